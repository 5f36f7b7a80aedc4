using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pelorith.Desktop.Art;

/// <summary>
/// One texture that many small sprites share, filled shelf by shelf, so a frame of mixed sprites draws in few
/// batches. Each image keeps a transparent gutter, so filtering never picks up a neighbour.
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    public const int Size = 2048;
    public const int Gutter = 2;

    private int _shelfTop;
    private int _shelfHeight;
    private int _cursor;

    public AtlasPage(GraphicsDevice device)
    {
        Texture = new Texture2D(device, Size, Size, false, SurfaceFormat.Color);
        Texture.SetData(new byte[Size * Size * 4]);
    }

    public Texture2D Texture { get; }

    /// <summary>Copies the image in and returns where it went, or null when the page is full.</summary>
    public Rectangle? TryAdd(RasterImage image)
    {
        var width = image.Width + 2 * Gutter;
        var height = image.Height + 2 * Gutter;
        if (_cursor + width > Size)
        {
            _shelfTop += _shelfHeight;
            _shelfHeight = 0;
            _cursor = 0;
        }
        if (_shelfTop + height > Size || width > Size) return null;
        var place = new Rectangle(_cursor + Gutter, _shelfTop + Gutter, image.Width, image.Height);
        Texture.SetData(0, place, image.Pixels, 0, image.Pixels.Length);
        _cursor += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return place;
    }

    public void Dispose() => Texture.Dispose();
}
