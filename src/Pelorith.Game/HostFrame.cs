using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Game.Frontend;

namespace Pelorith.Game;

/// <summary>
/// What a host does around the engine's update once the device state is written, the same in the window and in
/// headless replays, so a recorded play runs the same frames in both.
/// </summary>
public static class HostFrame
{
    /// <summary>Before the update: the advertisement's cover over the input, and the screen size the cameras use.</summary>
    public static void BeforeUpdate(Runtime runtime, AdSkipButton skip)
    {
        var device = runtime.Input.Device;
        skip.Handle(device);
        runtime.Rendering.ScreenSize = new Vector2(device.ScreenWidth, device.ScreenHeight);
    }

    /// <summary>After the first update: a language given at start answers the intro's question, so scripted runs go straight to the slides.</summary>
    public static void AfterFirstUpdate(Runtime runtime, string? language)
    {
        if (language is not null) runtime.Scene.FirstBehaviour<IntroScript>()?.setLanguage(language);
    }
}
