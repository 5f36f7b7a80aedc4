/*
 * Keeps the level's crystals, scores and picked-up resources in step with the labels that show
 * them. Engineer purchases run from SpendCrystalsFor, which sets the price, to SpendCrystals,
 * which grants the goods and then takes the payment. Score changes update a label chosen by the
 * number of players and can win the level. Resources live in resourcesDict, where each type has
 * one amount and, if the level can show it, one inventory item.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.UI;
using Pelorith.Game.Services;
using static System.FormattableString;

namespace Pelorith.Game.Level;

public sealed partial class UIScript
{
    private const float ItemSpacing = 8;

    /// <summary>The engineer panel's button handler: buys the named target at its listed price.</summary>
    public void SpendCrystalsFor(string tgt)
    {
        // The -1 marks an unknown name, which is rejected below before SpendCrystals is reached.
        var price = tgt switch
        {
            "mine" => 5,
            "shieldup" => 10,
            "PlasmaUp2x" => 50,
            "MissileUp2x" => 100,
            _ => -1,
        };
        if (price < 0)
        {
            Log.Info(Invariant($"SpendCrystalsFor: incorrect tgt:{tgt}"));
            return;
        }
        SpendCrystals(price, tgt);
    }

    /// <summary>
    /// The charge comes last, so each early return leaves the crystals untouched: with 9 crystals
    /// "shieldup" at 10 stops at the first test, and with 10 it is still refused at full health.
    /// </summary>
    public void SpendCrystals(int price, string tgt)
    {
        if (PlayerCrystals < price)
        {
            SetText(txtTech, TextManager.GetText("ui_Tech_NotEnoughCrystals"));
            return;
        }
        switch (tgt)
        {
            case "mine":
                AddMines(1);
                break;
            case "shieldup":
                if (playersHealth[0] >= MaxHealth)
                {
                    SetText(txtTech, TextManager.GetText("ui_Tech_CantShieldUp"));
                    return;
                }
                if (ShipHealth(nameof(SpendCrystals)) is not { } health) return;
                health.ModifyHealth(1);
                break;
            case "PlasmaUp2x":
                // With no weapon panel the purchase ends here, unpaid; WeaponPanel has already
                // logged the error.
                if (WeaponPanel() is not { } beamPanel) return;
                beamPanel.WeaponBeamPowerUP(0.33f, 30f);
                break;
            case "MissileUp2x":
                if (WeaponPanel() is not { } missilePanel) return;
                missilePanel.WeaponMissilePowerUP(3f, 30f);
                break;
            default:
                Log.Info(Invariant($"SpendCrystals: incorrect tgt:{tgt}"));
                return;
        }
        AddCrystals(-price);
        SetText(txtTech, TextManager.GetText("ui_Tech_Done"));
    }

    public void ShowEngineerPanel()
    {
        SetText(txtTech, TextManager.GetText("ui_Tech_Hello"));
        uiEngineerPanel?.SetActive(true);
    }

    public void ReturnFromEngineer() => uiEngineerPanel?.SetActive(false);

    public void uiEngineerPanel_deactivate() => uiEngineerPanel?.SetActive(false);

    /// <summary>Adds to a player's score; with one player the capsule counter shows it, and reaching the target wins.</summary>
    public void AddPoints(int playerNumber, int amount)
    {
        if (!IsPlayer(playerNumber, nameof(AddPoints))) return;
        // A zero or negative amount changes the score silently.
        if (amount > 0) sfx_collect?.Play();
        scores[playerNumber] += amount;
        if (numberOfPlayers == Players.OnePlayer)
            SetText(uiCntCapsules, CapsuleText(scores[playerNumber]));
        else
            SetText(NumberLabel(playerNumber), CounterText.Of(scores[playerNumber]));
        if (gameType == GameType.Score && scores[playerNumber] >= scoreToWin) GameWon(playerNumber);
    }

    public void AddOnePoint(int playerNumber) => AddPoints(playerNumber, 1);

    /// <summary>
    /// The unsigned comparison sends negative scores to the composed text too, since -1 becomes a
    /// huge number; 3 of 10 capsules reads "3/10".
    /// </summary>
    private string CapsuleText(int score) =>
        (uint)score < (uint)_capsuleTexts.Length ? _capsuleTexts[score] : CounterText.Of(score) + "/" + CounterText.Of(cnt_capsules);

    /// <summary>Takes one point; with one player the second number label shows it, not the capsule counter.</summary>
    public void RemoveOnePoint(int playerNumber)
    {
        if (!IsPlayer(playerNumber, nameof(RemoveOnePoint))) return;
        // There is no lower bound, so a score of 0 becomes -1.
        scores[playerNumber]--;
        var label = numberOfPlayers == Players.TwoPlayers ? NumberLabel(playerNumber) : NumberLabel(1);
        SetText(label, CounterText.Of(scores[playerNumber]));
    }

    /// <summary>
    /// Only a type's first pickup creates an item and uses the graphics; later ones just raise the
    /// amount.
    /// </summary>
    public void AddResource(int resourceType, int pickedUpAmount, string? graphics)
    {
        if (resourcesDict.TryGetValue(resourceType, out var entry))
        {
            entry.amount += pickedUpAmount;
            entry.UIItem?.ShowNumber(entry.amount);
            return;
        }
        UIItemScript? item = null;
        if (resourceItemPrefab is null || inventory is null)
        {
            Log.Error("UIScript.AddResource: the level has no resourceItemPrefab or inventory to show the item.");
        }
        else
        {
            // The shift below relies on Count before this type is added: the first item stays put,
            // and the third, at width 40, moves 2 × (40 + 8) = 96.
            var copy = Scene!.Instantiate(resourceItemPrefab, inventory);
            // Items keep their template layout, moved along so each new type sits right of the last.
            if (copy.Get<Widget>() is { } widget) widget.Position.X += resourcesDict.Count * (widget.Size.X + ItemSpacing);
            item = copy.Get<UIItemScript>();
            if (item is null) Log.Error($"UIScript.AddResource: {resourceItemPrefab.Name} has no UIItemScript.");
        }
        // The entry is stored even without an item, so the amount still counts when nothing can
        // show it.
        resourcesDict.Add(resourceType, new ResourceStruct(pickedUpAmount, item));
        item?.ShowNumber(pickedUpAmount);
        item?.DisplayIcon(graphics);
    }

    /// <summary>
    /// A type never picked up gives false, even when the amount needed is 0.
    /// </summary>
    public bool CheckIfHasResources(int resourceType, int amountNeeded) =>
        resourcesDict.TryGetValue(resourceType, out var entry) && entry.amount >= amountNeeded;

    /// <summary>
    /// Subtracts without testing the balance, so call CheckIfHasResources first: 2 held minus 3
    /// would show -1. An entry that reaches 0 stays in the dictionary and its item keeps its place.
    /// </summary>
    public void ConsumeResource(int resourceType, int amountNeeded)
    {
        if (!resourcesDict.TryGetValue(resourceType, out var entry))
        {
            Log.Error(Invariant($"UIScript.ConsumeResource: incorrect resourceType: {resourceType} was never picked up."));
            return;
        }
        entry.amount -= amountNeeded;
        entry.UIItem?.ShowNumber(entry.amount);
    }

    private IWeaponPowerUps? WeaponPanel()
    {
        if (ButtonsScript is null) Log.Error("UIScript.SpendCrystals: the level has no weapon panel.");
        return ButtonsScript;
    }
}
