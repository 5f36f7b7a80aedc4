using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Level;

namespace Pelorith.Game.Kit;

/// <summary>A pickup worth points to the player who touches it; on capsules these points count the rescues.</summary>
public sealed class CollectableAttribute : Behaviour
{
    public int pointsWorth = 1;
    public UIScript? userInterface;

    protected override void FirstFrame() => userInterface = Scene!.FirstBehaviour<UIScript>();

    protected override void OnTriggerEnter(Collider other)
    {
        var player = PlayerTags.NumberOf(other.Object);
        if (player < 0) return;
        userInterface?.AddPoints(player, pointsWorth);
        Destroy(Object);
    }
}
