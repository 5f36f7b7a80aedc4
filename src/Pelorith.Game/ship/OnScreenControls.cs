using Pelorith.Engine.Core;
using Pelorith.Engine.Input;

namespace Pelorith.Game.Ship;

/// <summary>
/// Shows the on-screen stick and weapon buttons to players who touch the screen (the mouse counts as a touch)
/// and hides them once the player flies with the keyboard or a gamepad, until the next touch. They start shown,
/// so a new player sees them. While the pause panel is up they and the pause button hide: they cannot be used
/// under it and would show through its backdrop.
/// </summary>
public sealed class OnScreenControls : Behaviour
{
    /// <summary>Stick travel a gamepad player must give before the controls count as gamepad play.</summary>
    public const float PadActivity = 0.3f;

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    public SceneObject? touchControls;
    public SceneObject? pauseButton;

    private SceneObject? _pausePanel;
    private bool _touchPlay = true;

    protected override void SetUp()
    {
        _pausePanel = Scene!.FindByName("uiPausePanel");
        if (touchControls is null) Log.Error($"OnScreenControls on {Object.Name}: incorrect touchControls: none");
    }

    protected override void Tick()
    {
        if (touchControls is null) return;
        var input = Runtime.Input;
        if (Touched(input)) _touchPlay = true;
        else if (!PointerHeld(input) && (KeyPressed(input) || PadUsed(input.Device.Gamepad))) _touchPlay = false;
        var paused = _pausePanel is { ActiveInHierarchy: true };
        Show(touchControls, _touchPlay && !paused);
        Show(pauseButton, !paused);
    }

    private static void Show(SceneObject? item, bool shown)
    {
        if (item is not null && item.ActiveSelf != shown) item.SetActive(shown);
    }

    private static bool Touched(InputLayer input)
    {
        if (input.GetPointerButtonDown(0)) return true;
        for (var i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    private static bool PointerHeld(InputLayer input) => input.GetPointerButton(0);

    private static bool KeyPressed(InputLayer input)
    {
        for (var i = 0; i < Keys.Length; i++)
            if (Keys[i] != Key.None && input.GetKeyDown(Keys[i])) return true;
        return false;
    }

    private static bool PadUsed(GamepadState pad)
    {
        if (!pad.Connected) return false;
        if (pad.LeftStick.LengthSquared() > PadActivity * PadActivity || pad.RightStick.LengthSquared() > PadActivity * PadActivity) return true;
        for (var i = 0; i < PadButtons.Length; i++)
            if (pad.IsDown(PadButtons[i])) return true;
        return false;
    }
}
