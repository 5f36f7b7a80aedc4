namespace Pelorith.Desktop.Art;

/// <summary>
/// One drawing of content/art: the file read once, on whichever thread first needs it, and the textures made
/// from it so far, one per size class. Everything but <see cref="Drawing"/> belongs to the main thread.
/// </summary>
internal sealed class SpriteArt(string name, string path)
{
    private readonly Lazy<SvgDrawing> _drawing = new(() => SvgDrawing.Load(path), LazyThreadSafetyMode.ExecutionAndPublication);

    public string Name { get; } = name;

    public string Path { get; } = path;

    /// <summary>The parsed drawing; throws the file's problem, the same one on every call.</summary>
    public SvgDrawing Drawing => _drawing.Value;

    public bool IsParsed => _drawing.IsValueCreated;

    /// <summary>The drawing's own size in SVG pixels, once measured on the main thread.</summary>
    public float Width { get; set; }

    public float Height { get; set; }

    /// <summary>Set once the file turned out unusable; the problem has been logged.</summary>
    public bool Broken { get; set; }

    public SpriteTexture?[] Textures { get; } = new SpriteTexture?[TextureCache.SizeClasses];

    /// <summary>One bit a size class: a raster of it has been asked for.</summary>
    public int Queued { get; set; }

    /// <summary>The ready texture closest to a size class, larger ones first (drawn smaller they stay sharp), or null.</summary>
    public SpriteTexture? Nearest(int sizeClass)
    {
        for (var step = 1; step < TextureCache.SizeClasses; step++)
        {
            if (sizeClass + step < TextureCache.SizeClasses && Textures[sizeClass + step] is { } larger) return larger;
            if (sizeClass - step >= 0 && Textures[sizeClass - step] is { } smaller) return smaller;
        }
        return null;
    }
}
