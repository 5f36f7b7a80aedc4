using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;

namespace Pelorith.Engine.UI;

/// <summary>
/// The canvases of the running scene. Once a frame, inside the input update, it lays the widgets out,
/// advances alpha fades, hit-tests the pointers (topmost first) and lets buttons, input fields and on-screen
/// controls react, so clicks run before frame ticks. <see cref="Visit"/> gives the host the drawing order.
/// A hit lands on the topmost shown raycast target; it goes to the first widget that handles pointers on
/// that object or its ancestors up to the nearest panel, so a label on a button clicks the button and a
/// panel just blocks, also when it lies on a button. A shown <see cref="Widget.Modal"/> widget takes every
/// click and hotkey from the widgets drawn before it.
/// </summary>
public sealed class UiSystem
{
    private readonly InputLayer _input;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Widget> _shown = [];
    private readonly List<Widget> _fades = [];
    private readonly List<Capture> _captures = [];
    private readonly ListVisitor _recorder;
    private Scene? _scene;
    private int _modalIndex = -1;

    internal UiSystem(InputLayer input)
    {
        _input = input;
        _recorder = new ListVisitor(_shown);
        Navigation = new UiNavigation(this);
    }

    /// <summary>The selection that keyboard and gamepad players move between buttons.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>The widgets shown in the latest layout, back to front.</summary>
    internal IReadOnlyList<Widget> Shown => _shown;

    /// <summary>Counts layout passes; a widget is shown when it was placed in the latest one.</summary>
    public int Pass { get; private set; }

    /// <summary>The pointer-handling widget under the mouse this frame, if any.</summary>
    public Widget? Hovered { get; private set; }

    /// <summary>How the host's font measures text; an estimate until the host sets its own.</summary>
    public ITextMeasure TextMeasure { get; set; } = new EstimatedTextMeasure();

    /// <summary>The input field being edited, if any.</summary>
    public InputField? Focused { get; internal set; }

