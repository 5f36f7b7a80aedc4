/*
 * Measures frame times and allocations and draws them with the collider outlines over the scene.
 * Toggle clears the history and takes fresh baselines, Sample then writes one entry a frame into a
 * ring buffer and has RewriteText compose the figures when they are due, and Draw shows the latest
 * text and the ring. Sample measures against the baselines Toggle or the previous Sample left, so
 * Toggle has to come first.
 */
using System.Diagnostics;
using System.Globalization;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Engine.UI;
using Rect = Pelorith.Engine.Core.Rect;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pelorith.Desktop.Drawing;

/// <summary>
/// The developer's overlay that F3 toggles: a graph of the last four seconds of frame times, physics steps per
/// frame, object, body and contact counts, bytes allocated per frame and garbage collections, and every collider
/// outlined (solids green, triggers amber). The host calls <see cref="Sample"/> and <see cref="Draw"/> only while
/// it is shown, so it costs nothing when off; while on, its figures are rewritten four times a second.
/// </summary>
public sealed class DebugOverlay
{
    /// <summary>
    /// Counted in frames, not time: 240 span four seconds at 60 frames a second but two at 120.
    /// </summary>
    private const int History = 240;
    private const float TextSeconds = 0.25f;
    /// <summary>
    /// The frame time that fills the graph's height; longer frames are cut off at the top.
    /// </summary>
    private const float GraphMilliseconds = 50f;

    private static readonly XnaColor Backdrop = new(0, 0, 0, 170);
    private static readonly XnaColor Bar = new(90, 220, 255);
    private static readonly XnaColor SlowBar = new(255, 110, 90);
    private static readonly XnaColor Budget = new(255, 255, 255, 90);
    private static readonly XnaColor Solid = new(80, 255, 120);
    private static readonly XnaColor Trigger = new(255, 190, 60);
    private static readonly Color Figures = new(0.9f, 0.97f, 1f);

    private readonly float[] _frameMilliseconds = new float[History];
    /// <summary>
    /// Both lists are handed to CollectOutlines on each draw and kept between frames, so no new
    /// lists are made. An outline is a range of _points, given by its Start and Count.
    /// </summary>
    private readonly List<System.Numerics.Vector2> _points = [];
    private readonly List<ColliderOutline> _outlines = [];
    /// <summary>
    /// The slot the next sample overwrites; together with _filled it locates the oldest sample.
    /// </summary>
    private int _next;
    private int _filled;
    private long _lastTimestamp;
    private long _lastAllocated;
    private long _allocatedThisFrame;
    private float _sinceText;
    private string _text = "";

    public bool Visible { get; private set; }

    public void Toggle()
    {
        Visible = !Visible;
        _filled = 0;
        _next = 0;
        // Without fresh baselines the first sample would count all the time and allocation since
        // the overlay was last shown as one frame.
        _lastTimestamp = Stopwatch.GetTimestamp();
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        // Starts at the full interval so that the first Sample rewrites the text at once,
        // replacing figures left from the last showing.
        _sinceText = TextSeconds;
    }

    /// <summary>Once a frame while shown, before the engine's update: the real time since the last frame and what the last frame allocated.</summary>
    public void Sample(Runtime runtime)
    {
        var now = Stopwatch.GetTimestamp();
        var milliseconds = (float)Stopwatch.GetElapsedTime(_lastTimestamp, now).TotalMilliseconds;
        _lastTimestamp = now;
        // The counter belongs to the calling thread, so Toggle and Sample must run on the same
        // one; what other threads allocate is not included.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _allocatedThisFrame = allocated - _lastAllocated;
        _lastAllocated = allocated;
        _frameMilliseconds[_next] = milliseconds;
        _next = (_next + 1) % History;
        _filled = Math.Min(_filled + 1, History);
        _sinceText += milliseconds / 1000f;
        if (_sinceText >= TextSeconds) RewriteText(runtime);
    }

