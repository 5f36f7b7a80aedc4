/*
 * Gives controller tests a complete level without content files. The constructor registers Build
 * as the factory for each existing scene of the build list, and Build runs when a scene is loaded,
 * reading the rig's properties at that moment. Values must therefore be set before Start or before
 * the next load to have an effect. Each build refills the name table, through which Named, Text
 * and Shown reach widgets of the current scene, while sounds are recorded for the rig's whole
 * life.
 */
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.UI;
using Pelorith.Game.Kit;
using Pelorith.Game.Level;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Level;

/// <summary>A level scene built in code: the HUD widgets the controller looks up, a ship with health and tagged pickups.</summary>
internal sealed class LevelRig
{
    /// <summary>
    /// The order matters to the outcome tests: LevelTutorial at index 2 counts as level 1, Level5
    /// at index 6 as 5 and Level21 at index 22 as 21, with the rating scene following the last
    /// level. Keep names in this order when adding one.
    /// </summary>
    public static readonly string[] BuildList =
    [
        "intro", "mainMenu", "LevelTutorial",
        "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8", "Level9", "Level10", "Level11",
        "Level12", "Level13", "Level14", "Level15", "Level16", "Level17", "Level18", "Level19", "Level20", "Level21",
        "rate_on_google",
    ];

    /// <summary>
    /// Filled by Build and emptied at the start of each build, so it holds objects of the latest
    /// scene and none of an earlier one.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _named = [];

    /// <param name="missing">Scenes of the build list that do not exist.</param>
    public LevelRig(int capsules = 3, int crystals = 0, int mines = 0, int shipHealth = 3, Action<UIScript>? configure = null, string[]? missing = null)
    {
        Capsules = capsules;
        Crystals = crystals;
        Mines = mines;
        ShipHealth = shipHealth;
        Configure = configure;
        Fixture = new EngineFixture(BuildList);
        // Advertisements start out unavailable; a test that needs one has to turn them on.
        Fixture.Ads.ReadyByDefault = false;
        Fixture.Runtime.Audio.Output = Sounds;
        // A missing name stays in the build list but gets no factory, which is how a load of a
        // listed scene can fail.
        foreach (var name in BuildList)
            if (missing is null || !missing.Contains(name)) Fixture.WithScene(name, Build);
    }

    public EngineFixture Fixture { get; }

    public int Capsules { get; set; }
    public int Crystals { get; set; }
    public int Mines { get; set; }
    public int ShipHealth { get; set; }
    public string ShipTag { get; set; } = "Player";
    public Action<UIScript>? Configure { get; set; }

    /// <summary>
    /// Looked up on each access because a restart or level change replaces the controller; a
    /// reference kept across a load would point at the old scene.
    /// </summary>
    public UIScript Ui => Fixture.Scene.FirstBehaviour<UIScript>()!;

    public SceneObject ShipObject => Fixture.Scene.FindByName("Ship")!;

    public HealthSystemAttribute Health => ShipObject.Get<HealthSystemAttribute>()!;

    public AudioRecorder Sounds { get; } = new();

    /// <summary>How many times the collect sound started.</summary>
    public int CollectSounds => Sounds.Played.Count(p => p.Clip == "collect");

    /// <summary>How many hit flashes the ship's fader started, each with its hit sound.</summary>
    public int HitFlashes => Sounds.Played.Count(p => p.Clip == "hit");

    public float TimeScale => Fixture.Runtime.Time.Scale;

    /// <summary>Registers the same level under a name outside the build list.</summary>
    public LevelRig WithExtraScene(string name)
    {
        Fixture.WithScene(name, Build);
        return this;
    }

    /// <summary>
    /// Loads the scene at once and returns the rig for chaining. Preferences the level should see
    /// have to be written before this call.
    /// </summary>
    public LevelRig Start(string scene = "Level5")
    {
        Fixture.Load(scene);
        return this;
    }

    /// <summary>The object of that name built for the current scene, active or not.</summary>
    public SceneObject Named(string name) => _named[name];

    /// <summary>
    /// Finds the text on the object or below it, so it works for labels and for buttons, whose text
    /// sits on a child.
    /// </summary>
    public string Text(string name) => Named(name).GetInChildren<TextLabel>(includeInactive: true)!.Text;

    public bool Shown(string name) => Named(name).ActiveInHierarchy;

    public TextLabel InfoLine => Named("uiTextInfo").Get<TextLabel>()!;

