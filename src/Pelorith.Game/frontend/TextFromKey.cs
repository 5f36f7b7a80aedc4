using Pelorith.Engine.Core;
using Pelorith.Engine.UI;
using Pelorith.Game.Options;
using Pelorith.Game.Services;

namespace Pelorith.Game.Frontend;

/// <summary>Gives the first text label on its object or among its children the text for <see cref="key"/>, at set-up and on <see cref="Refresh"/>.</summary>
public sealed class TextFromKey : Behaviour, IShowsTexts
{
    public string key = "";

    protected override void SetUp() => Refresh();

    /// <summary>Takes the text anew, after the language changed.</summary>
    public void Refresh()
    {
        var label = Object.GetInChildren<TextLabel>(includeInactive: true);
        if (label is null) Log.Error($"TextFromKey on {Object.Name}: no text label for the key {key}.");
        else label.Text = TextManager.GetText(key);
    }

    void IShowsTexts.ShowTexts() => Refresh();
}
