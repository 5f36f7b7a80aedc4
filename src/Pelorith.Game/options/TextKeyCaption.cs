using Pelorith.Engine.Core;
using Pelorith.Engine.UI;
using Pelorith.Game.Services;

namespace Pelorith.Game.Options;

/// <summary>Gives its object's first text label (a button's caption) the text for <see cref="key"/>, and again whenever the language changes.</summary>
public sealed class TextKeyCaption : Behaviour, IShowsTexts
{
    public string key = "";

    protected override void SetUp()
    {
        if (Object.GetInChildren<TextLabel>(includeInactive: true) is null) Log.Error($"TextKeyCaption on {Object.Name}: incorrect object: it has no text label");
        ShowTexts();
    }

    public void ShowTexts()
    {
        if (Object.GetInChildren<TextLabel>(includeInactive: true) is { } label) label.Text = TextManager.GetText(key);
    }
}
