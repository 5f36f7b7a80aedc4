using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Level;

namespace Pelorith.Game.Enemies;

/// <summary>A crystal pickup: the ship touching it adds a few crystals, fewer at higher difficulty.</summary>
public sealed class collect_crystal : Behaviour
{
    public UIScript? userInterface;

    protected override void FirstFrame() => userInterface = Scene!.FirstBehaviour<UIScript>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        userInterface?.AddCrystals(PickupAmount.Roll(Runtime.Services, nameof(collect_crystal)));
        DestroyWithEffects.Destroy(Object);
    }
}
