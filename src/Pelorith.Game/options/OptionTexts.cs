using Pelorith.Engine.UI;
using Pelorith.Game.Services;

namespace Pelorith.Game.Options;

/// <summary>Puts a text from the text table on a label or a button's caption; a missing widget is skipped.</summary>
internal static class OptionTexts
{
    public static void Set(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    public static void Set(Button? button, string text) => Set(button?.Caption, text);

    public static void Key(TextLabel? label, string key) => Set(label, TextManager.GetText(key));

    public static void Key(Button? button, string key) => Set(button, TextManager.GetText(key));
}
