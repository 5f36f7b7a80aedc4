/*
 * Follows a click from mouse, touch or hotkey through the button to the operation its ClickBinding
 * calls. The UI fixture supplies the canvas, the input device and the engine scene, and MenuButton
 * adds the usual pair of a button and a Menu behaviour. Menu writes the calls it receives into
 * Calls as text, so a test can compare which operation ran, with what argument and in what order.
 * The later tests look at the button alone: its caption, its states and when it clicks.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;

namespace Pelorith.Tests.UI;

public sealed class ButtonTests
{
    private readonly UiFixture _ui = new();

    private (Button Button, Menu Menu) MenuButton(ClickBinding binding)
    {
        var target = _ui.Engine.Scene.Create("MenuLogic");
        var menu = target.Add<Menu>();
        // A Target already set is kept. Otherwise the new Menu's object is filled in, unless the
        // binding has a TargetName: then Target stays null and the object has to be found by name.
        binding.Target ??= binding.TargetName is null ? target : null;
        var button = _ui.Add<Button>("btnPlay", 0, 0, 200, 100);
        button.OnClick.Add(binding);
        return (button, menu);
    }

    [Theory]
    [InlineData(ArgumentKind.None, "ContinueGame", "ContinueGame()")]
    [InlineData(ArgumentKind.String, "Show", "Show(credits)")]
    [InlineData(ArgumentKind.Int, "NewGame", "NewGame(3)")]
    [InlineData(ArgumentKind.Float, "SetVolume", "SetVolume(0.25)")]
    [InlineData(ArgumentKind.Bool, "SetMusic", "SetMusic(False)")]
    public void A_click_calls_the_bound_operation_with_its_constant_argument(ArgumentKind kind, string operation, string expected)
    {
        // All four constants are filled in for every case, and Argument picks the one that is
        // passed: with Int, NewGame receives 3 and the others are ignored.
        var (_, menu) = MenuButton(new ClickBinding
        {
            Operation = operation,
            Argument = kind,
            StringArgument = "credits",
            IntArgument = 3,
            FloatArgument = 0.25f,
            BoolArgument = false,
        });

        _ui.Click(50, 50);

        Assert.Equal([expected], menu.Calls);
        Assert.Empty(_ui.Engine.Log.Errors);
    }

    [Fact]
    public void A_click_sounds_the_canvas_click_sound()
    {
        var recorder = new AudioRecorder();
        // The recorder replaces the audio output, so the clips played can be read back. The sound
        // is set on the canvas, not on the button.
        _ui.Engine.Runtime.Audio.Output = recorder;
        _ui.Canvas.ClickSound = _ui.Root.Add(new Pelorith.Engine.Audio.AudioSource { Clip = new("buttonClick") });
        MenuButton(new ClickBinding { Operation = "ContinueGame" });

        _ui.Click(50, 50);
        _ui.Click(50, 50);

        Assert.Equal(["buttonClick", "buttonClick"], recorder.Played.Select(p => p.Clip));
    }

    [Fact]
    public void A_hotkey_clicks_a_shown_button_once_per_press_and_not_a_hidden_one()
    {
        var (button, menu) = MenuButton(new ClickBinding { Operation = "ContinueGame" });
        button.Hotkey = Key.Return;

        _ui.Device.SetKey(Key.Return, true);
        // The key is down for three frames but must give one click, since the hotkey answers the
        // press and not the held key.
        _ui.Step(3);
        _ui.Device.SetKey(Key.Return, false);
        // The release needs a frame of its own. Without it the next SetKey would be no new press,
        // and the hidden button would stay silent for that reason instead.
        _ui.Step();
        Assert.Equal(["ContinueGame()"], menu.Calls);

        button.Object.SetActive(false);
        _ui.Device.SetKey(Key.Return, true);
        _ui.Step();
        Assert.Single(menu.Calls);
    }

    [Theory]
    [InlineData("Missing", ArgumentKind.None, "unknown operation Missing on MenuLogic")]
    [InlineData("NewGame", ArgumentKind.String, "operation NewGame of MenuLogic (Menu) cannot be called with a string argument")]
    [InlineData("ContinueGame", ArgumentKind.Int, "cannot be called with an int argument")]
    [InlineData("Fail", ArgumentKind.None, "MenuLogic/Fail() failed")]
    public void A_binding_that_cannot_be_made_logs_an_error_and_the_next_binding_still_runs(string operation, ArgumentKind kind, string error)
    {
        _ui.Engine.ExpectBehaviourFailures();
        var (button, menu) = MenuButton(new ClickBinding { Operation = operation, Argument = kind, IntArgument = 1, StringArgument = "x" });
        // This valid binding follows the failing one; its call shows that an error doesn't end the
        // run through the bindings.
        button.OnClick.Add(new ClickBinding { Target = menu.Object, Operation = "ContinueGame" });

        var checkedAhead = button.OnClick[0].TryResolve(_ui.Engine.Scene, _ui.Engine.Log, button);
        _ui.Click(50, 50);

        // Only Fail resolves: the method exists and takes no argument, so its error appears when
        // it is called. The other three cases fail on the name or the argument kind before any
        // call.
        Assert.Equal(operation == "Fail", checkedAhead);
        Assert.Contains(_ui.Engine.Log.Errors, e => e.Contains(error, StringComparison.Ordinal) && e.StartsWith("btnPlay (Button)"));
        Assert.Equal("ContinueGame()", menu.Calls[^1]);
    }

    [Fact]
    public void A_binding_by_name_finds_its_target_when_clicked_and_again_after_it_is_replaced()
    {
        var (_, first) = MenuButton(new ClickBinding { TargetName = "MenuLogic", Operation = "ContinueGame" });
        _ui.Click(50, 50);
        Assert.Single(first.Calls);

        // The name now passes to a new object. A target remembered from the first click would miss
        // it, so the binding has to search again at the second.
        first.Destroy(first.Object);
        var second = _ui.Engine.Scene.Create("MenuLogic").Add<Menu>();
        _ui.Click(50, 50);

        Assert.Single(first.Calls);
        Assert.Single(second.Calls);
    }

    [Fact]
    public void A_named_component_type_picks_the_receiver_and_the_object_itself_can_be_called()
    {
        var target = _ui.Engine.Scene.Create("Logic");
        var menu = target.Add<Menu>();
        var other = target.Add<OtherMenu>();
        var panel = _ui.Engine.Scene.Create("Credits");
        var button = _ui.Add<Button>("btnClose", 0, 0, 200, 100);
        // Both components have a ContinueGame. ComponentType sends this call to OtherMenu, while
        // the next binding, without a type, reaches Menu, which was added first.
        button.OnClick.Add(new ClickBinding { Target = target, ComponentType = nameof(OtherMenu), Operation = "ContinueGame" });
        button.OnClick.Add(new ClickBinding { Target = target, Operation = "ContinueGame" });
        // SetActive belongs to the scene object, not to a component. BoolArgument is left unset,
        // so false is passed and the panel is switched off.
        button.OnClick.Add(new ClickBinding { Target = panel, Operation = "SetActive", Argument = ArgumentKind.Bool });

        _ui.Click(50, 50);

        Assert.Equal((1, 1), (other.Calls.Count, menu.Calls.Count));
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_template_copy_binds_its_buttons_to_its_own_objects()
    {
        var prototype = new SceneObject("Hud");
        var logic = prototype.Add<Menu>();
        var buttonObject = prototype.AddChild(new SceneObject("btnPause"));
        var button = buttonObject.Add<Button>();
        UiFixture.Place(button, 0, 0, 100, 100);
        // The target is the prototype itself. Instantiate must redirect it to the copy, or a click
        // on a copy would call the prototype's Menu.
        button.OnClick.Add(new ClickBinding { Target = prototype, Operation = "ContinueGame" });
        var template = new Template("Hud", prototype);

        var first = _ui.Engine.Scene.Instantiate(template, _ui.Root);
        var second = _ui.Engine.Scene.Instantiate(template, _ui.Root);
        // Both copies start in the same place. Moved by 200, the second button covers x from 200
        // to 300 and the first 0 to 100, so a click at 250 can hit only the second.
        second.FindChild("btnPause")!.Get<Button>()!.Position = new(200, 0);
        _ui.Click(250, 50);

        Assert.Empty(logic.Calls);
        Assert.Empty(first.Get<Menu>()!.Calls);
        Assert.Single(second.Get<Menu>()!.Calls);
    }

    [Fact]
    public void The_caption_is_a_label_on_the_button_then_among_its_children()
    {
        var button = _ui.Add<Button>("btnPlay", 0, 0, 200, 100);
        // The label sits two levels below the button, so the search for a caption must go deeper
        // than its direct children.
        var inner = _ui.Engine.Scene.Create("Frame", button.Object);
        var childLabel = _ui.Add<TextLabel>("Text", 0, 0, 200, 100, inner);
        Assert.Same(childLabel, button.Caption);

        // A label on the button's own object takes precedence over the one found before, so the
        // caption must not be fixed by the first read.
        var ownLabel = button.Object.Add<TextLabel>();
        Assert.Same(ownLabel, button.Caption);

        Assert.Null(_ui.Add<Button>("btnBare", 0, 0, 10, 10).Caption);
    }

    [Fact]
    public void A_button_goes_from_normal_to_hover_to_pressed_and_clicks_on_release_inside_only()
    {
        var button = _ui.Add<Button>("Button", 100, 100, 200, 100);
        var clicks = 0;
        button.Clicked += _ => clicks++;
        var states = new List<ButtonState>();

        _ui.Hover(10, 10);
        states.Add(button.State);
        _ui.Hover(150, 150);
        states.Add(button.State);
        _ui.MouseDown(150, 150);
        states.Add(button.State);
        // Dragging the held pointer off the button turns Pressed into Normal, and the release out
        // there must give no click.
        _ui.Hover(500, 500);
        states.Add(button.State);
        _ui.MouseUp(500, 500);
        states.Add(button.State);
        Assert.Equal(0, clicks);

        _ui.MouseDown(150, 150);
        // The release is 10 units away from the press but still inside the button, which spans 100
        // to 300 by 100 to 200, so it clicks. The pointer stays over the button, hence Hover at
        // the end.
        _ui.MouseUp(160, 160);
        states.Add(button.State);

        Assert.Equal([ButtonState.Normal, ButtonState.Hover, ButtonState.Pressed, ButtonState.Normal, ButtonState.Normal, ButtonState.Hover], states);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_touch_tap_clicks_and_a_disabled_or_hidden_button_does_not()
    {
        var button = _ui.Add<Button>("Button", 0, 0, 200, 100);
        var clicks = 0;
        button.Clicked += _ => clicks++;

        _ui.Touch(3, 50, 50, TouchPhase.Began);
        // The start and the end of the touch are stepped separately, so the button sees a press in
        // one frame and the release in a later one.
        _ui.StepTouches();
        _ui.Touch(3, 50, 50, TouchPhase.Ended);
        _ui.StepTouches();
        Assert.Equal(1, clicks);

        button.Interactable = false;
        _ui.Click(50, 50);
        Assert.Equal(ButtonState.Disabled, button.State);

        button.Interactable = true;
        _ui.MouseDown(50, 50);
        // Hidden between press and release: a press that began on a visible button must not become
        // a click, so the count stays at 1.
        button.Object.SetActive(false);
        _ui.MouseUp(50, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clicks_run_before_the_frame_ticks_of_the_same_frame()
    {
        var (_, menu) = MenuButton(new ClickBinding { Operation = "ContinueGame" });
        _ui.MouseDown(50, 50);
        // Switched on after the press, so only the frame that MouseUp runs is recorded. The click
        // must come first in it, and a second frame would add another Tick to the list.
        menu.RecordTicks = true;
        _ui.MouseUp(50, 50);

        Assert.Equal(["ContinueGame()", "Tick"], menu.Calls);
    }

    /// <summary>
    /// Offers one operation for each argument kind and notes the calls as text; Fail alone throws
    /// instead of recording.
    /// </summary>
    private sealed class Menu : Behaviour
    {
        public List<string> Calls { get; } = [];

        public bool RecordTicks { get; set; }

        public void ContinueGame() => Calls.Add("ContinueGame()");

        public void Show(string panel) => Calls.Add($"Show({panel})");

        public void NewGame(int difficulty) => Calls.Add($"NewGame({difficulty})");

        /// <summary>
        /// The invariant culture keeps the decimal point, so 0.25 is written as "0.25" even where
        /// the system's culture uses a comma.
        /// </summary>
        public void SetVolume(float volume) => Calls.Add($"SetVolume({volume.ToString(System.Globalization.CultureInfo.InvariantCulture)})");

        public void SetMusic(bool on) => Calls.Add($"SetMusic({on})");

        public void Fail() => throw new InvalidOperationException("broken");

        protected internal override void Tick()
        {
            if (RecordTicks) Calls.Add("Tick");
        }
    }

    /// <summary>
    /// Shares the operation name ContinueGame with Menu, so that only the component type can tell
    /// the two receivers apart.
    /// </summary>
    private sealed class OtherMenu : Behaviour
    {
        public List<string> Calls { get; } = [];

        public void ContinueGame() => Calls.Add("ContinueGame()");
    }
}
