/*
 * Checks how canvases scale and how anchors, pivots, sizes and alpha turn a widget tree into
 * screen rects and draw order. Most tests build a small tree, step once so that layout runs, and
 * compare ScreenRect with values worked out by hand. ScaleFor is tested on a bare canvas, and
 * ComputeScreenRect is compared with what the next layout gives. Recorder collects the order in
 * which the host visits widgets, and RectComparer allows for fractions of a pixel.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.UI;

namespace Pelorith.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The columns are screen size, anchor, pivot, offset and expected rect. In the 2400 by 1080
    /// row the scale is 1080 / 720 = 1.5, so the 100 pixel panel becomes 150 and the offset 15, and
    /// the left edge is 2400 - 15 - 150 = 2235.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float, float, Rect> Cases => new()
    {
        // Centre anchor and pivot: the reference size, scaled, about the screen centre.
        { 1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, new Rect(590, 310, 100, 100) },
        { 2560, 1440, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, new Rect(1180, 620, 200, 200) },
        // Top-left anchor and pivot with an offset.
        { 1280, 720, 0, 0, 0, 0, 20, 30, new Rect(20, 30, 100, 100) },
        { 640, 360, 0, 0, 0, 0, 20, 30, new Rect(10, 15, 50, 50) },
        // Bottom-right corner: on a wider screen it follows the screen's corner, scaled by height.
        { 1280, 720, 1, 1, 1, 1, -10, -10, new Rect(1170, 610, 100, 100) },
        { 2400, 1080, 1, 1, 1, 1, -10, -10, new Rect(2235, 915, 150, 150) },
        // A pivot at the top centre hangs the rect below its anchor.
        { 1280, 720, 0.5f, 0, 0.5f, 0, 0, 0, new Rect(590, 0, 100, 100) },
        // A taller screen scales by width.
        { 1280, 1440, 0.5f, 1, 0.5f, 1, 0, 0, new Rect(590, 1340, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivots_place_a_widget_on_the_scaled_canvas(
        int screenWidth, int screenHeight, float anchorX, float anchorY, float pivotX, float pivotY, float x, float y, Rect expected)
    {
        var ui = new UiFixture(screenWidth, screenHeight);
        // Created without the fixture's Add, which would set a size; the expected rects depend on
        // a panel's default of 100 by 100.
        var panel = ui.Engine.Scene.Create("Panel", ui.Root).Add<Panel>();
        panel.AnchorMin = panel.AnchorMax = new Vector2(anchorX, anchorY);
        panel.Pivot = new Vector2(pivotX, pivotY);
        panel.Position = new Vector2(x, y);
        ui.Step();

        Assert.Equal(expected, panel.ScreenRect);
    }

    /// <summary>
    /// Each expected value equals the smallest of width / minWidth, height / minHeight and the
    /// square root of the screen area over 1280 by 720. For 1920 by 1080 with limits 880 and 540
    /// these are 2.18, 2 and 1.5, so the scale is 1.5. For 2560 by 720 they are 2.91, 1.33 and
    /// 1.41, so the height limit decides.
    /// </summary>
    [Theory]
    // The reference limits: a plain fit.
    [InlineData(1280, 720, 1280, 720, 1f)]
    [InlineData(720, 1280, 1280, 720, 0.5625f)]
    [InlineData(1280, 400, 1280, 720, 0.5555556f)]
    // Lower limits leave the reference shape alone, let a tall screen narrow the canvas and a short one shorten it,
    // and a very wide one grows no larger than the reference area allows.
    [InlineData(1280, 720, 880, 540, 1f)]
    [InlineData(1920, 1080, 880, 540, 1.5f)]
    [InlineData(720, 1280, 880, 540, 0.8181818f)]
    [InlineData(1280, 400, 880, 540, 0.7407407f)]
    [InlineData(2560, 720, 880, 540, 1.3333334f)]
    [InlineData(3840, 720, 880, 540, 1.3333334f)]
    public void A_canvas_narrows_or_shortens_to_its_limits_before_it_scales_down(int width, int height, float minWidth, float minHeight, float expected)
    {
        var canvas = new Canvas { MinWidth = minWidth, MinHeight = minHeight };

        Assert.Equal(expected, canvas.ScaleFor(width, height), 5);
    }

    [Fact]
    public void A_panel_wider_than_its_parent_shrinks_to_fit_with_its_children_and_a_narrow_one_keeps_its_size()
    {
        var ui = new UiFixture(720, 1280);
        // The scale becomes 720 / 880, about 0.818, which leaves a canvas 880 reference pixels
        // wide. The 1180 panel is too wide for it and the 700 panel is not.
        ui.Canvas.MinWidth = 880;
        var wide = ui.Engine.Scene.Create("Wide", ui.Root).Add<Panel>();
        wide.Size = new Vector2(1180, 200);
        wide.ShrinkToFit = true;
        var button = ui.Add<Button>("Button", 0, 0, 590, 100, wide.Object);
        var narrow = ui.Engine.Scene.Create("Narrow", ui.Root).Add<Panel>();
        narrow.Size = new Vector2(700, 400);
        narrow.ShrinkToFit = true;
        ui.Step();

        // Shrinking to 720 screen pixels makes the panel's total scale 720 / 1180, about 0.61. Its
        // height is then 200 * 0.61 = 122, centred at (1280 - 122) / 2 = 579, and the button
        // inherits the same scale.
        Assert.Equal(new Rect(0, 579.0f, 720, 122.0f), wide.ScreenRect, new RectComparer());
        Assert.Equal(new Rect(0, 579.0f, 360, 61.0f), button.ScreenRect, new RectComparer());
        Assert.Equal(button.ScreenRect, button.ComputeScreenRect(), new RectComparer());
        Assert.Equal(720 / 1180f, button.Scale, 5);
        Assert.Equal(700 * 720 / 880f, narrow.ScreenRect.Width, 3);
    }

    [Fact]
    public void Stretched_anchors_size_a_child_from_its_parent_and_objects_without_widgets_pass_the_rect_down()
    {
        var ui = new UiFixture(1920, 1080);
        var parent = ui.Add<Panel>("Window", 100, 100, 400, 200);
        var group = ui.Engine.Scene.Create("Group", parent.Object);
        var child = group.Add<TextLabel>();
        child.AnchorMin = new Vector2(0, 0.5f);
        child.AnchorMax = new Vector2(1, 1);
        // On stretched anchors the size is added to the anchored area, so negative values inset
        // it. The lower half of the parent is 600 by 150 on screen; at scale 1.5 the child loses
        // 30 and 15, leaving 570 by 135, centred in that area.
        child.Size = new Vector2(-20, -10);
        child.Position = Vector2.Zero;
        ui.Step();

        Assert.Equal(new Rect(150, 150, 600, 300), parent.ScreenRect);
        Assert.Equal(new Rect(165, 307.5f, 570, 135), child.ScreenRect);
        Assert.Equal(1.5f, child.Scale);
    }

    [Fact]
    public void A_widget_can_be_placed_at_a_screen_point_and_its_rect_computed_before_the_next_layout()
    {
        var ui = new UiFixture(1920, 1080);
        var parent = ui.Add<Panel>("Window", 100, 100, 400, 200);
        // The Group object between has no widget, so placing by screen point must also work
        // through such a parent.
        var balloon = ui.Engine.Scene.Create("Balloon", ui.Engine.Scene.Create("Group", parent.Object)).Add<Panel>();
        balloon.AnchorMin = new Vector2(0.2f, 0);
        balloon.AnchorMax = new Vector2(0.6f, 0.5f);
        balloon.Pivot = new Vector2(0.5f, 0);
        balloon.Size = new Vector2(0, 60);
        ui.Step();

        balloon.SetScreenPosition(new Vector2(700, 400));
        var computed = balloon.ComputeScreenRect();
        ui.Step();

        // The anchors span 0.4 of the parent's 600 width, giving 240, and half of its 300 height
        // plus 60 * 1.5, also 240. The top-centre pivot sits on (700, 400), so the left edge is
        // 700 - 120 = 580.
        Assert.Equal(new Rect(580, 400, 240, 240), computed);
        Assert.Equal(computed, balloon.ScreenRect);
        // A panel with no canvas above it has nothing to be laid out on and yields the default
        // rect.
        Assert.Equal(default, new UiFixture().Engine.Scene.Create("Loose").Add<Panel>().ComputeScreenRect());
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_and_a_hidden_primary_widget_hides_its_children()
    {
        var ui = new UiFixture();
        var parent = ui.Add<Panel>("Window", 0, 0, 400, 200);
        parent.Alpha = 0.5f;
        // A second widget on the panel's own object. The panel, added first, is the primary one,
        // whose alpha and visibility pass to child objects.
        var label = parent.Object.Add<TextLabel>();
        label.Alpha = 0.5f;
        var child = ui.Add<ImageWidget>("Icon", 0, 0, 10, 10, parent.Object);
        child.Alpha = 0.8f;
        ui.Step();

        // The icon gets 0.5 * 0.8 = 0.4 from the panel alone; if the label counted as well, it
        // would be 0.2.
        Assert.Equal((0.5f, 0.25f, 0.4f), (parent.EffectiveAlpha, label.EffectiveAlpha, child.EffectiveAlpha));

        label.Visible = false;
        ui.Step();
        Assert.Equal((true, false, true), (parent.IsShown, label.IsShown, child.IsShown));

        parent.Visible = false;
        ui.Step();
        Assert.Equal((false, false), (parent.IsShown, child.IsShown));
    }

    [Fact]
    public void The_host_visits_shown_widgets_back_to_front_across_canvases_by_sort_order()
    {
        var ui = new UiFixture();
        var back = ui.Add<Panel>("Back", 0, 0, 10, 10);
        var front = ui.Add<Panel>("Front", 0, 0, 10, 10);
        var frontChild = ui.Add<TextLabel>("FrontChild", 0, 0, 10, 10, front.Object);
        ui.Add<Panel>("Off", 0, 0, 10, 10).Object.SetActive(false);
        var overlayRoot = ui.Engine.Scene.Create("Overlay");
        overlayRoot.Add<Canvas>().SortOrder = 5;
        var overlay = ui.Add<Panel>("OverlayPanel", 0, 0, 10, 10, overlayRoot);
        // Still below the overlay's 5, so the main canvas is visited first.
        ui.Canvas.SortOrder = 1;
        var visitor = new Recorder();

        ui.Step();
        ui.Ui.Visit(visitor);

        Assert.Equal([back, front, frontChild, overlay], visitor.Seen);
    }

    private sealed class Recorder : IWidgetVisitor
    {
        public List<Widget> Seen { get; } = [];

        public void Visit(Widget widget) => Seen.Add(widget);
    }

    /// <summary>
    /// Compares each side within half a pixel, because the shrunk sizes are not whole: the height
    /// expected as 122 is really about 122.03.
    /// </summary>
    private sealed class RectComparer : IEqualityComparer<Rect>
    {
        public bool Equals(Rect a, Rect b) =>
            MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;

        /// <summary>
        /// Rects that differ slightly can be equal here, so a constant is the simple way to give
        /// equal rects equal hashes.
        /// </summary>
        public int GetHashCode(Rect rect) => 0;
    }
}
