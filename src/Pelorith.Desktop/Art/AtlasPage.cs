using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pelorith.Desktop.Art;

/// <summary>
/// One texture that many small sprites share, filled shelf by shelf, so a frame of mixed sprites draws in few
/// batches. Each image brings its own transparent gutter, so filtering never picks up a neighbour and the page
/// needs no clearing: only what was copied in is ever sampled.
/// </summary>
internal sealed class AtlasPage(GraphicsDevice device) : IDisposable
{
    public const int Size = 2048;
    public const int Gutter = 2;

    private int _shelfTop;
    private int _shelfHeight;
    private int _cursor;

    public Texture2D Texture { get; } = new(device, Size, Size, false, SurfaceFormat.Color);

    /// <summary>Copies the image in and returns its top-left corner, or null when the page is full.</summary>
    public Point? TryAdd(RasterImage image)
    {
        if (_cursor + image.Width > Size)
        {
            _shelfTop += _shelfHeight;
            _shelfHeight = 0;
            _cursor = 0;
        }
        if (_shelfTop + image.Height > Size || image.Width > Size) return null;
        var place = new Rectangle(_cursor, _shelfTop, image.Width, image.Height);
        Texture.SetData(0, place, image.Pixels, 0, image.Pixels.Length);
        _cursor += image.Width;
        _shelfHeight = Math.Max(_shelfHeight, image.Height);
        return place.Location;
    }

    public void Dispose() => Texture.Dispose();
}
