using Pelorith.Engine.Core;

namespace Pelorith.Game.Enemies;

/// <summary>Follows another object's position (the ship by default) every frame without taking on its rotation.</summary>
public sealed class myParent : Behaviour
{
    public SceneObject? myParentGameObject;

    protected override void FirstFrame()
    {
        if (myParentGameObject is null || myParentGameObject.Scene is null) myParentGameObject = Scene!.FindByName("Ship");
    }

    protected override void Tick()
    {
        if (myParentGameObject is { Scene: not null } followed) Placement.Position = followed.Placement.Position;
    }
}
