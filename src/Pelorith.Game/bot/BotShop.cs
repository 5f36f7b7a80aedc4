using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;

namespace Pelorith.Game.Bot;

/// <summary>
/// A visit to the engineer, made the way a player makes it: pause, press the engineer's button, press a purchase
/// while it is wanted and paid for, come back and continue. Every press is a pointer click on the button's spot on
/// screen; the counters it reads are the HUD's.
/// </summary>
internal sealed class BotShop
{
    /// <summary>Buy shield points up to this.</summary>
    public const int ShieldWanted = 7;

    /// <summary>Buy mines up to this once the shield is seen to.</summary>
    public const int MinesWanted = 3;

    public const int ShieldPrice = 10;
    public const int MinePrice = 5;

    private const int PatienceFrames = 30;

    private enum Step { Closed, Pausing, OpeningShop, Buying, Leaving, Continuing }

    private Step _step;
    private int _waited;
    private bool _pointerDown;
    private int _lastShield;
    private int _lastMines;
    private int _lastCrystals;

    public bool IsOpen => _step != Step.Closed;

    /// <summary>Whether a visit would buy something now.</summary>
    public static bool Worthwhile(BotSight sight) =>
        sight is { Shield: { } shield, Crystals: { } crystals } && shield < ShieldWanted - 2 && crystals >= ShieldPrice;

    public void Open()
    {
        _step = Step.Pausing;
        _waited = 0;
    }

    /// <summary>One frame of the visit; the pad is left alone while it lasts. While <paramref name="linger"/> holds, it stays at the counter.</summary>
    public void Drive(Runtime runtime, BotSight sight, BotButtons buttons, bool linger)
    {
        var device = runtime.Input.Device;
        var scene = runtime.Scene;
        // A click is a press and a release on the same spot; the release always comes the frame after the press.
        if (_pointerDown)
        {
            device.SetPointerButton(0, false);
            _pointerDown = false;
            return;
        }
        if (++_waited > PatienceFrames * 4)
        {
            _step = Step.Closed;
            return;
        }
        switch (_step)
        {
            case Step.Pausing:
                if (Shown(scene, "uiPausePanel")) Next(Step.OpeningShop);
                else device.Gamepad.Set(buttons.Pause, _waited % 2 == 1);
                break;
            case Step.OpeningShop:
                if (Shown(scene, "uiEngineerPanel")) Next(Step.Buying);
                else Click(device, scene, "uiBtnGotoEngineer");
                break;
            case Step.Buying:
                if (linger) _waited = 1;
                else Buy(device, scene, sight);
                break;
            case Step.Leaving:
                if (!Shown(scene, "uiEngineerPanel")) Next(Step.Continuing);
                else Click(device, scene, "uiBtnEngineerReturn");
                break;
            case Step.Continuing:
                if (!Shown(scene, "uiPausePanel")) _step = Step.Closed;
                else Click(device, scene, "uiBtnUnPause");
                break;
        }
    }

    private void Buy(DeviceState device, Scene scene, BotSight sight)
    {
        if (sight is not { Shield: { } shield, Mines: { } mines, Crystals: { } crystals })
        {
            Next(Step.Leaving);
            return;
        }
        // Wait for the counters to show the last purchase before judging the next one.
        if (_waited > 1 && shield == _lastShield && mines == _lastMines && crystals == _lastCrystals && _waited < PatienceFrames) return;
        _lastShield = shield;
        _lastMines = mines;
        _lastCrystals = crystals;
        if (shield < ShieldWanted && crystals >= ShieldPrice) Click(device, scene, "uiBtnBuyShield");
        else if (mines < MinesWanted && crystals >= MinePrice) Click(device, scene, "uiBtnBuyMine");
        else
        {
            Next(Step.Leaving);
            return;
        }
        _waited = 1;
    }

    private void Next(Step step)
    {
        _step = step;
        _waited = 0;
    }

    private void Click(DeviceState device, Scene scene, string buttonName)
    {
        if (scene.FindByName(buttonName)?.Get<Button>() is not { IsShown: true } button) return;
        device.PointerPresent = true;
        device.PointerPosition = button.ScreenRect.Center;
        device.SetPointerButton(0, true);
        _pointerDown = true;
    }

    private static bool Shown(Scene scene, string name) => scene.FindByName(name) is { ActiveInHierarchy: true };
}
