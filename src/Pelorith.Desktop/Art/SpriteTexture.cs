using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pelorith.Desktop.Art;

/// <summary>A rasterised sprite: a rectangle of a texture, usually an atlas page shared with other sprites.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source)
{
    public int Width => Source.Width;

    public int Height => Source.Height;
}
