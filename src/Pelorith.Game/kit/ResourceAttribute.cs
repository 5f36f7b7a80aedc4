using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Game.Level;

namespace Pelorith.Game.Kit;

/// <summary>A pickup that a player puts into the shared inventory: a resource type and an amount, with its sprite as the icon.</summary>
public sealed class ResourceAttribute : Behaviour
{
    public int resourceIndex;
    public int amount = 1;
    public UIScript? userInterface;

    protected override void FirstFrame() => userInterface = Scene!.FirstBehaviour<UIScript>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerTags.NumberOf(other.Object) < 0) return;
        if (userInterface is not null) userInterface.AddResource(resourceIndex, amount, Object.Get<SpriteView>()?.Sprite);
        else Log.Warning("User Interface is not in the scene, so the resource cannot be displayed and put in the inventory.");
        Destroy(Object);
    }
}
