/*
 * Recolours an on-screen weapon button each frame from the state of the weapon panel. FirstFrame
 * looks up whichever of button and panel is still unset, and LateTick colours by the answer of
 * IsReady. Without both references the colour is left alone.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;

namespace Pelorith.Game.Ship;

/// <summary>Dims an on-screen weapon button while its weapon reloads or cannot be paid for, and lights it when it can fire.</summary>
public sealed class WeaponButtonView : Behaviour
{
    public WeaponSlot slot;
    public VirtualButton? button;
    public uiButtonsScript? panel;
    public Color ReadyColor = new(1, 1, 1, 0.85f);
    public Color WaitingColor = new(0.55f, 0.6f, 0.7f, 0.3f);

    protected override void FirstFrame()
    {
        button ??= Object.Get<VirtualButton>();
        panel ??= Scene!.FirstBehaviour<uiButtonsScript>();
        if (button is null || panel is null) Log.Error($"WeaponButtonView on {Object.Name}: needs a VirtualButton and the weapon panel.");
    }

    protected override void LateTick()
    {
        if (button is null || panel is null) return;
        button.Color = IsReady(panel) ? ReadyColor : WaitingColor;
    }

    private bool IsReady(uiButtonsScript weapons)
    {
        // A panel without its ui fails the pattern and so counts as having no mines.
        var mines = weapons.ui is { PlayerMines: > 0 };
        // Missile can light up with no enemy in reach, since range is not checked here.
        return slot switch
        {
            WeaponSlot.Mine or WeaponSlot.Missile => weapons.WeaponReady && mines,
            WeaponSlot.ShieldExplosion => weapons.WeaponReady && weapons.healthScript is { } health && health.health >= uiButtonsScript.MinimumShieldForExplosion,
            _ => weapons.WeaponBeamReady,
        };
    }
}
