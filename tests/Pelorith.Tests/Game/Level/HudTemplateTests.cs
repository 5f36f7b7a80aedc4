/*
 * Loads the sandbox level through a real runtime and checks the HUD template by its object names,
 * captions, button bindings and layout. Each test gets its own fixture, content folder and runtime
 * from the constructor; Start then loads the level, and frames advance only when a test calls Step
 * or a helper that does. Click invokes a button directly, while Press and PressKey send input
 * through the device and so also exercise hit testing and key handling. The loaded language is
 * static state shared between tests, which is why the class sits in a process-wide collection and
 * Dispose resets it.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;
using Pelorith.Game.Kit;
using Pelorith.Game.Level;
using Pelorith.Game.Options;
using Pelorith.Game.Services;
using Pelorith.Game;
using Pelorith.Tests.Game.Services;

namespace Pelorith.Tests.Game.Level;

/// <summary>The shipped HUD template, placed by the sandbox level beside this file and run with the shipped texts.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class HudTemplateTests : IDisposable
{
    /// <summary>
    /// Pairs each widget's object name with the text key it must show. Label searches children too,
    /// so a button is listed by its own name and its caption is found below it.
    /// </summary>
    private static readonly (string Widget, string Key)[] Captions =
    [
        ("uiBtnRestartLvl", "ui_RESTARTLVL"), ("uiBtnMENU", "ui_MAINMNU"), ("uiBtnUnPause", "ui_ContinueGame"),
        ("uiBtnGotoEngineer", "ui_TECH"), ("uiBtnEngineerReturn", "ui_RETURN"), ("uiBtnGetCrystForAD", "ui_tech_see_ad"),
        ("txtTech", "ui_Tech_Hello"), ("txtTechSpendCryst", "ui_Tech_SpendCrys"), ("txtTechNeedCryst", "ui_Tech_NeedCrys"),
        ("txtLose", "ui_GameOvertext"), ("uiBtnLoseContinue", "ui_GameOverBtnContinueForAds"),
        ("uiBtnLoseContinueForCryst", "ui_GameOverBtnContinueForCrystals"),
    ];

    private readonly EngineFixture _fixture = new([HudSandboxContent.Scene]);
    private readonly HudSandboxContent _content;
    private readonly Runtime _runtime;

    public HudTemplateTests()
    {
        _content = new HudSandboxContent(_fixture);
        _runtime = _content.Runtime;
    }

    private UIScript Ui => _runtime.Scene.FirstBehaviour<UIScript>()!;

    public void Dispose()
    {
        // TextManager keeps its texts statically, outside the runtime, so a language loaded by one
        // test would otherwise still be there for the next.
        TextManager.LoadLanguage(_runtime, null);
        _content.Dispose();
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void The_controller_finds_every_widget_and_gives_each_its_text(string language)
    {
        // The language goes in before the scene loads, because the controller fills the widgets
        // from the current texts as the level starts.
        Assert.True(TextManager.LoadLanguage(_runtime, language));
        Start();

        Assert.Empty(_fixture.Log.Errors);
        foreach (var (widget, key) in Captions)
        {
            var text = Label(widget).Text;
            // Comparing with GetText alone would pass if a missing text came back as its own key,
            // so the caption must also differ from the key.
            Assert.True(text == TextManager.GetText(key) && text != key, $"{widget} reads '{text}' for {key}");
        }
        // These are the sandbox's starting values: no crystals, five mines, a shield of five and
        // none of two capsules collected. Other tests build on them, such as the two points needed
        // to win.
        Assert.Equal(("0", "5", "5", "0/2"), (Label("uiCntCrystals").Text, Label("uiCntMines").Text, Label("uiCntShield").Text, Label("uiCntCapsules").Text));
        Assert.Equal(TextManager.GetText("ui_wave") + " 1 " + TextManager.GetText("ui_sector") + "HudSandbox", Label("uiTextLevel").Text);
        Assert.Equal("collect", Ui.sfx_collect!.Clip!.Name);
        Assert.Equal(0, Ui.uiTextInfo!.Alpha);
        foreach (var panel in new[] { "uiPausePanel", "uiEngineerPanel", "winPanel", "gameOverPanel" })
            Assert.False(Find(panel).ActiveSelf, panel);
        Assert.True(Find("statsPanel").ActiveInHierarchy);
    }

    [Fact]
    public void The_win_and_loss_panels_fill_their_widgets()
    {
        TextManager.LoadLanguage(_runtime, "en");
        Start();

        Ui.GameOver(0);
        Assert.Equal(TextManager.GetText("ui_LoseLevel"), Label("GameOverLabel").Text);
        // A hundred crystals cover the price of continuing, so the click revives the lost level
        // and the same run can go on to be won.
        Ui.AddCrystals(100);
        Click("uiBtnLoseContinueForCryst");
        Assert.False(Ui.gameOver);

        // The sandbox has two capsules, so the second point wins the level.
        Ui.AddOnePoint(0);
        Ui.AddOnePoint(0);

        // The win panel counts the pickups still lying in the level, not what the player carries:
        // two crystals and one mine. Three left behind is few enough for the best verdict.
        Assert.Equal(("2", "1"), (Label("uiCntCrystalsWin").Text, Label("uiCntMinesWin").Text));
        Assert.Equal(TextManager.GetText("ui_winBest"), Label("txtWin").Text);
        Assert.Equal(TextManager.GetText("ui_WinLevel"), Ui.winLabel!.Text);
        Assert.Empty(_fixture.Log.Errors);
    }

    [Fact]
    public void Every_button_is_bound_to_an_operation_that_exists()
    {
        Start();
        var buttons = new List<Button>();
        // Inactive children are included because most buttons sit in panels that are closed at the
        // start.
        Ui.Object.GetAllInChildren(buttons, includeInactive: true);

        // A lower bound keeps the loop below from passing on a template that lost its buttons.
        Assert.True(buttons.Count >= 13);
        Assert.Contains(buttons, b => b.Name == "uiBtnMENU" && b.OnClick[0].Operation == "mainMenu");
        foreach (var button in buttons)
        {
            // Each button must carry exactly one binding, and that binding must resolve against
            // the loaded scene; an operation renamed in code but not in the template fails here
            // with the button's name.
            var binding = Assert.Single(button.OnClick);
            Assert.True(binding.TryResolve(_runtime.Scene, _fixture.Log, button), $"{button.Name}: {binding}");
        }
        Assert.Empty(_fixture.Log.Errors);
    }

    [Theory]
    [InlineData("uiBtnRestartLvl", false)]
    [InlineData("uiBtnGotoEngineer", false)]
    [InlineData("uiBtnBuyMine", true)]
    [InlineData("uiBtnEngineerReturn", true)]
    public void Buttons_take_pointer_clicks_through_the_panels_drawn_around_them(string button, bool inEngineer)
    {
        Start();
        Ui.AddCrystals(5);
        // Stopping time and opening the panel by hand reproduces the paused state without going
        // through the pause key.
        _runtime.Time.Scale = 0;
        Find("uiPausePanel").SetActive(true);
        if (inEngineer) Ui.ShowEngineerPanel();
        // A frame has to pass after the panels open so that the button's screen rectangle is laid
        // out before it is read.
        Step();

        var rect = Find(button).Get<Button>()!.ScreenRect;
        var device = _runtime.Input.Device;
        // Aims at the middle of the button, then presses and releases in separate frames so the
        // input system sees both changes. A panel drawn over the button and taking the pointer
        // would swallow the click and fail the check below.
        device.PointerPosition = new(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        device.SetPointerButton(0, true);
        Step();
        device.SetPointerButton(0, false);
        Step();

        switch (button)
        {
            case "uiBtnRestartLvl": Assert.Equal("HudSandbox", _runtime.Scenes.Pending); break;
            case "uiBtnGotoEngineer": Assert.True(Find("uiEngineerPanel").ActiveSelf); break;
            // Five mines at the start plus the one bought with the five crystals added above.
            case "uiBtnBuyMine": Assert.Equal(6, Ui.PlayerMines); break;
            default: Assert.False(Find("uiEngineerPanel").ActiveSelf); break;
        }
    }

    [Theory]
    [InlineData(1280, 720, "pause")]
    [InlineData(1280, 720, "shop")]
    [InlineData(720, 1280, "pause")]
    [InlineData(720, 1280, "shop")]
    [InlineData(720, 1280, "options")]
    [InlineData(720, 1280, "win")]
    [InlineData(1280, 400, "pause")]
    [InlineData(1280, 400, "shop")]
    [InlineData(1280, 400, "options")]
    [InlineData(1280, 400, "loss")]
    public void On_tall_and_short_screens_the_counters_outgrow_a_plain_fit_and_every_shown_widget_stays_on_screen(int width, int height, string opened)
    {
        // The screen size is set before the level loads, so the HUD is laid out for it from the
        // first frame.
        var device = _runtime.Input.Device;
        (device.ScreenWidth, device.ScreenHeight) = (width, height);
        Start();
        _runtime.Time.Scale = 0;
        Find("uiPausePanel").SetActive(true);
        // Panels are opened directly instead of by playing to a win or loss. The value "pause"
        // matches no case and leaves just the pause panel open.
        switch (opened)
        {
            case "shop": Ui.ShowEngineerPanel(); break;
            case "options": Find("OptionsPanel").Get<OptionsPanel>()!.Show(); break;
            case "win": Find("winPanel").SetActive(true); break;
            case "loss": Find("gameOverPanel").SetActive(true); break;
        }
        Step();

        // A plain fit shrinks the 1280x720 layout until both sides fit: 720x1280 gives min(0.5625,
        // 1.78) = 0.5625, and 1280x400 gives min(1, 0.556) = 0.556. The counters must exceed 1.3
        // times that, about 0.73 and 0.72, to stay readable; at 1280x720 the fit is 1 and they
        // must not scale at all.
        var plainFit = MathF.Min(width / 1280f, height / 720f);
        var counters = Label("uiCntCrystals").Scale;
        if (plainFit == 1) Assert.Equal(1, counters);
        else Assert.True(counters > plainFit * 1.3f, $"the counters scale by {counters}, a plain fit by {plainFit}");
        var screen = new Rect(0, 0, width, height);
        var shown = _runtime.Input.Ui.Shown;
        // Guards the loop below against an empty list, which would pass without checking a widget.
        Assert.Contains(Button("uiBtnUnPause"), shown);
        foreach (var widget in shown)
        {
            var rect = widget.ScreenRect;
            // The margin of 0.01 absorbs float rounding in widgets that touch the screen edge.
            var inside = rect.X >= screen.X - 0.01f && rect.Y >= screen.Y - 0.01f && rect.X + rect.Width <= width + 0.01f && rect.Y + rect.Height <= height + 0.01f;
            Assert.True(inside, $"{widget.Object.Name} lies at {rect} on a {width}x{height} screen");
        }
    }

    [Fact]
    public void The_pause_and_engineer_buttons_drive_the_controller()
    {
        Start();
        // Fifteen crystals pay for exactly one mine and one shield, so the balance reads zero
        // afterwards and the plasma purchase has to be refused with a message in the greeting
        // label.
        Ui.AddCrystals(15);
        _runtime.Time.Scale = 0;
        Find("uiPausePanel").SetActive(true);

        Click("uiBtnGotoEngineer");
        Assert.True(Find("uiEngineerPanel").ActiveInHierarchy);
        Click("uiBtnBuyMine");
        Click("uiBtnBuyShield");
        Assert.Equal((6, 0, 5), (Ui.PlayerMines, Ui.PlayerCrystals, _runtime.Scene.FindByName("Ship")!.Get<HealthSystemAttribute>()!.health));
        Click("uiBtnBuyPlasma");
        Assert.Equal(TextManager.GetText("ui_Tech_NotEnoughCrystals"), Label("txtTech").Text);
        Click("uiBtnEngineerReturn");
        Assert.False(Find("uiEngineerPanel").ActiveSelf);
        Click("uiBtnGotoEngineer");
        // The engineer panel is itself a button covering the area around the box, and clicking it
        // closes the shop just as the return button does.
        Click("uiEngineerPanel");
        Assert.False(Find("uiEngineerPanel").ActiveSelf);

        Click("uiBtnUnPause");
        Assert.Equal((1f, false), (_runtime.Time.Scale, Find("uiPausePanel").ActiveSelf));
        Click("uiBtnRestartLvl");
        Assert.Equal("HudSandbox", _runtime.Scenes.Pending);
    }

    [Fact]
    public void With_the_shop_open_return_leaves_the_game_paused_and_only_a_click_beside_the_box_closes_it()
    {
        Start();
        _runtime.Time.Scale = 0;
        Find("uiPausePanel").SetActive(true);
        Ui.ShowEngineerPanel();
        var device = _runtime.Input.Device;

        // Return must not reach the continue button behind the open shop; if it did, time would
        // run again and the scale would read 1.
        device.SetKey(Key.Return, true);
        Step();
        device.SetKey(Key.Return, false);
        Step();
        Assert.Equal((0f, true), (_runtime.Time.Scale, Find("uiEngineerPanel").ActiveSelf));

        var greeting = Label("txtTech").ScreenRect;
        // Ten units inside the greeting text is a point within the box, where a press must not
        // fall through to the closing panel behind.
        Press(greeting.X + 10, greeting.Y + 10);
        Assert.True(Find("uiEngineerPanel").ActiveSelf);

        // Near the left screen edge the same height lies beside the box, so this press closes the
        // shop but leaves the pause panel open and time stopped.
        Press(8, greeting.Y);
        Assert.Equal((0f, false, true), (_runtime.Time.Scale, Find("uiEngineerPanel").ActiveSelf, Find("uiPausePanel").ActiveSelf));
    }

    [Fact]
    public void After_a_loss_the_continue_slot_says_restart_return_stays_off_it_and_the_offers_show_what_they_need()
    {
        // Russian is loaded so that the captions can be compared with literal words below.
        TextManager.LoadLanguage(_runtime, "ru");
        Start();
        Ui.AddCrystals(40);
        Ui.GameOver(0);
        Step();

        Assert.Equal("Заново", Label("uiBtnUnPause").Text);
        Assert.False(Find("uiBtnRestartLvl").ActiveSelf);
        Assert.Equal(("40", true), (Label("uiCntWallet").Text, Find("uiWallet").ActiveInHierarchy));
        var offers = Find("gameOverPanel").Get<GameOverOffers>()!;
        // Both offers start dimmed for different reasons: 40 crystals do not cover the price, and
        // the sandbox content sets advertisements to not ready.
        Assert.Equal((offers.DimColor, offers.DimColor), (Button("uiBtnLoseContinueForCryst").NormalColor, Button("uiBtnLoseContinue").NormalColor));

        // Return must not trigger the restart that the continue slot now stands for, so no scene
        // may be pending. The press on the dimmed offer still answers, with a message, but takes
        // no crystals and revives nothing.
        PressKey(Key.Return);
        Press(Button("uiBtnLoseContinueForCryst").ScreenRect.Center.X, Button("uiBtnLoseContinueForCryst").ScreenRect.Center.Y);
        Step();
        Assert.Equal((null, true, 40), (_runtime.Scenes.Pending, Ui.gameOver, Ui.PlayerCrystals));
        Assert.Equal(TextManager.GetText("uiNotEnoughCrystals"), Ui.uiTextInfo!.Text);

        // Now both needs are met: an advertisement is ready and 40 + 60 = 100 crystals cover the
        // price. The offers take their new colours during the next frame, hence the step before
        // checking.
        _fixture.Ads.ReadyByDefault = true;
        Ui.AddCrystals(60);
        Step();
        Assert.NotEqual(offers.DimColor, Button("uiBtnLoseContinueForCryst").NormalColor);
        Assert.NotEqual(offers.DimColor, Button("uiBtnLoseContinue").NormalColor);
        Click("uiBtnLoseContinueForCryst");
        // Paying undoes what the loss changed: the slot says continue again, the restart button
        // returns and the wallet is hidden.
        Assert.Equal(("Продолжить", true, false), (Label("uiBtnUnPause").Text, Find("uiBtnRestartLvl").ActiveSelf, Find("uiWallet").ActiveSelf));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_pause_key_toggles_closing_the_shop_first_and_leaves_a_lost_level_alone(Key key)
    {
        Start();

        PressKey(key);
        Assert.Equal((0f, true), (_runtime.Time.Scale, Find("uiPausePanel").ActiveSelf));
        Click("uiBtnGotoEngineer");
        // With the shop open the key closes just the shop; the game stays paused, and it takes
        // another press to resume.
        PressKey(key);
        Assert.Equal((0f, true, false), (_runtime.Time.Scale, Find("uiPausePanel").ActiveSelf, Find("uiEngineerPanel").ActiveSelf));
        PressKey(key);
        Assert.Equal((1f, false), (_runtime.Time.Scale, Find("uiPausePanel").ActiveSelf));

        Ui.GameOver(0);
        PressKey(key);
        // On a lost level the pause panel is already open with time stopped. The key must neither
        // close it and resume play nor start a scene load.
        Assert.Equal((0f, true, true, null), (_runtime.Time.Scale, Find("uiPausePanel").ActiveSelf, Find("gameOverPanel").ActiveSelf, _runtime.Scenes.Pending));
    }

    [Fact]
    public void A_two_player_level_shows_the_player_numbers_through_instance_overrides()
    {
        // Written before the load because the runtime looks the scene up by name in this folder.
        // The keys under "set" override properties of this one HUD instance, addressed by child
        // path, then component and property, so the template itself stays as it is.
        File.WriteAllText(Path.Combine(_content.ScenesFolder, "TwoPlayers.yaml"), """
            objects:
              - template: HUD
                set:
                  "UIScript.numberOfPlayers": TwoPlayers
                  "statsPanel/uiPlayers/uiLabelP1/TextLabel.Visible": true
                  "statsPanel/uiPlayers/uiNumberP1/TextLabel.Visible": true
                  "statsPanel/uiPlayers/uiLabelP2/TextLabel.Visible": true
                  "statsPanel/uiPlayers/uiNumberP2/TextLabel.Visible": true
              - name: Ship
                tag: Player
                components:
                  - HealthSystemAttribute: { health: 4 }
            """);
        _runtime.Scenes.Load("TwoPlayers");
        Step();
        Step();

        Assert.Empty(_fixture.Log.Errors);
        // The first number matches the ship's health of 4 from the scene above, and the second
        // stays at 0 with no second ship.
        Assert.Equal(("Score", "Score", "4", "0"), (Label("uiLabelP1").Text, Label("uiLabelP2").Text, Label("uiNumberP1").Text, Label("uiNumberP2").Text));
        Assert.True(Label("uiNumberP2").IsShown);
    }

    [Fact]
    public void One_player_levels_keep_the_player_numbers_hidden()
    {
        Start();
        Step();

        Assert.False(Label("uiNumberP1").IsShown);
        // The shield counter shows that the HUD as a whole is visible, so the player numbers are
        // hidden on their own account.
        Assert.True(Label("uiCntShield").IsShown);
    }

    [Fact]
    public void Inventory_items_line_up_left_to_right()
    {
        Start();
        Ui.AddResource(0, 2, "Crystal");
        Ui.AddResource(3, 1, "Mine");
        // The new items get their screen rectangles in this frame; read earlier, the positions
        // would not yet reflect the row.
        Step();

        var items = Find("uiInventory").Children;
        Assert.Equal(2, items.Count);
        var first = items[0].Get<Panel>()!.ScreenRect;
        var second = items[1].Get<Panel>()!.ScreenRect;
        // The second item must begin at or past the right edge of the first, which rules out
        // overlap as well as a wrong order.
        Assert.True(second.X >= first.X + first.Width, $"{first} then {second}");
        Assert.Equal(("2", "Mine"), (items[0].GetInChildren<TextLabel>()!.Text, items[1].GetInChildren<UIItemScript>()!.resourceIcon!.Sprite));
    }

    /// <summary>
    /// Load only marks the scene as pending; the step carries out the switch, so the level is
    /// current when this returns.
    /// </summary>
    private void Start()
    {
        _runtime.Scenes.Load("HudSandbox");
        Step();
    }

    private void Step() => _runtime.Step(EngineFixture.FrameDelta);

    /// <summary>
    /// Returns the first object with the name, active or not, nested widgets included. An unknown
    /// name throws with that name in the message instead of surfacing later as a null.
    /// </summary>
    private SceneObject Find(string name)
    {
        foreach (var root in _runtime.Scene.Objects)
            if (root.Name == name) return root;
        throw new InvalidOperationException($"no {name}");
    }

    /// <summary>
    /// Looks on the object itself and then below it, so it serves plain labels and button captions
    /// alike; inactive ones count, which lets tests read closed panels.
    /// </summary>
    private TextLabel Label(string name) => Find(name).GetInChildren<TextLabel>(includeInactive: true)!;

    private Button Button(string name) => Find(name).Get<Button>()!;

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so a following call registers as a
    /// new press.
    /// </summary>
    private void PressKey(Key key)
    {
        _runtime.Input.Device.SetKey(key, true);
        Step();
        _runtime.Input.Device.SetKey(key, false);
        Step();
    }

    /// <summary>
    /// Takes screen coordinates and goes through hit testing, so the topmost widget there gets the
    /// click. Two frames pass.
    /// </summary>
    private void Press(float x, float y)
    {
        var device = _runtime.Input.Device;
        device.PointerPosition = new(x, y);
        device.SetPointerButton(0, true);
        Step();
        device.SetPointerButton(0, false);
        Step();
    }

    /// <summary>
    /// Runs the button's operations at once, without a frame or a hit test, so it works even where
    /// another panel would cover the button.
    /// </summary>
    private void Click(string name) => Find(name).Get<Button>()!.Click();
}
