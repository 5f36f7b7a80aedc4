using Pelorith.Game.Options;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;
using Pelorith.Game;
using Pelorith.Game.Frontend;
using Pelorith.Game.Level;
using Pelorith.Game.Services;
using Pelorith.Game.Ship;
using Pelorith.Tests.Game.Services;

namespace Pelorith.Tests.Content;

/// <summary>
/// A headless walk through the shipped screens with pointer clicks: intro, language, menu, a new game, every level
/// of both waves, the rating screen and back. Levels the campaign has not shipped yet are stood in for by Level2.
/// </summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class RoadThroughTheGameTests : IDisposable
{
    private readonly EngineFixture _fixture = new();
    private readonly Runtime _runtime;

    public RoadThroughTheGameTests()
    {
        var root = ContentPaths.Find();
        var buildList = BuildList.Load(Path.Combine(root, "build.yaml"));
        // The resource key is the path below the content root without ".txt", for example
        // "Languages/ru".
        foreach (var language in new[] { "en", "ru" })
            _fixture.TextResources.Add("Languages/" + language, File.ReadAllText(Path.Combine(root, "Languages", language + ".txt")));
        _runtime = new Runtime(_fixture.Services, GameControls.DefaultMap(), new StandInLevels(GameContent.OpenScenes(root), buildList), buildList);
        _runtime.Input.Device.PointerPresent = true;
        // TextManager keeps its language outside this instance, so a choice left by an earlier
        // test is dropped before the walk begins.
        TextManager.LoadLanguage(_runtime, null);
    }

    public void Dispose() => TextManager.LoadLanguage(_runtime, null);

    private DeviceState Device => _runtime.Input.Device;

    private string Scene => _runtime.Scene.Name;

    [Fact]
    public void Intro_language_menu_new_game_both_waves_rating_screen_and_back()
    {
        Start("intro");
        Assert.True(Shown("uiPanelLang"));
        // Neither Skip nor Return may get past the language question: the scene, the question and
        // the first slide must all still be there afterwards.
        Click("btnSkip");
        Device.SetKey(Key.Return, true);
        Step();
        Device.SetKey(Key.Return, false);
        Step();
        Assert.Equal(("intro", true, true), (Scene, Shown("uiPanelLang"), Shown("uiPanel0")));

        Click("btnRussian");
        Assert.False(Shown("uiPanelLang"));
        // A missing translation would give back the key itself, so the line must carry the
        // looked-up text and must not end with "Intro0".
        Assert.Contains(_fixture.Log.Infos, line => line == "Intro - lng test result:" + TextManager.GetText("Intro0") && !line.EndsWith("Intro0"));
        Assert.Equal(TextManager.GetText("Intro0"), Text("txtTEXT0"));
        Assert.Equal("Далее", Text("btnNext0"));
        Click("btnNext0");
        Assert.Equal((false, true), (Shown("uiPanel0"), Shown("uiPanel1")));
        // The key is held for one frame, which is one press. It leaves slide 1 and brings up
        // panels 2 and 3 together.
        Device.SetKey(Key.Return, true);
        Step();
        Device.SetKey(Key.Return, false);
        Assert.Equal((false, true, true), (Shown("uiPanel1"), Shown("uiPanel2"), Shown("uiPanel3")));
        Click("btnSkip");
        Step();

        Assert.Equal("mainMenu", Scene);
        Assert.Equal(["Продолжить", "Новая игра", "Выход"], new[] { Text("btnPlay"), Text("btnLOADTutor"), Text("btnEXIT") });
        Assert.Equal("Version:0.0.0", Text("TextVersion"));
        Click("btnLOADTutor");
        // Cancelling must close the difficulty panel without starting a game, so the panel is
        // opened a second time to make the real choice.
        Click("uiButtonDiffCancel");
        Assert.False(Shown("uiPanelNewGame"));
        Click("btnLOADTutor");
        Click("uiButtonDiff3");
        Step();

        Assert.Equal("LevelTutorial", Scene);
        var prefs = _fixture.Preferences;
        // Difficulty 3 starts with no crystals, an interval factor of 1 and a missile range of 40;
        // the weapon panel in the level must then show the same 40.
        Assert.Equal((3, 0, 1f, 40f), (prefs.GetInt(ProgressKeys.Difflvl), prefs.GetInt(ProgressKeys.Crystals),
            prefs.GetFloat(ProgressKeys.EnemyMissileIntervalMult), prefs.GetFloat(ProgressKeys.ShipMissileRange)));
        Assert.Equal((105, 0, 1), (Level.PlayerMines, Level.PlayerCrystals, Level.Wave));
        Assert.Equal(40f, _runtime.Scene.FirstBehaviour<uiButtonsScript>()!.ShipMissileRange);

        // Range(2, 20) gives Level2 to Level21. Two rounds of those 20 and the rating screen make
        // 41 scenes to visit.
        var wave = Enumerable.Range(2, 20).Select(n => "Level" + n).ToList();
        var expected = wave.Concat(wave).Append("rate_on_google").ToList();
        var visited = new List<string>();
        foreach (var _ in expected)
        {
            // Winning is forced rather than played. The first win, in the tutorial, leads to
            // Level2, the 21st leads from Level21 back to Level2 for the second wave, and the 41st
            // leads to the rating screen.
            Level.GameWon(0);
            Step();
            Click("uiBtnUnPause");
            Step();
            visited.Add(Scene);
        }
        Assert.Equal(expected, visited);
        Assert.Equal((21, 2), (prefs.GetInt(ProgressKeys.MaxLevelCompleted), prefs.GetInt(ProgressKeys.Wave)));

        Assert.Equal("Колония спасена!", Text("txtRateTitle"));
        Click("btnRateStore");
        Click("btnRateMail");
        Assert.Equal(["https://example.org/store", "mailto:team@example.org?subject=About%20Pelorith%20game&body=Hello%21"], _fixture.Application.Opened);
        Click("btnRateMenu");
        Step();

        Assert.Equal("mainMenu", Scene);
        // With level 21 already completed, continuing opens Level21 again, as there is no higher
        // level to go to.
        Click("btnPlay");
        Step();
        Assert.Equal("Level21", Scene);
        Assert.Equal(0, prefs.GetInt(ProgressKeys.NoAdsOnLoad));
        // The level is set running and then paused, so the menu button is used from a paused game;
        // the time scale of 1 checked below shows that the pause does not follow the player into
        // the menu.
        Level.AppUnPause();
        _runtime.Scene.FirstBehaviour<uiButtonsScript>()!.AppPause();
        Click("uiBtnMENU");
        Step();
        Assert.Equal(("mainMenu", 1f), (Scene, _runtime.Time.Scale));
        Click("btnEXIT");
        Assert.True(_fixture.Application.QuitRequested);
    }

    [Fact]
    public void The_menu_refuses_level_numbers_outside_1_to_21_opens_and_closes_its_panels_and_quits_on_the_back_key_unless_it_ends_typing()
    {
        TextManager.LoadLanguage(_runtime, "en");
        Start("mainMenu");
        var field = _runtime.Scene.FindByName("uiLevelNumber")!.Get<InputField>()!;
        Assert.False(Shown("uiPanelCredits") || Shown("uiPanelPrivacy") || Shown("uiPanelNewGame"));

        // The cases are just below and just above the range, not a number, empty and negative.
        foreach (var typed in new[] { "0", "22", "abc", "", "-3" })
        {
            // The text of the previous pass is cleared, and the click gives the field the focus so
            // that the typed characters reach it in the next frame.
            field.Text = "";
            Click("uiLevelNumber");
            Device.TypedText.Append(typed);
            Step();
            Click("btnLOAD");
            Step();
            // A null Pending shows that no load was even requested, which the scene name alone
            // would not tell.
            Assert.Equal(("mainMenu", null), (Scene, _runtime.Scenes.Pending));
            Assert.Equal("Type a level number from 1 to 21.", Text("txtInfo"));
            Assert.Equal(1f, _runtime.Scene.FindByName("txtInfo")!.Get<TextLabel>()!.Alpha);
        }

        Click("btnCredits");
        Assert.True(Shown("uiPanelCredits"));
        Assert.StartsWith("Pelorith.", Text("TextCredits"));
        Click("btnCreditsClose");
        Click("btnPrivacy");
        Click("btnPrivacyMy");
        Click("btnPrivacyClose");
        Assert.False(Shown("uiPanelCredits") || Shown("uiPanelPrivacy"));
        Assert.Equal(["https://example.org/privacy"], _fixture.Application.Opened);

        // The first Escape only takes the focus from the field. The key must be up for a frame
        // before the second Escape counts as a new press and quits.
        Click("uiLevelNumber");
        Device.SetKey(Key.Escape, true);
        Step();
        Assert.False(_fixture.Application.QuitRequested);
        Assert.Null(_runtime.Input.Ui.Focused);
        Device.SetKey(Key.Escape, false);
        Step();
        Device.SetKey(Key.Escape, true);
        Step();
        Assert.True(_fixture.Application.QuitRequested);
        Device.SetKey(Key.Escape, false);

        // Setting the text directly skips typing. Without a further Step the accepted level is
        // still pending, so it is read there and not from the scene name.
        field.Text = "2";
        Click("btnLOAD");
        Assert.Equal("Level2", _runtime.Scenes.Pending);
    }

    /// <summary>
    /// False leaves the language question open; true answers it first, so that the key is pressed
    /// on a slide.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_quits_from_the_language_question_and_from_a_slide(bool chosen)
    {
        Start("intro");
        if (chosen) Click("btnEnglish");
        Device.SetKey(Key.Escape, true);
        Step();
        Assert.True(_fixture.Application.QuitRequested);
        Assert.Contains("ESC pressed", _fixture.Log.Infos);
    }

    [Theory]
    [InlineData(0, 100f, 10f)]
    [InlineData(2, 50f, 2.5f)]
    [InlineData(4, 30f, 0.5f)]
    public void A_new_game_sets_what_the_spawners_the_weapon_panel_and_the_pickups_read(int difficulty, float missileRange, float intervalFactor)
    {
        Start("Level2");
        // These waits are read before a new game has saved a difficulty, so they serve as the
        // unscaled values. At difficulty 2 a wait of 8 must become 20, and at difficulty 4 it must
        // become 4.
        var baseline = DifficultySpawners().Select(s => (s.spawnLeastWait, s.spawnMostWait)).ToList();
        Start("mainMenu");
        Click("btnLOADTutor");
        Click("uiButtonDiff" + difficulty);
        Step();
        Assert.Equal("LevelTutorial", Scene);

        // Level2 is loaded afresh so that its behaviours pick up the preferences just written.
        Start("Level2");

        Assert.Equal(missileRange, _runtime.Scene.FirstBehaviour<uiButtonsScript>()!.ShipMissileRange);
        var waits = DifficultySpawners().Select(s => (s.spawnLeastWait, s.spawnMostWait)).ToList();
        // Two empty lists would compare as equal, so there must be at least one affected spawner.
        Assert.NotEmpty(waits);
        Assert.Equal(baseline.Select(w => (w.spawnLeastWait * intervalFactor, w.spawnMostWait * intervalFactor)), waits);
        // With 400 rolls both ends of the range are all but certain to turn up: 1 to 5 at
        // difficulty 0, and only 1 at difficulty 4.
        var amounts = Enumerable.Range(0, 400).Select(_ => Pelorith.Game.Enemies.PickupAmount.Roll(_fixture.Services, "collect_crystal")).ToList();
        Assert.Equal((1, 5 - difficulty), (amounts.Min(), amounts.Max()));
    }

    private List<Pelorith.Game.Enemies.PeriodicalInstantiator> DifficultySpawners()
    {
        var all = new List<Pelorith.Game.Enemies.PeriodicalInstantiator>();
        _runtime.Scene.AllBehaviours(all);
        return all.Where(s => s.AffectedByDifficultyLvl).ToList();
    }

    /// <summary>
    /// Looked up at each use, because a scene change brings a new UIScript.
    /// </summary>
    private UIScript Level => _runtime.Scene.FirstBehaviour<UIScript>()!;

    private void Start(string scene)
    {
        _runtime.Scenes.Load(scene);
        Step();
    }

    private void Step() => _runtime.Step(EngineFixture.FrameDelta);

    /// <summary>
    /// False both for a name that is not in the scene and for an object that is not active in the
    /// hierarchy.
    /// </summary>
    private bool Shown(string name) => _runtime.Scene.FindByName(name) is { ActiveInHierarchy: true };

    private string Text(string name) => _runtime.Scene.FindByName(name)!.GetInChildren<TextLabel>()!.Text;

    /// <summary>Lays the screen out, then presses and lifts the pointer over the middle of a shown widget, one frame each, as a player clicks.</summary>
    private void Click(string name)
    {
        // The extra frame gives the widget its current rectangle, from which the middle is taken:
        // one at (100, 40) sized 80 by 20 is clicked at (140, 50).
        Step();
        var widget = (_runtime.Scene.FindByName(name) ?? throw new InvalidOperationException($"{name} is not shown in {Scene}.")).Get<Widget>()!;
        Assert.True(widget.IsShown, $"{name} is not shown in {Scene}.");
        var rect = widget.ScreenRect;
        Device.PointerPosition = new(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Device.SetPointerButton(0, true);
        Step();
        Device.SetPointerButton(0, false);
        Step();
    }

    /// <summary>The shipped scenes, with Level2's data standing in for a level of the build list that has not landed yet.</summary>
    private sealed class StandInLevels(ISceneSource content, IReadOnlyList<string> buildList) : ISceneSource
    {
        public bool Contains(string name) => content.Contains(name) || IsLevel(name);

        /// <summary>
        /// Load does not ask IsLevel, so a name must pass Contains first; otherwise an unknown one
        /// would also get Level2's data.
        /// </summary>
        public IReadOnlyList<SceneObject> Load(string name) => content.Load(content.Contains(name) ? name : "Level2");

        private bool IsLevel(string name)
        {
            // A name counts as a level by its place in the build list, not by its spelling, so the
            // order of build.yaml matters here.
            var index = buildList.ToList().IndexOf(name);
            return index >= PlayerStats.levelOffset + 1 && index <= PlayerStats.levelOffset + UIScript.LastLevel;
        }
    }
}
