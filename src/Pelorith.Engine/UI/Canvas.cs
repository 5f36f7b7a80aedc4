using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree, on the tree's top object. Widgets are laid out in reference pixels
/// and scaled by <c>min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight)</c>, so a 1280x720
/// design always fits. The canvas rect covers the whole screen: on a wider or taller screen it is larger
/// than the reference size in the longer direction, so widgets anchored to edges and corners stay at the
/// screen's edges and centred ones stay centred. Canvases draw by <see cref="SortOrder"/>, higher on top.
/// A canvas whose widgets keep to the edges may set <see cref="MinWidth"/> and <see cref="MinHeight"/> below
/// the reference size: on a narrow or short screen the canvas then narrows to them before it scales down,
/// at most to the scale that keeps the reference area, so the widgets stay larger than a plain fit would
/// make them; wide panels keep on screen with <see cref="Widget.ShrinkToFit"/>.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1280;

    public float ReferenceHeight = 720;

    /// <summary>The narrowest canvas, in reference pixels, that the widgets are laid out for.</summary>
    public float MinWidth = 1280;

    /// <summary>The shortest canvas, in reference pixels, that the widgets are laid out for.</summary>
    public float MinHeight = 720;

    /// <summary>Higher orders draw later and take pointer hits first; equal orders keep creation order.</summary>
    public int SortOrder;

    /// <summary>Sounds on every button click of this canvas; none when empty.</summary>
    public AudioSource? ClickSound;

    /// <summary>Screen pixels per reference pixel for a screen size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        var width = MathF.Max(1, MathF.Min(MinWidth, ReferenceWidth));
        var height = MathF.Max(1, MathF.Min(MinHeight, ReferenceHeight));
        var keptArea = MathF.Sqrt((float)screenWidth * screenHeight / (MathF.Max(1, ReferenceWidth) * MathF.Max(1, ReferenceHeight)));
        var scale = MathF.Min(keptArea, MathF.Min(screenWidth / width, screenHeight / height));
        return scale > 0 && float.IsFinite(scale) ? scale : 1f;
    }

    protected internal override void OnAdded() => Scene!.Runtime.Input.Ui.AddCanvas(this);

    protected internal override void OnRemoved() => Scene?.Runtime.Input.Ui.RemoveCanvas(this);
}
