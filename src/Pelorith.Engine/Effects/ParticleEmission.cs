namespace Pelorith.Engine.Effects;

public enum ParticleEmission
{
    /// <summary>All particles leave at once, in the effect's first frame.</summary>
    Burst,

    /// <summary>Particles leave at a steady rate for the effect's duration.</summary>
    Continuous,
}
