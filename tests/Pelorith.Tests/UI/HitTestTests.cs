/*
 * Checks which widget a screen point reaches, and what that means for clicks and hotkeys. Later
 * siblings lie over earlier ones, children over their parents, and a canvas with a higher sort
 * order over the rest, so the order of the Add calls is part of each setup. Some tests query the
 * UI system directly after a step has laid the widgets out; others click through the fixture and
 * count the button's Clicked events. The screen is the default 1280 by 720, so reference pixels
 * equal screen pixels.
 */
using System.Numerics;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;

namespace Pelorith.Tests.UI;

public sealed class HitTestTests
{
    private readonly UiFixture _ui = new();

    [Fact]
    public void Hits_come_topmost_first_by_tree_order_and_canvas_sort_order()
    {
        var back = _ui.Add<Panel>("Back", 0, 0, 200, 200);
        var child = _ui.Add<Panel>("Child", 10, 10, 50, 50, back.Object);
        var front = _ui.Add<Panel>("Front", 0, 0, 100, 100);
        var overlayRoot = _ui.Engine.Scene.Create("Overlay");
        overlayRoot.Add<Canvas>().SortOrder = 1;
        var overlay = _ui.Add<Panel>("OverlayPanel", 0, 0, 30, 30, overlayRoot);
        _ui.Step();

        var hits = new List<Widget>();
        // The point (20, 20) lies inside all four rects: the overlay ends at 30 and the child
        // spans 10 to 60.
        _ui.Ui.HitTestAll(new Vector2(20, 20), hits);

        Assert.Equal([overlay, front, child, back], hits);
        // The child also contains (50, 50), but its whole branch lies under Front, which was added
        // after Back.
        Assert.Equal(front, _ui.Ui.HitTest(new Vector2(50, 50)));
        Assert.Equal(back, _ui.Ui.HitTest(new Vector2(150, 150)));
        Assert.Null(_ui.Ui.HitTest(new Vector2(250, 250)));
    }

    [Fact]
    public void Inactive_invisible_and_non_target_widgets_are_skipped()
    {
        var back = _ui.Add<Panel>("Back", 0, 0, 200, 200);
        var inactive = _ui.Add<Panel>("Inactive", 0, 0, 200, 200);
        inactive.Object.SetActive(false);
        var hidden = _ui.Add<Panel>("Hidden", 0, 0, 200, 200);
        hidden.Visible = false;
        // Its own Visible stays true; the hidden parent alone takes it out of both display and hit
        // testing.
        var underHidden = _ui.Add<Panel>("UnderHidden", 0, 0, 200, 200, hidden.Object);
        // Left at its default RaycastTarget, the label is shown yet lets the hit through to Back.
        var label = _ui.Add<TextLabel>("Label", 0, 0, 200, 200);
        var clickThrough = _ui.Add<Panel>("ClickThrough", 0, 0, 200, 200);
        clickThrough.RaycastTarget = false;
        _ui.Step();

        Assert.Equal(back, _ui.Ui.HitTest(new Vector2(100, 100)));
        Assert.False(underHidden.IsShown);
        Assert.True(label.IsShown);
    }

    [Fact]
    public void A_panel_over_a_button_blocks_its_clicks_until_it_stops_being_a_raycast_target()
    {
        var button = _ui.Add<Button>("Button", 0, 0, 200, 100);
        var clicks = 0;
        button.Clicked += _ => clicks++;
        // Added after the button, so it lies in front and covers the whole screen.
        var blocker = _ui.Add<Panel>("Blocker", 0, 0, 1280, 720);

        _ui.Click(50, 50);
        Assert.Equal(0, clicks);

        blocker.RaycastTarget = false;
        _ui.Click(50, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_hit_on_a_label_inside_a_button_reaches_the_button()
    {
        var button = _ui.Add<Button>("Button", 0, 0, 200, 100);
        var icon = _ui.Add<ImageWidget>("Icon", 0, 0, 50, 50, button.Object);
        // Made a target so that the click lands on the icon itself and has to pass up to the
        // button that holds it.
        icon.RaycastTarget = true;
        var clicks = 0;
        button.Clicked += _ => clicks++;

        _ui.Click(20, 20);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_on_a_panel_lying_on_a_button_stays_on_the_panel()
    {
        var backdrop = _ui.Add<Button>("Backdrop", 0, 0, 1280, 720);
        _ui.Add<Panel>("Box", 400, 200, 400, 300, backdrop.Object);
        var clicks = 0;
        backdrop.Clicked += _ => clicks++;

        // The point is inside Box, which spans 400 to 800 by 200 to 500. Unlike the icon in a
        // button, a panel keeps the click from its parent button.
        _ui.Click(600, 350);
        Assert.Equal(0, clicks);

        _ui.Click(100, 100);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    public void A_modal_panel_in_front_takes_the_clicks_and_hotkeys_of_everything_behind_it(bool panelInFront, bool modal, int expected)
    {
        // Creation order decides depth: made here, the panel is behind the button; made after it,
        // in front.
        var panel = panelInFront ? null : _ui.Add<Panel>("Shop", 400, 300, 300, 200);
        var button = _ui.Add<Button>("Button", 100, 100, 200, 100);
        button.Hotkey = Key.Return;
        panel ??= _ui.Add<Panel>("Shop", 400, 300, 300, 200);
        panel.Modal = modal;
        var clicks = 0;
        button.Clicked += _ => clicks++;

        // The point is on the button and outside the panel, so only the modal flag can stop the
        // click, not the panel's rect.
        _ui.Click(150, 150);
        var clicked = clicks;
        _ui.Device.SetKey(Key.Return, true);
        _ui.Step();
        _ui.Device.SetKey(Key.Return, false);

        // The click and the hotkey should count alike, so an expected 1 gives 1 after the click
        // and 2 after the key.
        Assert.Equal((expected, expected * 2), (clicked, clicks));
    }
}
