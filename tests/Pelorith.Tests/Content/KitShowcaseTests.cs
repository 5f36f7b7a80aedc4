/*
 * Drives the KitShowcase scene through one long scripted session and checks what each step leaves
 * in the scene. The constructor builds a second Runtime on the fixture's services, with the
 * shipped controls, scenes and build list, loads the English texts, then the scene. Frames, Tap
 * and PutShip move time, keys and the ship; the test's steps build on each other, so their order
 * matters. The language is held by the static TextManager, so the class joins the process-wide
 * collection and Dispose sets the language back to null.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Input;
using Pelorith.Game;
using Pelorith.Game.Kit;
using Pelorith.Game.Level;
using Pelorith.Game.Options;
using Pelorith.Game.Services;
using Pelorith.Game.Ship;
using Pelorith.Tests.Game.Services;

namespace Pelorith.Tests.Content;

/// <summary>The shipped KitShowcase scene, run headless with the shipped texts and scripted keys.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class KitShowcaseTests : IDisposable
{
    private readonly EngineFixture _fixture = new();
    private readonly Runtime _runtime;

    public KitShowcaseTests()
    {
        var root = ContentPaths.Find();
        _fixture.TextResources.Add("Languages/en", File.ReadAllText(Path.Combine(root, "Languages", "en.txt")));
        _fixture.Ads.ReadyByDefault = false;
        _runtime = new Runtime(_fixture.Services, GameControls.DefaultMap(), GameContent.OpenScenes(root), BuildList.Load(Path.Combine(root, "build.yaml")));
        // Loaded before the scene, so its texts can be resolved as soon as the first frame runs.
        TextManager.LoadLanguage(_runtime, "en");
        _runtime.Scenes.Load("KitShowcase");
        Frames(1);
    }

    public void Dispose() => TextManager.LoadLanguage(_runtime, null);

    private Scene Scene => _runtime.Scene;

    private DeviceState Device => _runtime.Input.Device;

    private SceneObject Ship => Scene.FindByName("Ship")!;

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) _runtime.Step(EngineFixture.FrameDelta);
    }

    /// <summary>
    /// Holds the key for two frames and leaves it up for two, so that the next Tap of the same key
    /// is a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Device.SetKey(key, true);
        Frames(2);
        Device.SetKey(key, false);
        Frames(2);
    }

    private void PutShip(float x, float y)
    {
        Ship.Placement.Position = new Vector3(x, y, 0);
        // The steering target moves with the ship, so the two agree during the frames that follow.
        Ship.Get<testMouse>()!.targetPos = new Vector2(x, y);
        Frames(3);
    }

    /// <summary>
    /// Gives null when there is no balloon, or it lacks its script or text, which lets the test
    /// assert that the conversation is over.
    /// </summary>
    private string? Balloon() => Scene.FindWithTag("DialogBalloon")?.Get<BalloonScript>()?.dialogueText?.Text;

    [Fact]
    public void The_showcase_plays_its_conversation_and_every_behaviour_without_an_error_line()
    {
        Frames(60);
        Assert.Equal(TextManager.GetText("dlg_kit_01"), Balloon());
        Tap(Key.Return);
        Assert.Equal(TextManager.GetText("dlg_kit_02"), Balloon());
        Tap(Key.Return);
        Assert.Equal(TextManager.GetText("dlg_kit_03"), Balloon());

        Device.SetKey(Key.T, true);
        Frames(60);
        Device.SetKey(Key.T, false);
        // T was held for 60 frames, one second, so the range pins the rate of fire and not only
        // that the ship shoots.
        Assert.InRange(Scene.FindAllByTag("Bullet").Count, 3, 5);

        PutShip(-3.5f, -2);
        Tap(Key.B);
        var pod = Scene.FindByName("CargoPod")!;
        Assert.Same(Ship, pod.Parent);
        // Read before the delivery, since the reward is checked as a rise and not as a fixed
        // total.
        var crystals = Scene.FirstBehaviour<UIScript>()!.PlayerCrystals;
        PutShip(3, 7);
        Frames(10);
        // A delivered pod has left the scene, while the local reference still lets the test ask.
        Assert.Null(pod.Scene);
        Assert.True(Scene.FirstBehaviour<UIScript>()!.PlayerCrystals > crystals);

        PutShip(5, 0);
        // The gate is switched off rather than destroyed, so it must still be among the scene's
        // objects.
        Assert.False(Scene.Objects.Single(o => o.Name == "Gate").ActiveSelf);
        Assert.True(Scene.FindByName("Switch")!.FindChild("On")!.ActiveSelf);
        var comet = Scene.FindByName("Comet")!;
        var wrapped = false;
        for (var i = 0; i < 60 * 12; i++)
        {
            var before = comet.Placement.Position.X;
            Frames(1);
            // A drop of more than 20 units in X within one frame can only be the jump back to the
            // start, not flight. The flag keeps the first one seen in the 720 frames.
            wrapped |= comet.Placement.Position.X < before - 20;
        }

        Assert.True(wrapped);
        Assert.Null(Balloon());
        Assert.Equal(3, Scene.FirstBehaviour<ObjectCreatorArea>()!.SpawnCount);
        Assert.Contains(Scene.Objects, o => o.Name == "LaidMine");
        Assert.Empty(_fixture.Log.Errors);
    }
}
