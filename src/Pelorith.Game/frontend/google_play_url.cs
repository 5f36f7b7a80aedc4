using Pelorith.Engine.Core;

namespace Pelorith.Game.Frontend;

/// <summary>The rating screen's ways out: the game's store page, or back to the main menu.</summary>
public sealed class google_play_url : Behaviour
{
    public void openGooglePlay() => Runtime.Services.Application.OpenAddress(Runtime.Services.Settings.StorePage);

    public void mainMenu() => Runtime.Scenes.Load(IntroScript.MenuScene);
}
