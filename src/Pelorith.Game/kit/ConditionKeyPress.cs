/*
 * Turns one key's state into runs of the actions inherited from ConditionBase. FirstFrame replaces
 * an unusable key or interval with its default, then Tick asks the input on every call and picks
 * the test by eventType.
 */
using Pelorith.Engine.Input;

namespace Pelorith.Game.Kit;

/// <summary>Fires when a key goes down or up, or every <see cref="frequency"/> game seconds while it is held.</summary>
public sealed class ConditionKeyPress : ConditionBase
{
    public enum KeyEventTypes
    {
        JustPressed = 0,
        Released = 1,
        KeptPressed = 2,
    }

    public Key keyToPress = Key.Space;
    public KeyEventTypes eventType = KeyEventTypes.JustPressed;
    public float frequency = 0.5f;
    public float timeLastEventFired;

    protected override void FirstFrame()
    {
        base.FirstFrame();
        keyToPress = FieldReport.KnownKey(Log, this, nameof(keyToPress), keyToPress, Key.Space);
        frequency = FieldReport.NotNegative(Log, this, nameof(frequency), frequency, 0.5f);
        // One full interval back, so a first hold fires without waiting: with 0.5, the threshold
        // is -0.5 + 0.5 = 0.
        timeLastEventFired = -frequency;
    }

    protected override void Tick()
    {
        var input = Runtime.Input;
        switch (eventType)
        {
            case KeyEventTypes.JustPressed:
                if (input.GetKeyDown(keyToPress)) ExecuteAllActions(null);
                break;
            case KeyEventTypes.Released:
                if (input.GetKeyUp(keyToPress)) ExecuteAllActions(null);
                break;
            case KeyEventTypes.KeptPressed:
                // A key held before the interval has passed is ignored, not queued.
                if (Time.Clock < timeLastEventFired + frequency || !input.GetKey(keyToPress)) break;
                ExecuteAllActions(null);
                timeLastEventFired = Time.Clock;
                break;
        }
    }
}
