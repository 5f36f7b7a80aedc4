/*
 * Checks how Launcher.StartScene chooses the first scene from an asked name, the build list and
 * the scenes that exist. A small ISceneSource stands in for the content folder, so no scene is
 * loaded.
 */
using Pelorith.Desktop.Hosting;
using Pelorith.Engine.Core;

namespace Pelorith.Tests.Desktop;

public class StartSceneTests
{
    /// <summary>
    /// The order matters, as the first existing entry wins: with intro and mainMenu absent, Level2
    /// is chosen. Sandbox is left out so that its cases show the last resort.
    /// </summary>
    private static readonly string[] BuildList = ["intro", "mainMenu", "Level2"];

    [Theory]
    [InlineData(null, "intro,mainMenu,Level2,Sandbox", "intro")]
    [InlineData(null, "Level2,Sandbox", "Level2")]
    [InlineData(null, "Sandbox", "Sandbox")]
    [InlineData("Sandbox", "intro,Sandbox", "Sandbox")]
    [InlineData("Level2", "intro,Level2", "Level2")]
    public void TheAskedSceneElseTheFirstOfTheBuildListElseTheSandbox(string? asked, string existing, string expected)
    {
        Assert.Equal(expected, Launcher.StartScene(asked, BuildList, new Scenes(existing.Split(','))));
    }

    /// <summary>
    /// An asked scene that is missing is an error even though intro exists; it is not quietly
    /// replaced.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "intro", "There is no scene \"Nowhere\"")]
    [InlineData(null, "Other", "No scene of content/build.yaml exists")]
    public void NoSceneToStartIsACleanError(string? asked, string existing, string expected)
    {
        var error = Assert.Throws<LaunchException>(() => Launcher.StartScene(asked, BuildList, new Scenes(existing.Split(','))));

        Assert.Contains(expected, error.Message);
    }

    private sealed class Scenes(string[] names) : ISceneSource
    {
        public bool Contains(string name) => names.Contains(name);

        /// <summary>
        /// Choosing must rest on Contains alone, so any attempt to load fails the test.
        /// </summary>
        public IReadOnlyList<SceneObject> Load(string name) => throw new NotSupportedException();
    }
}
