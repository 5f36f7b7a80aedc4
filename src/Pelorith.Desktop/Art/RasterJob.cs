namespace Pelorith.Desktop.Art;

/// <summary>
/// One raster of a drawing at a size class, made off the main thread; a negative class only reads the file. A
/// job for a class another job is making waits for that one and makes nothing. A job planned before the window
/// opens finds its class from the drawing's own size once read, and leaves a class another job has to that one.
/// </summary>
internal sealed class RasterJob
{
    private readonly Func<float, float, float>? _pixelsFor;

    public RasterJob(SpriteArt art, int sizeClass)
    {
        Art = art;
        SizeClass = sizeClass;
    }

    /// <param name="pixelsFor">The pixels the longer side covers on the screen, from the drawing's own width and height.</param>
    public RasterJob(SpriteArt art, Func<float, float, float> pixelsFor)
    {
        Art = art;
        _pixelsFor = pixelsFor;
    }

    public SpriteArt Art { get; }

    public int SizeClass { get; private set; }

    public RasterImage? Image { get; private set; }

    public Exception? Failure { get; private set; }

    /// <summary>Whether this job made the raster of its class, rather than waiting for the job that did.</summary>
    public bool Claimed { get; private set; }

    /// <summary>Whether running now would only wait for another job making the same raster.</summary>
    public bool WaitsForAnother => _pixelsFor is null && SizeClass >= 0 && Art.IsClaimed(SizeClass) && !Art.IsMade(SizeClass);

    public void Run()
    {
        try
        {
            var drawing = Art.Drawing;
            if (_pixelsFor is not null) SizeClass = TextureCache.SizeClassFor(_pixelsFor(drawing.Width, drawing.Height));
            if (SizeClass < 0) return;
            if (Art.Claim(SizeClass))
            {
                Claimed = true;
                Image = drawing.RasterizeToSide(TextureCache.SideOf(SizeClass), TextureCache.MarginOf(SizeClass));
            }
            else if (_pixelsFor is null)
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
