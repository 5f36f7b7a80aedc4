using System.Numerics;
using Pelorith.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pelorith.Engine.Physics;

/// <summary>
/// What the world last synced between a body's placement and its Aether body. The world keeps these side by side for
/// all its bodies, so writing poses back after a step walks them in order instead of visiting every body object.
/// </summary>
internal struct BodySync(Body body, AetherBody native, Placement placement)
{
    public readonly Body Body = body;
    public readonly AetherBody Native = native;
    public readonly Placement Placement = placement;
    public Vector3 Position;
    public int Version;
    public AetherVector2 NativePosition;
    public float NativeRotation;

    /// <summary>A move started in this step and lands after it.</summary>
    public bool Moving;

    /// <summary>The placement rotation last synced; a spinning top-level body's is made from its angle only when compared.</summary>
    public LazyRotation Rotation;
}
