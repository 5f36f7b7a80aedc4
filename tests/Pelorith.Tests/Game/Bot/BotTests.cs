/*
 * Plays whole levels with the bot at the controls and checks how they end. Each test lists the
 * objects of a field, and Load places them in a scene with the HUD, the ship with its camera rig,
 * and the capsule pointer. Play then alternates one bot decision with one engine frame until the
 * level ends or the frames run out. The tests judge the result by the game state, the shield, the
 * crystals and what the bot's Sight has recorded.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Game;
using Pelorith.Game.Bot;
using Pelorith.Game.Kit;
using Pelorith.Game.Level;

namespace Pelorith.Tests.Game.Bot;

/// <summary>The bot on small fields built from the shipped templates: what it sees, the way it finds, the engineer it visits.</summary>
public sealed class BotTests
{
    /// <summary>
    /// The test takes the shield from 10 to 3 and expects 7 afterwards; crystals go from 100 to 60,
    /// so the four points cost 40.
    /// </summary>
    private const int ShieldTheBotBuysUpTo = 7;

    /// <summary>
    /// Shared by all tests in the class, so templates are copied before they are placed or changed.
    /// </summary>
    private static readonly ContentSceneSource Source = GameContent.OpenScenes(ContentPaths.Find());

    private readonly EngineFixture _engine = new(["Field"]);
    private readonly Pelorith.Game.Bot.Bot _bot = new(BotGoal.Win, 2);

    private Scene Scene => _engine.Scene;

    private UIScript Ui => Scene.FirstBehaviour<UIScript>()!;

    private HealthSystemAttribute Shield => Scene.FindByName("Ship")!.Get<HealthSystemAttribute>()!;

    [Fact]
    public void It_finds_the_gap_in_a_wall_of_gas_instead_of_flying_through_it()
    {
        var objects = new List<SceneObject> { Placed("Capsule", 0, 9) };
        // Twenty clouds at y 4, three units apart from -30 to 30, with only x 9 left open. The
        // capsule lies behind the wall at x 0, so the straight way leads through gas.
        for (var x = -30; x <= 30; x += 3)
            if (x != 9) objects.Add(Placed("Gas", x, 4));
        Load(objects);

        // At most 1800 frames, 30 seconds of play; Play returns sooner if the level ends.
        Play(60 * 30);

        Assert.Equal(GameStateEnum.CompletedLevel, Ui.GameState);
        // A full shield shows that the bot took the gap, as a win alone would not.
        Assert.Equal(10, Shield.health);
    }

    [Fact]
    public void It_flies_over_the_switch_pad_to_open_the_only_gate_into_a_walled_yard()
    {
        // A yard of laser walls from x -6 to 6 and y 0 to 12; its south side is the gate, the pad lies off to the west.
        var gate = Placed("LaserBarrier", 0, 0, 90);
        gate.Name = "Gate";
        var pad = Placed("GateSwitch", -14, -6);
        // The pad acts on this very instance, so the same object, not another copy, must go into
        // the field.
        pad.Get<OnOffAction>()!.objectToAffect = gate;
        // The ship starts at y -12, south of the yard, with the capsule inside it. The pieces at x
        // -4.5 and 4.5 flank the gate, so switching the gate off opens the way in between them.
        Load([Placed("Capsule", 0, 6), gate, pad, Placed("LaserBarrier", -3, 12, 90), Placed("LaserBarrier", 3, 12, 90),
            Placed("LaserBarrier", -6, 3), Placed("LaserBarrier", -6, 9), Placed("LaserBarrier", 6, 3), Placed("LaserBarrier", 6, 9),
            Placed("LaserBarrier", -4.5f, 0, 90), Placed("LaserBarrier", 4.5f, 0, 90)], ship => ship.Placement.Position = new Vector3(0, -12, 0));

        Play(60 * 30);

        Assert.Equal(GameStateEnum.CompletedLevel, Ui.GameState);
        Assert.False(gate.ActiveSelf);
        Assert.Equal(10, Shield.health);
    }

    [Fact]
    public void It_carries_a_cargo_pod_into_the_drop_zone_when_no_capsule_is_in_sight()
    {
        var pod = new SceneObject("Pod") { Tag = "Pickup" };
        pod.Placement.Position = new Vector3(6, -2, 0);
        pod.Add(new SpriteView { Sprite = "Capsule", Size = new Vector2(0.8f, 0.8f) });
        pod.Add(new Body { Type = BodyType.Dynamic });
        pod.Add(new CircleCollider { Radius = 0.4f, IsTrigger = true });
        var zone = new SceneObject("DropZone");
        zone.Placement.Position = new Vector3(-6, 6, 0);
        zone.Add(new SpriteView { Sprite = "MoveMarker", Size = new Vector2(3, 3) });
        zone.Add(new CircleCollider { Radius = 1.5f, IsTrigger = true });
        // The capsule that wins the level does not exist until the zone runs this action, which it
        // does once, for an object tagged "Pickup".
        var reward = zone.Add(new CreateObjectAction { prefabToCreate = Source.LoadTemplate("Capsule"), newPosition = new Vector2(-6, 9) });
        zone.Add(new ConditionArea { filterByTag = true, filterTag = "Pickup", happenOnlyOnce = true, actions = [reward] });
        Load([pod, zone, Placed("Capsule", 0, 40)], ship => ship.Add(new PickUpAndHold()));
        // The far capsule is seen at the opening zoom; rescued, it would win at once, so it goes before the bot looks for it.
        Play(130);
        Scene.Destroy(Scene.FindByName("Capsule")!);

        Play(60 * 30);

        Assert.Equal(GameStateEnum.CompletedLevel, Ui.GameState);
        // Shows that the win came by way of the delivery.
        Assert.True(zone.Get<ConditionArea>()!.alreadyHappened);
    }

    [Fact]
    public void It_knows_only_what_was_drawn_on_screen()
    {
        Load([Placed("Capsule", 0, 9), Placed("Crystal", 3, 2)]);
        Play(120);
        // Added after 120 frames, when the opening zoom has had time to close in, and far enough
        // off to stay outside the view. Played from the start, it could have been seen.
        var hidden = Scene.Instantiate(Source.LoadTemplate("Crystal"), new Vector3(40, 40, 0), Quaternion.Identity);

        Play(2);

        Assert.Contains(_bot.Sight.Sightings, s => s.Kind == SightingKind.Capsule);
        Assert.DoesNotContain(_bot.Sight.Sightings, s => s.Thing == hidden);
        Assert.Equal(Ui.PlayerMines, _bot.Sight.Mines);
        Assert.Equal(10, _bot.Sight.Shield);
    }

    [Fact]
    public void Low_on_shield_it_buys_shield_from_the_engineer_and_plays_on()
    {
        // Set before the scene loads, so the level starts with 100 crystals.
        _engine.Preferences.SetInt("Crystals", 100);
        Load([Placed("Capsule", 0, 30)]);
        Play(120);
        Shield.ModifyHealth(-7);

        Play(120);

        Assert.Equal(ShieldTheBotBuysUpTo, Shield.health);
        Assert.Equal(60, Ui.PlayerCrystals);
        // Normal time and two hidden panels show that the bot left the engineer and went back to
        // play.
        Assert.Equal(1, _engine.Runtime.Time.Scale);
        Assert.False(Ui.uiPausePanel!.ActiveInHierarchy);
        Assert.False(Ui.uiEngineerPanel!.ActiveInHierarchy);
    }

    /// <summary>
    /// The field objects go into the scene as they are, which lets a test keep references such as
    /// gate or zone and check them later. A second load would hand over the same instances, so each
    /// test loads once.
    /// </summary>
    private void Load(List<SceneObject> field, Action<SceneObject>? fitShip = null)
    {
        _engine.Ads.ReadyByDefault = false;
        _engine.WithScene("Field", () =>
        {
            var ship = Source.LoadTemplate("Ship").Copy();
            fitShip?.Invoke(ship);
            // Without keeping its world placement, the rig keeps its offset from the ship, even
            // where fitShip has moved the ship.
            Source.LoadTemplate("CameraRig").Copy().SetParent(ship, keepWorldPlacement: false);
            return [Source.LoadTemplate("HUD").Copy(), ship, Source.LoadTemplate("CapsulePointer").Copy(), .. field];
        }).Load("Field");
    }

    private static SceneObject Placed(string template, float x, float y, float angle = 0)
    {
        var copy = Source.LoadTemplate(template).Copy();
        copy.Placement.Position = new Vector3(x, y, 0);
        copy.Placement.Angle = angle;
        return copy;
    }

    private void Play(int frames)
    {
        // The frame count is an upper limit: the loop also ends once the state is no longer
        // PlayingLevel, so the bot is not driven past the end.
        for (var i = 0; i < frames && Ui.GameState == GameStateEnum.PlayingLevel; i++)
        {
            // The bot acts before the step, so its input is there for the frame that follows.
            _bot.Drive(_engine.Runtime);
            _engine.Step();
        }
    }
}
