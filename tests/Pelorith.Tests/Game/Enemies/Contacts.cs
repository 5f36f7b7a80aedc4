using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Enemies;

namespace Pelorith.Tests.Game.Enemies;

/// <summary>Builds triggers and touching objects so that behaviours meet through the real physics contacts.</summary>
internal static class Contacts
{
    /// <summary>A trigger object with a death effect holder, at a position, carrying the given behaviour.</summary>
    public static T Trigger<T>(Scene scene, string name, string tag, T behaviour, Vector3 at = default) where T : Behaviour
    {
        var item = new SceneObject(name) { Tag = tag };
        item.Placement.Position = at;
        item.Add(new CircleCollider { Radius = 0.5f, IsTrigger = true });
        item.Add(new DestroyWithParticles());
        item.Add(behaviour);
        scene.Add(item);
        return behaviour;
    }

    /// <summary>Gives an object a kinematic body and a solid circle, so it touches triggers it overlaps.</summary>
    public static SceneObject MakeToucher(SceneObject item, float radius = 0.5f)
    {
        item.Add(new Body { Type = BodyType.Kinematic });
        item.Add(new CircleCollider { Radius = radius });
        return item;
    }

    /// <summary>A new touching object with a tag at a position.</summary>
    public static SceneObject Toucher(Scene scene, string tag, Vector3 at)
    {
        var item = new SceneObject(tag) { Tag = tag };
        item.Placement.Position = at;
        MakeToucher(item);
        return scene.Add(item);
    }

    /// <summary>Moves an object's body at once, so the next physics step sees it there.</summary>
    public static void Teleport(SceneObject item, Vector3 to) => item.Get<Body>()!.Position = new Vector2(to.X, to.Y);

    /// <summary>Enough frames at 60 per second for at least two physics steps.</summary>
    public static void Settle(EngineFixture fixture) => fixture.Step(3);
}
