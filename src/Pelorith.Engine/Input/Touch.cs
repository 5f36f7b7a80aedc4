using System.Numerics;

namespace Pelorith.Engine.Input;

/// <summary>One finger on the screen: a stable id while it is down, its position in screen pixels (top-left origin) and phase.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase)
{
    /// <summary>Down this frame (began, moved or still), as opposed to lifting.</summary>
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
