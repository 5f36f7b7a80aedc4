/*
 * Plays the options screen inside the HUD by keyboard, gamepad, mouse and touch, and checks that
 * each change is stored and takes effect at once. The constructor starts the sandbox scene in
 * English with a recorder as audio output. Input goes in through Device, a Step lets the game
 * react, and results are read from the stored settings, the input map, the recorded sound and the
 * texts. GoTo walks the selection to a button with single direction presses, and Settle waits
 * until a newly opened panel accepts a click. Volumes start at 1 for master and effects and at 0.8
 * for music.
 */
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Input;
using Pelorith.Engine.Services;
using Pelorith.Engine.UI;
using Pelorith.Game;
using Pelorith.Game.Options;
using Pelorith.Game.Services;
using Pelorith.Tests.Game.Level;
using Pelorith.Tests.Game.Services;

namespace Pelorith.Tests.Game.Options;

/// <summary>The shipped HUD with its options screen, played by keyboard only or by gamepad only, headless.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class OptionsScreenTests : IDisposable
{
    private readonly EngineFixture _fixture = new([HudSandboxContent.Scene]);
    private readonly AudioRecorder _recorder = new();
    private readonly HudSandboxContent _content;
    private readonly Runtime _runtime;

    public OptionsScreenTests()
    {
        _content = new HudSandboxContent(_fixture);
        _runtime = _content.Runtime;
        // Set before the game starts, or the start of the music would be missing from the
        // recording.
        _runtime.Audio.Output = _recorder;
        GameStart.Begin(_runtime, HudSandboxContent.Scene, "en");
        Step(3);
    }

    /// <summary>
    /// The fixture keeps player settings in memory, so the cast gives direct access to what the
    /// options have stored.
    /// </summary>
    private MemoryPlayerSettings Stored => (MemoryPlayerSettings)_fixture.Services.PlayerSettings;

    private DeviceState Device => _runtime.Input.Device;

    private UiNavigation Navigation => _runtime.Input.Ui.Navigation;

    private OptionsPanel Options => Find("OptionsPanel").Get<OptionsPanel>()!;

    /// <summary>
    /// The language outlives the test because TextManager is static. It is cleared while the
    /// runtime's content still exists.
    /// </summary>
    public void Dispose()
    {
        TextManager.LoadLanguage(_runtime, null);
        _content.Dispose();
    }

    [Fact]
    public void Keyboard_only_a_player_opens_the_options_raises_the_music_rebinds_a_key_and_backs_out()
    {
        Press(Key.Escape);
        Assert.True(Find("uiPausePanel").ActiveSelf);
        // GoTo measures from the selected button and would fail on none, so one arrow press comes
        // first.
        Press(Key.DownArrow);
        GoTo("uiPausePanel/uiPauseOptions/uiBtnOptions", Press);
        Press(Key.Return);
        Assert.True(Options.screen!.ActiveSelf);
        Settle();

        GoTo("OptionsPanel/optScreen/optBox/optMusic/Raise", Press);
        Press(Key.Return);
        // The music volume moves to its new level over some frames; two seconds are enough for it
        // to arrive.
        Step(120);
        Assert.Equal(0.9f, Stored.Current.MusicVolume);
        var music = _recorder.Played.Single(p => p.Clip == MusicChoice.For("HudSandbox"));
        // One press raises the music from 0.8 to 0.9, and the master volume is still 1, so one
        // factor remains.
        Assert.Equal(MusicPlayer.Level * 0.9f, _recorder.Volumes[music.Voice], 4);

        GoTo("OptionsPanel/optScreen/optBox/optBtnBindings", Press);
        Press(Key.Return);
        Settle();
        GoTo(BindingCell("Fire4", "Keys"), Press);
        Press(Key.Return);
        // The click on the cell made the panel wait for a key, so this press becomes the binding
        // instead of acting as a command.
        Press(Key.Q);
        Assert.Equal(["Q"], Stored.Current.Bindings["Fire4"].Keys);
        Assert.Equal([Key.Q], _runtime.Input.Map.Button("Fire4").Keys);

        // Each Escape closes one layer: first the bindings, then the options. The pause panel and
        // the stopped time stay, so the level does not resume behind the player's back.
        Press(Key.Escape);
        Assert.False(Options.bindings!.Object.ActiveSelf);
        Press(Key.Escape);
        Assert.False(Options.IsOpen);
        Assert.True(Find("uiPausePanel").ActiveSelf);
        Assert.Equal(0, _runtime.Time.Scale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mouse_click_or_a_tap_lowers_the_master_volume_heard_on_the_music(bool touch)
    {
        Press(Key.Escape);
        Options.Show();
        Step(120);
        var lower = Find("OptionsPanel/optScreen/optBox/optMaster/Lower").Get<Button>()!;
        var at = lower.ScreenRect.Center;

        if (touch)
        {
            Device.Touches.Add(new Touch(1, at, TouchPhase.Began));
            Step();
            // The same touch id ends at the same place one frame later. Began and Ended need a
            // frame each, otherwise no tap would be seen.
            Device.Touches[0] = new Touch(1, at, TouchPhase.Ended);
            Step();
            Device.Touches.Clear();
        }
        else
        {
            Device.PointerPosition = at;
            Device.SetPointerButton(0, true);
            Step();
            Device.SetPointerButton(0, false);
        }
        Step();

        Assert.Equal(0.9f, Stored.Current.MasterVolume);
        var music = _recorder.Played.Single(p => p.Loop);
        // Master 1 - 0.1 = 0.9 multiplies the untouched music volume of 0.8, which shows that the
        // master also reaches a voice that is already playing.
        Assert.Equal(MusicPlayer.Level * 0.9f * 0.8f, _recorder.Volumes[music.Voice], 4);
    }

    [Fact]
    public void The_pause_key_closes_the_options_panel_on_top_before_it_resumes_the_level()
    {
        Press(Key.P);
        Options.Show();
        Options.ShowControls();
        Step();

        // Pause peels layers as Escape does: this press closes the controls, Start on the gamepad
        // closes the options, and the level stays frozen until one more press finds no panel open.
        Press(Key.P);
        Assert.True(Options.screen!.ActiveSelf);
        Assert.False(Options.controls!.Object.ActiveSelf);
        Press(GamepadButton.Start);
        Assert.False(Options.IsOpen);
        Assert.Equal(0, _runtime.Time.Scale);

        Press(Key.P);
        Assert.Equal(1, _runtime.Time.Scale);
    }

    [Fact]
    public void Gamepad_only_a_player_lowers_the_effects_rebinds_a_button_and_backs_out()
    {
        Press(GamepadButton.Start);
        Assert.True(Find("uiPausePanel").ActiveSelf);
        Press(GamepadButton.DPadDown);
        GoTo("uiPausePanel/uiPauseOptions/uiBtnOptions", Press);
        Press(GamepadButton.A);
        Settle();

        GoTo("OptionsPanel/optScreen/optBox/optEffects/Lower", Press);
        Press(GamepadButton.A);
        Assert.Equal((0.9f, 0.9f), (Stored.Current.EffectsVolume, _runtime.Audio.EffectsVolume));
        // Changing the effects volume plays a sample at the new level, so the player hears 0.9 and
        // not the old 1. The tolerance allows for float rounding.
        Assert.Contains(_recorder.Played, p => p.Clip == "collect" && Math.Abs(p.Volume - 0.9f) < 1e-4);

        GoTo("OptionsPanel/optScreen/optBox/optBtnBindings", Press);
        Press(GamepadButton.A);
        Settle();
        GoTo(BindingCell("Fire4", "Pad"), Press);
        Press(GamepadButton.A);
        // LeftShoulder belongs to no action by default, so it is accepted and replaces both
        // buttons of Fire4.
        Press(GamepadButton.LeftShoulder);
        Assert.Equal([GamepadButton.LeftShoulder], _runtime.Input.Map.Button("Fire4").PadButtons);
        Assert.Equal(["LeftShoulder"], Stored.Current.Bindings["Fire4"].PadButtons);

        // The first B closes the bindings, the second the options.
        Press(GamepadButton.B);
        Press(GamepadButton.B);
        Assert.False(Options.IsOpen);
    }

    [Fact]
    public void A_key_another_action_has_is_refused_with_a_message_and_reset_restores_the_defaults()
    {
        Press(Key.Escape);
        Options.Show();
        Options.ShowBindings();
        Step();
        var bindings = Options.bindings!;
        Cell("Fire4", "Keys").Click();
        Step();
        // P belongs to Pause, so Fire4 must not get it.
        Press(Key.P);

        Assert.Equal(TextManager.GetText("ui_keys_Taken").Replace("{key}", "P").Replace("{action}", TextManager.GetText("ui_ctrl_Pause")), bindings.message!.Text);
        Assert.Equal([Key.Space, Key.J, Key.Z], _runtime.Input.Map.Button("Fire4").Keys);
        // A refusal ends the waiting, which is why the cell is clicked again below.
        Assert.Null(bindings.Waiting);
        // The refused key is the pause key itself. Had the press also reached the game, the level
        // would be running now.
        Assert.Equal(0, _runtime.Time.Scale);

        Cell("Fire4", "Keys").Click();
        Step();
        Press(Key.Q);
        Find("OptionsPanel/optBindings/keyBox/keyBtnReset").Get<Button>()!.Click();

        // The reset has to clear the live map and the stored settings; if one were left, the game
        // and the next start would disagree.
        Assert.Empty(GameControls.Changed(_runtime.Input.Map));
        Assert.Empty(Stored.Current.Bindings);
    }

    [Fact]
    public void Choosing_another_language_changes_every_text_on_screen_at_once_and_is_stored()
    {
        Press(Key.Escape);
        Options.Show();
        Step();

        Find("OptionsPanel/optScreen/optBox/optLanguage/Toggle").Get<Button>()!.Click();

        Assert.Equal("ru", Stored.Current.Language);
        Assert.Equal(TextManager.GetText("ui_ContinueGame"), Caption("uiPausePanel/uiBtnUnPause"));
        Assert.Equal(TextManager.GetText("ui_OPTIONS"), Caption("uiPausePanel/uiPauseOptions/uiBtnOptions"));
        Assert.Equal(TextManager.GetText("ui_opt_Title"), Options.title!.Text);
        Assert.Equal("Русский", Options.languageButton!.Caption!.Text);
        Assert.Equal(TextManager.GetText("ui_opt_Music"), Caption("OptionsPanel/optScreen/optBox/optMusic/Label"));
        // The wave and sector follow the translated word, so just the beginning is compared.
        Assert.StartsWith(TextManager.GetText("ui_wave"), Caption("statsPanel/uiTextLevel"));
        // A literal text on purpose: the comparisons with GetText would also hold if it merely
        // returned its keys.
        Assert.Equal("Настройки", Options.title!.Text);
    }

    [Fact]
    public void After_a_loss_another_language_keeps_the_continue_button_saying_restart()
    {
        _runtime.Scene.FirstBehaviour<Pelorith.Game.Level.UIScript>()!.GameOver(0);
        Options.Show();

        Options.NextLanguage();

        // The button normally says "continue", but after a loss it restarts the level. A language
        // change must pick the text by the level state and not put the default caption back.
        Assert.Equal(TextManager.GetText("ui_LoseRestart"), Caption("uiPausePanel/uiBtnUnPause"));
        Assert.Equal(TextManager.GetText("ui_LoseLevel"), Caption("gameOverPanel/GameOverLabel"));
        Assert.False(Find("uiPausePanel/uiPauseOptions").ActiveSelf);
    }

    [Fact]
    public void The_open_options_screen_with_a_selection_and_the_music_allocate_nothing_per_frame()
    {
        Press(Key.Escape);
        Press(Key.DownArrow);
        Press(Key.Return);
        // Opening panels and starting music may allocate, so two seconds pass before the measuring
        // begins.
        Step(120);
        // The arrow stays down during the measured frames, so handling a held direction is part of
        // what must not allocate.
        Device.SetKey(Key.DownArrow, true);

        Assert.Equal(0, Allocations.Of(() => Step(120)));
        Assert.NotNull(Navigation.Selected);
    }

    [Fact]
    public void Full_screen_is_stored_and_the_controls_show_the_bindings_as_they_are_now()
    {
        Options.Show();
        Options.ToggleFullscreen();
        Assert.True(Stored.Current.Fullscreen);
        Assert.Equal(TextManager.GetText("ui_opt_On"), Options.fullscreenButton!.Caption!.Text);

        // Changes the map without going through the panel, so the list is right only if
        // ShowControls reads the map when it opens.
        GameControls.BindKey(_runtime.Input.Map, GameControls.Find("Fire3")!, Key.M);
        Options.ShowControls();

        var rows = Find("OptionsPanel/optControls/ctlBox/ctlList").Children;
        Assert.Equal(GameControls.Actions.Count, rows.Count);
        // Rows follow the order of GameControls.Actions: index 5 is Fire3 with its new key, index
        // 4 is Fire4 with its defaults. RightShoulder is written as RB.
        Assert.Equal(("M", "X"), (Text(rows[5], "Keys"), Text(rows[5], "Pad")));
        Assert.Equal(("Space, J, Z", "A, RB"), (Text(rows[4], "Keys"), Text(rows[4], "Pad")));
        Assert.Empty(_fixture.Log.Errors);
    }

    [Fact]
    public void The_on_screen_controls_setting_goes_automatic_always_never_and_is_obeyed_at_once()
    {
        var controls = Find("WeaponPanel/uiTouchControls");
        Options.Show();
        Assert.Equal(TextManager.GetText("ui_opt_TouchAutomatic"), Options.touchControlsButton!.Caption!.Text);
        Options.Hide();
        // A key press tells the automatic mode that the player uses a keyboard, so the touch
        // controls have to be hidden.
        Device.SetKey(Key.Space, true);
        Step();
        Device.SetKey(Key.Space, false);
        Step();
        Assert.False(controls.ActiveSelf);

        Options.NextOnScreenControls();
        Step();
        Assert.Equal((OnScreenControlsMode.Always, true), (Stored.Current.OnScreenControls, controls.ActiveSelf));
        Assert.Equal(TextManager.GetText("ui_opt_TouchAlways"), Options.touchControlsButton.Caption.Text);

        Options.NextOnScreenControls();
        // A touch on the screen must not bring the controls back while the setting is Never.
        Device.Touches.Add(new Touch(3, new System.Numerics.Vector2(640, 360), TouchPhase.Began));
        Step();
        Device.Touches.Clear();
        Assert.Equal((OnScreenControlsMode.Never, false), (Stored.Current.OnScreenControls, controls.ActiveSelf));

        // The third change wraps round to the first mode.
        Options.NextOnScreenControls();
        Assert.Equal(OnScreenControlsMode.Automatic, Stored.Current.OnScreenControls);
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) _runtime.Step(EngineFixture.FrameDelta);
    }

    // A selection that a newly opened panel moved takes no click at once.
    private void Settle() => Step((int)(UiNavigation.SettleSeconds * 60) + 1);

    private void Press(Key key)
    {
        Device.SetKey(key, true);
        Step();
        Device.SetKey(key, false);
        Step();
    }

    /// <summary>
    /// Connected stays true after the first press. From then on Press(Direction) uses the d-pad, so
    /// a gamepad test presses a pad button before it calls GoTo.
    /// </summary>
    private void Press(GamepadButton button)
    {
        Device.Gamepad.Connected = true;
        Device.Gamepad.Set(button, true);
        Step();
        Device.Gamepad.Set(button, false);
        Step();
    }

    /// <summary>
    /// Turns a direction into the device in use, the d-pad once a gamepad is connected and the
    /// arrow keys before. Being an overload of Press, it can be handed to GoTo by that name.
    /// </summary>
    private void Press(Direction direction)
    {
        if (Device.Gamepad.Connected)
            Press(direction switch { Direction.Up => GamepadButton.DPadUp, Direction.Down => GamepadButton.DPadDown, Direction.Left => GamepadButton.DPadLeft, _ => GamepadButton.DPadRight });
        else
            Press(direction switch { Direction.Up => Key.UpArrow, Direction.Down => Key.DownArrow, Direction.Left => Key.LeftArrow, _ => Key.RightArrow });
    }

    // Steps toward the button the way a player would, one arrow or d-pad press at a time.
    private void GoTo(string path, Action<Direction> press) => GoTo(Find(path).Get<Button>()!, press);

    private void GoTo(Button target, Action<Direction> press)
    {
        // The limit of 20 ends the walk when the button cannot be reached, and the assertion below
        // reports it.
        for (var i = 0; i < 20 && Navigation.Selected != target; i++)
        {
            var from = Navigation.Selected!.ScreenRect.Center;
            var to = target.ScreenRect.Center;
            var offset = to - from;
            // Goes to the right row first and then along it. With an offset of (200, 60) it
            // presses Down, as y grows downward; once y differs by no more than 1, it presses
            // Right.
            press(MathF.Abs(offset.Y) > 1 ? (offset.Y > 0 ? Direction.Down : Direction.Up) : (offset.X > 0 ? Direction.Right : Direction.Left));
        }
        Assert.Equal(target, Navigation.Selected);
    }

    private Button BindingCell(string action, string column) => Cell(action, column);

    private Button Cell(string action, string column)
    {
        // The key list has one row per action in the same order, so the index of the action is
        // also that of its row. An unknown action gives -1 and fails at the lookup.
        var index = GameControls.Actions.ToList().FindIndex(a => a.Name == action);
        return Find("OptionsPanel/optBindings/keyBox/keyList").Children[index].FindChild(column)!.Get<Button>()!;
    }

    /// <summary>
    /// Reads hidden labels too, so a caption can be checked while its panel is closed.
    /// </summary>
    private string Caption(string path) => Find(path).GetInChildren<TextLabel>(includeInactive: true)!.Text;

    private static string Text(SceneObject row, string column) => row.FindChild(column)!.Get<TextLabel>()!.Text;

    /// <summary>
    /// Paths start below the HUD object and also find inactive children, which the checks on closed
    /// panels rely on. A wrong path throws with its name instead of giving a null later.
    /// </summary>
    private SceneObject Find(string path)
    {
        var hud = _runtime.Scene.Objects.First(o => o.Name == "HUD");
        return hud.FindChild(path) ?? throw new InvalidOperationException($"no HUD/{path}");
    }

    public enum Direction
    {
        Up,
        Down,
        Left,
        Right,
    }
}