    public void Draw(Painter painter, Runtime runtime, System.Numerics.Vector2 screen, float scale)
    {
        // Drawn before the panel, so outlines do not cross the figures or the graph.
        DrawColliders(painter, runtime, screen, scale);
        var panel = new Rect(12 * scale, 76 * scale, 520 * scale, 190 * scale);
        painter.Fill(panel, Backdrop);
        var textRect = new Rect(panel.X + 12 * scale, panel.Y + 8 * scale, panel.Width - 24 * scale, 90 * scale);
        painter.Text.Draw(painter.Batch, _text, textRect, 17 * scale, TextAlignment.TopLeft, false, Figures);
        DrawGraph(painter, new Rect(panel.X + 12 * scale, panel.Y + 100 * scale, panel.Width - 24 * scale, 80 * scale));
    }

    private void RewriteText(Runtime runtime)
    {
        _sinceText = 0;
        var physics = runtime.Scene.Physics;
        var (average, worst) = FrameFigures();
        _text = string.Create(CultureInfo.InvariantCulture,
            $"frame {average:0.0} ms (worst {worst:0.0})   physics steps {runtime.PhysicsStepsLastFrame}\n" +
            $"objects {runtime.Scene.Objects.Count}   bodies {physics.BodyCount}   colliders {physics.ColliderCount}   contacts {physics.ContactCount}\n" +
            $"allocated {_allocatedThisFrame:N0} B a frame   GC {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)}\n" +
            $"{runtime.Scene.Name}   time scale {runtime.Time.Scale:0.##}");
    }

    /// <summary>
    /// Filling starts at slot 0 after Toggle, so the first _filled slots are the valid ones, and
    /// once the ring is full that is the whole array. With no samples the early return avoids
    /// dividing by zero.
    /// </summary>
    private (float Average, float Worst) FrameFigures()
    {
        if (_filled == 0) return (0, 0);
        var sum = 0f;
        var worst = 0f;
        for (var i = 0; i < _filled; i++)
        {
            sum += _frameMilliseconds[i];
            worst = MathF.Max(worst, _frameMilliseconds[i]);
        }
        return (sum / _filled, worst);
    }

    // Oldest on the left; a line marks the 60-frames-a-second budget.
    private void DrawGraph(Painter painter, Rect area)
    {
        var barWidth = area.Width / History;
        for (var i = 0; i < _filled; i++)
        {
            // Adding History keeps the index from going negative once the ring has wrapped: with
            // _filled 240 and _next 10, i = 0 gives slot 10, the oldest. With 3 samples and _next
            // 3 it gives slot 0.
            var value = _frameMilliseconds[(_next - _filled + i + History) % History];
            var height = MathF.Min(1f, value / GraphMilliseconds) * area.Height;
            // Aligned to the right, so the newest sample sits in the last column; 3 samples start
            // at column 237.
            var x = area.X + (History - _filled + i) * barWidth;
            // A bar turns to the slow colour above about 18.2 ms, which leaves some room over the
            // 16.7 ms budget for small variations.
            painter.Fill(new Rect(x, area.YMax - height, MathF.Max(1f, barWidth), height), value > 1000f / 55f ? SlowBar : Bar);
        }
        // 16.7 of 50 ms puts the line a third of the way up.
        var budget = area.YMax - 1000f / 60f / GraphMilliseconds * area.Height;
        painter.Fill(new Rect(area.X, budget, area.Width, 1), Budget);
    }

    private void DrawColliders(Painter painter, Runtime runtime, System.Numerics.Vector2 screen, float scale)
    {
        // Without a main camera there is no world-to-screen mapping, so the outlines are skipped
        // while the panel still draws.
        if (runtime.Rendering.MainCamera is not { } camera) return;
        runtime.Scene.Physics.CollectOutlines(_points, _outlines);
        var toScreen = camera.WorldToScreenMatrix(screen);
        var thickness = MathF.Max(1f, 2f * scale);
        foreach (var outline in _outlines)
        {
            var color = outline.IsTrigger ? Trigger : Solid;
            for (var i = 0; i < outline.Count; i++)
            {
                var a = System.Numerics.Vector2.Transform(_points[outline.Start + i], toScreen);
                // The remainder joins the last point back to the first, closing the outline.
                var b = System.Numerics.Vector2.Transform(_points[outline.Start + (i + 1) % outline.Count], toScreen);
                painter.Line(new XnaVector2(a.X, a.Y), new XnaVector2(b.X, b.Y), thickness, color);
            }
        }
    }
}
