/*
 * Builds a small level, loads it and lets tests reach what is in it. The constructor registers
 * Build as the level's factory beside an empty menu scene and loads the level before it returns,
 * so a new rig is ready for use. The properties search the current scene at each read and hold no
 * references, so they follow a scene load. Spawned projectiles are told apart by object name
 * through Count and All.
 */
using System.Numerics;
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Physics;
using Pelorith.Engine.UI;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;
using Pelorith.Game.Level;
using Pelorith.Game.Ship;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Ship;

/// <summary>A level built in code around the weapon panel: the controller with its info line and pause panel, the ship, and projectile templates.</summary>
internal sealed class WeaponRig
{
    public const string SceneName = "Level2";

    private readonly int _shield;

    public WeaponRig(int shield = 5)
    {
        // Build reads this field while the level loads, so it must be set before the call to Load
        // below.
        _shield = shield;
        Fixture = new EngineFixture([SceneName, "mainMenu"]);
        Fixture.Ads.ReadyByDefault = false;
        // Sounds can be handed over here because property initialisers run before the constructor
        // body.
        Fixture.Runtime.Audio.Output = Sounds;
        Fixture.WithScene(SceneName, Build).WithScene("mainMenu", () => []);
        Fixture.Load(SceneName);
    }

    public EngineFixture Fixture { get; }

    public AudioRecorder Sounds { get; } = new();

    public Scene Scene => Fixture.Scene;

    public DeviceState Device => Fixture.Runtime.Input.Device;

    public uiButtonsScript Panel => Scene.FirstBehaviour<uiButtonsScript>()!;

    public UIScript Ui => Scene.FirstBehaviour<UIScript>()!;

    public SceneObject Ship => Scene.FindByName("Ship")!;

    public HealthSystemAttribute Health => Ship.Get<HealthSystemAttribute>()!;

    public TextLabel InfoLine => Scene.FindByName("uiTextInfo")!.Get<TextLabel>()!;

    public SceneObject PausePanel => Panel.uiPausePanel!;

    public int Count(string name)
    {
        var count = 0;
        // Destroyed objects may still be listed in the scene, so they are left out of the count.
        foreach (var item in Scene.Objects)
            if (item.Name == name && !item.IsDestroyed) count++;
        return count;
    }

    /// <summary>
    /// Returns a new list, so a test can keep and index it while later steps change the scene.
    /// </summary>
    public List<SceneObject> All(string name) => Scene.Objects.Where(o => o.Name == name && !o.IsDestroyed).ToList();

    /// <summary>Steps the frame in which the info line takes a message shown now, and tells whether it shows that key's text.</summary>
    public bool InfoShows(string key)
    {
        Fixture.Step();
        return InfoLine.Text == TextManager.GetText(key);
    }

    public void ClearInfo() => InfoLine.Text = "";

    /// <summary>
    /// With marked false the enemy keeps its tag but gets no EnemyScript, which is how tests make
    /// an object that must not be targeted. The position is set before the object enters the scene.
    /// </summary>
    public SceneObject AddEnemy(float x, float y, bool marked = true, string name = "Enemy")
    {
        var enemy = new SceneObject(name) { Tag = "Enemy" };
        enemy.Placement.Position = new Vector3(x, y, 0);
        if (marked) enemy.Add<EnemyScript>();
        return Scene.Add(enemy);
    }

    /// <summary>
    /// The key stays down over later steps until this is called again with down set to false.
    /// </summary>
    public void Hold(Key key, bool down = true) => Device.SetKey(key, down);

    private IReadOnlyList<SceneObject> Build()
    {
        var hud = new SceneObject("HUD");
        hud.Add<UIScript>();
        hud.Add(new AudioSource { Clip = new AudioClip("collect") });
        hud.Add(new uiButtonsScript
        {
            MinePrefab = Prefab("Mine"),
            MissilePrefab = MissileTemplate(),
            BeamPrefab = BeamTemplate(),
            ShieldExplosionPrefab = Prefab("ShieldExplosion"),
        });
        // InfoLine looks up uiTextInfo by this name, so renaming the child breaks the message
        // checks.
        foreach (var name in new[] { "uiTextInfo", "uiCntMines", "uiCntShield" })
            hud.AddChild(new SceneObject(name)).Add<TextLabel>();
        hud.AddChild(new SceneObject("uiPausePanel"));

        var ship = new SceneObject("Ship") { Tag = "Player" };
        ship.Add(new Body { Type = BodyType.Kinematic });
        ship.Add(new CircleCollider { Radius = 0.5f, IsTrigger = true });
        ship.Add(new HealthSystemAttribute { health = _shield });
        return [hud, ship];
    }

    /// <summary>
    /// The template and its object share the name, which lets Count and All find the copies by the
    /// weapon's name.
    /// </summary>
    private static Template Prefab(string name) => new(name, new SceneObject(name));

    private static Template MissileTemplate()
    {
        var missile = new SceneObject("Missile");
        var body = missile.Add(new Body { Type = BodyType.Kinematic });
        missile.Add(new CircleCollider { Radius = 0.2f, IsTrigger = true });
        // The follower is given the body on its own object.
        missile.Add(new Bullet_Follower { myRigidBody = body, speed = 5 });
        return new Template("Missile", missile);
    }

    private static Template BeamTemplate()
    {
        var beam = new SceneObject("Beam");
        // The beam speed test depends on this mass: a force of 5 for 0.02 s gives a speed of 10 at
        // 0.01.
        beam.Add(new Body { Mass = 0.01f });
        beam.Add(new CircleCollider { Radius = 0.1f, IsTrigger = true });
        beam.Add(new beam_script { targetTag = "Enemy" });
        return new Template("Beam", beam);
    }
}
