/*
 * Drives the menu script's NewGame, ContinueGame and LoadLevelNum and checks what they write to
 * the preferences and which scene they ask for. The constructor registers an empty scene for the
 * names in the build list, replaces the menu's with one that holds the script, and loads it. The
 * tests do not step the engine after a call, so the requested scene is read from Scenes.Pending
 * while the menu is still loaded.
 */
using Pelorith.Engine.Core;
using Pelorith.Game.Frontend;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Frontend;

/// <summary>The menu's stores and loads, on a menu scene built in code with stand-in levels.</summary>
public sealed class NewGameTests
{
    private readonly EngineFixture _fixture = new(Level.LevelRig.BuildList);

    public NewGameTests()
    {
        foreach (var name in Level.LevelRig.BuildList) _fixture.WithScene(name, () => []);
        _fixture.WithScene("mainMenu", () =>
        {
            var menu = new SceneObject("Menu");
            menu.Add<mainMenuScript>();
            return [menu];
        }).Load("mainMenu");
        // Drops whatever loading the menu logged, so that the tests can compare the error list
        // exactly.
        _fixture.Log.Clear();
    }

    private mainMenuScript Menu => _fixture.Scene.FirstBehaviour<mainMenuScript>()!;

    /// <summary>
    /// Difficulties 0 to 4 have their own rows. Others, such as 5 and -1, fall back to 0 crystals,
    /// interval 1 and range 1 and log an error, but the number is stored as given and the tutorial
    /// still starts.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 10f, 100f)]
    [InlineData(1, 50, 5f, 75f)]
    [InlineData(2, 0, 2.5f, 50f)]
    [InlineData(3, 0, 1f, 40f)]
    [InlineData(4, 0, 0.5f, 30f)]
    [InlineData(5, 0, 1f, 1f)]
    [InlineData(-1, 0, 1f, 1f)]
    public void A_new_game_stores_the_difficulty_row_and_starts_the_tutorial(int difficulty, int crystals, float interval, float range)
    {
        var prefs = _fixture.Preferences;
        // Progress from an earlier game, set to values other than the defaults, so that the reset
        // to wave 1 and level 0 can be seen.
        prefs.SetInt(ProgressKeys.Wave, 2);
        prefs.SetInt(ProgressKeys.MaxLevelCompleted, 9);

        Menu.NewGame(difficulty);

        Assert.Equal((difficulty, crystals, interval, range), (prefs.GetInt(ProgressKeys.Difflvl), prefs.GetInt(ProgressKeys.Crystals),
            prefs.GetFloat(ProgressKeys.EnemyMissileIntervalMult), prefs.GetFloat(ProgressKeys.ShipMissileRange)));
        Assert.Equal((1, 0, 100), (prefs.GetInt(ProgressKeys.Wave), prefs.GetInt(ProgressKeys.MaxLevelCompleted), prefs.GetInt(ProgressKeys.Mines)));
        Assert.Equal("LevelTutorial", _fixture.Runtime.Scenes.Pending);
        Assert.True(prefs.FlushCount > 0);
        Assert.Equal(difficulty is >= 0 and <= 4 ? [] : ["NewGame: incorrect Difflvl:" + difficulty], _fixture.Log.Errors);
    }

    /// <summary>
    /// The next level is completed plus one, so 5 leads to Level6, and it stops at the last: 20 and
    /// 21 both give Level21. Values below 0 or above 21 are errors and go back to the tutorial.
    /// </summary>
    [Theory]
    [InlineData(0, "LevelTutorial")]
    [InlineData(5, "Level6")]
    [InlineData(20, "Level21")]
    [InlineData(21, "Level21")]
    [InlineData(-3, "LevelTutorial")]
    [InlineData(40, "LevelTutorial")]
    public void Continue_loads_the_first_level_not_completed_without_an_interstitial(int completed, string scene)
    {
        _fixture.Preferences.SetInt(ProgressKeys.MaxLevelCompleted, completed);

        Menu.ContinueGame();

        Assert.Equal(scene, _fixture.Runtime.Scenes.Pending);
        Assert.Equal(1, _fixture.Preferences.GetInt(ProgressKeys.NoAdsOnLoad));
        Assert.Equal(completed is < 0 or > 21, _fixture.Log.Errors.Any(e => e.StartsWith("ContinueGame: incorrect MaxLevelCompleted:")));
    }

    /// <summary>
    /// Unlike ContinueGame, which answers a bad number with the tutorial, LoadLevelNum answers one
    /// with the last level, whether it is too low or too high.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    [InlineData(22)]
    public void LoadLevelNum_out_of_range_loads_the_last_level(int level)
    {
        Menu.LoadLevelNum(level, 1);

        Assert.Equal("Level21", _fixture.Runtime.Scenes.Pending);
    }
}
