using Microsoft.Xna.Framework.Graphics;
using Pelorith.Engine.Services;

namespace Pelorith.Desktop.Art;

/// <summary>
/// Textures of the art in content/art, rasterised on first use at the size the screen needs: sizes come in
/// powers of two (16 to 4096 pixels on the longer side), so a texture is never drawn more than twice
/// smaller than it was made, and zooming re-rasterises a sprite a handful of times at most.
/// Pixels are premultiplied, for <see cref="BlendState.AlphaBlend"/>. Missing or broken art is reported once and draws nothing.
/// </summary>
public sealed class TextureCache : IDisposable
{
    public const int SizeClasses = 9;
    private const int SmallestSide = 16;

    private readonly GraphicsDevice _device;
    private readonly string _artFolder;
    private readonly ILog _log;
    private readonly Dictionary<string, SpriteArt?> _arts = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device, string artFolder, ILog log)
    {
        _device = device;
        _artFolder = artFolder;
        _log = log;
        White = new Texture2D(device, 1, 1);
        White.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    /// <summary>A single white pixel for plain fills.</summary>
    public Texture2D White { get; }

    /// <summary>A texture of the sprite whose longer side covers at least <paramref name="pixels"/>, or null when the art is missing.</summary>
    public Texture2D? Get(string sprite, float pixels)
    {
        var art = Art(sprite);
        if (art is null) return null;
        var sizeClass = SizeClassFor(pixels);
        if (art.Textures[sizeClass] is { } texture) return texture;
        texture = Rasterise(art, sizeClass);
        if (texture is null) _arts[sprite] = null;
        else art.Textures[sizeClass] = texture;
        return texture;
    }

    /// <summary>The drawing's own size in SVG pixels, or 1 by 1 when it is missing.</summary>
    public (float Width, float Height) SizeOf(string sprite) => Art(sprite) is { } art ? (art.Width, art.Height) : (1f, 1f);

    /// <summary>A texture that can be stretched to a screen size without being magnified.</summary>
    public Texture2D? Get(string sprite, float width, float height)
    {
        var art = Art(sprite);
        if (art is null) return null;
        var pixels = MathF.Max(art.Width, art.Height) * MathF.Max(width / art.Width, height / art.Height);
        return art.Textures[SizeClassFor(pixels)] ?? Get(sprite, pixels);
    }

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
        foreach (var art in _arts.Values)
            if (art is not null)
                foreach (var texture in art.Textures) texture?.Dispose();
        White.Dispose();
    }

    private SpriteArt? Art(string sprite)
    {
        if (_arts.TryGetValue(sprite, out var known)) return known;
        SpriteArt? art = null;
        if (!Engine.Data.ContentNames.IsValid(sprite))
        {
            _log.Error($"Sprite \"{sprite}\" is not a valid art name.");
        }
        else
        {
            var path = Path.Combine(_artFolder, sprite + ".svg");
            try
            {
                var (width, height) = SvgRasterizer.MeasureFile(path);
                art = new SpriteArt(path, width, height);
            }
            catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                _log.Error($"Sprite \"{sprite}\" cannot be drawn: {error.Message}");
            }
        }
        _arts[sprite] = art;
        return art;
    }

    private Texture2D? Rasterise(SpriteArt art, int sizeClass)
    {
        var side = SmallestSide << sizeClass;
        try
        {
            var image = SvgRasterizer.RasterizeFile(art.Path, side / MathF.Max(art.Width, art.Height));
            var texture = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
            texture.SetData(image.Pixels);
            return texture;
        }
        catch (Exception error) when (error is IOException or InvalidDataException)
        {
            _log.Error($"{art.Path} cannot be rasterised: {error.Message}");
            return null;
        }
    }
}
