namespace Pelorith.Game.Kit;

/// <summary>The kit's shared enumerations; their numbers are the values level data may give.</summary>
public sealed class Enums
{
    public enum Players
    {
        Player = 0,
        Player2 = 1,
    }

    public enum Axes
    {
        X = 0,
        Y = 1,
    }

    public enum MovementType
    {
        AllDirections = 0,
        OnlyHorizontal = 1,
        OnlyVertical = 2,
    }

    /// <summary>A side of an object, turned toward its heading.</summary>
    public enum Directions
    {
        Up = 0,
        Right = 1,
        Down = 2,
        Left = 3,
    }

    /// <summary>Which pair of named axes a behaviour reads: "Horizontal"/"Vertical" or "Horizontal2"/"Vertical2".</summary>
    public enum KeyGroups
    {
        ArrowKeys = 0,
        WASD = 1,
    }

    public enum Targets
    {
        ThisObject = 0,
        ObjectThatCollided = 1,
    }
}