    /// <summary>Lays out the canvases of the running scene for the current screen and visits every shown widget back to front.</summary>
    public void Visit(IWidgetVisitor visitor)
    {
        if (_scene is null) return;
        Pass++;
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.Scene != _scene || !canvas.Object.ActiveInHierarchy || IsNested(canvas)) continue;
            var scale = canvas.ScaleFor(_input.ScreenWidth, _input.ScreenHeight);
            VisitObject(canvas.Object, new Rect(0, 0, _input.ScreenWidth, _input.ScreenHeight), 1f, scale, visitor);
        }
    }

    /// <summary>The topmost shown raycast target at a screen point, from the latest layout.</summary>
    public Widget? HitTest(Vector2 point)
    {
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var widget = _shown[i];
            if (widget.RaycastTarget && widget.ScreenRect.Contains(point)) return widget;
        }
        return null;
    }

    /// <summary>Every shown raycast target at a screen point, topmost first.</summary>
    public void HitTestAll(Vector2 point, List<Widget> results)
    {
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var widget = _shown[i];
            if (widget.RaycastTarget && widget.ScreenRect.Contains(point)) results.Add(widget);
        }
    }

    /// <summary>Shown and not covered by a modal widget drawn after it: a hotkey may click it.</summary>
    public bool IsReachable(Widget widget) => widget.IsShown && widget.DrawIndex >= _modalIndex;

    /// <summary>Whether a pointer at this point lands on the UI, so gameplay can ignore it.</summary>
    public bool IsOverUi(Vector2 point) => HitTest(point) is not null;

    /// <summary>The rect that widgets on an object lay out in, and the scale of its canvas; false off a canvas.</summary>
    internal bool TryParentFrame(SceneObject item, out Rect rect, out float scale)
    {
        if (item.Get<Canvas>() is { } canvas && !IsNested(canvas))
        {
            rect = new Rect(0, 0, _input.ScreenWidth, _input.ScreenHeight);
            scale = canvas.ScaleFor(_input.ScreenWidth, _input.ScreenHeight);
            return true;
        }
        if (item.Parent is null || !TryParentFrame(item.Parent, out rect, out scale))
        {
            rect = default;
            scale = 1f;
            return false;
        }
        if (item.Parent.Get<Widget>() is { } primary)
        {
            scale = Widget.ObjectScale(item.Parent, rect, scale);
            rect = primary.Layout(rect, scale);
        }
        return true;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddFade(Widget widget)
    {
        if (!_fades.Contains(widget)) _fades.Add(widget);
    }

    internal void Update(Scene scene, float realDelta)
    {
        if (_scene != scene) ChangeScene(scene);
        AdvanceFades(scene.Runtime.Time.FrameDelta, realDelta);
        _shown.Clear();
        Visit(_recorder);
        _modalIndex = LastModal();
        ReleaseHiddenCaptures();
        Hovered = _input.Device.PointerPresent && _input.TouchCount == 0 ? HandlerAt(_input.PointerPosition) : null;
        var pointers = _input.Pointers;
        for (var i = 0; i < pointers.Count; i++) HandlePointer(pointers[i]);
        if (Focused is { } focused && !focused.IsShown) focused.EndEditing();
        Navigation.Update(_input, realDelta);
        var count = _shown.Count;
        for (var i = 0; i < count; i++) _shown[i].AfterPointers(_input, realDelta);
    }

    private void HandlePointer(in PointerSample pointer)
    {
        var index = CaptureIndex(pointer.Id);
        switch (pointer.Phase)
        {
            case PointerPhase.Began:
                var handler = HandlerAt(pointer.Position);
                if (Focused is { } focused && handler != focused) focused.EndEditing();
                if (index >= 0)
                {
                    var stale = _captures[index].Widget;
                    _captures.RemoveAt(index);
                    stale.PointerUp(pointer with { Phase = PointerPhase.Canceled }, over: false);
                }
                if (handler is null) return;
                _captures.Add(new Capture(pointer.Id, handler));
                handler.PointerDown(pointer);
                break;
            case PointerPhase.Held when index >= 0:
                var held = _captures[index].Widget;
                held.PointerMove(pointer, HandlerAt(pointer.Position) == held);
                break;
            case PointerPhase.Ended or PointerPhase.Canceled when index >= 0:
                var released = _captures[index].Widget;
                _captures.RemoveAt(index);
                released.PointerUp(pointer, pointer.Phase == PointerPhase.Ended && HandlerAt(pointer.Position) == released);
                break;
        }
    }

    /// <summary>The widget a press at this point would go to: the first that handles pointers on the topmost hit or its ancestors.</summary>
    internal Widget? HandlerAt(Vector2 point)
    {
        var hit = HitTest(point);
        if (hit is null || hit.DrawIndex < _modalIndex) return null;
        for (var item = hit.Object; item is not null; item = item.Parent)
        {
            var components = item.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Widget { HandlesPointer: true } handler && handler.IsShown) return handler;
            if (item.Get<Canvas>() is not null || item.Get<Panel>() is not null) break;
        }
        return null;
    }

    private int LastModal()
    {
        for (var i = _shown.Count - 1; i >= 0; i--)
            if (_shown[i].Modal) return i;
        return -1;
    }

    private void ReleaseHiddenCaptures()
    {
        for (var i = _captures.Count - 1; i >= 0; i--)
        {
            var capture = _captures[i];
            if (capture.Widget.IsShown) continue;
            _captures.RemoveAt(i);
            capture.Widget.PointerUp(new PointerSample(capture.PointerId, default, default, PointerPhase.Canceled), over: false);
        }
    }

    private void AdvanceFades(float gameDelta, float realDelta)
    {
        for (var i = _fades.Count - 1; i >= 0; i--)
            if (!_fades[i].AdvanceFade(gameDelta, realDelta)) _fades.RemoveAt(i);
    }

    private void ChangeScene(Scene scene)
    {
        _scene = scene;
        _captures.Clear();
        _shown.Clear();
        Hovered = null;
        Focused = null;
        Navigation.Forget();
        for (var i = _canvases.Count - 1; i >= 0; i--)
            if (_canvases[i].Scene != scene) _canvases.RemoveAt(i);
        for (var i = _fades.Count - 1; i >= 0; i--)
            if (_fades[i].Scene != scene) _fades.RemoveAt(i);
        // A widget runs one fade at a time, so room for every widget now on a canvas means no fade grows the list.
        var widgets = 0;
        foreach (var canvas in _canvases) widgets += WidgetsIn(canvas.Object);
        _fades.EnsureCapacity(widgets);
    }

    private static int WidgetsIn(SceneObject item)
    {
        var count = 0;
        foreach (var component in item.Components)
            if (component is Widget) count++;
        foreach (var child in item.Children) count += WidgetsIn(child);
        return count;
    }

    private void VisitObject(SceneObject item, Rect parentRect, float parentAlpha, float scale, IWidgetVisitor visitor)
    {
        if (!item.ActiveSelf) return;
        scale = Widget.ObjectScale(item, parentRect, scale);
        var rect = parentRect;
        var alpha = parentAlpha;
        Widget? primary = null;
        var components = item.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget widget) continue;
            var widgetRect = widget.Layout(parentRect, scale);
            var widgetAlpha = alpha * Math.Clamp(widget.Alpha, 0f, 1f);
            if (primary is null)
            {
                primary = widget;
                rect = widgetRect;
                alpha = widgetAlpha;
                if (!widget.Visible) return;
            }
            if (!widget.Visible) continue;
            widget.Place(widgetRect, widgetAlpha, scale, Pass);
            visitor.Visit(widget);
        }
        var children = item.Children;
        for (var i = 0; i < children.Count; i++) VisitObject(children[i], rect, alpha, scale, visitor);
    }

    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > canvas.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = canvas;
        }
    }

    private int CaptureIndex(int pointerId)
    {
        for (var i = 0; i < _captures.Count; i++)
            if (_captures[i].PointerId == pointerId) return i;
        return -1;
    }

    private static bool IsNested(Canvas canvas) => canvas.Object.Parent?.GetInParent<Canvas>() is not null;

    private readonly record struct Capture(int PointerId, Widget Widget);

    private sealed class ListVisitor(List<Widget> into) : IWidgetVisitor
    {
        public void Visit(Widget widget)
        {
            widget.DrawIndex = into.Count;
            into.Add(widget);
        }
    }
}
