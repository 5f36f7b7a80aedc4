using Pelorith.Engine.Core;

namespace Pelorith.Engine.UI;

/// <summary>A sprite by art name, tinted by <see cref="Color"/>, stretched to the rect or fitted inside it.</summary>
public sealed class ImageWidget : Widget
{
    public ImageWidget() => RaycastTarget = false;

    /// <summary>Art name (content/art/&lt;name&gt;.svg without the extension); empty draws a plain fill of <see cref="Color"/>.</summary>
    public string Sprite = "";

    public Color Color = Color.White;

    /// <summary>Fits the sprite inside the rect at its own aspect ratio, centred, instead of stretching it.</summary>
    public bool PreserveAspect;
}
