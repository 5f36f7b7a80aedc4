using Pelorith.Engine.Core;
using Pelorith.Game.Enemies;

namespace Pelorith.Game.Kit;

/// <summary>
/// Removes its own object or the one that met the condition (plainly, with <see cref="deathEffect"/> left
/// where it was), and <see cref="DestroyGameObj"/> too, with that object's own effects. It never fails.
/// </summary>
public sealed class DestroyAction : Action
{
    public Enums.Targets target = Enums.Targets.ObjectThatCollided;
    public Template? deathEffect;
    public SceneObject? DestroyGameObj;

    public override bool ExecuteAction(SceneObject? other)
    {
        var removed = target == Enums.Targets.ThisObject ? Object : other;
        if (deathEffect is not null)
        {
            var at = removed ?? Object;
            Instantiate(deathEffect, at.Placement.Position, deathEffect.Prototype.Placement.Rotation);
        }
        if (removed is not null) Destroy(removed);
        if (DestroyGameObj is { Scene: not null }) DestroyWithEffects.Destroy(DestroyGameObj);
        return true;
    }
}
