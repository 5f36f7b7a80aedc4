/*
 * Builds a headless scene of sprites and particle effects, then times three callbacks through
 * Measure: a plain read of the drawn sprites, a refresh with nothing changed, and a refresh after
 * one sorting order changes. ReadAll supplies the baseline that the other two are divided by. A
 * last loop steps the whole runtime and counts the bytes it allocates. The timings are printed for
 * reading; Run's result depends on the allocation figure alone.
 */
using System.Diagnostics;
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Effects;
using Pelorith.Engine.Rendering;

namespace Pelorith.Bench;

/// <summary>2,000 sprites and a few particle effects: the cost of keeping the render list, against reading every sprite once.</summary>
internal static class RenderBenchmark
{
    private const int Sprites = 2000;
    private const int Frames = 2000;

    public static bool Run()
    {
        var host = new HeadlessRuntime(() =>
        {
            var roots = new List<SceneObject>(Sprites + 4);
            for (var i = 0; i < Sprites; i++)
            {
                var item = new SceneObject($"sprite{i}");
                // Integer division lays the sprites out in 50 columns and 40 rows: sprite 1999
                // lands at (49, 39).
                item.Placement.LocalPosition = new Vector3(i % 50, i / 50, 0);
                item.Add(new SpriteView { Sprite = "Ship", SortingOrder = i % 5 });
                roots.Add(item);
            }
            for (var i = 0; i < 4; i++)
            {
                var item = new SceneObject($"trail{i}");
                item.Add(new ParticleEffect { Emission = ParticleEmission.Continuous, Count = 200, Duration = 0 });
                roots.Add(item);
            }
            return roots;
        });
        var runtime = host.Runtime;
        var list = runtime.Rendering.Drawables;
        // These steps run before anything is read from the list or counted, so start-up work stays
        // out of the figures.
        for (var i = 0; i < 100; i++) runtime.Step(1 / 60f);

        var baseline = Measure(() => ReadAll(list));
        var unchanged = Measure(list.Refresh);
        var sprites = new List<SpriteView>();
        foreach (var drawable in list.Drawn)
            if (drawable is SpriteView sprite) sprites.Add(sprite);
        var turn = 0;
        var reordered = Measure(() =>
        {
            // Flipping the lowest bit swaps 0 with 1, 2 with 3 and 4 with 5, so each call is a
            // real change, yet orders never drift out of 0 to 5. The list must hold a sprite, or
            // the remainder divides by zero.
            sprites[turn++ % sprites.Count].SortingOrder ^= 1;
            list.Refresh();
        });
        // Every tenth frame changes an order, so the bytes count re-sorts too.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            if (i % 10 == 0) sprites[turn++ % sprites.Count].SortingOrder ^= 1;
            runtime.Step(1 / 60f);
        }
        // The counter covers this thread alone, and the difference is taken before any printing so
        // that formatted strings are not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Console.WriteLine($"render: {Sprites} sprites, 4 particle effects, {Frames} frames");
        Console.WriteLine($"  read every drawn sprite (baseline): {baseline:F0} ns per frame");
        Console.WriteLine($"  refresh, nothing changed: {unchanged:F0} ns per frame ({unchanged / baseline:F2}x baseline)");
        Console.WriteLine($"  refresh after one order change: {reordered:F0} ns per frame ({reordered / baseline:F2}x baseline)");
        var bytesPerFrame = allocated / (double)Frames;
        var met = Verdict.NoAllocation(bytesPerFrame);
        Console.WriteLine($"  {bytesPerFrame:F1} bytes allocated per whole frame, re-sorts included (target 0) {Verdict.Of(met)}");
        return met;
    }

    private static double Measure(Action frame)
    {
        for (var i = 0; i < 50; i++) frame();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++) frame();
        return clock.Elapsed.TotalNanoseconds / Frames;
    }

    private static float ReadAll(RenderList list)
    {
        var sum = 0f;
        // Particle effects are in the same list but are passed over here, so the baseline covers
        // sprites only.
        foreach (var drawable in list.Drawn)
            if (drawable is SpriteView sprite) sum += sprite.WorldCenter.X + sprite.Color.A;
        return sum;
    }
}
