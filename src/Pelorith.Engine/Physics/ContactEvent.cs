using System.Numerics;

namespace Pelorith.Engine.Physics;

/// <summary>One contact call waiting for delivery to the behaviours on the own collider's side.</summary>
internal readonly record struct ContactEvent(
    ContactKind Kind, Collider Own, Collider Other, Vector2 Point = default, Vector2 Normal = default, Vector2 RelativeVelocity = default);
