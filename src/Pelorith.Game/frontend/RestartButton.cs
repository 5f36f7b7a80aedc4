using Pelorith.Engine.Core;
using Pelorith.Engine.UI;

namespace Pelorith.Game.Frontend;

/// <summary>An overlay of three immediate-mode buttons down the left edge: quit (showing <see cref="btnTexture"/>), restart the level, pause.</summary>
public sealed class RestartButton : Behaviour
{
    /// <summary>Art name of the quit button's picture; without one the overlay draws nothing and says so.</summary>
    public string btnTexture = "";

    protected override void OnGui(Gui gui)
    {
        if (string.IsNullOrEmpty(btnTexture))
        {
            Log.Error("Please assign a texture on the inspector");
            return;
        }
        if (gui.ImageButton(new Rect(10, 70, 100, 100), btnTexture))
        {
            Log.Info("Clicked the button with an image");
            Runtime.Services.Application.Quit();
        }
        if (gui.Button(new Rect(10, 170, 100, 100), "Restart Level"))
        {
            Log.Info("Clicked the button with text - Restart Level");
            // A paused level restarts running, as the level controller's restart does.
            if (Runtime.Scenes.Load(Scene!.Name)) Time.Scale = 1;
        }
        if (gui.Button(new Rect(10, 270, 100, 100), "PAUSE"))
        {
            Log.Info("Clicked the button with text - PAUSE");
            Time.Scale = Time.Scale == 0 ? 1 : 0;
        }
    }
}
