using Pelorith.Engine.Core;
using Pelorith.Engine.UI;
using Pelorith.Game.Kit;

namespace Pelorith.Game.Options;

/// <summary>
/// The controls as they are now: every action with its keys and gamepad buttons, read from the running
/// input map each time the panel opens, then the sticks and the on-screen controls explained. Starts hidden.
/// </summary>
public sealed class ControlsPanel : Behaviour, IShowsTexts
{
    public Template? rowPrefab;
    public SceneObject? list;
    public float rowHeight = 38;
    public TextLabel? title;
    public TextLabel? actionHeader;
    public TextLabel? keysHeader;
    public TextLabel? padHeader;
    public TextLabel? sticks;
    public TextLabel? screenHelp;
    public Button? backButton;

    private List<BindingRow> _rows = [];

    protected override void SetUp()
    {
        _rows = BindingRows.Build(this, rowPrefab, list, rowHeight);
        if (_rows.Count == 0) Log.Error($"{GetType().Name} on {Object.Name}: incorrect rowPrefab or list: none");
        Object.SetActive(false);
    }

    public void Show()
    {
        Object.SetActive(true);
        ShowTexts();
    }

    public void Hide() => Object.SetActive(false);

    public void ShowTexts()
    {
        OptionTexts.Key(title, "ui_ctrl_Title");
        OptionTexts.Key(actionHeader, "ui_keys_Action");
        OptionTexts.Key(keysHeader, "ui_keys_Keyboard");
        OptionTexts.Key(padHeader, "ui_keys_Gamepad");
        OptionTexts.Key(sticks, "ui_ctrl_Sticks");
        OptionTexts.Key(screenHelp, "ui_ctrl_Screen");
        OptionTexts.Key(backButton, "ui_opt_Back");
        var map = Runtime.Input.Map;
        foreach (var row in _rows)
        {
            var binding = GameControls.Read(map, row.Action);
            OptionTexts.Key(BindingRow.Label(row.Name), row.Action.TextKey);
            OptionTexts.Set(BindingRow.Label(row.Keys), KeyLabels.List(binding.Keys));
            OptionTexts.Set(BindingRow.Label(row.Pad), KeyLabels.List(binding.PadButtons));
        }
    }
}
