/*
 * Paints the simulated advertising service's state over the game, reading visibility, position and
 * time left from the service on each call to Draw. The banner is painted first, so the opaque
 * shade of a full-screen advertisement covers it when both are up. The only state held here is the
 * cached countdown text, which Draw obtains through SecondsText.
 */
using Rect = Pelorith.Engine.Core.Rect;
using System.Numerics;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Engine.UI;
using Pelorith.Game.Services;
using EngineColor = Pelorith.Engine.Core.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pelorith.Desktop.Drawing;

/// <summary>
/// The simulated advertising service's screens: an opaque full-screen overlay while an advertisement plays,
/// with a skip button (<see cref="AdSkipButton"/>, which takes every pointer while the overlay shows) and a
/// countdown, and the banner strip, worded from the game's text table.
/// </summary>
public sealed class AdOverlay(SimulatedAdService ads)
{
    private static readonly EngineColor Shade = new(0.01f, 0.02f, 0.06f, 1f);
    private static readonly EngineColor Strip = new(0.05f, 0.08f, 0.16f, 0.96f);
    private static readonly EngineColor Text = new(0.85f, 0.95f, 1f);
    private static readonly EngineColor Faint = new(0.6f, 0.7f, 0.85f);

    /// <summary>
    /// Draw never passes less than 0, so -1 matches no real second and the first call builds the
    /// text.
    /// </summary>
    private int _shownSeconds = -1;
    private string _secondsText = "";
    private string _secondsWording = "";

    public void Draw(Painter painter, Vector2 screen, float scale)
    {
        if (ads.BannerVisible) DrawBanner(painter, screen, scale);
        if (!ads.IsShowing) return;
        var full = new Rect(0, 0, screen.X, screen.Y);
        painter.Fill(full, Colors.Premultiplied(Shade));
        var center = new XnaVector2(screen.X / 2, screen.Y * 0.4f);
        painter.Sprite("Logo", center, new XnaVector2(512 * scale, 160 * scale), 0, Microsoft.Xna.Framework.Color.White);
        painter.Text.Draw(painter.Batch, TextManager.GetText("ad_Advertisement"), new Rect(0, screen.Y * 0.58f, screen.X, 60 * scale), 40 * scale, TextAlignment.MiddleCenter, false, Text);
        // Rounding up makes 4.2 seconds left read 5, and 0 shows only once the time has run out;
        // Max keeps a negative remainder from showing.
        var seconds = Math.Max(0, (int)MathF.Ceiling(ads.SecondsLeft));
        painter.Text.Draw(painter.Batch, SecondsText(seconds), new Rect(0, screen.Y * 0.58f + 60 * scale, screen.X, 40 * scale), 24 * scale, TextAlignment.MiddleCenter, false, Faint);
        var skip = AdSkipButton.Rect(screen);
        painter.Frame("UiButton", skip, scale, Microsoft.Xna.Framework.Color.White);
        painter.Text.Draw(painter.Batch, TextManager.GetText("ad_Skip"), skip, 26 * scale, TextAlignment.MiddleCenter, false, Text);
    }

    private void DrawBanner(Painter painter, Vector2 screen, float scale)
    {
        // Capped at the screen's width: at scale 2 on a screen 1280 wide, 1456 becomes 1280, and x
        // then comes to 0 for every position. The height is not capped.
        var width = MathF.Min(screen.X, 728 * scale);
        var height = 90 * scale;
        var position = ads.BannerPosition;
        var x = position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0,
            BannerPosition.TopRight or BannerPosition.BottomRight => screen.X - width,
            _ => (screen.X - width) / 2,
        };
        // The default here is the bottom edge and the default for x is the middle, so a position
        // named in neither switch lands at bottom centre.
        var y = position switch
        {
            BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight => 0,
            BannerPosition.Center => (screen.Y - height) / 2,
            _ => screen.Y - height,
        };
        var rect = new Rect(x, y, width, height);
        painter.Fill(rect, Colors.Premultiplied(Strip));
        painter.Fill(new Rect(x, y, width, 2 * scale), Colors.Premultiplied(new EngineColor(0.18f, 0.95f, 1f, 0.6f)));
        painter.Text.Draw(painter.Batch, TextManager.GetText("ad_Banner"), rect, 24 * scale, TextAlignment.MiddleCenter, false, Faint);
    }

    // Made anew only when the second or the language changes, so the countdown allocates once a second at most.
    private string SecondsText(int seconds)
    {
        var endsIn = TextManager.GetText("ad_EndsIn");
        // The wording is compared by reference, which costs no character comparison; a different
        // instance with equal words only causes a rebuild. The word for seconds is not part of the
        // key, so it is looked up again only when one of these two changes.
        if (seconds != _shownSeconds || !ReferenceEquals(endsIn, _secondsWording))
        {
            _shownSeconds = seconds;
            _secondsWording = endsIn;
            _secondsText = endsIn + " " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + TextManager.GetText("ad_Seconds");
        }
        return _secondsText;
    }
}
