using Pelorith.Engine.Data;
using Pelorith.Engine.Services;

namespace Pelorith.Desktop.Art;

/// <summary>
/// The drawings of content/art by name, each file read once, and the threads that rasterise them. It needs no
/// window, so reading art starts while the window opens. Missing or broken art is reported once, on the main
/// thread, which alone calls it.
/// </summary>
public sealed class ArtLibrary : IDisposable
{
    private readonly string _artFolder;
    private readonly ILog _log;
    private readonly Dictionary<string, SpriteArt?> _arts = new(StringComparer.Ordinal);
    private RasterWorkers? _workers;

    public ArtLibrary(string artFolder, ILog log)
    {
        _artFolder = artFolder;
        _log = log;
    }

    /// <summary>Starts reading a drawing in the background, so it is ready when first drawn.</summary>
    public void Prepare(string sprite)
    {
        if (Find(sprite) is { IsParsed: false } art) Workers.Add(new RasterJob(art, -1), urgent: false);
    }

    /// <summary>
    /// Starts reading a drawing and then rasterising it at the size class that covers <paramref name="pixelsFor"/>
    /// (the longer side's pixels, from the drawing's own width and height): before the window opens, when no
    /// drawing's size can be waited for yet.
    /// </summary>
    public void Prepare(string sprite, Func<float, float, float> pixelsFor)
    {
        if (Find(sprite) is { Broken: false } art) Workers.Add(new RasterJob(art, pixelsFor), urgent: false);
    }

    /// <summary>Whether content/art has a file of that name; says nothing when it has not.</summary>
    public bool Exists(string sprite) => ContentNames.IsValid(sprite) && File.Exists(Path.Combine(_artFolder, sprite + ".svg"));

    /// <summary>The parsed drawing of that name, waiting for it when it is being read; null, reported, when unusable.</summary>
    public SvgDrawing? Drawing(string sprite) => Find(sprite) is { } art && Measure(art) ? art.Drawing : null;

    public void Dispose()
    {
        _workers?.Dispose();
        foreach (var art in _arts.Values)
            if (art is { IsParsed: true }) art.Drawing.Dispose();
    }

    internal SpriteArt? Find(string sprite)
    {
        if (_arts.TryGetValue(sprite, out var known)) return known;
        SpriteArt? art = null;
        var path = ContentNames.IsValid(sprite) ? Path.Combine(_artFolder, sprite + ".svg") : null;
        var realPath = path is null ? null : RealPaths.Inside(ContentFolder, path);
        if (path is null) _log.Error($"Sprite \"{sprite}\" is not a valid art name.");
        else if (realPath is null) _log.Error($"Sprite \"{sprite}\" cannot be drawn: {path} leads outside the content folder (through a symbolic link?).");
        else art = new SpriteArt(sprite, realPath);
        _arts[sprite] = art;
        return art;
    }

    /// <summary>Reads the drawing's size, parsing it here if no worker has yet; false, reported, when it cannot be read.</summary>
    internal bool Measure(SpriteArt art)
    {
        if (art.Broken) return false;
        if (art.Width > 0) return true;
        try
        {
            art.SetSize(art.Drawing.Width, art.Drawing.Height);
            return true;
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Fail(art, error);
            return false;
        }
    }

    /// <summary>Asks for a raster once; asked for again by a frame, one prepared ahead jumps the queue as a second job.</summary>
    internal void Queue(SpriteArt art, int sizeClass, bool urgent)
    {
        var bit = 1 << sizeClass;
        if (art.Broken || (art.Urgent & bit) != 0 || (!urgent && (art.Queued & bit) != 0)) return;
        art.Queued |= bit;
        if (urgent) art.Urgent |= bit;
        // A job planned before the window opened is making it already.
        else if (art.IsClaimed(sizeClass)) return;
        Workers.Add(new RasterJob(art, sizeClass), urgent);
    }

    internal bool TryTakeFinished(out RasterJob job)
    {
        job = null!;
        return _workers is not null && _workers.TryTakeFinished(out job);
    }

    /// <summary>Blocks until every raster a frame asked for has been made.</summary>
    internal void WaitForUrgent() => _workers?.WaitForUrgent();

    /// <summary>Marks the art unusable and says why, once.</summary>
    internal void Fail(SpriteArt art, Exception error)
    {
        if (art.Broken) return;
        art.Broken = true;
        _log.Error(art.Width > 0 ? $"{art.Path} cannot be rasterised: {error.Message}" : $"Sprite \"{art.Name}\" cannot be drawn: {error.Message}");
    }

    private RasterWorkers Workers => _workers ??= new RasterWorkers(RasterWorkers.DefaultCount);

    // Art may link to other files of the content folder, never beyond it.
    private string ContentFolder => Path.GetDirectoryName(Path.GetFullPath(_artFolder).TrimEnd(Path.DirectorySeparatorChar))!;
}
