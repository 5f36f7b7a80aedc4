/*
 * Guards against garbage on the frame path of the kit's behaviours. One scene holds a moving ship
 * with a following camera, several self-moving objects, two conditions that toggle the same door,
 * a carrier and a balloon tied to the ship. After a warm-up, 200 frames are run inside an
 * allocation counter that must report zero.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.UI;
using Pelorith.Game.Kit;

namespace Pelorith.Tests.Game.Kit;

public sealed class KitAllocationTests
{
    [Fact]
    public void Movement_conditions_carrying_and_a_following_balloon_allocate_nothing_a_frame()
    {
        var fixture = new EngineFixture();
        var scene = fixture.Scene;
        var ship = scene.Create("Ship");
        ship.Tag = "Player";
        var camera = scene.Create("Camera");
        camera.Add(new Camera());
        camera.Add(new CameraFollow { target = ship.Placement, limitBounds = true, left = -50, right = 50, bottom = -50, top = 50 });
        Moving(scene, new AutoMove());
        Moving(scene, new AutoRotate { rotationMaxAngle = 60 });
        Moving(scene, new FollowTarget { target = ship.Placement, lookAtTarget = true });
        Moving(scene, new Wander { directionChangeInterval = 0.1f, orientToDirection = true });
        Moving(scene, new Patrol { waypoints = [new(3, 0), new(3, 3)], orientToDirection = true });
        var door = scene.Create("Door");
        var switcher = scene.Create("Switch");
        var toggle = switcher.Add(new OnOffAction { objectToAffect = door });
        // A frequency of 0 removes the wait between firings, so the measured frames exercise the
        // conditions and their action chain and not just an idle timer.
        switcher.Add(new ConditionKeyPress { keyToPress = Key.K, eventType = ConditionKeyPress.KeyEventTypes.KeptPressed, frequency = 0, actions = [toggle] });
        switcher.Add(new ConditionRepeat { frequency = 0, actions = [toggle] });
        ship.Add(new PickUpAndHold());
        var hud = scene.Create("HUD");
        hud.Add(new Canvas());
        var balloon = scene.Create("Balloon", hud);
        balloon.Add(new Panel());
        var script = balloon.Add(new BalloonScript { dialogueText = scene.Create("Text", balloon).Add(new TextLabel()) });
        script.Setup("Hello", true, Key.Return, 0, Color.White, Color.White, ship.Placement);
        fixture.Runtime.Input.Device.SetKey(Key.K, true);
        // First-use costs such as start-up and just-in-time compilation fall into these frames and
        // stay out of the measurement.
        fixture.Step(30);

        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                ship.Placement.Position = new Vector3(MathF.Sin(i * 0.05f) * 10, 0, 0);
                fixture.Step();
            }
        }));
        // A balloon that had vanished would cost nothing to update, so this confirms it was still
        // in the scene while measured.
        Assert.NotNull(balloon.Scene);
    }

    /// <summary>
    /// Gives the behaviour a body and a collider before adding it, so the components it may look
    /// for already exist.
    /// </summary>
    private static void Moving(Scene scene, Component behaviour)
    {
        var item = new SceneObject(behaviour.GetType().Name);
        item.Add(new Body { LinearDrag = 1 });
        item.Add(new CircleCollider { Radius = 0.3f });
        item.Add(behaviour);
        scene.Add(item);
    }
}
