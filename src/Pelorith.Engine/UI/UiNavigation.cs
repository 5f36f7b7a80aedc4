using System.Numerics;
using Pelorith.Engine.Input;

namespace Pelorith.Engine.UI;

/// <summary>
/// Buttons for players without a pointer. The arrow keys, the d-pad and the left stick move a selection
/// between the buttons that can be clicked now (shown, interactable and not covered by anything on top);
/// Return or gamepad A clicks it; Escape or gamepad B clicks the shown back button (<see cref="Button.Cancel"/>).
/// The selection appears with the first such input, follows a newly opened panel to its first button, and gives
/// way to the mouse or a touch. A selection that moved by itself takes no click for <see cref="SettleSeconds"/>,
/// so a fire button still being pressed when a win or loss panel opens does not press its first button.
/// </summary>
public sealed class UiNavigation
{
    private const float StickThreshold = 0.5f;
    private const float FirstRepeatSeconds = 0.4f;
    private const float RepeatSeconds = 0.15f;
    private const float OutOfLine = 100000f;

    /// <summary>Real seconds a selection that moved by itself (a panel opened) ignores confirm presses.</summary>
    public const float SettleSeconds = 0.5f;
    private const int PadUp = 0, PadDown = 1, PadLeft = 2, PadRight = 3, PadConfirm = 4, PadBack = 5;

    // The gamepad buttons navigation reads, by the indexes above.
    private static readonly GamepadButton[] PadButtons =
        [GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight, GamepadButton.A, GamepadButton.B];

    private readonly UiSystem _ui;
    private readonly List<Button> _candidates = [];
    private readonly bool[] _pad = new bool[PadButtons.Length];
    private readonly bool[] _now = new bool[PadButtons.Length];
    private Vector2 _heldDirection;
    private float _repeatIn;
    private bool _active;
    private float _settling;
    private Key _usedKey;

    internal UiNavigation(UiSystem ui) => _ui = ui;

    /// <summary>The selected button, or null while the pointer is in charge.</summary>
    public Button? Selected { get; private set; }

    /// <summary>Set while something else takes the keys and gamepad buttons, such as a key being rebound.</summary>
    public bool Suspended { get; set; }

    /// <summary>
    /// The UI had the keys and gamepad buttons this frame: a back button took Escape or B, or something was
    /// waiting for a key. Frame ticks that act on those presses (pause, quit) leave them alone then.
    /// </summary>
    public bool KeysTaken { get; private set; }

    /// <summary>A key this frame's confirm or back used, which no button hotkey takes again; None when none did.</summary>
    internal bool Took(Key key) => key != Key.None && key == _usedKey;

    internal void Forget()
    {
        Selected = null;
        _active = false;
        _heldDirection = Vector2.Zero;
    }

    internal void Update(InputLayer input, float realDelta)
    {
        KeysTaken = Suspended;
        _usedKey = Key.None;
        _settling = MathF.Max(0, _settling - realDelta);
        var pad = input.Device.Gamepad;
        ReadPad(pad);
        if (input.Pointers.Count > 0) Forget();
        if (Suspended || _ui.Focused is not null) return;
        var direction = Direction(input, pad, realDelta);
        var confirm = Pressed(input, Key.Return) ?? Pressed(input, Key.KeypadEnter);
        var padConfirm = PadPressed(PadConfirm);
        var back = Pressed(input, Key.Escape);
        var padBack = PadPressed(PadBack);
        // Most frames nothing is pressed and the selection still stands: no need to look at every button.
        var pressed = direction != Vector2.Zero || confirm is not null || padConfirm || back is not null || padBack;
        if (!pressed && (!_active || (Selected is not null && CanTake(Selected)))) return;
        CollectCandidates();
        if ((back is not null || padBack) && BackButton() is { } cancel)
        {
            _usedKey = back ?? Key.None;
            KeysTaken = true;
            cancel.Click();
            return;
        }
        if (!_active)
        {
            // The first key or button press only shows where the selection is.
            if (direction == Vector2.Zero && !padConfirm) return;
            _active = true;
            Selected = First();
            return;
        }
        if (Selected is null || !_candidates.Contains(Selected))
        {
            Selected = First();
            _settling = SettleSeconds;
        }
        if (Selected is null) return;
        if (direction != Vector2.Zero)
        {
            Selected = Nearest(Selected, direction) ?? Selected;
        }
        else if ((confirm is not null || padConfirm) && _settling <= 0)
        {
            _usedKey = confirm ?? Key.None;
            Selected.Click();
        }
    }

