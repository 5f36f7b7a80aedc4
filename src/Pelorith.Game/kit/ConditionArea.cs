using Pelorith.Engine.Physics;

namespace Pelorith.Game.Kit;

/// <summary>
/// Fires when an object enters or leaves its object's trigger area, or every <see cref="frequency"/> game
/// seconds while any object is inside; the stay timer belongs to the area, not to the object inside.
/// </summary>
public sealed class ConditionArea : ConditionBase
{
    public enum ColliderEventTypes
    {
        Enter = 0,
        Exit = 1,
        StayInside = 2,
    }

    public float frequency = 1f;
    public ColliderEventTypes eventType = ColliderEventTypes.Enter;
    public float lastTimeTriggerStayCalled;

    protected override void FirstFrame()
    {
        base.FirstFrame();
        frequency = FieldReport.NotNegative(Log, this, nameof(frequency), frequency, 1f);
        lastTimeTriggerStayCalled = -frequency;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (eventType == ColliderEventTypes.Enter && PassesFilter(other.Object)) ExecuteAllActions(other.Object);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (eventType != ColliderEventTypes.StayInside || Time.Clock < lastTimeTriggerStayCalled + frequency || !PassesFilter(other.Object)) return;
        ExecuteAllActions(other.Object);
        lastTimeTriggerStayCalled = Time.Clock;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (eventType == ColliderEventTypes.Exit && PassesFilter(other.Object)) ExecuteAllActions(other.Object);
    }
}
