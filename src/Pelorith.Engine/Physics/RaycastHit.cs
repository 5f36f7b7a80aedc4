using System.Numerics;

namespace Pelorith.Engine.Physics;

/// <summary>The first collider a ray meets.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance);
