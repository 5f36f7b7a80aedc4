using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;

namespace Pelorith.Game.Kit;

/// <summary>The base of the kit's movement behaviours: they act on the rigid body of their own object.</summary>
public abstract class Physics2DObject : Behaviour
{
    public Body? rigidbody2D;

    protected override void SetUp() => rigidbody2D = Object.Get<Body>();
}
