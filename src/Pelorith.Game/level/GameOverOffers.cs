using Pelorith.Engine.Core;
using Pelorith.Engine.UI;

namespace Pelorith.Game.Level;

/// <summary>
/// Dims the loss panel's offers that cannot be taken right now: the continue for crystals while the player
/// has too few, the continue for an advertisement while none is ready. Dimmed buttons still take a click,
/// so the crystal offer can say what is missing.
/// </summary>
public sealed class GameOverOffers : Behaviour
{
    public Button? crystalsButton;
    public Button? adButton;
    public Color DimColor = new(0.55f, 0.6f, 0.7f, 0.45f);

    private UIScript? _ui;
    private (Color Normal, Color Hover) _crystalsColors;
    private (Color Normal, Color Hover) _adColors;

    protected override void SetUp()
    {
        _ui = Scene!.FirstBehaviour<UIScript>();
        if (_ui is null || crystalsButton is null || adButton is null) Log.Error($"GameOverOffers on {Object.Name}: needs the level controller and both offer buttons.");
        if (crystalsButton is not null) _crystalsColors = (crystalsButton.NormalColor, crystalsButton.HoverColor);
        if (adButton is not null) _adColors = (adButton.NormalColor, adButton.HoverColor);
    }

    protected override void LateTick()
    {
        if (_ui is null) return;
        Dim(crystalsButton, _crystalsColors, _ui.PlayerCrystals < UIScript.ContinuePrice);
        Dim(adButton, _adColors, !Runtime.Services.Ads.IsReady(AdPlacements.Rewarded));
    }

    private void Dim(Button? button, (Color Normal, Color Hover) ready, bool dimmed)
    {
        if (button is null) return;
        button.NormalColor = dimmed ? DimColor : ready.Normal;
        button.HoverColor = dimmed ? DimColor : ready.Hover;
    }
}
