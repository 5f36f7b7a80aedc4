using System.Numerics;

namespace Pelorith.Engine.Input;

/// <summary>
/// One pressed pointer this frame: the mouse's first button (<see cref="MouseId"/>) or a touch (its touch id),
/// with its position and where the press began, in screen pixels from the top-left corner.
/// </summary>
public readonly record struct PointerSample(int Id, Vector2 Position, Vector2 StartPosition, PointerPhase Phase)
{
    /// <summary>The id of the mouse; touch ids are the host's, never negative.</summary>
    public const int MouseId = -1;

    public bool IsDown => Phase is PointerPhase.Began or PointerPhase.Held;
}
