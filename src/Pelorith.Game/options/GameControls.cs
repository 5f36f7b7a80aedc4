using Pelorith.Engine.Input;
using Pelorith.Engine.Services;

namespace Pelorith.Game.Options;

/// <summary>
/// The game's input map: the named axes and buttons the behaviours read, the actions a player can rebind,
/// their default keys and gamepad buttons, and the rules for changing them. No key or gamepad button
/// serves two actions. The sticks, and the second key group of the kit ("Horizontal2", "Vertical2": W A S D
/// and the right stick, read by kit movement set to that group), are fixed.
/// </summary>
public static class GameControls
{
    // The fire keys sit under the free hand of either steering pair: J K L I beside W A S D, Z X C V beside the arrows.
    public static IReadOnlyList<ControlAction> Actions { get; } =
    [
        new("SteerUp", "ui_ctrl_SteerUp", "Vertical", ControlKind.AxisPositive, [Key.UpArrow, Key.W], [GamepadButton.DPadUp]),
        new("SteerDown", "ui_ctrl_SteerDown", "Vertical", ControlKind.AxisNegative, [Key.DownArrow, Key.S], [GamepadButton.DPadDown]),
        new("SteerLeft", "ui_ctrl_SteerLeft", "Horizontal", ControlKind.AxisNegative, [Key.LeftArrow, Key.A], [GamepadButton.DPadLeft]),
        new("SteerRight", "ui_ctrl_SteerRight", "Horizontal", ControlKind.AxisPositive, [Key.RightArrow, Key.D], [GamepadButton.DPadRight]),
        new("Fire4", "ui_ctrl_Beam", "Fire4", ControlKind.Button, [Key.Space, Key.J, Key.Z], [GamepadButton.A, GamepadButton.RightShoulder]),
        new("Fire3", "ui_ctrl_Missile", "Fire3", ControlKind.Button, [Key.K, Key.X], [GamepadButton.X]),
        new("Fire1", "ui_ctrl_Mine", "Fire1", ControlKind.Button, [Key.L, Key.C], [GamepadButton.B]),
        new("Fire2", "ui_ctrl_ShieldExplosion", "Fire2", ControlKind.Button, [Key.I, Key.V], [GamepadButton.Y]),
        new("Pause", "ui_ctrl_Pause", "Pause", ControlKind.Button, [Key.P], [GamepadButton.Start]),
    ];

    /// <summary>Keys no action may take: F11 switches full screen, Escape always pauses and goes back in the menus.</summary>
    public static IReadOnlyList<Key> ReservedKeys { get; } = [Key.F11, Key.Escape];

    public static ControlAction? Find(string name)
    {
        foreach (var action in Actions)
            if (action.Name == name) return action;
        return null;
    }

    /// <summary>The map with every action on its default binding.</summary>
    public static InputMap DefaultMap()
    {
        var map = new InputMap(
        [
            new("Horizontal", [], [], [GamepadAxis.LeftX, GamepadAxis.RightX], [], []),
            new("Vertical", [], [], [GamepadAxis.LeftY, GamepadAxis.RightY], [], []),
            new("Horizontal2", [Key.A], [Key.D], [GamepadAxis.RightX], [], []),
            new("Vertical2", [Key.S], [Key.W], [GamepadAxis.RightY], [], []),
        ],
        [
            new("Pause", [], []),
            new("Fire1", [], []),
            new("Fire2", [], []),
            new("Fire3", [], []),
            new("Fire4", [], []),
        ]);
        ResetAll(map);
        return map;
    }

    /// <summary>
    /// The default map with the stored bindings applied over it. A stored binding that names an unknown action,
    /// key or gamepad button, or that would give a key to two actions, is reported and its action keeps its default.
    /// </summary>
    public static InputMap CreateMap(IReadOnlyDictionary<string, StoredBinding> stored, ILog log)
    {
        var map = DefaultMap();
        var applied = new List<ControlAction>();
        foreach (var (name, binding) in stored)
        {
            if (Find(name) is not { } action)
            {
                log.Error($"Settings: incorrect binding: no action named \"{name}\"; it is ignored.");
                continue;
            }
            if (Parse(binding, out var keys, out var pads) is { } problem)
            {
                log.Error($"Settings: incorrect binding of {name}: {problem}; its default is kept.");
                continue;
            }
            Bind(map, action, new ActionBinding(keys, pads));
            applied.Add(action);
        }
        // Undo stored bindings until no key serves two actions; the defaults never clash, so this ends.
        for (var i = applied.Count - 1; i >= 0; i--)
        {
            var action = applied[i];
            if (FirstClash(map, action) is not { } other) continue;
            log.Error($"Settings: incorrect binding of {action.Name}: it shares a key or button with {other.Name}; its default is kept.");
            Bind(map, action, Default(action));
        }
        return map;
    }

