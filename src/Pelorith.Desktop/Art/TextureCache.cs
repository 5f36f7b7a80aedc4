using System.Numerics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pelorith.Desktop.Art;

/// <summary>
/// Textures of the art in content/art at the sizes the screen needs: sizes come in powers of two (16 to 4096
/// pixels on the longer side), so a texture is never drawn more than twice smaller than it was made. Rasters
/// are made by the library's threads, asked for ahead (a scene's art while it loads) or when a frame first
/// needs a size; such a frame draws the nearest size that is ready and the right one arrives a frame or two
/// later. Only art with no size ready at all is rasterised on the spot. Sprites up to
/// <see cref="MaxAtlasSide"/> pixels share atlas pages, so mixed sprites draw in few batches; larger ones get
/// their own texture. Pixels are premultiplied, for <see cref="BlendState.AlphaBlend"/>. Missing or broken
/// art is reported once and draws nothing. Main thread only.
/// </summary>
public sealed class TextureCache : IDisposable
{
    public const int SizeClasses = 9;
    public const int MaxAtlasSide = 512;
    private const int SmallestSide = 16;
    private const int RecentCount = 16;

    private readonly GraphicsDevice _device;
    private readonly ArtLibrary _library;
    private readonly List<AtlasPage> _pages = [];
    private readonly List<Texture2D> _ownTextures = [];
    private readonly string?[] _recentNames = new string?[RecentCount];
    private readonly SpriteArt?[] _recentArts = new SpriteArt?[RecentCount];
    private int _nextRecent;
    private string? _lastName;
    private SpriteArt? _lastArt;

    public TextureCache(GraphicsDevice device, ArtLibrary library)
    {
        _device = device;
        _library = library;
        var white = new byte[8 * 8 * 4];
        for (var y = AtlasPage.Gutter; y < 8 - AtlasPage.Gutter; y++)
            Array.Fill(white, (byte)255, (y * 8 + AtlasPage.Gutter) * 4, (8 - 2 * AtlasPage.Gutter) * 4);
        var block = Place(new RasterImage(8, 8, white), AtlasPage.Gutter);
        White = block with { Source = new Rectangle(block.Source.X + 1, block.Source.Y + 1, 2, 2) };
    }

    /// <summary>White texels for plain fills, on the first atlas page so fills batch with sprites.</summary>
    public SpriteTexture White { get; }

    /// <summary>
    /// While set, art with no size ready is asked for in the background and the painter draws no art, so a trial
    /// pass over a scene's first frame finds every size it needs without waiting on each in turn.
    /// </summary>
    public bool Gathering { get; set; }

    /// <summary>Rasters made on the spot because no size of the art was ready; each one held up a frame.</summary>
    public int MadeOnTheSpot { get; private set; }

    /// <summary>The sprite at a size whose longer side covers at least <paramref name="pixels"/>, or null when the art is missing.</summary>
    public SpriteTexture? Get(string sprite, float pixels)
    {
        var art = Art(sprite);
        return art is null ? null : Get(art, SizeClassFor(pixels));
    }

    /// <summary>The sprite at a size that can be stretched to a screen size without being magnified.</summary>
    public SpriteTexture? Get(string sprite, float width, float height)
    {
        var art = Art(sprite);
        if (art is null) return null;
        var sizeClass = SizeClassFor(art.PixelsFor(width, height));
        return art.Textures[sizeClass] ?? Get(art, sizeClass);
    }

    /// <summary>Asks ahead of its first draw for the sprite stretched to a screen size, made in the background.</summary>
    public void Prepare(string sprite, float width, float height)
    {
        if (Art(sprite) is { } art) Prepare(art, art.PixelsFor(width, height));
    }

    /// <summary>Asks ahead for a frame sprite drawn at that many screen pixels per art pixel.</summary>
    public void PrepareFrame(string sprite, float scale)
    {
        if (Art(sprite) is { } art) Prepare(art, art.LongerSide * scale);
    }

    /// <summary>Places the rasters finished since the last call; once a frame, before drawing.</summary>
    public void Upload()
    {
        while (_library.TryTakeFinished(out var job))
        {
            if (job.Failure is not null) _library.Fail(job.Art, job.Failure);
            else if (job.Image is { } image && job.Art.Textures[job.SizeClass] is null) job.Art.Textures[job.SizeClass] = Place(image, MarginOf(job.SizeClass));
        }
    }

    /// <summary>Waits for every raster a frame has asked for and places what is ready: before a scene's first frame.</summary>
    public void Settle()
    {
        _library.WaitForUrgent();
        Upload();
    }

