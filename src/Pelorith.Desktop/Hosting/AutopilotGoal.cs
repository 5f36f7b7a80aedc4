namespace Pelorith.Desktop.Hosting;

/// <summary>What the autopilot plays for.</summary>
public enum AutopilotGoal
{
    /// <summary>Rescue the capsules one after another, firing at enemies on the way.</summary>
    Win,

    /// <summary>Fly into the nearest enemy without firing, and in and out of a gas cloud once none is left.</summary>
    Lose,
}
