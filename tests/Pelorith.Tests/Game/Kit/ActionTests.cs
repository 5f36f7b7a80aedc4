/*
 * Tests the kit's actions by calling ExecuteAction directly, with null or with the object that
 * collided, and reading its result and the effect on the scene. Add puts an action on its own
 * Holder object and Thing creates the objects acted on. Removals and scene loads take effect in a
 * later engine step, so those tests step before they look. Two scenes are registered so that
 * loading by name and reloading can be told apart, and the resource test uses a full LevelRig
 * instead.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;
using Pelorith.Tests.Game.Level;

namespace Pelorith.Tests.Game.Kit;

public sealed class ActionTests
{
    private readonly EngineFixture _engine = new(["test", "other"]);

    public ActionTests() => _engine.WithScene("test", () => []).WithScene("other", () => []).Load("test");

    private Scene Scene => _engine.Scene;

    /// <summary>
    /// Holder is placed before it enters the scene, so an action that uses its own position finds
    /// the final one. The action itself is returned, which lets a test add and execute it in one
    /// expression.
    /// </summary>
    private T Add<T>(T action, float x = 0, float y = 0) where T : Pelorith.Game.Kit.Action
    {
        var item = new SceneObject("Holder");
        item.Placement.Position = new Vector3(x, y, 0);
        item.Add(action);
        Scene.Add(item);
        return action;
    }

    private SceneObject Thing(string name, float x = 0, float y = 0)
    {
        var item = Scene.Create(name);
        // The z of 4 is deliberate: actions that promise to place things at z 0 would pass
        // unnoticed if the object were there already.
        item.Placement.Position = new Vector3(x, y, 4);
        return item;
    }

    /// <summary>
    /// Executing twice brings the door back, so the action toggles instead of switching off. The
    /// last two calls return false, one for want of an object and one because the object has no
    /// sprite to hide.
    /// </summary>
    [Fact]
    public void OnOff_toggles_the_object_or_its_sprite_and_fails_without_either()
    {
        var door = Thing("Door");
        var sprite = door.Add(new SpriteView { Sprite = "Gate" });
        var toggle = Add(new OnOffAction { objectToAffect = door });
        var hide = Add(new OnOffAction { objectToAffect = door, justMakeInvisible = true });

        Assert.True(toggle.ExecuteAction(null));
        Assert.False(door.ActiveSelf);
        Assert.True(toggle.ExecuteAction(null));
        Assert.True(door.ActiveSelf);
        Assert.True(hide.ExecuteAction(null));
        Assert.False(sprite.Visible);

        Assert.False(Add(new OnOffAction()).ExecuteAction(null));
        Assert.False(Add(new OnOffAction { objectToAffect = Thing("Bare"), justMakeInvisible = true }).ExecuteAction(null));
    }

    /// <summary>
    /// With null passed as the collider there is no collided object to remove. Boom appears at the
    /// holder's own point (3, 1), and ExtraBoom shows that the extra object is removed through its
    /// own DestroyWithParticles.
    /// </summary>
    [Fact]
    public void Destroy_without_a_collider_removes_nothing_leaves_its_effect_at_its_own_object_and_still_removes_the_extra()
    {
        var extra = Thing("Extra");
        extra.Add(new DestroyWithParticles { deathEffect = new Template("ExtraBoom", new SceneObject("ExtraBoom")) });
        var action = Add(new DestroyAction { deathEffect = new Template("Boom", new SceneObject("Boom")), DestroyGameObj = extra }, x: 3, y: 1);

        Assert.True(action.ExecuteAction(null));
        _engine.Step();

        Assert.NotNull(action.Scene);
        Assert.Null(extra.Scene);
        Assert.Equal(new Vector3(3, 1, 0), Scene.FindByName("Boom")!.Placement.Position);
        Assert.NotNull(Scene.FindByName("ExtraBoom"));
    }

    /// <summary>
    /// The rock is passed as the collided object: ObjectThatCollided removes it and leaves Holder,
    /// and ThisObject does the reverse.
    /// </summary>
    [Theory]
    [InlineData(Enums.Targets.ObjectThatCollided, "Holder")]
    [InlineData(Enums.Targets.ThisObject, "Rock")]
    public void Destroy_removes_the_object_named_by_its_target_plainly(Enums.Targets target, string survivor)
    {
        var rock = Thing("Rock", 5, 5);
        rock.Add(new DestroyWithParticles { deathEffect = new Template("RockBoom", new SceneObject("RockBoom")) });
        var action = Add(new DestroyAction { target = target });

        action.ExecuteAction(rock);
        _engine.Step();

        Assert.NotNull(Scene.FindByName(survivor));
        Assert.Null(Scene.FindByName(survivor == "Rock" ? "Holder" : "Rock"));
        // Removal by target is plain: the rock's own death effect does not appear even when the
        // rock is the one removed.
        Assert.Null(Scene.FindByName("RockBoom"));
    }

    [Fact]
    public void Teleport_moves_to_the_point_at_z_zero_and_stops_the_body()
    {
        var ship = Thing("Ship");
        var body = ship.Add(new Body { Velocity = new Vector2(3, 0), AngularVelocity = 90 });
        ship.Add(new CircleCollider());
        // Puts the moving, spinning body through a step first, so the teleport has to stop a body
        // already in motion.
        _engine.Step();
        var action = Add(new TeleportAction { objectToMove = ship, newPosition = new Vector2(-4, 2) });

        Assert.True(action.ExecuteAction(null));
        _engine.Step();

        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(0, body.AngularVelocity);
        Assert.Equal(new Vector3(-4, 2, 0), ship.Placement.Position);
        // A missing objectToMove is not a failure for this action, which still returns true.
        Assert.True(Add(new TeleportAction { newPosition = new Vector2(1, 1) }, x: 9).ExecuteAction(null));
    }

    /// <summary>
    /// The same newPosition (2, 3) is read in two ways: as a world point, or as an offset from the
    /// holder at (10, 5), which gives (12, 8).
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 3f)]
    [InlineData(true, 12f, 8f)]
    public void Create_copies_the_template_at_the_point_or_the_offset_at_z_zero(bool relative, float x, float y)
    {
        var action = Add(new CreateObjectAction { prefabToCreate = new Template("Crate", new SceneObject("Crate")), newPosition = new Vector2(2, 3), relativeToThisObject = relative }, x: 10, y: 5);

        Assert.True(action.ExecuteAction(null));

        Assert.Equal(new Vector3(x, y, 0), Scene.FindByName("Crate")!.Placement.Position);
        Assert.False(Add(new CreateObjectAction()).ExecuteAction(null));
        Assert.Contains("There is no Prefab assigned to this CreateObjectAction, so a new object can't be created.", _engine.Log.Warnings);
    }

    /// <summary>
    /// The name "0" stands for the active scene. As its name stays "test", the vanished marker is
    /// what proves that it was loaded afresh. Time is stopped beforehand to show that loading sets
    /// the scale back to 1.
    /// </summary>
    [Theory]
    [InlineData("0", "test")]
    [InlineData("other", "other")]
    public void Load_level_loads_the_named_scene_or_this_one_again_with_game_time_running(string name, string loaded)
    {
        var marker = Thing("Marker");
        _engine.Runtime.Time.Scale = 0;
        Assert.True(Add(new LoadLevelAction { levelName = name }).ExecuteAction(null));
        _engine.Step();

        Assert.Equal(loaded, Scene.Name);
        Assert.Null(marker.Scene);
        Assert.Equal(1, _engine.Runtime.Time.Scale);
    }

    /// <summary>
    /// Three units of resource 2 are stored and a payment costs two. The first leaves one, and the
    /// second fails without taking that one, as the two checks at the end show.
    /// </summary>
    [Fact]
    public void Consume_resource_spends_what_the_inventory_holds_and_fails_when_it_cannot_pay()
    {
        var rig = new LevelRig().Start();
        rig.Ui.AddResource(2, 3, null);
        var holder = rig.Fixture.Scene.Create("Holder");
        var pay = holder.Add(new ConsumeResourceAction { checkFor = 2, amountNeeded = 2 });
        rig.Fixture.Step();

        Assert.True(pay.ExecuteAction(null));
        Assert.False(pay.ExecuteAction(null));
        Assert.True(rig.Ui.CheckIfHasResources(2, 1));
        Assert.False(rig.Ui.CheckIfHasResources(2, 2));
    }

    /// <summary>
    /// The plain test scene has no level controller, so the action must return false and warn
    /// instead of throwing.
    /// </summary>
    [Fact]
    public void Consume_resource_without_a_level_controller_fails_with_its_warning()
    {
        var pay = Add(new ConsumeResourceAction());
        _engine.Step();

        Assert.False(pay.ExecuteAction(null));
        Assert.Contains("User Interface prefab has not been found in the scene. The action can't execute!", _engine.Log.Warnings);
    }
}