    /// <summary>
    /// Creates fresh objects on each call, so a reloaded level starts with its pickups and health
    /// restored.
    /// </summary>
    private IReadOnlyList<SceneObject> Build()
    {
        _named.Clear();
        var hud = new SceneObject("HUD");
        // The controller is added before its widgets exist, so nothing may look them up until this
        // method has returned the finished tree.
        var ui = hud.Add<UIScript>();
        hud.Add(new AudioSource { Clip = new AudioClip("collect") });

        var stats = Child(hud, "statsPanel");
        foreach (var counter in new[] { "uiCntCrystals", "uiCntCapsules", "uiCntShield", "uiCntMines", "uiTextLevel" })
            Label(stats, counter);
        Label(hud, "uiTextInfo");
        ui.numberLabels = [Label(hud, "uiNumberP1"), Label(hud, "uiNumberP2")];
        ui.leftLabel = Label(hud, "uiLabelP1");
        ui.rightLabel = Label(hud, "uiLabelP2");

        var pause = Child(hud, "uiPausePanel");
        foreach (var button in new[] { "uiBtnUnPause", "uiBtnRestartLvl", "uiBtnMENU", "uiBtnGotoEngineer" }) Button(pause, button);
        var engineer = Child(hud, "uiEngineerPanel");
        foreach (var text in new[] { "txtTech", "txtTechSpendCryst", "txtTechNeedCryst" }) Label(engineer, text);
        foreach (var button in new[] { "uiBtnEngineerReturn", "uiBtnGetCrystForAD", "uiBtnBuyMine" }) Button(engineer, button);

        var win = Child(hud, "winPanel");
        ui.winLabel = Label(win, "uiWinLabel");
        foreach (var text in new[] { "uiCntCrystalsWin", "uiCntMinesWin", "txtWinNotCollected", "txtWin" }) Label(win, text);
        Child(win, "uiImgWinStar1").Add<ImageWidget>();
        Child(win, "uiImgWinStar2").Add<ImageWidget>();
        Child(win, "uiImgWinStar3").Add<ImageWidget>();

        var lose = Child(hud, "gameOverPanel");
        // Built like a button, with its text on a child, though its name says label.
        Button(lose, "GameOverLabel");
        Label(lose, "txtLose");
        Button(lose, "uiBtnLoseContinue");
        Button(lose, "uiBtnLoseContinueForCryst");

        var inventory = Child(hud, "uiInventory");
        ui.statsPanel = stats;
        ui.winPanel = win;
        ui.gameOverPanel = lose;
        ui.inventory = inventory;
        ui.resourceItemPrefab = ItemTemplate();
        // Runs once the HUD is complete but before the ship and pickups exist, so a callback can
        // change fields or add components to the HUD object but will not find a ship.
        Configure?.Invoke(ui);

        var ship = Named(new SceneObject("Ship") { Tag = ShipTag });
        ship.Add(new Body());
        ship.Add(new CircleCollider { Radius = 0.5f });
        ship.Add(new HealthSystemAttribute { health = ShipHealth });
        // The inner Add calls run first, so the sprite and the sound source are on the ship before
        // the fader that refers to them. The "hit" clip is what HitFlashes counts.
        ship.Add(new fader { Sprite_renderer = ship.Add(new SpriteView { Sprite = "ship" }), sfx = ship.Add(new AudioSource { Clip = new AudioClip("hit") }) });

        var roots = new List<SceneObject> { hud, ship };
        // Numbered from zero, as in Capsule0, so tests can fetch a single pickup by name; a count
        // of zero adds none.
        for (var i = 0; i < Capsules; i++) roots.Add(Named(new SceneObject($"Capsule{i}") { Tag = "Capsule" }));
        for (var i = 0; i < Crystals; i++) roots.Add(Named(new SceneObject($"Crystal{i}") { Tag = "Crystal" }));
        for (var i = 0; i < Mines; i++) roots.Add(Named(new SceneObject($"Mine{i}") { Tag = "Mine" }));
        return roots;
    }

    /// <summary>
    /// The item and its parts bypass the name table, since they are a pattern to copy and not part
    /// of the scene.
    /// </summary>
    private static Template ItemTemplate()
    {
        var item = new SceneObject("uiInventoryItem");
        var script = item.Add<UIItemScript>();
        script.resourceIcon = item.AddChild(new SceneObject("uiItemIcon")).Add<ImageWidget>();
        script.resourceAmount = item.AddChild(new SceneObject("uiItemAmount")).Add<TextLabel>();
        return new Template("uiInventoryItem", item);
    }

    /// <summary>
    /// A repeated name overwrites the earlier entry, so the table returns the object built last.
    /// </summary>
    private SceneObject Named(SceneObject item)
    {
        _named[item.Name] = item;
        return item;
    }

    private SceneObject Child(SceneObject parent, string name) => Named(parent.AddChild(new SceneObject(name)));

    private TextLabel Label(SceneObject parent, string name) => Child(parent, name).Add<TextLabel>();

    private void Button(SceneObject parent, string name) => Child(Child(parent, name), "Caption").Add<TextLabel>();
}
