/*
 * Covers the small menu screens: the mail and store links, the button back to the menu, and the
 * overlay with pause, restart and quit. Links are checked through the addresses the fixture's
 * application records, and scene changes through Scenes.Pending. The overlay is tested by running
 * engine steps with a Gui, which draws its buttons and reads the pointer from the same input
 * device the test sets.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.UI;
using Pelorith.Game.Frontend;

namespace Pelorith.Tests.Game.Frontend;

public sealed class SmallScreenScriptTests
{
    /// <summary>
    /// Text is escaped as UTF-8 bytes, so é becomes two escapes, € three and the emoji four. A
    /// space becomes %20 while a real plus becomes %2B, which keeps the two apart in "a + b".
    /// Letters, digits and -_.~ pass through.
    /// </summary>
    [Theory]
    [InlineData("About Pelorith game", "About%20Pelorith%20game")]
    [InlineData("Hello!", "Hello%21")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("a + b", "a%20%2B%20b")]
    [InlineData("Привет, мир", "%D0%9F%D1%80%D0%B8%D0%B2%D0%B5%D1%82%2C%20%D0%BC%D0%B8%D1%80")]
    [InlineData("é€😀", "%C3%A9%E2%82%AC%F0%9F%98%80")]
    [InlineData("a&b=c?d/e:f#g@h%i", "a%26b%3Dc%3Fd%2Fe%3Af%23g%40h%25i")]
    [InlineData("Az09-_.~", "Az09-_.~")]
    [InlineData("", "")]
    public void MyEscapeURL_escapes_in_form_style_with_spaces_as_percent_20(string text, string escaped) =>
        Assert.Equal(escaped, email.MyEscapeURL(text));

    [Fact]
    public void SendEmail_opens_one_mailto_address_with_the_escaped_subject_and_body()
    {
        var fixture = new EngineFixture();
        var mail = fixture.Scene.Create("Rate").Add<email>();

        mail.SendEmail();

        Assert.Equal(["mailto:team@example.org?subject=About%20Pelorith%20game&body=Hello%21"], fixture.Application.Opened);
    }

    [Fact]
    public void The_store_page_opens_and_the_menu_button_leads_to_the_main_menu()
    {
        var fixture = new EngineFixture(["rate_on_google", "mainMenu"]).WithScene("mainMenu", () => []);
        var store = fixture.Scene.Create("Rate").Add<google_play_url>();

        store.openGooglePlay();
        store.mainMenu();

        Assert.Equal(["https://example.org/store"], fixture.Application.Opened);
        Assert.Equal("mainMenu", fixture.Runtime.Scenes.Pending);
    }

    /// <summary>
    /// Two steps give two errors, so the report is repeated per pass and not held back after the
    /// first. The count is exact because Overlay clears the log after its own step.
    /// </summary>
    [Fact]
    public void RestartButton_without_a_picture_reports_in_every_gui_pass_and_draws_nothing()
    {
        var (fixture, gui, _) = Overlay("");

        fixture.Runtime.Step(EngineFixture.FrameDelta, gui);
        fixture.Runtime.Step(EngineFixture.FrameDelta, gui);

        Assert.Empty(gui.Commands);
        Assert.Equal(2, fixture.Log.Errors.Count(e => e == "Please assign a texture on the inspector"));
    }

    [Fact]
    public void RestartButton_pauses_and_resumes_restarts_the_active_scene_and_quits()
    {
        var (fixture, gui, device) = Overlay("IconPause");
        // A click takes two steps, one with the button down and one with it up, so the Gui sees
        // both changes. The x of 60 lies within the three buttons, and y picks one: 320 pause, 220
        // restart, 120 quit.
        void Click(float y)
        {
            device.PointerPosition = new(60, y);
            device.SetPointerButton(0, true);
            fixture.Runtime.Step(EngineFixture.FrameDelta, gui);
            device.SetPointerButton(0, false);
            fixture.Runtime.Step(EngineFixture.FrameDelta, gui);
        }

        Assert.Equal([GuiCommandKind.ImageButton, GuiCommandKind.Button, GuiCommandKind.Button], gui.Commands.Select(c => c.Kind));
        Click(320);
        Assert.Equal(0f, fixture.Runtime.Time.Scale);
        Click(320);
        Assert.Equal(1f, fixture.Runtime.Time.Scale);

        // Stops time by hand, so that the scale of 1 below can be put down to the restart button.
        fixture.Runtime.Time.Scale = 0;
        Click(220);
        Assert.Equal(("level", 1f), (fixture.Runtime.Scenes.Pending, fixture.Runtime.Time.Scale));
        Assert.False(fixture.Application.QuitRequested);

        // Restart leaves the scene pending. This step carries out the reload, so the quit click
        // lands on the new overlay.
        fixture.Runtime.Step(EngineFixture.FrameDelta, gui);
        Click(120);
        Assert.True(fixture.Application.QuitRequested);
    }

    /// <summary>
    /// Loads a scene holding one RestartButton and runs a first GUI pass, so gui.Commands is
    /// already filled on return. An empty picture name selects the case without a texture.
    /// </summary>
    private static (EngineFixture, Gui, Pelorith.Engine.Input.DeviceState) Overlay(string picture)
    {
        var fixture = new EngineFixture(["level"]);
        fixture.WithScene("level", () =>
        {
            var overlay = new SceneObject("Overlay");
            overlay.Add(new RestartButton { btnTexture = picture });
            return [overlay];
        }).Load("level");
        var gui = new Gui(fixture.Runtime.Input);
        fixture.Runtime.Step(EngineFixture.FrameDelta, gui);
        fixture.Log.Clear();
        return (fixture, gui, fixture.Runtime.Input.Device);
    }
}
