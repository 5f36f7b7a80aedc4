using System.Diagnostics;
using Pelorith.Engine.Core;

namespace Pelorith.Bench;

/// <summary>
/// The lookups a level makes every frame (the capsule pointer's capsules, the ship by name, the missile's
/// enemies) in a scene of 3,000 objects, against finding the same objects by reading every object once.
/// </summary>
internal static class QueryBenchmark
{
    private const int Enemies = 200;
    private const int Capsules = 5;
    private const int Shots = 2400;
    private const int Widgets = 394;
    private const int Frames = 2000;

    /// <summary>The lookups may cost at most this share of one read of every object.</summary>
    private const double Target = 0.2;

    public static bool Run()
    {
        var host = new HeadlessRuntime(() =>
        {
            var roots = new List<SceneObject> { new("Ship") { Tag = "Player" } };
            for (var i = 0; i < Enemies; i++) roots.Add(new SceneObject("Chaser") { Tag = "Enemy" });
            for (var i = 0; i < Capsules; i++) roots.Add(new SceneObject($"Capsule{i}") { Tag = "Capsule" });
            for (var i = 0; i < Shots; i++) roots.Add(new SceneObject("Beam") { Tag = "Bullet" });
            for (var i = 0; i < Widgets; i++) roots.Add(new SceneObject($"ui{i}"));
            return roots;
        });
        var runtime = host.Runtime;
        runtime.Step(1 / 60f);
        var scene = runtime.Scene;
        var found = new List<SceneObject>(Enemies);

        var baseline = Measure(() => ReadAll(scene, found));
        var lookups = Measure(() =>
        {
            found.Clear();
            scene.FindAllByTag("Capsule", found);
            scene.FindAllByTag("Enemy", found);
            return found.Count + (scene.FindByName("Ship") is null ? 0 : 1);
        });

        var share = lookups / baseline;
        var met = share <= Target;
        Console.WriteLine($"query: {scene.Objects.Count} objects, the capsules, the enemies and the ship each frame, {Frames} frames");
        Console.WriteLine($"  one read of every object (baseline): {baseline:F0} ns per frame");
        Console.WriteLine($"  scene lookups: {lookups:F0} ns per frame ({share:F3}x baseline, target at most {Target:F1}x) {Verdict.Of(met)}");
        return met;
    }

    private static double Measure(Func<int> frame)
    {
        var sum = 0;
        for (var i = 0; i < 500; i++) sum += frame();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++) sum += frame();
        clock.Stop();
        GC.KeepAlive(sum);
        return clock.Elapsed.TotalNanoseconds / Frames;
    }

    // What the lookups did before the scene kept its indexes: one pass over every object.
    private static int ReadAll(Scene scene, List<SceneObject> found)
    {
        found.Clear();
        SceneObject? ship = null;
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var item = objects[i];
            if (!item.ActiveInHierarchy) continue;
            if (item.CompareTag("Capsule") || item.CompareTag("Enemy")) found.Add(item);
            else if (ship is null && item.Name == "Ship") ship = item;
        }
        return found.Count + (ship is null ? 0 : 1);
    }
}
