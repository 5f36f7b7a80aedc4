using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pelorith.Engine.Services;

namespace Pelorith.Desktop.Art;

/// <summary>
/// Textures of the art in content/art, rasterised on first use at the size the screen needs: sizes come in
/// powers of two (16 to 4096 pixels on the longer side), so a texture is never drawn more than twice
/// smaller than it was made, and zooming re-rasterises a sprite a handful of times at most. Sprites up to
/// <see cref="MaxAtlasSide"/> pixels share atlas pages, so mixed sprites draw in few batches; larger ones get
/// their own texture. Pixels are premultiplied, for <see cref="BlendState.AlphaBlend"/>. Missing or broken
/// art is reported once and draws nothing.
/// </summary>
public sealed class TextureCache : IDisposable
{
    public const int SizeClasses = 9;
    public const int MaxAtlasSide = 512;
    private const int SmallestSide = 16;
    private const int RecentCount = 16;

    private readonly GraphicsDevice _device;
    private readonly string _artFolder;
    private readonly ILog _log;
    private readonly Dictionary<string, SpriteArt?> _arts = new(StringComparer.Ordinal);
    private readonly List<AtlasPage> _pages = [];
    private readonly List<Texture2D> _ownTextures = [];
    private readonly string?[] _recentNames = new string?[RecentCount];
    private readonly SpriteArt?[] _recentArts = new SpriteArt?[RecentCount];
    private int _nextRecent;

    public TextureCache(GraphicsDevice device, string artFolder, ILog log)
    {
        _device = device;
        _artFolder = artFolder;
        _log = log;
        var white = new byte[4 * 4 * 4];
        Array.Fill(white, (byte)255);
        var block = Place(new RasterImage(4, 4, white));
        White = block with { Source = new Rectangle(block.Source.X + 1, block.Source.Y + 1, 2, 2) };
    }

    /// <summary>White texels for plain fills, on the first atlas page so fills batch with sprites.</summary>
    public SpriteTexture White { get; }

    /// <summary>The sprite at a size whose longer side covers at least <paramref name="pixels"/>, or null when the art is missing.</summary>
    public SpriteTexture? Get(string sprite, float pixels)
    {
        var art = Art(sprite);
        if (art is null) return null;
        var sizeClass = SizeClassFor(pixels);
        if (art.Textures[sizeClass] is { } texture) return texture;
        var made = Rasterise(art, sizeClass);
        if (made is null) Forget(sprite);
        else art.Textures[sizeClass] = made;
        return made;
    }

    /// <summary>The sprite at a size that can be stretched to a screen size without being magnified.</summary>
    public SpriteTexture? Get(string sprite, float width, float height)
    {
        var art = Art(sprite);
        if (art is null) return null;
        var pixels = MathF.Max(art.Width, art.Height) * MathF.Max(width / art.Width, height / art.Height);
        return art.Textures[SizeClassFor(pixels)] ?? Get(sprite, pixels);
    }

    /// <summary>The drawing's own size in SVG pixels, or 1 by 1 when it is missing.</summary>
    public (float Width, float Height) SizeOf(string sprite) => Art(sprite) is { } art ? (art.Width, art.Height) : (1f, 1f);

    /// <summary>Whether content/art holds a usable drawing of that name.</summary>
    public bool Has(string sprite) => Art(sprite) is not null;

    public static int SizeClassFor(float pixels)
    {
        if (!(pixels > SmallestSide)) return 0;
        var sizeClass = (int)MathF.Ceiling(MathF.Log2(pixels / SmallestSide) - 1e-4f);
        return Math.Clamp(sizeClass, 0, SizeClasses - 1);
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
        foreach (var texture in _ownTextures) texture.Dispose();
    }

    // Names are looked up by reference first: sprites of one template share one name string, and a
    // dictionary lookup hashes the whole name every time.
    private SpriteArt? Art(string sprite)
    {
        for (var i = 0; i < RecentCount; i++)
            if (ReferenceEquals(_recentNames[i], sprite)) return _recentArts[i];
        if (!_arts.TryGetValue(sprite, out var known)) known = Load(sprite);
        _recentNames[_nextRecent] = sprite;
        _recentArts[_nextRecent] = known;
        _nextRecent = (_nextRecent + 1) % RecentCount;
        return known;
    }

    private void Forget(string sprite)
    {
        _arts[sprite] = null;
        for (var i = 0; i < RecentCount; i++)
            if (_recentNames[i] == sprite) _recentArts[i] = null;
    }

    private SpriteArt? Load(string sprite)
    {
        SpriteArt? art = null;
        var path = Engine.Data.ContentNames.IsValid(sprite) ? Path.Combine(_artFolder, sprite + ".svg") : null;
        var realPath = path is null ? null : Engine.Data.RealPaths.Inside(ContentFolder, path);
        if (path is null)
        {
            _log.Error($"Sprite \"{sprite}\" is not a valid art name.");
        }
        else if (realPath is null)
        {
            _log.Error($"Sprite \"{sprite}\" cannot be drawn: {path} leads outside the content folder (through a symbolic link?).");
        }
        else
        {
            try
            {
                var (width, height) = SvgRasterizer.MeasureFile(realPath);
                art = new SpriteArt(realPath, width, height);
            }
            catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                _log.Error($"Sprite \"{sprite}\" cannot be drawn: {error.Message}");
            }
        }
        _arts[sprite] = art;
        return art;
    }

    // Art may link to other files of the content folder, never beyond it.
    private string ContentFolder => Path.GetDirectoryName(Path.GetFullPath(_artFolder).TrimEnd(Path.DirectorySeparatorChar))!;

    private SpriteTexture? Rasterise(SpriteArt art, int sizeClass)
    {
        var side = SmallestSide << sizeClass;
        try
        {
            return Place(SvgRasterizer.RasterizeFile(art.Path, side / MathF.Max(art.Width, art.Height)));
        }
        catch (Exception error) when (error is IOException or InvalidDataException)
        {
            _log.Error($"{art.Path} cannot be rasterised: {error.Message}");
            return null;
        }
    }

    private SpriteTexture Place(RasterImage image)
    {
        if (image.Width <= MaxAtlasSide && image.Height <= MaxAtlasSide)
        {
            for (var i = 0; i < _pages.Count; i++)
                if (_pages[i].TryAdd(image) is { } place) return new SpriteTexture(_pages[i].Texture, place);
            var page = new AtlasPage(_device);
            _pages.Add(page);
            return new SpriteTexture(page.Texture, page.TryAdd(image)!.Value);
        }
        var texture = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
        texture.SetData(image.Pixels);
        _ownTextures.Add(texture);
        return new SpriteTexture(texture, new Rectangle(0, 0, image.Width, image.Height));
    }
}
