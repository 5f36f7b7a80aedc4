using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;

namespace Pelorith.Game.Ship;

/// <summary>A plain shot that vanishes, without effect, on its first solid contact.</summary>
public sealed class Projectile : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => Destroy(Object);
}
