/*
 * Screen anchors for a banner; an unset value reads as TopLeft.
 */
namespace Pelorith.Engine.Services;

public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
    Center,
}
