namespace Pelorith.Desktop.Hosting;

/// <summary>What the autopilot plays for.</summary>
public enum AutopilotGoal
{
    /// <summary>Rescue the capsules one after another, firing at enemies on the way.</summary>
    Win,

    /// <summary>Fly in and out of the nearest gas cloud until the shield is gone.</summary>
    Lose,
}
