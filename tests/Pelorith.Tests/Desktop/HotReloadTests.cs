/*
 * Runs a real Runtime and HotReload over a small content folder on disk and checks when an edited
 * file replaces the playing scene. The constructor writes the files and loads Field; each test
 * then rewrites a file, asks for a reload or reports a change, and runs frames. Whether a reload
 * took place is judged by comparing the scene object with the one kept from before, or by a value
 * read from the new scene.
 */
using Pelorith.Desktop.Hosting;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Options;

namespace Pelorith.Tests.Desktop;

/// <summary>A reload takes the scene from disk anew, templates included; a file with errors keeps the scene playing and names its problems until a good save.</summary>
public sealed class HotReloadTests : IDisposable
{
    /// <summary>
    /// The tests edit this text with Replace, which leaves it unchanged when nothing matches, so
    /// "position: [1, 2]" has to stay in step with them. It also has to stay on the third line,
    /// which the expected error names.
    /// </summary>
    private const string GoodScene = "objects:\n  - name: Rock\n    placement: { position: [1, 2] }\n  - template: Thing\n";
    private const string Template = "components:\n  - CircleCollider: { Radius: 0.5 }\n";

    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime;
    private readonly HotReload _reload;

    public HotReloadTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, "scenes"));
        Directory.CreateDirectory(Path.Combine(_folder.Path, "templates"));
        File.WriteAllText(Path.Combine(_folder.Path, "build.yaml"), "scenes:\n  - Field\n");
        Write("scenes/Field.yaml", GoodScene);
        Write("templates/Thing.yaml", Template);
        // The runtime and the reload share this one source. The frame after Load leaves Field as
        // the current scene before a test begins.
        var source = new ReloadableSceneSource(_folder.Path);
        _runtime = new Runtime(new EngineFixture().Services, GameControls.DefaultMap(), source, ["Field"]);
        _reload = new HotReload(_runtime, source, _folder.Path, new CapturingLog(), watch: true);
        _runtime.Scenes.Load("Field");
        Frame();
    }

    public void Dispose()
    {
        // The reload goes first, so that it is no longer watching the folder when that is deleted.
        _reload.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_bad_file_keeps_the_scene_and_names_the_problem_until_a_good_save()
    {
        var playing = _runtime.Scene;
        Write("scenes/Field.yaml", GoodScene.Replace("position: [1, 2]", "positon: [1, 2]", StringComparison.Ordinal));

        _reload.Request();
        Frame();

        Assert.Same(playing, _runtime.Scene);
        var error = Assert.Single(_reload.Errors);
        // The path in the message starts at the content folder's own name, not at the root of the
        // disk.
        Assert.StartsWith($"{Path.GetFileName(_folder.Path)}/scenes/Field.yaml:3: Rock", error, StringComparison.Ordinal);
        Assert.Contains("positon", error, StringComparison.Ordinal);

        Write("scenes/Field.yaml", GoodScene.Replace("position: [1, 2]", "position: [5, 6]", StringComparison.Ordinal));
        _reload.Request();
        Frame();

        Assert.NotSame(playing, _runtime.Scene);
        Assert.Empty(_reload.Errors);
        Assert.Equal(5f, _runtime.Scene.FindByName("Rock")!.Placement.Position.X);
    }

    [Fact]
    public void A_reload_reads_the_templates_again()
    {
        // Only the template changes and the scene file stays as it was, so a template kept from
        // the first load would still give a radius of 0.5.
        Write("templates/Thing.yaml", Template.Replace("0.5", "2", StringComparison.Ordinal));

        _reload.Request();
        Frame();

        Assert.Equal(2f, _runtime.Scene.FindByName("Thing")!.Get<CircleCollider>()!.Radius);
    }

    [Fact]
    public void A_saved_change_reloads_once_the_files_stand_still()
    {
        var playing = _runtime.Scene;
        Write("scenes/Field.yaml", GoodScene.Replace("position: [1, 2]", "position: [3, 4]", StringComparison.Ordinal));

        // The watcher reports on its own thread; the frames go on until the reload lands or time runs out.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Nothing calls Request or NotifyChanged here, so the reload depends on the watcher alone.
        // If it never comes, the loop ends at the deadline and the check below fails instead of
        // hanging.
        while (_runtime.Scene == playing && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
            Frame();
        }

        Assert.Equal(3f, _runtime.Scene.FindByName("Rock")!.Placement.Position.X);
    }

    [Fact]
    public void A_change_waits_for_the_files_to_stand_still()
    {
        var playing = _runtime.Scene;
        Write("scenes/Field.yaml", GoodScene.Replace("position: [1, 2]", "position: [3, 4]", StringComparison.Ordinal));
        _reload.NotifyChanged();

        _reload.Update(HotReload.QuietSeconds / 2);
        _runtime.Step(EngineFixture.FrameDelta);
        Assert.Same(playing, _runtime.Scene);

        // The second change starts the quiet time anew. Without that, the two halves would add up
        // to QuietSeconds and the scene would be replaced here.
        _reload.NotifyChanged();
        _reload.Update(HotReload.QuietSeconds / 2);
        _runtime.Step(EngineFixture.FrameDelta);
        Assert.Same(playing, _runtime.Scene);
    }

    private void Frame()
    {
        // Update comes before Step, so a reload that falls due is taken up within the same frame;
        // the tests that call Request rely on a single Frame.
        _reload.Update(EngineFixture.FrameDelta);
        _runtime.Step(EngineFixture.FrameDelta);
    }

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_folder.Path, file), text);
}
