using Pelorith.Engine.Input;

namespace Pelorith.Game.Kit;

/// <summary>
/// Fills "{Fire4}" and the like in a text shown to the player with the keys the running input map binds to that
/// button, so a hint names the keys the player chose, not the defaults.
/// </summary>
public static class InputHints
{
    public static string Fill(string text, InputMap map)
    {
        if (!text.Contains('{')) return text;
        foreach (var button in map.Buttons)
        {
            var token = "{" + button.Name + "}";
            if (text.Contains(token, StringComparison.Ordinal)) text = text.Replace(token, KeyLabels.List(button.Keys), StringComparison.Ordinal);
        }
        return text;
    }
}
