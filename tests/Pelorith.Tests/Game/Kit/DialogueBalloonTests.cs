/*
 * Drives dialogue lines from request to balloon and back: executing a line's action asks the
 * DialogueSystem under the HUD for a balloon, and the balloon ends by key release, by time, or by
 * being replaced or destroyed, after which the line's following text is shown. The tests run a
 * line, step the engine so the balloon is set up, then find it by tag and read its text, hint and
 * screen rectangle. The language table is process-wide state, so the class joins a shared
 * collection, loads English before a test and unloads it afterwards. Layout figures assume a
 * screen of 1280 by 720.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Input;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.UI;
using Pelorith.Game;
using Pelorith.Game.Kit;
using Pelorith.Game.Services;
using Pelorith.Tests.Game.Services;

namespace Pelorith.Tests.Game.Kit;

/// <summary>Balloons made from the shipped template under a HUD with a DialogueSystem, in English unless a test says so.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class DialogueBalloonTests : IDisposable
{
    private static readonly string Content = ContentPaths.Find();
    /// <summary>
    /// Loaded once for the class and shared by its tests, which work on balloons made from it and
    /// leave the template alone.
    /// </summary>
    private static readonly Template Balloon = GameContent.OpenScenes(Content).LoadTemplate("DialogueBalloon");

    private readonly EngineFixture _engine = new();

    /// <summary>
    /// Language texts are registered before a language is loaded, since loading reads them. The
    /// camera's half height of 5 units makes 720 pixels cover 10 units, so one world unit is 72
    /// pixels in the placement tests.
    /// </summary>
    public DialogueBalloonTests()
    {
        foreach (var language in new[] { "en", "ru" })
            _engine.TextResources.Add("Languages/" + language, File.ReadAllText(Path.Combine(Content, "Languages", language + ".txt")));
        _engine.WithScene("test", () => []).Load("test");
        TextManager.LoadLanguage(_engine.Runtime, "en");
        var camera = Scene.Create("Camera");
        camera.Add(new Camera { OrthographicSize = 5 });
        var hud = Scene.Create("HUD");
        hud.Add(new Canvas());
        hud.Add(new DialogueSystem { balloonPrefab = Balloon });
    }

    public void Dispose() => TextManager.LoadLanguage(_engine.Runtime, null);

    private Scene Scene => _engine.Scene;

    private DeviceState Device => _engine.Runtime.Input.Device;

    /// <summary>
    /// Builds a line without showing it; a test calls ExecuteAction to do that. The one second in
    /// timeToDisappear matters in Time mode, while the default mode waits for a key.
    /// </summary>
    private DialogueBalloonAction Line(string text, DialogueBalloonAction.DisappearMode mode = DialogueBalloonAction.DisappearMode.ButtonPress, Placement? target = null, DialogueBalloonAction? next = null)
    {
        var item = Scene.Create("Line " + text);
        return item.Add(new DialogueBalloonAction { textToDisplay = text, disappearMode = mode, timeToDisappear = 1, targetObject = target, followingText = next });
    }

    private List<BalloonScript> Shown()
    {
        var found = new List<BalloonScript>();
        foreach (var item in Scene.FindAllByTag("DialogBalloon"))
            if (!item.IsDestroyed && item.Get<BalloonScript>() is { } balloon) found.Add(balloon);
        return found;
    }

    private string ShownText() => Assert.Single(Shown()).dialogueText!.Text;

    /// <summary>
    /// Two frames are needed, one that sees the key down and one that sees it released, because a
    /// line ends on the release.
    /// </summary>
    private void Tap(Key key)
    {
        Device.SetKey(key, true);
        _engine.Step();
        Device.SetKey(key, false);
        _engine.Step();
    }

    [Fact]
    public void A_line_in_key_mode_shows_the_hint_and_ends_on_the_release_of_its_key_then_shows_the_next_line()
    {
        var second = Line("Second");
        var first = Line("First", next: second);

        Assert.True(first.ExecuteAction(null));
        // A second request while the line's balloon is up is refused, so the same line cannot
        // stack balloons.
        Assert.False(first.ExecuteAction(null));
        _engine.Step();
        var balloon = Assert.Single(Shown());
        Assert.Equal("press Enter", balloon.buttonText!.Text);
        Assert.True(balloon.buttonText.Object.ActiveSelf);
        Device.SetKey(Key.Return, true);
        // Holding the key for several frames must leave the first line on screen. If the press
        // ended a line, the second would already show here.
        _engine.Step(5);
        Assert.Equal("First", ShownText());
        Device.SetKey(Key.Return, false);
        _engine.Step();

        Assert.Equal("Second", ShownText());
        Assert.False(first.balloonIsActive);
        Assert.True(second.balloonIsActive);
        Tap(Key.Return);
        Assert.Empty(Shown());
    }

    [Fact]
    public void A_line_in_time_mode_ends_on_the_game_clock_and_hides_the_hint()
    {
        var line = Line("Timed", DialogueBalloonAction.DisappearMode.Time);
        line.ExecuteAction(null);
        _engine.Step();
        Assert.False(Assert.Single(Shown()).buttonText!.Object.ActiveSelf);

        // With time stopped, two seconds' worth of frames leave the balloon up. Its one second
        // runs on game time, so 62 frames at normal scale then finish it.
        _engine.Runtime.Time.Scale = 0;
        _engine.Step(120);
        Assert.Single(Shown());
        _engine.Runtime.Time.Scale = 1;
        _engine.Step(62);

        Assert.Empty(Shown());
        Assert.False(line.balloonIsActive);
    }

    /// <summary>
    /// Showing Other removes First's balloon, which ends First and starts its follow-up; the
    /// follow-up in turn removes Other's balloon. This settles within one step, so Follow-up is
    /// what remains and both earlier lines are inactive.
    /// </summary>
    [Fact]
    public void A_new_balloon_replaces_the_one_on_screen_whose_next_line_then_replaces_it()
    {
        var followUp = Line("Follow-up");
        var first = Line("First", next: followUp);
        var other = Line("Other");

        first.ExecuteAction(null);
        _engine.Step();
        other.ExecuteAction(null);
        _engine.Step();

        Assert.Equal("Follow-up", ShownText());
        Assert.False(first.balloonIsActive);
        Assert.False(other.balloonIsActive);
    }

    [Fact]
    public void Pausing_removes_the_balloon_and_the_next_line_shows_at_once()
    {
        var first = Line("First", next: Line("Next"));
        first.ExecuteAction(null);
        _engine.Step();

        // Destroying by tag and stopping time stand for what a pause does to a balloon. The next
        // line must appear in a single step even at scale zero, so the hand-over cannot depend on
        // game time.
        TagSearch.DestroyAll(Scene, "DialogBalloon");
        _engine.Runtime.Time.Scale = 0;
        _engine.Step();

        Assert.Equal("Next", ShownText());
    }

    /// <summary>
    /// A key missing from the table is shown as its own text, and an empty key gives an empty
    /// balloon. The hint comes from the language table too, so it changes with the language even
    /// though the line does not mention it.
    /// </summary>
    [Theory]
    [InlineData("en", "[TextManager]dlg_kit_01", "Pilot: A switch area lies ahead. Fly into it and the gate opens.", "press Enter")]
    [InlineData("ru", "[TextManager]dlg_kit_01", "Пилот: Впереди зона переключателя. Влети в неё, и ворота откроются.", "нажмите Enter")]
    [InlineData("en", "[TextManager]no_such_key", "no_such_key", "press Enter")]
    [InlineData("en", "[TextManager]", "", "press Enter")]
    public void A_text_key_is_looked_up_in_the_text_table(string language, string text, string shown, string hint)
    {
        TextManager.LoadLanguage(_engine.Runtime, language);
        Line(text).ExecuteAction(null);
        _engine.Step();

        Assert.Equal(shown, ShownText());
        Assert.Equal(hint, Shown()[0].buttonText!.Text);
        // The prefix "[TextManager]" is 13 characters long, so the slice leaves the key, or an
        // empty string when nothing follows the prefix.
        Assert.Contains("DialogBalloon txt2 substr id:" + text[13..], _engine.Log.Infos);
    }

    [Fact]
    public void A_balloon_is_sized_to_its_text_and_wraps_a_long_one_within_its_width()
    {
        Line("Hi").ExecuteAction(null);
        _engine.Step();
        // Measured before the second line runs, because that line replaces this balloon.
        var small = Shown()[0].rectTransform!.ComputeScreenRect();
        Line("Engineer: The cargo pod on the left can be carried. Press B beside it to pick it up, and B again to drop it.").ExecuteAction(null);
        _engine.Step(2);
        var large = Shown()[0].rectTransform!.ComputeScreenRect();

        // One line of 24 high and its padding against two lines balanced to about half the text each.
        Assert.InRange(small.Width, 60, 200);
        // The bounds come to 72 and 86 pixels. The wrapped balloon below must be exactly one line,
        // 24 pixels, taller and at most 578 wide.
        Assert.InRange(small.Height, 24 + 2 * 16 + 16, 24 + 2 * 16 + 30);
        Assert.InRange(large.Width, 300, 520 + 2 * 26 + 6);
        Assert.Equal(small.Height + 24, large.Height, 1);
    }

    /// <summary>
    /// The balloon's bottom centre sits one unit above the centre of a sprite of size 1, so moving
    /// the ship to (2, -1) puts it at (2, 0). Once the ship is destroyed the last point is kept.
    /// </summary>
    [Fact]
    public void A_balloon_stands_above_its_target_sprite_follows_it_and_stays_when_the_target_goes()
    {
        var ship = Scene.Create("Ship");
        ship.Add(new SpriteView { Sprite = "Ship", Size = new Vector2(1, 1) });
        Line("Above", target: ship.Placement).ExecuteAction(null);
        _engine.Step();
        var balloon = Shown()[0];
        var camera = Camera.Main(Scene)!;

        AssertBottomCentreAt(balloon, camera.WorldToScreen(new Vector3(0, 1, 0)));
        ship.Placement.Position = new Vector3(2, -1, 0);
        _engine.Step();
        AssertBottomCentreAt(balloon, camera.WorldToScreen(new Vector3(2, 0, 0)));
        Assert.True(balloon.tail!.ActiveSelf);

        Scene.Destroy(ship);
        _engine.Step(3);
        AssertBottomCentreAt(balloon, camera.WorldToScreen(new Vector3(2, 0, 0)));
    }

    [Fact]
    public void A_balloon_without_target_is_centred_on_the_screen_point_of_the_world_origin_and_stays_there()
    {
        var camera = Camera.Main(Scene)!;
        camera.Placement.Position = new Vector3(3, 1, 0);
        Line("Fixed").ExecuteAction(null);
        _engine.Step();
        camera.Placement.Position = Vector3.Zero;
        _engine.Step();

        var balloon = Shown()[0];
        var rect = balloon.rectTransform!.ComputeScreenRect();
        // The camera at (3, 1) puts the world origin 216 pixels left of and 72 pixels below the
        // screen centre, at (424, 432). Moving the camera back would shift the origin to (640,
        // 360), so finding the balloon still here shows that its point is taken once.
        var origin = new Vector2(640 - 3 * 72, 360 + 72);
        Assert.Equal(origin.X, rect.X + rect.Width / 2, 2);
        Assert.Equal(origin.Y, rect.Y + rect.Height / 2, 2);
        Assert.False(balloon.tail!.ActiveSelf);
    }

    /// <summary>
    /// The view reaches 5 units up and about 8.9 sideways, so a ship at height 6.5 or at x = 9 is
    /// outside it. In the untargeted case the camera moves down 20 units, which leaves the world
    /// origin far above the screen.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 6.5f)]
    [InlineData(true, 9f, -3f)]
    [InlineData(false, 0f, -20f)]
    public void A_balloon_whose_point_lies_off_screen_is_kept_just_inside_it(bool targeted, float x, float y)
    {
        var ship = Scene.Create("Ship");
        ship.Placement.Position = new Vector3(x, y, 0);
        if (!targeted) Camera.Main(Scene)!.Placement.Position = new Vector3(0, -20, 0);
        Line("Near the edge", target: targeted ? ship.Placement : null).ExecuteAction(null);
        _engine.Step();

        var rect = Shown()[0].rectTransform!.ComputeScreenRect();
        Assert.InRange(rect.X, 0, 1280 - rect.Width);
        Assert.InRange(rect.Y, 0, 720 - rect.Height);
        // Being inside is not enough: the balloon must touch an edge, which shows it was moved no
        // further than needed. The far edges get a tolerance because they come from a sum of
        // floats.
        Assert.True(rect.X == 0 || rect.Y == 0 || Math.Abs(rect.XMax - 1280) < 0.01f || Math.Abs(rect.YMax - 720) < 0.01f);
    }

    [Fact]
    public void Without_a_dialogue_system_a_line_warns_and_fails()
    {
        Scene.Destroy(Scene.FindByName("HUD")!);
        // The step lets the destruction of the HUD take effect before the line looks for a
        // dialogue system.
        _engine.Step();

        Assert.False(Line("Nobody").ExecuteAction(null));
        Assert.Contains("You need a UI in the scene to display dialogue!", _engine.Log.Warnings);
    }

    [Fact]
    public void A_line_with_no_key_is_reported_and_waits_for_return()
    {
        var line = Line("Keyless");
        line.keyToPress = Key.None;
        line.ExecuteAction(null);
        _engine.Step();

        Assert.Contains("DialogueBalloonAction: incorrect keyToPress: None (on Line Keyless)", _engine.Log.Errors);
        Tap(Key.Return);
        Assert.Empty(Shown());
    }

    /// <summary>
    /// Screen y grows downward, so YMax is the balloon's lower edge.
    /// </summary>
    private static void AssertBottomCentreAt(BalloonScript balloon, Vector2 point)
    {
        var rect = balloon.rectTransform!.ComputeScreenRect();
        Assert.Equal(point.X, rect.X + rect.Width / 2, 2);
        Assert.Equal(point.Y, rect.YMax, 2);
    }
}
