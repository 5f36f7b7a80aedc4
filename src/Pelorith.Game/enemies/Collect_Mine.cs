using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Level;

namespace Pelorith.Game.Enemies;

/// <summary>A mine pickup: the ship touching it adds a few mines, fewer at higher difficulty.</summary>
public sealed class Collect_Mine : Behaviour
{
    public UIScript? userInterface;

    protected override void FirstFrame() => userInterface = Scene!.FirstBehaviour<UIScript>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        userInterface?.AddMines(PickupAmount.Roll(Runtime.Services, nameof(Collect_Mine)));
        DestroyWithEffects.Destroy(Object);
    }
}