    public static ActionBinding Default(ControlAction action) => new(action.DefaultKeys, action.DefaultPad);

    public static ActionBinding Read(InputMap map, ControlAction action) => action.Kind switch
    {
        ControlKind.Button => new(map.Button(action.Input).Keys, map.Button(action.Input).PadButtons),
        ControlKind.AxisNegative => new(map.Axis(action.Input).Negative, map.Axis(action.Input).PadNegative),
        _ => new(map.Axis(action.Input).Positive, map.Axis(action.Input).PadPositive),
    };

    public static void Bind(InputMap map, ControlAction action, ActionBinding binding)
    {
        if (action.Kind == ControlKind.Button)
        {
            map.Replace(map.Button(action.Input) with { Keys = [.. binding.Keys], PadButtons = [.. binding.PadButtons] });
            return;
        }
        var axis = map.Axis(action.Input);
        map.Replace(action.Kind == ControlKind.AxisNegative
            ? axis with { Negative = [.. binding.Keys], PadNegative = [.. binding.PadButtons] }
            : axis with { Positive = [.. binding.Keys], PadPositive = [.. binding.PadButtons] });
    }

    /// <summary>Gives the action this one key in place of its keys; returns the action that has it already, or null when done.</summary>
    public static ControlAction? BindKey(InputMap map, ControlAction action, Key key)
    {
        if (OwnerOf(map, key, except: action) is { } owner) return owner;
        Bind(map, action, Read(map, action) with { Keys = [key] });
        return null;
    }

    /// <summary>Gives the action this one gamepad button in place of its buttons; returns the action that has it already, or null when done.</summary>
    public static ControlAction? BindPadButton(InputMap map, ControlAction action, GamepadButton button)
    {
        if (OwnerOf(map, button, except: action) is { } owner) return owner;
        Bind(map, action, Read(map, action) with { PadButtons = [button] });
        return null;
    }

    public static void ResetAll(InputMap map)
    {
        foreach (var action in Actions) Bind(map, action, Default(action));
    }

    /// <summary>The bindings that differ from the defaults, by action name, as the settings file keeps them.</summary>
    public static IReadOnlyDictionary<string, StoredBinding> Changed(InputMap map)
    {
        var changed = new Dictionary<string, StoredBinding>(StringComparer.Ordinal);
        foreach (var action in Actions)
        {
            var now = Read(map, action);
            if (now.Keys.SequenceEqual(action.DefaultKeys) && now.PadButtons.SequenceEqual(action.DefaultPad)) continue;
            changed[action.Name] = new StoredBinding([.. now.Keys.Select(k => k.ToString())], [.. now.PadButtons.Select(b => b.ToString())]);
        }
        return changed;
    }

    /// <summary>The action other than <paramref name="except"/> that answers to the key, if any.</summary>
    public static ControlAction? OwnerOf(InputMap map, Key key, ControlAction? except = null)
    {
        foreach (var action in Actions)
            if (action != except && Array.IndexOf(Read(map, action).Keys, key) >= 0) return action;
        return null;
    }

    /// <summary>The action other than <paramref name="except"/> that answers to the gamepad button, if any.</summary>
    public static ControlAction? OwnerOf(InputMap map, GamepadButton button, ControlAction? except = null)
    {
        foreach (var action in Actions)
            if (action != except && Array.IndexOf(Read(map, action).PadButtons, button) >= 0) return action;
        return null;
    }

    private static ControlAction? FirstClash(InputMap map, ControlAction action)
    {
        var binding = Read(map, action);
        foreach (var other in Actions)
        {
            if (other == action) continue;
            var theirs = Read(map, other);
            if (binding.Keys.Intersect(theirs.Keys).Any() || binding.PadButtons.Intersect(theirs.PadButtons).Any()) return other;
        }
        return null;
    }

    private static string? Parse(StoredBinding binding, out Key[] keys, out GamepadButton[] pads)
    {
        keys = new Key[binding.Keys.Count];
        pads = new GamepadButton[binding.PadButtons.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            if (!TryName(binding.Keys[i], out keys[i]) || keys[i] == Key.None) return $"unknown key \"{binding.Keys[i]}\"";
            if (ReservedKeys.Contains(keys[i])) return $"{keys[i]} is kept for the window and the menus";
        }
        for (var i = 0; i < pads.Length; i++)
            if (!TryName(binding.PadButtons[i], out pads[i])) return $"unknown gamepad button \"{binding.PadButtons[i]}\"";
        if (keys.Distinct().Count() != keys.Length || pads.Distinct().Count() != pads.Length) return "a key or button is listed twice";
        return null;
    }

    // Names only: Enum.TryParse would also take numbers and comma lists.
    private static bool TryName<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        return Enum.GetNames<T>().Contains(text, StringComparer.Ordinal) && Enum.TryParse(text, out value);
    }
}
