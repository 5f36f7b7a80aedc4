using Pelorith.Engine.Core;

namespace Pelorith.Game.Level;

/// <summary>Starts the advertising service in scenes without a level controller.</summary>
public sealed class ads_init : Behaviour
{
    public bool testMode;

    protected override void FirstFrame() => UIScript.InitializeAds(Runtime.Services, testMode, Log);
}
