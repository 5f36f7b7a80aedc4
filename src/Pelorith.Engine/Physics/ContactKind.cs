/*
 * Picks which behaviour handler a queued contact calls.
 */
namespace Pelorith.Engine.Physics;

internal enum ContactKind
{
    TriggerEnter,
    TriggerStay,
    /// <summary>
    /// Delivered even when the other collider is no longer touchable.
    /// </summary>
    TriggerExit,
    CollisionEnter,
}
