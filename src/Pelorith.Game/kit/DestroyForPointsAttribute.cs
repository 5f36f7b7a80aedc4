/*
 * Reacts to objects tagged "Bullet" by reading the player number from their BulletAttribute,
 * adding points through the UIScript found on the first frame, and destroying its own object.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Level;

namespace Pelorith.Game.Kit;

/// <summary>A target that a bullet destroys, crediting the bullet's owner with points.</summary>
public sealed class DestroyForPointsAttribute : Behaviour
{
    public int pointsWorth = 1;
    public UIScript? userInterface;

    protected override void FirstFrame() => userInterface = Scene!.FirstBehaviour<UIScript>();

    /// <summary>
    /// Solid hits take the same path as trigger hits.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision) => OnTriggerEnter(collision.Collider);

    protected override void OnTriggerEnter(Collider other)
    {
        var bullet = other.Object;
        if (!bullet.CompareTag("Bullet")) return;
        if (userInterface is null)
            Log.Info("There is no UI in the scene, hence points can't be displayed.");
        else if (bullet.Get<BulletAttribute>() is { } mark)
            userInterface.AddPoints(mark.playerId, pointsWorth);
        else
            Log.Info("Use a BulletAttribute on one of the objects involved in the collision if you want one of the players to receive points for destroying the target.");
        // Reached from all three branches above: a missing UI or an unmarked bullet costs the
        // points, not the destruction.
        Destroy(Object);
    }
}
