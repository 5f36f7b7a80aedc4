namespace Pelorith.Engine.Physics;

/// <summary>One collider shape's outline for debug drawing: <see cref="Count"/> world points from <see cref="Start"/> in the shared point list, a closed loop.</summary>
public readonly record struct ColliderOutline(int Start, int Count, bool IsTrigger);
