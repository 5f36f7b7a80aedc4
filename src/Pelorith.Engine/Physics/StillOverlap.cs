namespace Pelorith.Engine.Physics;

/// <summary>How a still candidate pair stands after a step.</summary>
internal enum StillOverlap
{
    /// <summary>Their shapes overlap.</summary>
    Touching,

    /// <summary>Their broad-phase boxes meet, their shapes do not.</summary>
    Near,

    /// <summary>Their boxes parted, or Aether pairs them now; the broad phase reports them again when they meet.</summary>
    Parted,
}
