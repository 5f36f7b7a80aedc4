using Pelorith.Engine.Core;
using Pelorith.Engine.Sequences;
using Pelorith.Game.Level;

namespace Pelorith.Game.Ship;

/// <summary>An on-screen mine button with a reload of its own: it drops a mine where its object is, silently doing nothing without mines.</summary>
public sealed class BtnThrowMine : Behaviour
{
    public UIScript? ui;
    public Template? MinePrefab;
    public bool WeaponReady = true;
    public float WeaponReloadTime = 0.5f;

    private Countdown<BtnThrowMine>? _reload;

    protected override void FirstFrame() => ui = Scene!.FirstBehaviour<UIScript>();

    public void ThrowMine()
    {
        Log.Info("Clicked the button BOMB - ThrowMine");
        if (!WeaponReady || ui is null || ui.PlayerMines <= 0) return;
        if (MinePrefab is null)
        {
            Log.Error($"BtnThrowMine on {Object.Name}: no MinePrefab to throw.");
            return;
        }
        ui.AddMines(-1);
        Instantiate(MinePrefab, Placement.Position, MinePrefab.Prototype.Placement.Rotation);
        WeaponReady = false;
        _reload ??= new(this, static button => button.WeaponReady = true);
        _reload.Start(WeaponReloadTime);
    }
}
