using Pelorith.Engine.Core;
using Pelorith.Engine.Input;

namespace Pelorith.Engine.UI;

/// <summary>
/// A one-line text entry. A press on it focuses it with the caret at the end; while focused it takes the
/// typed text of the frame (filtered by <see cref="ContentType"/> and <see cref="CharacterLimit"/>),
/// Backspace and Delete, Left, Right, Home and End. Return, Escape or a press elsewhere ends editing.
/// Every change runs <see cref="OnValueChanged"/> and <see cref="ValueChanged"/>; the end of editing runs
/// <see cref="OnEndEdit"/> and <see cref="EndEdit"/>. Shows <see cref="Placeholder"/> while empty.
/// </summary>
public sealed class InputField : Widget
{
    /// <summary>Seconds of real time the caret is shown, then hidden, while focused.</summary>
    public const float CaretBlinkSeconds = 0.53f;

    /// <summary>A held editing key repeats after this many real seconds, then every <see cref="RepeatInterval"/>.</summary>
    public const float RepeatDelay = 0.5f;

    public const float RepeatInterval = 0.05f;

    public string Text = "";

    public string Placeholder = "";

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int CharacterLimit;

    public ContentType ContentType = ContentType.Standard;

    public bool Interactable = true;

    public Color Color = new(0.06f, 0.08f, 0.12f, 0.9f);

    public Color TextColor = Color.White;

    public Color PlaceholderColor = new(1, 1, 1, 0.45f);

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize = 28;

    public List<ClickBinding> OnValueChanged = [];

    public List<ClickBinding> OnEndEdit = [];

    private float _blink;
    private Key _repeatKey;
    private float _repeatTimer;

    public event Action<InputField>? ValueChanged;

    public event Action<InputField>? EndEdit;

    public bool IsFocused { get; private set; }

    /// <summary>Characters before the caret, 0..Text.Length.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>The caret is drawn this frame: focused and in the shown half of its blink.</summary>
    public bool CaretVisible => IsFocused && _blink < CaretBlinkSeconds;

    /// <summary>The text to draw: the text, or the placeholder while it is empty and unfocused.</summary>
    public bool ShowsPlaceholder => Text.Length == 0 && !IsFocused;

    public void Focus()
    {
        if (!Interactable || Scene is null) return;
        var ui = Scene.Runtime.Input.Ui;
        if (ui.Focused is { } other && other != this) other.EndEditing();
        IsFocused = true;
        ui.Focused = this;
        CaretPosition = Text.Length;
        _blink = 0;
    }

    public void EndEditing()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (Scene is { } scene && scene.Runtime.Input.Ui.Focused == this) scene.Runtime.Input.Ui.Focused = null;
        Notify(OnEndEdit, EndEdit);
    }

    internal override bool HandlesPointer => true;

    internal override void PointerDown(in PointerSample pointer)
    {
        if (!IsFocused) Focus();
    }

    internal override void AfterPointers(InputLayer input, float realDelta)
    {
        if (!IsFocused) return;
        if (!Interactable)
        {
            EndEditing();
            return;
        }
        _blink = (_blink + realDelta) % (2 * CaretBlinkSeconds);
        CaretPosition = Math.Clamp(CaretPosition, 0, Text.Length);
        var changed = false;
        var typed = input.TypedText;
        for (var i = 0; i < typed.Length; i++) changed |= Insert(typed[i]);
        if (Repeats(input, Key.Backspace, realDelta) && CaretPosition > 0) changed |= Remove(CaretPosition - 1);
        if (Repeats(input, Key.Delete, realDelta) && CaretPosition < Text.Length) changed |= Remove(CaretPosition);
        if (Repeats(input, Key.LeftArrow, realDelta)) MoveCaret(CaretPosition - 1);
        if (Repeats(input, Key.RightArrow, realDelta)) MoveCaret(CaretPosition + 1);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0);
        if (input.GetKeyDown(Key.End)) MoveCaret(Text.Length);
        if (changed) Notify(OnValueChanged, ValueChanged);
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Escape)) EndEditing();
    }

    /// <summary>Whether a character may go in at a position of a text, by the content type.</summary>
    public static bool Accepts(ContentType type, string text, int position, char c) => type switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(c) ? !(position == 0 && text.StartsWith('-')) : c == '-' && position == 0 && !text.StartsWith('-'),
        _ => !char.IsControl(c),
    };

    private bool Repeats(InputLayer input, Key key, float realDelta)
    {
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatTimer = RepeatDelay;
            return true;
        }
        if (_repeatKey != key || !input.GetKey(key)) return false;
        _repeatTimer -= realDelta;
        if (_repeatTimer > 0) return false;
        _repeatTimer += RepeatInterval;
        return true;
    }

    private bool Insert(char c)
    {
        if (CharacterLimit > 0 && Text.Length >= CharacterLimit) return false;
        if (!Accepts(ContentType, Text, CaretPosition, c)) return false;
        Text = string.Concat(Text.AsSpan(0, CaretPosition), new ReadOnlySpan<char>(in c), Text.AsSpan(CaretPosition));
        CaretPosition++;
        _blink = 0;
        return true;
    }

    private bool Remove(int index)
    {
        Text = Text.Remove(index, 1);
        if (index < CaretPosition) CaretPosition--;
        _blink = 0;
        return true;
    }

    private void MoveCaret(int position)
    {
        CaretPosition = Math.Clamp(position, 0, Text.Length);
        _blink = 0;
    }

    private void Notify(List<ClickBinding> bindings, Action<InputField>? handlers)
    {
        var scene = Scene;
        if (scene is null) return;
        var log = scene.Runtime.Services.Log;
        for (var i = 0; i < bindings.Count; i++) bindings[i].Invoke(scene, log, this);
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception error)
        {
            log.Error($"{this}: an edit handler failed in the edit: {error}");
        }
    }
}
