using Pelorith.Engine.Core;
using Pelorith.Engine.Input;

namespace Pelorith.Engine.UI;

/// <summary>
/// A clickable rect: Normal, Hover (the mouse is over it), Pressed (a pointer went down on it and is still
/// over it); it clicks when that pointer lifts over it. A click runs <see cref="OnClick"/> in order, then
/// <see cref="Clicked"/>. Its caption is a <see cref="TextLabel"/> on the same object or among its children.
/// </summary>
public sealed class Button : Widget
{
    public bool Interactable = true;

    public Color NormalColor = new(0.16f, 0.3f, 0.52f, 0.95f);

    public Color HoverColor = new(0.22f, 0.4f, 0.66f, 1f);

    public Color PressedColor = new(0.1f, 0.2f, 0.36f, 1f);

    public Color DisabledColor = new(0.3f, 0.3f, 0.34f, 0.6f);

    /// <summary>Art name of the button's sprite, tinted by the state colour; empty draws a plain fill.</summary>
    public string Sprite = "";

    /// <summary>A key that clicks the button while it is shown and no modal widget covers it, so keyboard players need no mouse; None for none.</summary>
    public Key Hotkey = Key.None;

    /// <summary>Keyboard and gamepad navigation may select it; off for backdrops that only close a panel.</summary>
    public bool Navigable = true;

    /// <summary>The back button of its panel: Escape or gamepad B clicks it while it can be clicked.</summary>
    public bool Cancel;

    /// <summary>Calls made on a click, set in level data.</summary>
    public List<ClickBinding> OnClick = [];

    private int _pressedBy = NoPointer;
    private bool _pressOver;

    private const int NoPointer = int.MinValue;

    /// <summary>Raised after the click bindings, for code that listens to this button.</summary>
    public event Action<Button>? Clicked;

    public ButtonState State
    {
        get
        {
            if (!Interactable) return ButtonState.Disabled;
            if (_pressedBy != NoPointer) return _pressOver ? ButtonState.Pressed : ButtonState.Normal;
            return Scene is { } scene && (scene.Runtime.Input.Ui.Hovered == this || scene.Runtime.Input.Ui.Navigation.Selected == this) ? ButtonState.Hover : ButtonState.Normal;
        }
    }

    /// <summary>The colour for the current state.</summary>
    public Color CurrentColor => State switch
    {
        ButtonState.Hover => HoverColor,
        ButtonState.Pressed => PressedColor,
        ButtonState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>The first text label on the button object or, failing that, among its children (inactive ones included).</summary>
    public TextLabel? Caption => Object.GetInChildren<TextLabel>(includeInactive: true);

    /// <summary>Clicks the button as a pointer would, when it is interactable and in a scene.</summary>
    public void Click()
    {
        var scene = Scene;
        if (scene is null || !Interactable) return;
        var log = scene.Runtime.Services.Log;
        if (Object.GetInParent<Canvas>()?.ClickSound is { } sound) sound.PlayOneShot(sound.Clip);
        for (var i = 0; i < OnClick.Count; i++) OnClick[i].Invoke(scene, log, this);
        try
        {
            Clicked?.Invoke(this);
        }
        catch (Exception error)
        {
            log.Error($"{this}: a click handler failed in the click: {error}");
        }
    }

    internal override bool HandlesPointer => true;

    internal override void AfterPointers(InputLayer input, float realDelta)
    {
        if (Hotkey != Key.None && input.Ui.Focused is null && !input.Ui.Navigation.Took(Hotkey) && input.GetKeyDown(Hotkey) && input.Ui.IsReachable(this)) Click();
    }

    internal override void PointerDown(in PointerSample pointer)
    {
        if (!Interactable || _pressedBy != NoPointer) return;
        _pressedBy = pointer.Id;
        _pressOver = true;
    }

    internal override void PointerMove(in PointerSample pointer, bool over)
    {
        if (pointer.Id == _pressedBy) _pressOver = over;
    }

    internal override void PointerUp(in PointerSample pointer, bool over)
    {
        if (pointer.Id != _pressedBy) return;
        _pressedBy = NoPointer;
        _pressOver = false;
        if (over && pointer.Phase == PointerPhase.Ended && IsShown) Click();
    }
}
