/*
 * Turns key and button values into display text. The Of overloads name a single input, and the
 * List overloads map a sequence through them and hand the names to Join. InputHints.Fill puts the
 * result into hint texts.
 */
using Pelorith.Engine.Input;

namespace Pelorith.Game.Kit;

/// <summary>Short names of keys and gamepad buttons as the player sees them (options, controls, hints), the way keyboards and pads print them.</summary>
public static class KeyLabels
{
    /// <summary>
    /// Digits are computed from their distance to the range's first key, so Keypad7 gives 7 - 0 =
    /// "Num 7" and Alpha7 plain "7"; this needs each range to stay consecutive in Key. A key with
    /// no case here falls through to KeyNames.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.Escape => "Esc",
        Key.Return => "Enter",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Quote => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.BackQuote => "`",
        Key.KeypadEnter => "Num Enter",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + ((int)(key - Key.Keypad0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => KeyNames.Of(key),
    };

    /// <summary>
    /// Buttons without a case show their enum member name, so renaming a member changes what the
    /// player reads.
    /// </summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "D-pad Up",
        GamepadButton.DPadDown => "D-pad Down",
        GamepadButton.DPadLeft => "D-pad Left",
        GamepadButton.DPadRight => "D-pad Right",
        _ => button.ToString(),
    };

    /// <summary>All the keys, or a dash when there are none.</summary>
    public static string List(IEnumerable<Key> keys) => Join(keys.Select(Of));

    /// <summary>All the gamepad buttons, or a dash when there are none.</summary>
    public static string List(IEnumerable<GamepadButton> buttons) => Join(buttons.Select(Of));

    private static string Join(IEnumerable<string> names)
    {
        var text = string.Join(", ", names);
        // An empty sequence joins to an empty string, which would leave a gap in a hint. The dash
        // is also the label of the Minus key, so the two look alike.
        return text.Length == 0 ? "-" : text;
    }
}
