using Pelorith.Engine.Core;
using Pelorith.Game.Level;
using Pelorith.Game.Services;

namespace Pelorith.Game.Kit;

/// <summary>A health value capped at its starting value; a player's changes are reported to the level controller.</summary>
public sealed class HealthSystemAttribute : Behaviour
{
    public int health = 3;
    public UIScript? ui;
    public int maxHealth;
    public int playerNumber;

    protected override void FirstFrame()
    {
        ui = Scene!.FirstBehaviour<UIScript>();
        playerNumber = Object.CompareTag("Player") ? 0 : Object.CompareTag("Player2") ? 1 : -1;
        if (ui is not null && playerNumber != -1) ui.SetHealth(health, playerNumber);
        maxHealth = health;
    }

    /// <summary>Damages (below 0) or heals (above 0); healing stops at the maximum, and a player's change is reported even when 0.</summary>
    public void ModifyHealth(int amount)
    {
        if (amount < 0) Object.Get<fader>()?.FaderOut();
        var applied = health + amount > maxHealth ? maxHealth - health : amount;
        health += applied;
        if (ui is not null && playerNumber != -1) ui.ChangeHealth(applied, playerNumber);
    }
}
