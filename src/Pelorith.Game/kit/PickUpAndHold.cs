using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Physics;

namespace Pelorith.Game.Kit;

/// <summary>
/// Picks up the nearest object tagged "Pickup" within reach on <see cref="pickupKey"/> and carries it as a
/// child (its body kinematic), and drops it on <see cref="dropKey"/> standing still. With one key for both,
/// one press picks up when empty-handed and drops when carrying. It takes an object from another holder.
/// </summary>
public sealed class PickUpAndHold : Behaviour
{
    public const string PickupTag = "Pickup";

    public Key pickupKey = Key.B;
    public Key dropKey = Key.B;

    /// <summary>A squared distance: 2 reaches about 1.41 units.</summary>
    public float pickUpDistance = 2f;

    public Placement? carriedObject;

    protected override void FirstFrame()
    {
        pickupKey = FieldReport.KnownKey(Log, this, nameof(pickupKey), pickupKey, Key.B);
        dropKey = FieldReport.KnownKey(Log, this, nameof(dropKey), dropKey, Key.B);
        pickUpDistance = FieldReport.NotNegative(Log, this, nameof(pickUpDistance), pickUpDistance, 2f);
    }

    protected override void Tick()
    {
        // What was carried may have been removed meanwhile; then the hands are free again.
        if (carriedObject is not null && carriedObject.Object.Scene is null) carriedObject = null;
        var input = Runtime.Input;
        var picked = input.GetKeyDown(pickupKey) && carriedObject is null && PickUp();
        if (input.GetKeyDown(dropKey) && carriedObject is not null && !picked) Drop();
    }

    /// <summary>Takes the nearest "Pickup" whose squared distance is below the reach; false when none is.</summary>
    public bool PickUp()
    {
        var found = TagSearch.Nearest(Scene!, PickupTag, Placement.Position, pickUpDistance);
        if (found is null || IsAbove(found)) return false;
        carriedObject = found.Placement;
        found.Parent?.Get<PickUpAndHold>()?.Drop();
        found.SetParent(Object, keepWorldPlacement: true);
        found.Get<Body>()?.SetType(BodyType.Kinematic);
        return true;
    }

    /// <summary>Sets what is carried down where it is, standing still, at the top level.</summary>
    public void Drop()
    {
        if (carriedObject is not { } carried) return;
        carriedObject = null;
        if (carried.Object.Scene is null) return;
        if (carried.Object.Get<Body>() is { } body)
        {
            body.SetType(BodyType.Dynamic);
            body.Velocity = System.Numerics.Vector2.Zero;
        }
        carried.Object.SetParent(null, keepWorldPlacement: true);
    }

    /// <summary>The holder itself or one of its parents, which it cannot carry.</summary>
    private bool IsAbove(SceneObject found)
    {
        for (var item = Object; item is not null; item = item.Parent)
            if (item == found) return true;
        return false;
    }
}
