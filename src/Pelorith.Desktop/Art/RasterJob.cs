namespace Pelorith.Desktop.Art;

/// <summary>
/// One raster of a drawing at a size class, made off the main thread; a negative class only reads the file. A
/// job for a class another job has made already makes nothing.
/// </summary>
internal sealed class RasterJob(SpriteArt art, int sizeClass)
{
    public SpriteArt Art { get; } = art;

    public int SizeClass { get; } = sizeClass;

    public RasterImage? Image { get; private set; }

    public Exception? Failure { get; private set; }

    public void Run()
    {
        try
        {
            var drawing = Art.Drawing;
            if (SizeClass >= 0 && Art.Claim(SizeClass)) Image = drawing.RasterizeToSide(TextureCache.SideOf(SizeClass), TextureCache.MarginOf(SizeClass));
        }
        catch (Exception error)
        {
            // Reported by the main thread, which owns the log; a worker must never die of one bad file.
            Failure = error;
        }
    }
}
