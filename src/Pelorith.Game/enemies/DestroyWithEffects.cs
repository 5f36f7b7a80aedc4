using Pelorith.Engine.Core;

namespace Pelorith.Game.Enemies;

/// <summary>The one way destroyable objects leave the scene: with their effects when they carry them.</summary>
public static class DestroyWithEffects
{
    /// <summary>Calls the object's <see cref="DestroyWithParticles.DestroyMe"/> (again, if hit twice in a frame), or removes it plainly.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target?.Scene is null) return;
        if (target.Get<DestroyWithParticles>() is { } effects) effects.DestroyMe();
        else target.Scene.Destroy(target);
    }
}