    private bool CanTake(Button button) => button.Interactable && _ui.IsReachable(button) && _ui.HandlerAt(button.ScreenRect.Center) == button;

    private void CollectCandidates()
    {
        _candidates.Clear();
        var shown = _ui.Shown;
        for (var i = 0; i < shown.Count; i++)
            if (shown[i] is Button { Navigable: true } button && CanTake(button)) _candidates.Add(button);
    }

    private Button? BackButton()
    {
        for (var i = _candidates.Count - 1; i >= 0; i--)
            if (_candidates[i].Cancel) return _candidates[i];
        return null;
    }

    // The top-left one: panels read top to bottom, rows left to right.
    private Button? First()
    {
        Button? best = null;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var rect = _candidates[i].ScreenRect;
            if (best is null || rect.Y < best.ScreenRect.Y - 1 || (MathF.Abs(rect.Y - best.ScreenRect.Y) <= 1 && rect.X < best.ScreenRect.X)) best = _candidates[i];
        }
        return best;
    }

    // The closest button that lies in the direction; one in line with the selection (in its row or column) beats any other.
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = from.ScreenRect.Center;
        var source = from.ScreenRect;
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var button = _candidates[i];
            if (button == from) continue;
            var offset = button.ScreenRect.Center - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1) continue;
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var rect = button.ScreenRect;
            var inLine = direction.X != 0 ? rect.Y < source.YMax && source.Y < rect.YMax : rect.X < source.XMax && source.X < rect.XMax;
            var score = along + 2 * across + (inLine ? 0 : OutOfLine);
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        return best;
    }

    private Vector2 Direction(InputLayer input, GamepadState pad, float realDelta)
    {
        if (input.GetKeyDown(Key.UpArrow) || PadPressed(PadUp)) return Step(-Vector2.UnitY);
        if (input.GetKeyDown(Key.DownArrow) || PadPressed(PadDown)) return Step(Vector2.UnitY);
        if (input.GetKeyDown(Key.LeftArrow) || PadPressed(PadLeft)) return Step(-Vector2.UnitX);
        if (input.GetKeyDown(Key.RightArrow) || PadPressed(PadRight)) return Step(Vector2.UnitX);
        var held = HeldDirection(input, pad);
        if (held == Vector2.Zero || held != _heldDirection)
        {
            _heldDirection = held;
            _repeatIn = FirstRepeatSeconds;
            return held;
        }
        _repeatIn -= realDelta;
        if (_repeatIn > 0) return Vector2.Zero;
        _repeatIn = RepeatSeconds;
        return held;
    }

    private Vector2 Step(Vector2 direction)
    {
        _heldDirection = direction;
        _repeatIn = FirstRepeatSeconds;
        return direction;
    }

    // Keys and the d-pad held down, or the stick pushed past half way; screen y points down.
    private Vector2 HeldDirection(InputLayer input, GamepadState pad)
    {
        if (input.GetKey(Key.UpArrow) || _now[PadUp]) return -Vector2.UnitY;
        if (input.GetKey(Key.DownArrow) || _now[PadDown]) return Vector2.UnitY;
        if (input.GetKey(Key.LeftArrow) || _now[PadLeft]) return -Vector2.UnitX;
        if (input.GetKey(Key.RightArrow) || _now[PadRight]) return Vector2.UnitX;
        if (!pad.Connected) return Vector2.Zero;
        var stick = pad.LeftStick;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold || float.IsNaN(stick.X) || float.IsNaN(stick.Y)) return Vector2.Zero;
        return MathF.Abs(stick.Y) >= MathF.Abs(stick.X) ? new Vector2(0, stick.Y > 0 ? -1 : 1) : new Vector2(stick.X > 0 ? 1 : -1, 0);
    }

    private static Key? Pressed(InputLayer input, Key key) => input.GetKeyDown(key) ? key : null;

    // This frame's gamepad buttons, with last frame's kept for presses.
    private void ReadPad(GamepadState pad)
    {
        Array.Copy(_now, _pad, _now.Length);
        for (var i = 0; i < PadButtons.Length; i++) _now[i] = pad.Connected && pad.IsDown(PadButtons[i]);
    }

    private bool PadPressed(int index) => _now[index] && !_pad[index];
}
