/*
 * Builds a HUD of buttons, labels, icons and a joystick, puts a mouse pointer and a touch on it,
 * and times three things per frame: Walk's plain read of the tree as the baseline, the input
 * update, and a visit of the widgets by CountingVisitor. The touch has to begin in one step and
 * move afterwards, so that setup comes before any timing. A final loop runs whole frames with a
 * visit each and counts allocated bytes, and that count alone decides Run's result.
 */
using System.Diagnostics;
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;

namespace Pelorith.Bench;

/// <summary>A HUD of 300 widgets with a held joystick and a hovering mouse: the input and UI frame against one plain walk of the tree.</summary>
internal static class UiBenchmark
{
    private const int Buttons = 100;
    private const int Frames = 5000;

    public static bool Run()
    {
        var host = new HeadlessRuntime(() =>
        {
            var canvas = new SceneObject("HUD");
            canvas.Add<Canvas>();
            var panel = canvas.AddChild(new SceneObject("Panel"));
            panel.Add(new Panel { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, RaycastTarget = false });
            for (var i = 0; i < Buttons; i++)
            {
                var item = panel.AddChild(new SceneObject($"btn{i}"));
                // Ten buttons to a row, 110 apart across and 60 apart down: button 37 is at (830,
                // 240) and button 99 at (1050, 600).
                item.Add(new Button { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Position = new Vector2(60 + i % 10 * 110, 60 + i / 10 * 60) });
                item.AddChild(new SceneObject("Text")).Add(new TextLabel { Text = "Go", AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
                item.AddChild(new SceneObject("Icon")).Add(new ImageWidget { Sprite = "Crystal" });
            }
            canvas.AddChild(new SceneObject("Joystick")).Add(new VirtualJoystick { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Position = new Vector2(150, -150), Size = new Vector2(200, 200) });
            return [canvas];
        });
        var runtime = host.Runtime;
        var input = runtime.Input;
        // Ten units right of and below the first button's position of (60, 60), so the pointer
        // rests there for every measured frame.
        input.Device.PointerPosition = new Vector2(70, 70);
        input.Device.Touches.Add(new Touch(1, new Vector2(150, 570), TouchPhase.Began));
        // This step lets the input see the touch begin. Replacing it before any step ran would
        // leave a move with no start.
        runtime.Step(1 / 60f);
        // The same touch id, now 40 to the right, takes the old entry's place and stays there,
        // which keeps the joystick held off centre throughout the measurements.
        input.Device.Touches[0] = new Touch(1, new Vector2(190, 560), TouchPhase.Moved);
        var root = runtime.Scene.FindByName("HUD")!;
        var visitor = new CountingVisitor();

        var baseline = Measure(() => Walk(root));
        // Calls the input update directly, leaving the rest of the runtime's step out of this
        // figure.
        var update = Measure(() => input.Update(runtime.Scene, 1 / 60f));
        var draw = Measure(() => input.Ui.Visit(visitor));
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            // Here the whole step runs, followed by a visit, so allocations anywhere in the frame
            // on this thread are counted.
            runtime.Step(1 / 60f);
            input.Ui.Visit(visitor);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        // Three widgets for each button (itself, its label and its icon) plus the canvas, the
        // panel and the joystick: 303.
        Console.WriteLine($"ui: {Buttons * 3 + 3} widgets, a held joystick, {Frames} frames");
        Console.WriteLine($"  walk the tree reading each widget (baseline): {baseline:F0} ns per frame");
        Console.WriteLine($"  input update with layout, hits and controls: {update:F0} ns per frame ({update / baseline:F2}x baseline)");
        Console.WriteLine($"  drawing visit: {draw:F0} ns per frame ({draw / baseline:F2}x baseline)");
        var bytesPerFrame = allocated / (double)Frames;
        var met = Verdict.NoAllocation(bytesPerFrame);
        Console.WriteLine($"  axis Horizontal reads {input.GetAxis("Horizontal"):F2}; {bytesPerFrame:F1} bytes allocated per frame (target 0) {Verdict.Of(met)}");
        return met;
    }

    private static double Measure(Action frame)
    {
        // Enough warm-up for the tiered JIT to settle before timing.
        for (var i = 0; i < 20000; i++) frame();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++) frame();
        return clock.Elapsed.TotalNanoseconds / Frames;
    }

    /// <summary>
    /// Goes depth first and adds up a few properties of each widget. Objects without a widget add
    /// nothing, but their children are still walked.
    /// </summary>
    private static float Walk(SceneObject item)
    {
        var sum = 0f;
        var components = item.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Widget widget) sum += widget.Position.X + widget.Size.Y + widget.Alpha;
        var children = item.Children;
        for (var i = 0; i < children.Count; i++) sum += Walk(children[i]);
        return sum;
    }

    /// <summary>
    /// Does next to nothing per widget, so the time of a visit is the cost of the traversal itself
    /// and not of drawing.
    /// </summary>
    private sealed class CountingVisitor : IWidgetVisitor
    {
        public int Count;

        public void Visit(Widget widget) => Count++;
    }
}
