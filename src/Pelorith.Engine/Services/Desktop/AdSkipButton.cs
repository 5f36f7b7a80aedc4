using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;

namespace Pelorith.Engine.Services.Desktop;

/// <summary>
/// The skip button of a simulated advertisement, and the cover it puts over the game: while an advertisement
/// shows, a click or touch released on the button skips it, and nothing typed, pressed or touched reaches the
/// game. The window and headless replays both run it before the frame's update, so they see the same frames.
/// </summary>
public sealed class AdSkipButton(SimulatedAdService ads)
{
    private const float ReferenceWidth = 1280f;
    private const float ReferenceHeight = 720f;

    private bool _wasDown;

    /// <summary>Screen pixels per reference pixel, as canvases scale: the 1280x720 design always fits.</summary>
    public static float UiScale(Vector2 screen) => MathF.Max(0.1f, MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight));

    public static Rect Rect(Vector2 screen)
    {
        var scale = UiScale(screen);
        return new Rect(screen.X - 220 * scale, 24 * scale, 196 * scale, 64 * scale);
    }

    /// <summary>Reads the pointer for the button; while an advertisement shows, empties the device state for the game. True while covered.</summary>
    public bool Handle(DeviceState device)
    {
        var down = device.IsPointerButtonDown(0) || device.Touches.Count > 0;
        var pointer = device.Touches.Count > 0 ? device.Touches[0].Position : device.PointerPosition;
        var screen = new Vector2(device.ScreenWidth, device.ScreenHeight);
        if (!ads.IsShowing)
        {
            _wasDown = down;
            return false;
        }
        if (_wasDown && !down && Rect(screen).Contains(pointer)) ads.Skip();
        _wasDown = down;
        var width = device.ScreenWidth;
        var height = device.ScreenHeight;
        device.Clear();
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        device.PointerPresent = false;
        return true;
    }
}