    /// <summary>The drawing's own size in SVG pixels, or 1 by 1 when it is missing.</summary>
    public (float Width, float Height) SizeOf(string sprite) => Art(sprite) is { } art ? (art.Width, art.Height) : (1f, 1f);

    /// <summary>Whether content/art has a file of that name, without reading it or reporting anything.</summary>
    public bool Exists(string sprite) => _library.Exists(sprite);

    /// <summary>Whether content/art holds a usable drawing of that name.</summary>
    public bool Has(string sprite) => Art(sprite) is not null;

    /// <summary>The size class whose side covers that many pixels (a hundredth of a pixel over still fits).</summary>
    public static int SizeClassFor(float pixels)
    {
        if (!(pixels > SmallestSide + 0.01f)) return 0;
        if (pixels >= SmallestSide << (SizeClasses - 1)) return SizeClasses - 1;
        var whole = (uint)MathF.Ceiling(pixels - 0.01f);
        return BitOperations.Log2(whole - 1) - 3;
    }

    /// <summary>The longer side, in pixels, of the rasters of a size class.</summary>
    public static int SideOf(int sizeClass) => SmallestSide << sizeClass;

    /// <summary>
    /// The transparent border a raster of that class is made with: a gutter on an atlas page, none on a texture of
    /// its own, whose clamped edges then keep the art's colour (a tiled backdrop shows no seams).
    /// </summary>
    public static int MarginOf(int sizeClass) => SideOf(sizeClass) <= MaxAtlasSide ? AtlasPage.Gutter : 0;

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
        foreach (var texture in _ownTextures) texture.Dispose();
    }

    private void Prepare(SpriteArt art, float pixels)
    {
        var sizeClass = SizeClassFor(pixels);
        if (art.Textures[sizeClass] is null) _library.Queue(art, sizeClass, urgent: false);
    }

    private SpriteTexture? Get(SpriteArt art, int sizeClass)
    {
        if (art.Textures[sizeClass] is { } ready) return ready;
        if (art.Nearest(sizeClass) is { } near)
        {
            _library.Queue(art, sizeClass, urgent: true);
            return near;
        }
        if (Gathering)
        {
            _library.Queue(art, sizeClass, urgent: true);
            return null;
        }
        MadeOnTheSpot++;
        try
        {
            var texture = Place(art.Drawing.RasterizeToSide(SideOf(sizeClass), MarginOf(sizeClass)), MarginOf(sizeClass));
            art.Textures[sizeClass] = texture;
            return texture;
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _library.Fail(art, error);
            return null;
        }
    }

    /// <summary>The usable art of that name, or null when it is missing or broken.</summary>
    // Names are looked up by reference first: sprites of one template share one name string, and a
    // dictionary lookup hashes the whole name every time.
    internal SpriteArt? Art(string sprite)
    {
        // Neighbours in the drawing order are often copies of one template.
        if (ReferenceEquals(sprite, _lastName)) return _lastArt is { Broken: false } last ? last : null;
        var found = Recent(sprite);
        _lastName = sprite;
        _lastArt = found;
        return found;
    }

    private SpriteArt? Recent(string sprite)
    {
        for (var i = 0; i < RecentCount; i++)
            if (ReferenceEquals(_recentNames[i], sprite)) return _recentArts[i] is { Broken: false } recent ? recent : null;
        var known = _library.Find(sprite);
        if (known is not null && !_library.Measure(known)) known = null;
        _recentNames[_nextRecent] = sprite;
        _recentArts[_nextRecent] = known;
        _nextRecent = (_nextRecent + 1) % RecentCount;
        return known;
    }

    // Rasters for the atlas carry a transparent gutter, so filtering never picks up a neighbour; the texture is the inside.
    private SpriteTexture Place(RasterImage image, int margin)
    {
        var inner = new Rectangle(margin, margin, image.Width - 2 * margin, image.Height - 2 * margin);
        if (margin > 0)
        {
            const int gutter = AtlasPage.Gutter;
            for (var i = 0; i < _pages.Count; i++)
                if (_pages[i].TryAdd(image) is { } corner) return new SpriteTexture(_pages[i].Texture, inner with { X = corner.X + gutter, Y = corner.Y + gutter });
            var page = new AtlasPage(_device);
            _pages.Add(page);
            var first = page.TryAdd(image)!.Value;
            return new SpriteTexture(page.Texture, inner with { X = first.X + gutter, Y = first.Y + gutter });
        }
        var texture = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
        texture.SetData(image.Pixels);
        _ownTextures.Add(texture);
        return new SpriteTexture(texture, inner);
    }
}
