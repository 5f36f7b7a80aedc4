using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;
using Pelorith.Game.Services;
using Pelorith.Game.Kit;

namespace Pelorith.Game.Options;

/// <summary>
/// Rebinding: a table of the actions with a keyboard and a gamepad button each. Clicking one waits for the
/// next key (or gamepad button), which then replaces that action's keys (or buttons); a key another action
/// has is refused with a message, Escape or <see cref="CaptureSeconds"/> without a press leaves it as it was.
/// While it waits, keyboard and gamepad navigation stand aside. Every change is stored at once.
/// </summary>
public sealed class KeyBindingsPanel : Behaviour, IShowsTexts
{
    public const float CaptureSeconds = 6f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    public Template? rowPrefab;
    public SceneObject? list;
    public float rowHeight = 46;
    public TextLabel? title;
    public TextLabel? actionHeader;
    public TextLabel? keysHeader;
    public TextLabel? padHeader;
    public TextLabel? message;
    public Button? resetButton;
    public Button? backButton;

    private readonly bool[] _padBefore = new bool[AllPadButtons.Length];
    private List<BindingRow> _rows = [];
    private BindingRow? _waiting;
    private bool _waitingForPad;
    private bool _firstWaitingFrame;
    private float _waitLeft;
    private string _messageKey = "ui_keys_Hint";
    private string _messageKeyName = "";
    private string _messageAction = "";

    /// <summary>The action waiting for its new key or button, if any.</summary>
    public ControlAction? Waiting => _waiting?.Action;

    protected override void SetUp()
    {
        _rows = BindingRows.Build(this, rowPrefab, list, rowHeight);
        if (_rows.Count == 0) Log.Error($"{GetType().Name} on {Object.Name}: incorrect rowPrefab or list: none");
        foreach (var row in _rows)
        {
            Bind(row.Keys, nameof(WaitForKey), row.Action);
            Bind(row.Pad, nameof(WaitForPadButton), row.Action);
        }
        Object.SetActive(false);
    }

    public void Show()
    {
        Object.SetActive(true);
        Say("ui_keys_Hint");
    }

    public void Hide()
    {
        StopWaiting();
        Object.SetActive(false);
    }

    /// <summary>Waits for the key that replaces the named action's keys; a row's keyboard button calls it.</summary>
    public void WaitForKey(string action) => Wait(action, pad: false);

    /// <summary>Waits for the gamepad button that replaces the named action's buttons; a row's gamepad button calls it.</summary>
    public void WaitForPadButton(string action) => Wait(action, pad: true);

    public void ResetToDefaults()
    {
        StopWaiting();
        GameControls.ResetAll(Runtime.Input.Map);
        PlayerOptions.SaveBindings(Runtime);
        Say("ui_keys_ResetDone");
    }

    public void ShowTexts()
    {
        OptionTexts.Key(title, "ui_keys_Title");
        OptionTexts.Key(actionHeader, "ui_keys_Action");
        OptionTexts.Key(keysHeader, "ui_keys_Keyboard");
        OptionTexts.Key(padHeader, "ui_keys_Gamepad");
        OptionTexts.Key(resetButton, "ui_keys_Reset");
        OptionTexts.Key(backButton, "ui_opt_Back");
        OptionTexts.Set(message, TextManager.GetText(_messageKey).Replace("{key}", _messageKeyName, StringComparison.Ordinal).Replace("{action}", _messageAction, StringComparison.Ordinal));
        var map = Runtime.Input.Map;
        foreach (var row in _rows)
        {
            var binding = GameControls.Read(map, row.Action);
            OptionTexts.Key(BindingRow.Label(row.Name), row.Action.TextKey);
            var waiting = row == _waiting;
            OptionTexts.Set(BindingRow.Label(row.Keys), waiting && !_waitingForPad ? TextManager.GetText("ui_keys_PressKey") : KeyLabels.List(binding.Keys));
            OptionTexts.Set(BindingRow.Label(row.Pad), waiting && _waitingForPad ? TextManager.GetText("ui_keys_PressButton") : KeyLabels.List(binding.PadButtons));
        }
    }

    protected override void Tick()
    {
        var input = Runtime.Input;
        var pad = input.Device.Gamepad;
        if (_waiting is { } row && !_firstWaitingFrame) Listen(input, pad, row);
        _firstWaitingFrame = false;
        for (var i = 0; i < AllPadButtons.Length; i++) _padBefore[i] = pad.Connected && pad.IsDown(AllPadButtons[i]);
    }

    private void Bind(SceneObject? cell, string operation, ControlAction action)
    {
        if (cell?.Get<Button>() is not { } button) return;
        button.OnClick = [new ClickBinding { Target = Object, ComponentType = nameof(KeyBindingsPanel), Operation = operation, Argument = ArgumentKind.String, StringArgument = action.Name }];
    }

    // The press that clicked the row's button is still down in its first frame, so listening starts a frame later.
    private void Wait(string action, bool pad)
    {
        if (_rows.Find(r => r.Action.Name == action) is not { } row)
        {
            Log.Error($"KeyBindingsPanel.{(pad ? nameof(WaitForPadButton) : nameof(WaitForKey))}: incorrect action: {action}");
            return;
        }
        _waiting = row;
        _waitingForPad = pad;
        _firstWaitingFrame = true;
        _waitLeft = CaptureSeconds;
        Runtime.Input.Ui.Navigation.Suspended = true;
        Say("ui_keys_Hint");
    }

    private void Listen(InputLayer input, GamepadState pad, BindingRow row)
    {
        _waitLeft -= Time.UnscaledDelta;
        if (input.GetKeyDown(Key.Escape) || _waitLeft <= 0)
        {
            StopWaiting();
            Say("ui_keys_Cancelled");
            return;
        }
        if (_waitingForPad)
        {
            for (var i = 0; i < AllPadButtons.Length; i++)
                if (pad.Connected && pad.IsDown(AllPadButtons[i]) && !_padBefore[i]) Bind(row, AllPadButtons[i]);
            return;
        }
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !input.GetKeyDown(key)) continue;
            Bind(row, key);
            return;
        }
    }

    private void Bind(BindingRow row, Key key)
    {
        StopWaiting();
        if (GameControls.ReservedKeys.Contains(key))
        {
            Say("ui_keys_Reserved", KeyLabels.Of(key));
            return;
        }
        Done(row, GameControls.BindKey(Runtime.Input.Map, row.Action, key), KeyLabels.Of(key));
    }

    private void Bind(BindingRow row, GamepadButton button)
    {
        if (_waiting is null) return;
        StopWaiting();
        Done(row, GameControls.BindPadButton(Runtime.Input.Map, row.Action, button), KeyLabels.Of(button));
    }

    private void Done(BindingRow row, ControlAction? taken, string name)
    {
        if (taken is not null)
        {
            Say("ui_keys_Taken", name, TextManager.GetText(taken.TextKey));
            return;
        }
        PlayerOptions.SaveBindings(Runtime);
        Say("ui_keys_Saved", name, TextManager.GetText(row.Action.TextKey));
    }

    private void StopWaiting()
    {
        if (_waiting is null) return;
        _waiting = null;
        Runtime.Input.Ui.Navigation.Suspended = false;
    }

    private void Say(string key, string keyName = "", string action = "")
    {
        (_messageKey, _messageKeyName, _messageAction) = (key, keyName, action);
        ShowTexts();
    }
}
