namespace Pelorith.Engine.Physics;

/// <summary>How a force given to a body acts.</summary>
public enum ForceMode
{
    /// <summary>A continuous force, integrated over the next physics step (velocity changes by force × step / mass).</summary>
    Force,

    /// <summary>An instant change of momentum (velocity changes by impulse / mass at once).</summary>
    Impulse,
}
