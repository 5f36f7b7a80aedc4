namespace Pelorith.Engine.Physics;

/// <summary>How a body moves.</summary>
public enum BodyType
{
    /// <summary>Moved by forces, impulses and collisions.</summary>
    Dynamic,

    /// <summary>Moved only by code (velocity, moves, its placement); pushes dynamic bodies, is not pushed.</summary>
    Kinematic,

    /// <summary>Does not move by itself; follows its placement when code moves it.</summary>
    Static,
}
