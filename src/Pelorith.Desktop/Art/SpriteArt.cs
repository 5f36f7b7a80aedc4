namespace Pelorith.Desktop.Art;

/// <summary>One SVG file and the textures made from it so far, one per size class.</summary>
internal sealed class SpriteArt(string path, float width, float height)
{
    public string Path { get; } = path;

    /// <summary>The drawing's own width in SVG pixels.</summary>
    public float Width { get; } = width;

    public float Height { get; } = height;

    public SpriteTexture?[] Textures { get; } = new SpriteTexture?[TextureCache.SizeClasses];
}
