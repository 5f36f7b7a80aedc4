namespace Pelorith.Desktop.Art;

/// <summary>An image in memory: rows top to bottom, four bytes a pixel in R, G, B, A order, premultiplied alpha.</summary>
public sealed record RasterImage(int Width, int Height, byte[] Pixels)
{
    /// <summary>Whether any pixel has some coverage.</summary>
    public bool HasVisiblePixels()
    {
        for (var i = 3; i < Pixels.Length; i += 4)
            if (Pixels[i] != 0) return true;
        return false;
    }
}
