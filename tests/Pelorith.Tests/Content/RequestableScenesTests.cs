using Pelorith.Game.Options;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.UI;
using Pelorith.Game;
using Pelorith.Game.Frontend;
using Pelorith.Game.Level;

namespace Pelorith.Tests.Content;

/// <summary>Every scene the game can ask for exists and loads cleanly, and every button of the shipped scenes leads somewhere.</summary>
public sealed class RequestableScenesTests
{
    private static readonly string Root = ContentPaths.Find();
    private static readonly IReadOnlyList<string> BuildOrder = BuildList.Load(Path.Combine(Root, "build.yaml"));

    /// <summary>The start scene, the menu and tutorial the front end loads, every level by number, the next level after each and the rating screen.</summary>
    public static TheoryData<string> Requestable()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal) { BuildOrder[0], IntroScript.MenuScene, mainMenuScript.TutorialScene, "rate_on_google" };
        for (var level = 1; level <= UIScript.LastLevel; level++)
        {
            names.Add(BuildOrder[level + PlayerStats.levelOffset]);
            if (level < UIScript.LastLevel) names.Add(BuildOrder[level + PlayerStats.levelOffset + 1]);
        }
        return [.. names];
    }

    [Fact]
    public void The_game_starts_in_the_intro() => Assert.Equal("intro", BuildOrder[0]);

    [Theory]
    [MemberData(nameof(Requestable))]
    public void A_requestable_scene_exists_and_loads_with_no_error_lines(string name)
    {
        var source = GameContent.OpenScenes(Root);
        Assert.True(source.Contains(name), $"content/scenes/{name}.yaml is missing.");
        var fixture = new EngineFixture();
        var runtime = new Runtime(fixture.Services, GameControls.DefaultMap(), source, BuildOrder);

        Assert.True(runtime.Scenes.Load(name));
        for (var i = 0; i < 10; i++) runtime.Step(EngineFixture.FrameDelta);

        Assert.Equal(name, runtime.Scene.Name);
        Assert.Empty(fixture.Log.Errors);
    }

    [Theory]
    [InlineData("intro")]
    [InlineData("mainMenu")]
    [InlineData("rate_on_google")]
    public void Every_button_of_a_front_end_screen_calls_an_operation_that_exists(string name)
    {
        var fixture = new EngineFixture();
        var runtime = new Runtime(fixture.Services, GameControls.DefaultMap(), GameContent.OpenScenes(Root), BuildOrder);
        runtime.Scenes.Load(name);
        runtime.Step(EngineFixture.FrameDelta);

        var buttons = new List<Button>();
        foreach (var root in runtime.Scene.Objects) Collect(root, buttons);
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            Assert.NotEmpty(button.OnClick);
            foreach (var binding in button.OnClick) Assert.True(binding.TryResolve(runtime.Scene, fixture.Log, button), $"{button.Object.Name}: {binding}");
        }
    }

    private static void Collect(SceneObject item, List<Button> buttons)
    {
        if (item.Get<Button>() is { } button) buttons.Add(button);
        foreach (var child in item.Children) Collect(child, buttons);
    }
}
