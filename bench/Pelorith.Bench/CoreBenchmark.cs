/*
 * Times the engine's frame loop on simple objects and checks that a settled frame allocates
 * nothing. Run builds a scene of Drifter objects through HeadlessRuntime, steps it past its
 * start-up work, then reads the clock and this thread's allocation counter around the measured
 * frames. The time is only printed; the bytes per frame alone decide the result.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Sequences;

namespace Pelorith.Bench;

/// <summary>1,000 objects, each with a frame tick, a physics step and a sequence that waits and resumes every few frames, for 1,000 frames.</summary>
internal static class CoreBenchmark
{
    private const int Objects = 1000;
    private const int Frames = 1000;
    private const float FrameDelta = 1 / 60f;

    public static bool Run()
    {
        var host = new HeadlessRuntime(() =>
        {
            var roots = new List<SceneObject>(Objects);
            for (var i = 0; i < Objects; i++)
            {
                var item = new SceneObject($"drifter{i}");
                item.Add<Drifter>();
                roots.Add(item);
            }
            return roots;
        });
        var runtime = host.Runtime;
        // Lets first-frame work, such as starting each sequence, and early growth of buffers
        // happen before measuring, so they don't count as per-frame cost.
        for (var i = 0; i < 100; i++) runtime.Step(FrameDelta);

        // Counts this thread only, so allocations made on other threads would not show in the
        // figure.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++) runtime.Step(FrameDelta);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // Divides by 1,000 x 1,000 object frames, so a run of 50 ms reads as 50 ns. The cast makes
        // the product a double.
        var nsPerObjectFrame = clock.Elapsed.TotalNanoseconds / (Objects * (double)Frames);
        Console.WriteLine($"core: {Objects} objects x {Frames} frames");
        Console.WriteLine($"  {nsPerObjectFrame:F1} ns per object per frame");
        var bytesPerFrame = allocated / (double)Frames;
        var met = Verdict.NoAllocation(bytesPerFrame);
        Console.WriteLine($"  {bytesPerFrame:F1} bytes allocated per frame (target 0) {Verdict.Of(met)}");
        return met;
    }

    private sealed class Drifter : Behaviour
    {
        private Vector3 _velocity = new(0.1f, 0.05f, 0);

        protected internal override void FirstFrame() => StartSequence(Idle());

        protected internal override void Tick() => Placement.LocalPosition += _velocity * Time.Delta;

        /// <summary>
        /// Replaces the velocity that later ticks read, so the physics step and the frame tick work
        /// on shared state.
        /// </summary>
        protected internal override void PhysicsStep() => _velocity = Vector3.Transform(_velocity, Placement.RotationOf(0.1f));

        private static IEnumerator Idle()
        {
            while (true) yield return Wait.Seconds(0.05f);
        }
    }
}
