/*
 * Tests rebinding of keys and gamepad buttons, from the default map through refusals and resets to
 * the settings file and back. A bind call returns null when it is accepted and otherwise the
 * action that already owns the input. Changed lists what differs from the defaults, which is both
 * the stored form and the measure for "nothing happened". Holds passes a map to a real input
 * layer, so a binding is checked by its effect as well as by its entry.
 */
using Pelorith.Desktop.Hosting;
using Pelorith.Engine.Input;
using Pelorith.Engine.Services;
using Pelorith.Game.Options;

namespace Pelorith.Tests.Game.Options;

public sealed class GameControlsTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the log starts empty every time.
    /// </summary>
    private readonly CapturingLog _log = new();

    private static ControlAction Action(string name) => GameControls.Find(name)!;

    /// <summary>
    /// Builds a new engine around the map on each call, so no key from an earlier check is still
    /// down. The step is needed because the button state is read from the device once per frame.
    /// </summary>
    private static bool Holds(InputMap map, Key key, string button)
    {
        var engine = new EngineFixture(inputMap: map);
        engine.Runtime.Input.Device.SetKey(key, true);
        engine.Step();
        return engine.Runtime.Input.GetButton(button);
    }

    [Fact]
    public void A_rebound_key_drives_its_button_and_the_old_keys_no_longer_do()
    {
        var map = GameControls.DefaultMap();

        Assert.Null(GameControls.BindKey(map, Action("Fire4"), Key.Q));

        Assert.True(Holds(map, Key.Q, "Fire4"));
        Assert.False(Holds(map, Key.Space, "Fire4"));
        // Binding a key replaces all keys of the action but leaves its gamepad buttons as they
        // were.
        Assert.Equal([GamepadButton.A, GamepadButton.RightShoulder], GameControls.Read(map, Action("Fire4")).PadButtons);
    }

    [Fact]
    public void A_rebound_steering_key_drives_its_side_of_the_axis()
    {
        var map = GameControls.DefaultMap();
        GameControls.BindKey(map, Action("SteerLeft"), Key.Q);
        var engine = new EngineFixture(inputMap: map);

        engine.Runtime.Input.Device.SetKey(Key.Q, true);
        engine.Step();

        // SteerLeft owns the negative side of the axis, so the new key must give -1 and not just
        // any movement.
        Assert.Equal(-1f, engine.Runtime.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void The_input_layer_reads_only_the_map_it_was_given()
    {
        var map = new InputMap([new("Turn", [Key.Q], [Key.E], [], [], [])], [new("Jump", [Key.Space], [])]);
        var engine = new EngineFixture(inputMap: map);
        var input = engine.Runtime.Input;

        input.Device.SetKey(Key.E, true);
        input.Device.SetKey(Key.Space, true);
        // This key is in neither list of the map above; it must not steer through some built-in
        // default.
        input.Device.SetKey(Key.RightArrow, true);
        engine.Step();

        Assert.Equal((1f, true), (input.GetAxis("Turn"), input.GetButton("Jump")));
        Assert.Equal((0f, false), (input.GetAxis("Horizontal"), input.GetButton("Fire4")));
        // Asking for an axis that the map lacks gives 0 and an error in the log instead of an
        // exception.
        Assert.Contains(engine.Log.Errors, e => e.Contains("no axis named \"Horizontal\""));
    }

    [Theory]
    [InlineData("Fire4", "K", "Fire3")]
    [InlineData("Pause", "UpArrow", "SteerUp")]
    [InlineData("SteerUp", "W", null)]
    public void A_key_of_another_action_is_refused_and_changes_nothing(string action, string key, string? owner)
    {
        var map = GameControls.DefaultMap();
        var before = GameControls.Changed(map);

        var clash = GameControls.BindKey(map, Action(action), Enum.Parse<Key>(key));

        Assert.Equal(owner, clash?.Name);
        // Compared for refusals only, because an accepted key replaces the action's old ones and
        // may well change the map.
        if (owner is not null) Assert.Equivalent(before, GameControls.Changed(map));
    }

    [Fact]
    public void A_gamepad_button_of_another_action_is_refused()
    {
        var map = GameControls.DefaultMap();

        Assert.Equal("Fire1", GameControls.BindPadButton(map, Action("Fire4"), GamepadButton.B)?.Name);
        // LeftShoulder has no owner in the default map, so it is accepted and replaces both A and
        // RightShoulder.
        Assert.Null(GameControls.BindPadButton(map, Action("Fire4"), GamepadButton.LeftShoulder));
        Assert.Equal([GamepadButton.LeftShoulder], GameControls.Read(map, Action("Fire4")).PadButtons);
    }

    [Fact]
    public void Reset_restores_every_default()
    {
        var map = GameControls.DefaultMap();
        // One key and one gamepad button are changed, so the reset has to cover both kinds.
        GameControls.BindKey(map, Action("Fire4"), Key.Q);
        GameControls.BindPadButton(map, Action("Pause"), GamepadButton.Back);

        GameControls.ResetAll(map);

        Assert.Empty(GameControls.Changed(map));
        Assert.True(Holds(map, Key.Space, "Fire4"));
    }

    [Fact]
    public void A_changed_binding_survives_a_restart_through_the_settings_file()
    {
        using var folder = new TempFolder();
        var path = folder.File(HostSettings.FileName);
        var map = GameControls.DefaultMap();
        GameControls.BindKey(map, Action("Fire3"), Key.M);
        GameControls.BindPadButton(map, Action("SteerUp"), GamepadButton.LeftShoulder);
        SettingsStore.Open(path, _log).Change(new PlayerSettings { Bindings = GameControls.Changed(map) });

        // A second store opened on the same path stands for the restart: what it knows must have
        // come from the file.
        var reloaded = GameControls.CreateMap(SettingsStore.Open(path, _log).Current.Bindings, _log);

        Assert.Equivalent(GameControls.Changed(map), GameControls.Changed(reloaded));
        Assert.True(Holds(reloaded, Key.M, "Fire3"));
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// One bad part rejects the whole entry: with "Triangle" the valid key Q is not applied either.
    /// "7" has to be refused by name, as parsing an enum would accept a number. F11 and Escape
    /// belong to the window, and K is taken by Fire3.
    /// </summary>
    [Theory]
    [InlineData("Fire9", "Q", "A", "no action named \"Fire9\"")]
    [InlineData("Fire4", "Kwerty", "A", "unknown key \"Kwerty\"")]
    [InlineData("Fire4", "7", "A", "unknown key \"7\"")]
    [InlineData("Fire4", "F11", "A", "F11 is kept for the window")]
    [InlineData("Pause", "Escape", "Start", "Escape is kept for the window")]
    [InlineData("Fire4", "Q", "Triangle", "unknown gamepad button \"Triangle\"")]
    [InlineData("Fire4", "K", "A", "shares a key or button with Fire3")]
    public void A_bad_stored_binding_is_reported_and_the_default_kept(string action, string key, string pad, string problem)
    {
        var stored = new Dictionary<string, StoredBinding> { [action] = new([key], [pad]) };

        var map = GameControls.CreateMap(stored, _log);

        Assert.Empty(GameControls.Changed(map));
        Assert.Contains(_log.Errors, e => e.Contains(problem));
    }

    [Fact]
    public void Stored_bindings_that_swap_two_keys_both_apply()
    {
        // Each action takes a key that the other has by default. Checking the entries one by one
        // against the defaults would refuse the first, so clashes must be judged once all entries
        // are in place.
        var stored = new Dictionary<string, StoredBinding> { ["Fire4"] = new(["K"], ["A"]), ["Fire3"] = new(["Space"], ["X"]) };

        var map = GameControls.CreateMap(stored, _log);

        Assert.Empty(_log.Errors);
        Assert.True(Holds(map, Key.K, "Fire4"));
        Assert.True(Holds(map, Key.Space, "Fire3"));
    }
}
