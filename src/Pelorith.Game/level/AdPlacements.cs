namespace Pelorith.Game.Level;

/// <summary>The advertising placements the game shows.</summary>
public static class AdPlacements
{
    public const string Rewarded = "rewardedVideo";
    public const string Interstitial = "video";
}
