using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Enemies;

/// <summary>Removes its object with a death effect and up to three random drops left near the spot.</summary>
public sealed class DestroyWithParticles : Behaviour
{
    public Template? deathEffect;
    public Template? DropOnDeath1;
    public Template? DropOnDeath2;
    public Template? DropOnDeath3;
    public int DropOnDeath1Probability;
    public int DropOnDeath2Probability;
    public int DropOnDeath3Probability;

    /// <summary>Leaves the effect and the drops, then removes the object at the end of the frame; there is no guard against a second call.</summary>
    public void DestroyMe()
    {
        var scene = Scene;
        if (scene is null) return;
        if (deathEffect is not null) scene.Instantiate(deathEffect, Placement.Position, deathEffect.Prototype.Placement.Rotation);
        DropOnDeath(DropOnDeath1, DropOnDeath1Probability);
        DropOnDeath(DropOnDeath2, DropOnDeath2Probability);
        DropOnDeath(DropOnDeath3, DropOnDeath3Probability);
        scene.Destroy(Object);
    }

    /// <summary>Rolls one drop: made when a draw from 0 to 99 is at least 100 minus the chance in per cent.</summary>
    public void DropOnDeath(Template? go, int m_probability)
    {
        var scene = Scene;
        if (go is null || scene is null) return;
        var random = Runtime.Services.Random;
        float roll = random.Range(0, 100);
        var min = 100 - m_probability;
        Log.Info($"DropOnDeath min = {min},random - {(int)roll}");
        if (roll < min) return;
        var dx = random.Range(-1, 1);
        var dy = random.Range(-1, 1);
        var at = Placement.Position;
        scene.Instantiate(go, new Vector3(at.X + dx, at.Y + dy, 0), go.Prototype.Placement.Rotation);
    }
}
