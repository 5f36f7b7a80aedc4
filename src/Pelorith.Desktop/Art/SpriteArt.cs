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
    public float Width { get; private set; }

    public float Height { get; private set; }

    // Kept so a frame's size lookups multiply instead of divide.
    public float LongerSide { get; private set; }

    public float InverseWidth { get; private set; }

    public float InverseHeight { get; private set; }

    public void SetSize(float width, float height)
    {
        Width = width;
        Height = height;
        LongerSide = MathF.Max(width, height);
        InverseWidth = 1f / width;
        InverseHeight = 1f / height;
    }

    /// <summary>The pixels of the longer side when the drawing is stretched over a screen size.</summary>
    public float PixelsFor(float width, float height) => LongerSide * MathF.Max(width * InverseWidth, height * InverseHeight);

    /// <summary>Set once the file turned out unusable; the problem has been logged.</summary>
    public bool Broken { get; set; }

    public SpriteTexture?[] Textures { get; } = new SpriteTexture?[TextureCache.SizeClasses];

    /// <summary>One bit a size class: a raster of it has been asked for.</summary>
    public int Queued { get; set; }

    /// <summary>One bit a size class: a raster of it has been asked for by a frame that needs it.</summary>
    public int Urgent { get; set; }

    private int _claimed;
    private int _made;

    /// <summary>Claims the raster of a size class for one job, so a class asked for twice is made once; any thread.</summary>
    public bool Claim(int sizeClass) => (Interlocked.Or(ref _claimed, 1 << sizeClass) & (1 << sizeClass)) == 0;

    public bool IsClaimed(int sizeClass) => (Volatile.Read(ref _claimed) & (1 << sizeClass)) != 0;

    /// <summary>Marks the claimed raster of a size class as handed over to the main thread, made or failed; any thread.</summary>
    public void MarkMade(int sizeClass) => Interlocked.Or(ref _made, 1 << sizeClass);

    public bool IsMade(int sizeClass) => (Volatile.Read(ref _made) & (1 << sizeClass)) != 0;

    /// <summary>
    /// The ready texture closest to a size class, any larger one first: drawn smaller a texture stays sharp, drawn
    /// larger it blurs. Null when none is ready.
    /// </summary>
    public SpriteTexture? Nearest(int sizeClass)
    {
        for (var larger = sizeClass + 1; larger < TextureCache.SizeClasses; larger++)
            if (Textures[larger] is { } texture) return texture;
        for (var smaller = sizeClass - 1; smaller >= 0; smaller--)
            if (Textures[smaller] is { } texture) return texture;
        return null;
    }
}
