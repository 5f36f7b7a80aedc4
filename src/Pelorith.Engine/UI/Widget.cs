using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;

namespace Pelorith.Engine.UI;

/// <summary>
/// Something drawn on a <see cref="Canvas"/>, placed by a rect relative to its parent object's rect.
/// Coordinates are reference pixels (the canvas's 1280x720 design size) with the origin at the top-left and
/// y pointing down. Anchors (0..1 of the parent rect) give a reference point or, when min and max differ, a
/// stretched area; <see cref="Position"/> offsets the pivot from the anchor point; <see cref="Size"/> is the
/// size, added to the anchored area's size when stretched; <see cref="Pivot"/> (0..1 of the own rect) is the
/// point that sits at the anchor.
/// The first widget on an object is its primary widget: its rect is the one the object's children lay out
/// in, and its visibility and alpha apply to the other widgets of the object and to the children. Other
/// widgets of the object lay out in the parent's rect like the primary. An object without widgets passes
/// its parent's rect down unchanged.
/// Widgets on inactive objects or outside any canvas are neither drawn nor hit; drawing order is tree order,
/// components before children, later siblings on top. Placement fields are read anew at every layout pass.
/// </summary>
public abstract class Widget : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 Position;

    public Vector2 Size = new(100, 100);

    /// <summary>
    /// On a primary widget: when its rect at the canvas's scale is wider or taller than the parent's rect, the
    /// object and its children lay out at the smaller scale that fits, so a wide panel stays on a narrow screen.
    /// </summary>
    public bool ShrinkToFit;

    /// <summary>Hidden widgets are not drawn or hit; a hidden primary widget hides its whole object and the children.</summary>
    public bool Visible = true;

    /// <summary>Own opacity 0..1, multiplied by the parents'; <see cref="FadeAlpha"/> animates it.</summary>
    public float Alpha = 1f;

    /// <summary>Takes pointer hits, so it blocks what lies behind it.</summary>
    public bool RaycastTarget = true;

    /// <summary>While shown, everything drawn before it (its canvas and lower canvases) takes neither clicks nor hotkeys.</summary>
    public bool Modal;

    private Fade _fade;
    private bool _fading;
    private int _shownPass;

    /// <summary>Place in the input pass's drawing order, for telling what a modal widget covers.</summary>
    internal int DrawIndex;

    /// <summary>Screen pixels of the last layout pass.</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>Opacity after the parents' alphas, from the last layout pass.</summary>
    public float EffectiveAlpha { get; private set; }

    /// <summary>Screen pixels per reference pixel in the last layout pass; font sizes scale by it.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Drawn and hittable in the latest layout pass: active, visible, under a canvas.</summary>
    public bool IsShown => Scene is { } scene && _shownPass != 0 && _shownPass == scene.Runtime.Input.Ui.Pass;

    public bool IsFading => _fading;

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fades <see cref="Alpha"/> to a target over seconds of game time (frozen at time scale 0) or real time; 0 seconds sets it at once.</summary>
    public void FadeAlpha(float target, float seconds, bool realTime = false)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (seconds <= 0 || float.IsNaN(seconds) || Scene is null)
        {
            _fading = false;
            Alpha = target;
            return;
        }
        _fade = new Fade { From = Alpha, To = target, Duration = seconds, RealTime = realTime };
        if (!_fading) Scene.Runtime.Input.Ui.AddFade(this);
        _fading = true;
    }

    /// <summary>Stops a running fade where it is.</summary>
    public void StopFade() => _fading = false;

    /// <summary>The rect this widget has now, computed through the parent chain for the current screen; empty off a canvas.</summary>
    public Rect ComputeScreenRect() =>
        Scene is { } scene && scene.Runtime.Input.Ui.TryParentFrame(Object, out var parent, out var scale)
            ? Layout(parent, ObjectScale(Object, parent, scale))
            : default;

    /// <summary>Moves <see cref="Position"/> so that the pivot sits at a screen point, in pixels from the top-left.</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        if (Scene is not { } scene || !scene.Runtime.Input.Ui.TryParentFrame(Object, out var parent, out var scale)) return;
        scale = ObjectScale(Object, parent, scale);
        var anchorX = parent.X + (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X) * parent.Width;
        var anchorY = parent.Y + (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y) * parent.Height;
        Position = new Vector2((screenPoint.X - anchorX) / scale, (screenPoint.Y - anchorY) / scale);
    }

    /// <summary>The rect this widget takes inside a parent rect, at a scale of screen pixels per reference pixel.</summary>
    public Rect Layout(Rect parent, float scale)
    {
        var anchorLeft = parent.X + AnchorMin.X * parent.Width;
        var anchorRight = parent.X + AnchorMax.X * parent.Width;
        var anchorTop = parent.Y + AnchorMin.Y * parent.Height;
        var anchorBottom = parent.Y + AnchorMax.Y * parent.Height;
        var width = anchorRight - anchorLeft + Size.X * scale;
        var height = anchorBottom - anchorTop + Size.Y * scale;
        var pivotX = anchorLeft + (anchorRight - anchorLeft) * Pivot.X + Position.X * scale;
        var pivotY = anchorTop + (anchorBottom - anchorTop) * Pivot.Y + Position.Y * scale;
        return new Rect(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    /// <summary>The scale an object's widgets and children lay out at in a parent rect: the canvas's, unless its primary widget shrinks to fit.</summary>
    internal static float ObjectScale(SceneObject item, Rect parent, float scale)
    {
        if (item.Get<Widget>() is not { ShrinkToFit: true } primary) return scale;
        var rect = primary.Layout(parent, scale);
        var fit = MathF.Min(parent.Width / rect.Width, parent.Height / rect.Height);
        return fit < 1 && fit > 0 ? scale * fit : scale;
    }

    internal void Place(Rect rect, float alpha, float scale, int shownPass)
    {
        ScreenRect = rect;
        EffectiveAlpha = alpha;
        Scale = scale;
        _shownPass = shownPass;
    }

    /// <summary>Advances the fade; false once it is over or the widget left its scene.</summary>
    internal bool AdvanceFade(float gameDelta, float realDelta)
    {
        if (!_fading || Scene is null) return _fading = false;
        _fade.Advance(gameDelta, realDelta);
        Alpha = _fade.Current;
        if (_fade.Done) _fading = false;
        return _fading;
    }

    /// <summary>Takes pointer presses (buttons, fields, on-screen controls); hits on others only block.</summary>
    internal virtual bool HandlesPointer => false;

    internal virtual void PointerDown(in PointerSample pointer) { }

    internal virtual void PointerMove(in PointerSample pointer, bool over) { }

    /// <summary>The pointer lifted (over: above this widget, topmost) or was taken away.</summary>
    internal virtual void PointerUp(in PointerSample pointer, bool over) { }

    /// <summary>Once a frame for shown widgets, after pointers are handled: report values, read typed text.</summary>
    internal virtual void AfterPointers(InputLayer input, float realDelta) { }
}
