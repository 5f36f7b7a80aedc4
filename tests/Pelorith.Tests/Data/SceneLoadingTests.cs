/*
 * Writes well-formed scenes and templates and checks the object graph the loader builds from them,
 * then what survives when a load fails. Most tests store YAML in a temporary ContentFolder, open a
 * source on it and call Load for a scene's root objects or LoadTemplate for a template's
 * prototype. Others go through Runtime, where Scenes.Load is followed by a Step before the current
 * scene is examined. References are compared with Assert.Same, because pointing at an equal object
 * in the wrong copy would be a bug.
 */
using System.Numerics;
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.UI;
using Pelorith.Game.Options;
using Pelorith.Tests.Data.Doubles;

namespace Pelorith.Tests.Data;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// Belongs to one test, since xUnit creates a new instance for each; Dispose releases it
    /// afterwards.
    /// </summary>
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Objects_get_their_keys_and_every_kind_of_field_value()
    {
        // Must exist before the load, because the spawn fields below name it.
        _content.Template("Missile", "name: Missile\n");
        // One scene covers the value forms together. Ship comes before Station on purpose: its
        // references point at objects further down. The score 12345678901 is beyond the range of a
        // 32-bit integer, and the quoted title holds a colon that plain YAML would read as a key.
        _content.Scene("Values", """
            objects:
              - name: Ship
                tag: Player
                layer: 3
                placement: { position: [1, 2], angle: 90, scale: 2 }
                components:
                  - ProbeGun: { interval: 0.25 }
                  - ProbeBehaviour:
                      lives: 7
                      score: 12345678901
                      speed: 2.5
                      weight: -1e3
                      armed: true
                      title: "Shield: full"
                      mode: Chase
                      direction: [0, -1]
                      offset: { x: 1, y: 2, z: 3 }
                      turn: 180
                      tint: "#FF000080"
                      target: { ref: Station/Dock }
                      gun: { ref: Ship }
                      anyBehaviour: { ref: Ship, component: ProbeGun }
                      anchor: { ref: Station }
                      spawn: Missile
                      spawns: [Missile, { template: Missile }]
                      numbers: [1, 2, 3]
                      path: [[0, 0], { x: 1, y: 1 }]
                      bindings:
                        - { target: { ref: Ship }, operation: Fire, argument: 2, panel: { ref: Station } }
                      amounts: { crystals: 5, mines: 1 }
                      limit: 4
              - name: Station
                active: false
                placement: { position: [0, 0, -5], scale: [1, 3] }
                children:
                  - name: Dock
            """);

        var roots = _content.Source().Load("Values");

        var ship = roots[0];
        var station = roots[1];
        var dock = station.Children[0];
        var probe = ship.Get<ProbeBehaviour>()!;
        Assert.Equal(("Player", 3), (ship.Tag, ship.Layer));
        // Two numbers set x and y and leave z at 0.
        Assert.Equal(new Vector3(1, 2, 0), ship.Placement.LocalPosition);
        // Compared to three decimals, as the angle is subject to floating-point rounding.
        Assert.Equal(90, ship.Placement.LocalAngle, 3);
        // A single scale number applies to x and y only; z stays 1. A pair works the same way, so
        // Station's [1, 3] becomes (1, 3, 1).
        Assert.Equal(new Vector3(2, 2, 1), ship.Placement.LocalScale);
        Assert.False(station.ActiveSelf);
        // Station gives no tag, so it keeps the default one.
        Assert.Equal(SceneObject.Untagged, station.Tag);
        Assert.Equal(new Vector3(0, 0, -5), station.Placement.LocalPosition);
        Assert.Equal(new Vector3(1, 3, 1), station.Placement.LocalScale);
        Assert.Equal(0.25f, ship.Get<ProbeGun>()!.interval);
        Assert.Equal((7, 12345678901L, 2.5f, -1000.0, true, "Shield: full", ProbeMode.Chase),
            (probe.lives, probe.score, probe.speed, probe.weight, probe.armed, probe.title, probe.mode));
        Assert.Equal(new Vector2(0, -1), probe.direction);
        Assert.Equal(new Vector3(1, 2, 3), probe.offset);
        Assert.Equal(180, Placement.AngleOf(probe.turn), 3);
        // Eight hex digits end with alpha: 80 is 128 of 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.tint);
        // Dock lies inside Station, which is both later in the file and inactive. References
        // therefore have to be resolved once the objects exist, and being inactive does not hide
        // an object from them.
        Assert.Same(dock, probe.target);
        // The path names an object, but the field holds a ProbeGun, so the component of that type
        // is taken from it.
        Assert.Same(ship.Get<ProbeGun>(), probe.gun);
        // Ship has two components, and the component key says which one is meant.
        Assert.Same(ship.Get<ProbeGun>(), probe.anyBehaviour);
        // Here the field takes the object's Placement, from the same kind of path.
        Assert.Same(station.Placement, probe.anchor);
        Assert.Equal("Missile", probe.spawn!.Name);
        // The bare name and the { template: Missile } form give the same template instance, not
        // one instance per mention.
        Assert.All(probe.spawns, spawn => Assert.Same(probe.spawn, spawn));
        Assert.Equal([1, 2, 3], probe.numbers);
        // List items are read one by one, so a pair and an x/y mapping can stand side by side.
        Assert.Equal([Vector2.Zero, Vector2.One], probe.path);
        var binding = Assert.Single(probe.bindings);
        // Inside a list item, { ref: Ship } without a component gives the target Ship's ProbeGun,
        // the first of its components, while panel receives the Station object itself.
        Assert.Equal((ship.Get<ProbeGun>(), "Fire", 2, station), (binding.target, binding.operation, binding.argument, binding.panel));
        Assert.Equal((5, 1), (probe.amounts.crystals, probe.amounts.mines));
        Assert.Equal(4f, probe.limit);
    }

    [Fact]
    public void Colours_take_hex_or_channel_lists_and_enums_take_numbers()
    {
        // Six hex digits leave alpha at full, and the number 1 stands for Patrol, the second mode
        // after Idle.
        _content.Scene("Colours", """
            objects:
              - name: A
                components:
                  - ProbeBehaviour: { tint: "#00FF00", mode: 1 }
              - name: B
                components:
                  - ProbeBehaviour: { tint: [0, 0, 1, 0.5] }
            """);

        var roots = _content.Source().Load("Colours");

        Assert.Equal((Color.Green, ProbeMode.Patrol), (roots[0].Get<ProbeBehaviour>()!.tint, roots[0].Get<ProbeBehaviour>()!.mode));
        // Channel lists run from 0 to 1 rather than to 255, with an optional fourth value for
        // alpha.
        Assert.Equal(new Color(0, 0, 1, 0.5f), roots[1].Get<ProbeBehaviour>()!.tint);
    }

    [Fact]
    public void A_placed_template_takes_overrides_and_references_across_objects()
    {
        // A reference inside a template starts with the template's own root name, here Gun.
        _content.Template("Gun", """
            components:
              - ProbeGun: { interval: 1.5, muzzle: { ref: Gun/Muzzle } }
            children:
              - name: Muzzle
                placement: { position: [0, 1] }
            """);
        // Ship nests the Gun template, so the scene below has to reach through two levels of
        // templates.
        _content.Template("Ship", """
            tag: Player
            components:
              - ProbeBehaviour: { speed: 3, gun: { ref: Ship/Gun } }
            children:
              - template: Gun
            """);
        // Hero is Ship under a new name, with overrides and an extra child. A set key is
        // Component.field for the root, or Child/Component.field for something below it. Radar's
        // references use the new name, Hero.
        _content.Scene("Level", """
            objects:
              - name: Target
              - template: Ship
                name: Hero
                placement: { position: [5, 0] }
                set:
                  ProbeBehaviour.speed: 8
                  ProbeBehaviour.target: { ref: Target }
                  "Gun/ProbeGun.interval": 0.5
                children:
                  - name: Flag
              - name: Radar
                components:
                  - ProbeBehaviour: { target: { ref: Hero/Gun/Muzzle }, gun: { ref: Hero/Gun } }
            """);
        // Kept in a variable because the same source is asked for its stored template at the end.
        var source = _content.Source();

        var roots = source.Load("Level");

        var hero = roots[1];
        var gun = hero.FindChild("Gun")!;
        var probe = hero.Get<ProbeBehaviour>()!;
        Assert.Equal(("Hero", "Player", new Vector3(5, 0, 0)), (hero.Name, hero.Tag, hero.Placement.LocalPosition));
        Assert.Equal(8, probe.speed);
        Assert.Same(roots[0], probe.target);
        // The template wrote this as Ship/Gun. It still finds the gun of this copy, although the
        // copy is called Hero.
        Assert.Same(gun.Get<ProbeGun>(), probe.gun);
        // The override replaces the 1.5 that came from the nested Gun template.
        Assert.Equal(0.5f, gun.Get<ProbeGun>()!.interval);
        Assert.Same(gun.FindChild("Muzzle"), gun.Get<ProbeGun>()!.muzzle);
        Assert.NotNull(hero.FindChild("Flag"));
        // An object outside the template can point deep into the placed copy.
        Assert.Same(gun.FindChild("Muzzle"), roots[2].Get<ProbeBehaviour>()!.target);
        Assert.Same(gun.Get<ProbeGun>(), roots[2].Get<ProbeBehaviour>()!.gun);

        // The overrides belong to the placed copy alone. The stored prototype must keep speed 3,
        // no target, interval 1.5 and no Flag, or the next Ship placed would inherit Hero's
        // changes.
        var stored = source.LoadTemplate("Ship").Prototype;
        Assert.Equal(3, stored.Get<ProbeBehaviour>()!.speed);
        Assert.Null(stored.Get<ProbeBehaviour>()!.target);
        Assert.Equal(1.5f, stored.FindChild("Gun")!.Get<ProbeGun>()!.interval);
        Assert.Null(stored.FindChild("Flag"));
    }

    [Fact]
    public void References_inside_a_template_point_into_each_copy()
    {
        // Covers references to the root, a child and a grandchild, from plain fields and from
        // inside a list. The projectile names Turret itself, a template rather than an object in
        // the copy.
        _content.Template("Turret", """
            components:
              - ProbeBehaviour:
                  target: { ref: Turret/Barrel }
                  anchor: { ref: Turret }
                  gun: { ref: Turret/Barrel }
                  bindings: [{ target: { ref: Turret/Barrel }, panel: { ref: Turret/Barrel/Tip } }]
            children:
              - name: Barrel
                components:
                  - ProbeGun: { muzzle: { ref: Turret/Barrel/Tip }, projectile: Turret }
                children:
                  - name: Tip
            """);
        var source = _content.Source();
        var template = source.LoadTemplate("Turret");
        var fixture = new EngineFixture();

        // Two copies are needed: with only one, a reference shared between copies would go
        // unnoticed.
        var first = fixture.Scene.Instantiate(template);
        var second = fixture.Scene.Instantiate(template);

        foreach (var copy in new[] { first, second })
        {
            var probe = copy.Get<ProbeBehaviour>()!;
            var barrel = copy.FindChild("Barrel")!;
            // Compared with this copy's own barrel, so a reference left pointing at the prototype
            // or at the other copy fails.
            Assert.Same(barrel, probe.target);
            Assert.Same(copy.Placement, probe.anchor);
            Assert.Same(barrel.Get<ProbeGun>(), probe.gun);
            Assert.Same(barrel.Get<ProbeGun>(), probe.bindings[0].target);
            Assert.Same(barrel.FindChild("Tip"), probe.bindings[0].panel);
            Assert.Same(barrel.FindChild("Tip"), barrel.Get<ProbeGun>()!.muzzle);
            // Template references are the exception: they stay on the one shared template and are
            // not redirected into the copy.
            Assert.Same(template, barrel.Get<ProbeGun>()!.projectile);
        }
        // The list must be duplicated along with the object, since a shared one could point into
        // only one of the copies.
        Assert.NotSame(first.Get<ProbeBehaviour>()!.bindings, second.Get<ProbeBehaviour>()!.bindings);
        // Copying must leave the prototype's own references as they were.
        Assert.Same(template.Prototype.FindChild("Barrel"), template.Prototype.Get<ProbeBehaviour>()!.target);
    }

    [Fact]
    public void Templates_may_name_each_other_and_themselves_in_fields()
    {
        // Missile names itself and Launcher; Launcher names Missile and also contains a copy of
        // it. Cycles through fields are allowed because a field only points at a template, whereas
        // a template placed inside itself would have no end.
        _content.Template("Missile", """
            components:
              - ProbeGun: { projectile: Missile }
              - ProbeBehaviour: { spawn: Launcher }
            """);
        _content.Template("Launcher", """
            components:
              - ProbeGun: { projectile: Missile }
            children:
              - template: Missile
            """);
        var source = _content.Source();

        var missile = source.LoadTemplate("Missile");
        var launcher = source.LoadTemplate("Launcher");

        // Identity matters here: loading a template again each time it is named would give
        // separate instances and might never finish.
        Assert.Same(missile, missile.Prototype.Get<ProbeGun>()!.projectile);
        Assert.Same(launcher, missile.Prototype.Get<ProbeBehaviour>()!.spawn);
        Assert.Same(missile, launcher.Prototype.Get<ProbeGun>()!.projectile);
        // Even the Missile copy nested in Launcher points back at the finished Launcher.
        Assert.Same(launcher, launcher.Prototype.FindChild("Missile")!.Get<ProbeBehaviour>()!.spawn);
    }

    [Fact]
    public void A_template_may_be_a_variant_of_another()
    {
        _content.Template("Enemy", """
            tag: Enemy
            components:
              - ProbeBehaviour: { speed: 1, target: { ref: Enemy/Eye } }
            children:
              - name: Eye
            """);
        // A template key at the top level makes Enemy the base. The variant then changes a value
        // and adds a component, written as a bare name because it sets no fields.
        _content.Template("FastEnemy", """
            template: Enemy
            set: { ProbeBehaviour.speed: 4 }
            components:
              - ProbeGun
            """);

        var variant = _content.Source().LoadTemplate("FastEnemy").Prototype;

        // The name comes from the variant's own file, the tag from the base, and speed 4 replaces
        // the base's 1.
        Assert.Equal(("FastEnemy", "Enemy", 4f), (variant.Name, variant.Tag, variant.Get<ProbeBehaviour>()!.speed));
        // The base wrote Enemy/Eye; the reference follows to the Eye in the variant, whose root
        // has a different name.
        Assert.Same(variant.FindChild("Eye"), variant.Get<ProbeBehaviour>()!.target);
        Assert.NotNull(variant.Get<ProbeGun>());
    }

    [Fact]
    public void Engine_widgets_sounds_and_sprites_take_their_values()
    {
        // Uses the engine's own components instead of test doubles. The button's binding refers to
        // uiPanel, a sibling listed after it.
        _content.Scene("Menu", """
            objects:
              - name: Canvas
                components: [Canvas]
                children:
                  - name: btnPlay
                    components:
                      - Button:
                          Size: [200, 60]
                          NormalColor: "#336699"
                          OnClick:
                            - { Target: { ref: Canvas/uiPanel }, Operation: SetActive, ComponentType: SceneObject, Argument: Bool, BoolArgument: false }
                      - TextLabel: { Text: mainmenu_play, Alignment: MiddleLeft }
                  - name: uiPanel
              - name: Speaker
                components:
                  - AudioSource: { Clip: laser, Volume: 0.5 }
                  - SpriteView: { Sprite: ship, Color: [1, 1, 1, 0.5] }
            """);

        var roots = _content.Source().Load("Menu");

        var button = roots[0].FindChild("btnPlay")!.Get<Button>()!;
        var binding = Assert.Single(button.OnClick);
        Assert.Equal(new Vector2(200, 60), button.Size);
        Assert.Same(roots[0].FindChild("uiPanel"), binding.Target);
        Assert.Equal((ArgumentKind.Bool, false, "SetActive"), (binding.Argument, binding.BoolArgument, binding.Operation));
        Assert.Equal(TextAlignment.MiddleLeft, roots[0].FindChild("btnPlay")!.Get<TextLabel>()!.Alignment);
        // The clip is built from its name alone and compared by value; the test writes no sound
        // called laser.
        Assert.Equal(new AudioClip("laser"), roots[1].Get<AudioSource>()!.Clip);
        Assert.Equal(0.5f, roots[1].Get<SpriteView>()!.Color.A);
    }

    [Fact]
    public void Properties_are_set_when_no_field_has_the_name_and_full_names_pick_among_equal_short_names()
    {
        // Enabled is a property, reached when no field has that name. The short name Marker fits
        // more than one component type, so the namespace is spelled out to choose one.
        _content.Scene("Props", """
            objects:
              - name: Quiet
                components:
                  - ProbeGun: { Enabled: false }
                  - Pelorith.Tests.Data.Doubles.Other.Marker
            """);

        var quiet = _content.Source().Load("Props")[0];

        Assert.False(quiet.Get<ProbeGun>()!.Enabled);
        Assert.NotNull(quiet.Get<Doubles.Other.Marker>());
    }

    [Fact]
    public void A_loaded_scene_sets_up_after_the_whole_batch_is_registered()
    {
        // Watcher stands before the object it refers to, so setting it up as soon as it is added
        // would find Late missing from the scene.
        _content.Scene("First", """
            objects:
              - name: Watcher
                components:
                  - ProbeBehaviour: { target: { ref: Late } }
              - name: Late
            """);
        var runtime = new Runtime(new EngineFixture().Services, GameControls.DefaultMap(), _content.Source(), ["First"]);

        // Selects by position in the list of scene names given to Runtime; other tests here select
        // by name.
        runtime.Scenes.Load(0);
        runtime.Step(EngineFixture.FrameDelta);

        Assert.Equal("First", runtime.Scene.Name);
        // SetUpSaw holds what the behaviour noted while setting up, so this checks the state at
        // that moment rather than the state after the step.
        Assert.Equal("target in scene", runtime.Scene.FirstBehaviour<ProbeBehaviour>()!.SetUpSaw);
    }

    [Fact]
    public void A_broken_scene_keeps_the_current_scene_and_logs_where_it_broke()
    {
        _content.Scene("Good", "objects:\n  - name: Keeper\n");
        // Fine is valid and comes before the fault, so an object added to the scene as it was read
        // would show up in the checks below.
        _content.Scene("Broken", """
            objects:
              - name: Fine
              - name: Ship
                components:
                  - ProbeGun: { intervl: 2 }
            """);
        // Kept in a variable so that its log can be read after the failed load.
        var fixture = new EngineFixture();
        var runtime = new Runtime(fixture.Services, GameControls.DefaultMap(), _content.Source(), ["Good", "Broken"]);
        runtime.Scenes.Load("Good");
        runtime.Step(EngineFixture.FrameDelta);
        // Remembered before the broken load, to tell a scene left alone from one reloaded under
        // the same name.
        var keeper = runtime.Scene.FindByName("Keeper");

        runtime.Scenes.Load("Broken");
        // Neither call throws: the failure ends up in the log and the game goes on running.
        runtime.Step(EngineFixture.FrameDelta);

        Assert.Equal("Good", runtime.Scene.Name);
        Assert.Same(keeper, runtime.Scene.FindByName("Keeper"));
        Assert.Null(runtime.Scene.FindByName("Fine"));
        Assert.Contains(fixture.Log.Errors, line => line.Contains("content/scenes/Broken.yaml:5: Ship/ProbeGun: unknown field 'intervl'"));
    }

    [Fact]
    public void A_failed_load_keeps_no_half_built_template_and_a_fixed_file_loads_next_time()
    {
        _content.Template("Gun", "components:\n  - ProbeGun: { interval: soon }\n");
        _content.Scene("Level", "objects:\n  - template: Gun\n");
        // Both loads must use this one source. A new one for the second load could not reveal a
        // half-built template left over from the first.
        var source = _content.Source();
        Assert.Throws<LevelDataException>(() => source.Load("Level"));

        // Replaces the text of the same template, as an author would between two attempts.
        _content.Template("Gun", "components:\n  - ProbeGun: { interval: 2 }\n");

        Assert.Equal(2f, source.Load("Level")[0].Get<ProbeGun>()!.interval);
    }

    [Fact]
    public void Scene_names_cannot_leave_the_scenes_folder()
    {
        // The contents are a valid empty scene, so a refusal cannot be put down to bad YAML.
        _content.Write("secret.yaml", "objects: []\n");
        var source = _content.Source();

        // The query answers false where Load throws, so callers can test a name without catching
        // anything.
        Assert.False(source.Contains("../secret"));
        Assert.Throws<LevelDataException>(() => source.Load("../secret"));
    }
}
