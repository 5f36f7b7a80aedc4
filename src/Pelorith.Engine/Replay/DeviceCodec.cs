/*
 * Turns the difference between two device states into a line of text and rebuilds the second state
 * from that text, so input can be stored and fed back frame by frame. Diff writes only what
 * differs, so its tokens make sense only when Apply runs them, in order, on a device that already
 * equals the earlier state. Copy brings one device level with another, which gives a caller the
 * earlier state to compare with. Apply takes one token without its leading space and hands the
 * value to the small Try readers, which mirror the writers Number, Pair and Touches. The class
 * keeps no state between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Pelorith.Engine.Input;

namespace Pelorith.Engine.Replay;

/// <summary>
/// Writes what changed in the device state from one frame to the next as short tokens, and applies them back:
/// <c>dt=</c> the frame time, <c>k+Name</c>/<c>k-Name</c> keys, <c>b+0</c>/<c>b-0</c> pointer buttons, <c>p=x,y</c> the
/// pointer, <c>in=1</c> the pointer over the window, <c>screen=w,h</c>, <c>t=id:x:y:Phase;...</c> the touches,
/// <c>pad=1</c>, <c>ls=</c>/<c>rs=</c> the sticks, <c>lt=</c>/<c>rt=</c> the triggers, <c>g+A</c>/<c>g-A</c> pad buttons,
/// <c>txt=</c> typed text (escaped). Numbers round-trip exactly in the invariant culture.
/// </summary>
public static class DeviceCodec
{
    /// <summary>
    /// Enum.GetValues builds a new array at each call, so the lists are made once for the loops in
    /// Diff and Copy. Members are written by name, so renaming one makes recordings that hold the
    /// old name unreadable.
    /// </summary>
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    /// <summary>Appends the tokens that turn <paramref name="before"/> into <paramref name="now"/>, each after a space.</summary>
    public static void Diff(DeviceState before, DeviceState now, StringBuilder into)
    {
        // A pointer that moves from 0,0 to 1.5,2 with nothing else changed gives " p=1.5,2"; two
        // equal states without typed text append nothing at all.
        foreach (var key in Keys)
            if (before.IsKeyDown(key) != now.IsKeyDown(key)) into.Append(now.IsKeyDown(key) ? " k+" : " k-").Append(key);
        for (var button = 0; button < DeviceState.PointerButtonCount; button++)
            if (before.IsPointerButtonDown(button) != now.IsPointerButtonDown(button))
                into.Append(now.IsPointerButtonDown(button) ? " b+" : " b-").Append(button);
        if (before.PointerPosition != now.PointerPosition) into.Append(" p=").Append(Pair(now.PointerPosition));
        if (before.PointerPresent != now.PointerPresent) into.Append(" in=").Append(now.PointerPresent ? '1' : '0');
        // Width and height share a token, so a change in either writes both.
        if (before.ScreenWidth != now.ScreenWidth || before.ScreenHeight != now.ScreenHeight)
            into.Append(" screen=").Append(Number(now.ScreenWidth)).Append(',').Append(Number(now.ScreenHeight));
        // The whole list is compared in order and written again on any difference. When the last
        // touch ends the token is " t=" with nothing after it, which TryTouches reads as an empty
        // list.
        if (!before.Touches.SequenceEqual(now.Touches)) into.Append(" t=").Append(Touches(now.Touches));
        var pad = now.Gamepad;
        var padBefore = before.Gamepad;
        if (padBefore.Connected != pad.Connected) into.Append(" pad=").Append(pad.Connected ? '1' : '0');
        if (padBefore.LeftStick != pad.LeftStick) into.Append(" ls=").Append(Pair(pad.LeftStick));
        if (padBefore.RightStick != pad.RightStick) into.Append(" rs=").Append(Pair(pad.RightStick));
        if (padBefore.LeftTrigger != pad.LeftTrigger) into.Append(" lt=").Append(Number(pad.LeftTrigger));
        if (padBefore.RightTrigger != pad.RightTrigger) into.Append(" rt=").Append(Number(pad.RightTrigger));
        foreach (var button in PadButtons)
            if (padBefore.IsDown(button) != pad.IsDown(button)) into.Append(pad.IsDown(button) ? " g+" : " g-").Append(button);
        // Typed text is written whenever there is some, without looking at the earlier state, so
        // the same letter typed in two successive frames is kept twice. Escaping turns a space
        // into %20, which keeps the text inside one token.
        if (now.TypedText.Length > 0) into.Append(" txt=").Append(Uri.EscapeDataString(now.TypedText.ToString()));
    }

    /// <summary>Makes <paramref name="into"/> hold what <paramref name="from"/> holds.</summary>
    public static void Copy(DeviceState from, DeviceState into)
    {
        // The two devices must be different objects: the touches and typed text of the target are
        // cleared before the source is read, so copying a device onto itself would lose them.
        foreach (var key in Keys) into.SetKey(key, from.IsKeyDown(key));
        for (var button = 0; button < DeviceState.PointerButtonCount; button++) into.SetPointerButton(button, from.IsPointerButtonDown(button));
        into.PointerPosition = from.PointerPosition;
        into.PointerPresent = from.PointerPresent;
        into.ScreenWidth = from.ScreenWidth;
        into.ScreenHeight = from.ScreenHeight;
        into.Touches.Clear();
        // Copies the elements rather than sharing the list, so later changes to one device's
        // touches leave the other's list alone.
        into.Touches.AddRange(from.Touches);
        var pad = into.Gamepad;
        pad.Connected = from.Gamepad.Connected;
        pad.LeftStick = from.Gamepad.LeftStick;
        pad.RightStick = from.Gamepad.RightStick;
        pad.LeftTrigger = from.Gamepad.LeftTrigger;
        pad.RightTrigger = from.Gamepad.RightTrigger;
        foreach (var button in PadButtons) pad.Set(button, from.Gamepad.IsDown(button));
        into.TypedText.Clear().Append(from.TypedText);
    }

    /// <summary>Applies one token; false when it is not one this codec writes.</summary>
    public static bool Apply(string token, DeviceState device, ref float delta)
    {
        var pad = device.Gamepad;
        // Tokens with a sign in second place are switches; the rest are name=value. A negative
        // number cannot be mistaken for a switch, since in "p=-3,4" the second character is the
        // equals sign.
        if (token.Length > 2 && token[1] is '+' or '-')
        {
            var down = token[1] == '+';
            var name = token[2..];
            switch (token[0])
            {
                case 'k' when Parse(name, out Key key):
                    device.SetKey(key, down);
                    return true;
                // NumberStyles.None admits digits only, so the index cannot be negative and needs
                // checking only against the upper bound.
                case 'b' when int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var button) && button < DeviceState.PointerButtonCount:
                    device.SetPointerButton(button, down);
                    return true;
                case 'g' when Parse(name, out GamepadButton padButton):
                    pad.Set(padButton, down);
                    return true;
                default:
                    return false;
            }
        }
        // Only the first equals sign divides name from value.
        var equals = token.IndexOf('=');
        if (equals < 0) return false;
        var value = token[(equals + 1)..];
        switch (token[..equals])
        {
            // The frame time goes to the caller's delta, not to the device. Diff never writes this
            // token, so whoever writes the frame adds it. A false result can still have changed
            // delta.
            case "dt": return TryNumber(value, out delta) && delta >= 0;
            // The readers write straight into the device's fields, so a pair, flag or number that
            // fails to parse leaves a default value there, not the earlier one. After false, the
            // device should not be used further.
            case "p": return TryPair(value, out device.PointerPosition);
            case "in": return TryFlag(value, out device.PointerPresent);
            case "screen": return TryScreen(value, device);
            case "t": return TryTouches(value, device.Touches);
            case "pad": return TryFlag(value, out pad.Connected);
            case "ls": return TryPair(value, out pad.LeftStick);
            case "rs": return TryPair(value, out pad.RightStick);
            case "lt": return TryNumber(value, out pad.LeftTrigger);
            case "rt": return TryNumber(value, out pad.RightTrigger);
            case "txt":
                // Appends to what is already there, so text left from an earlier frame stays in
                // front unless the caller clears it.
                device.TypedText.Append(Uri.UnescapeDataString(value));
                return true;
            default: return false;
        }
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, and the invariant culture keeps the
    /// decimal point from becoming a comma, which would break Pair. ReplayFormat also uses it for
    /// stored float preferences.
    /// </summary>
    public static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Pair(Vector2 value) => Number(value.X) + "," + Number(value.Y);

    private static string Touches(List<Touch> touches)
    {
        var text = new StringBuilder();
        foreach (var touch in touches)
        {
            if (text.Length > 0) text.Append(';');
            text.Append(Number(touch.Id)).Append(':').Append(Number(touch.Position.X)).Append(':').Append(Number(touch.Position.Y)).Append(':').Append(touch.Phase);
        }
        return text.ToString();
    }

    /// <summary>
    /// Enum.TryParse also accepts numbers, so a name beginning with a digit, such as "65", is
    /// refused even if that value is defined. Empty text fails in TryParse, before name[0] is
    /// reached.
    /// </summary>
    private static bool Parse<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && !char.IsDigit(name[0]);

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryPair(string text, out Vector2 value)
    {
        value = default;
        var comma = text.IndexOf(',');
        // Splits at the first comma. "1,2,3" fails because the second half, "2,3", is no number:
        // NumberStyles.Float allows no thousands separators.
        if (comma < 0 || !TryNumber(text[..comma], out var x) || !TryNumber(text[(comma + 1)..], out var y)) return false;
        value = new Vector2(x, y);
        return true;
    }

    private static bool TryFlag(string text, out bool value)
    {
        // Anything but "1" stores false, and the return value then tells a real "0" from bad text.
        value = text == "1";
        return text is "0" or "1";
    }

    private static bool TryScreen(string text, DeviceState device)
    {
        var comma = text.IndexOf(',');
        if (comma < 0
            || !int.TryParse(text[..comma], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(text[(comma + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var height)) return false;
        // Reached only when both numbers parsed, so a bad token leaves the earlier screen size
        // whole.
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        return true;
    }

    private static bool TryTouches(string text, List<Touch> touches)
    {
        // The token carries the full list, so the old touches go first. If a later entry is
        // malformed, the entries before it have already been added when false is returned.
        touches.Clear();
        if (text.Length == 0) return true;
        foreach (var entry in text.Split(';'))
        {
            var parts = entry.Split(':');
            if (parts.Length != 4
                || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
                || !TryNumber(parts[1], out var x) || !TryNumber(parts[2], out var y)
                || !Parse(parts[3], out TouchPhase phase)) return false;
            touches.Add(new Touch(id, new Vector2(x, y), phase));
        }
        return true;
    }
}
