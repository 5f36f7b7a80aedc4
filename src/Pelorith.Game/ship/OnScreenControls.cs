using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Services;

namespace Pelorith.Game.Ship;

/// <summary>
/// Shows the on-screen stick and weapon buttons to players who touch the screen (the mouse counts as a touch)
/// and hides them once the player steers or fires with the keyboard or a gamepad, until the next touch. They start shown,
/// so a new player sees them. While the pause panel is up they and the pause button hide: they cannot be used
/// under it and would show through its backdrop. The options screen can make them show always or never instead.
/// </summary>
public sealed class OnScreenControls : Behaviour
{
    private static readonly string[] Axes = ["Horizontal", "Vertical", "Horizontal2", "Vertical2"];
    private static readonly string[] Weapons = ["Fire1", "Fire2", "Fire3", "Fire4"];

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
        else if (!PointerHeld(input) && FlownWithoutTouch(input)) _touchPlay = false;
        var paused = _pausePanel is { ActiveInHierarchy: true };
        var wanted = Runtime.Services.PlayerSettings.Current.OnScreenControls switch
        {
            OnScreenControlsMode.Always => true,
            OnScreenControlsMode.Never => false,
            _ => _touchPlay,
        };
        Show(touchControls, wanted && !paused);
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

    // With no pointer down the named axes and weapons can only come from keys or a pad; Escape, P or Return are no flying.
    private static bool FlownWithoutTouch(InputLayer input)
    {
        for (var i = 0; i < Axes.Length; i++)
            if (input.GetAxis(Axes[i]) != 0) return true;
        for (var i = 0; i < Weapons.Length; i++)
            if (input.GetButton(Weapons[i])) return true;
        return false;
    }
}
