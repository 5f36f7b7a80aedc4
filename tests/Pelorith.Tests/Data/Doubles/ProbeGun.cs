/*
 * Behaviour that other doubles refer to by its type.
 */
using Pelorith.Engine.Core;

namespace Pelorith.Tests.Data.Doubles;

public sealed class ProbeGun : Behaviour
{
    public float interval = 1f;
    public Template? projectile;
    public SceneObject? muzzle;
}
