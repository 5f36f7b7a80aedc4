namespace Pelorith.Desktop.Art;

/// <summary>
/// One raster of a drawing at a size class, made off the main thread; a negative class only reads the file. A
/// job for a class another job is making waits for that one and makes nothing.
/// </summary>
internal sealed class RasterJob(SpriteArt art, int sizeClass)
{
    public SpriteArt Art { get; } = art;

    public int SizeClass { get; } = sizeClass;

    public RasterImage? Image { get; private set; }

    public Exception? Failure { get; private set; }

    /// <summary>Whether this job made the raster of its class, rather than waiting for the job that did.</summary>
    public bool Claimed { get; private set; }

    public void Run()
    {
        try
        {
            var drawing = Art.Drawing;
            if (SizeClass < 0) return;
            if (Art.Claim(SizeClass))
            {
                Claimed = true;
                Image = drawing.RasterizeToSide(TextureCache.SideOf(SizeClass), TextureCache.MarginOf(SizeClass));
            }
            else
            {
                // A frame needs what a job prepared ahead is making: it is done when that one is.
                while (!Art.IsMade(SizeClass)) Thread.Sleep(1);
            }
        }
        catch (Exception error)
        {
            // Reported by the main thread, which owns the log; a worker must never die of one bad file.
            Failure = error;
        }
    }
}
