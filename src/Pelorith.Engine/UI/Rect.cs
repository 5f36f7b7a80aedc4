using System.Numerics;

namespace Pelorith.Engine.UI;

/// <summary>An axis-aligned rectangle in screen pixels: top-left corner, width and height, y pointing down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public Vector2 Min => new(X, Y);

    public Vector2 SizeInPixels => new(Width, Height);

    /// <summary>Left and top edges inside, right and bottom edges outside, so neighbours never both claim a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;
}
