namespace Pelorith.Game.Kit;

/// <summary>
/// Fires first <see cref="initialDelay"/> game seconds after its first frame, then every <see cref="frequency"/>
/// game seconds, measured from the frame that fired, so it never runs ahead. The delay counts from the first
/// frame rather than from the game clock's zero, which a level played later has long passed.
/// </summary>
public sealed class ConditionRepeat : ConditionBase
{
    public float initialDelay;
    public float frequency = 1f;
    public float timeLastEventFired;

    protected override void FirstFrame()
    {
        base.FirstFrame();
        initialDelay = FieldReport.NotNegative(Log, this, nameof(initialDelay), initialDelay, 0f);
        frequency = FieldReport.NotNegative(Log, this, nameof(frequency), frequency, 1f);
        timeLastEventFired = Time.Clock + initialDelay - frequency;
    }

    protected override void Tick()
    {
        if (Time.Clock < timeLastEventFired + frequency) return;
        ExecuteAllActions(null);
        timeLastEventFired = Time.Clock;
    }
}
