using Pelorith.Engine.Core;
using Pelorith.Engine.UI;

namespace Pelorith.Game.Options;

/// <summary>
/// The rows of a bindings table, one copy of a row template per rebindable action, stacked down a list
/// object. A row template has children named "Action", "Keys" and "Pad", each a text label or a button.
/// </summary>
internal static class BindingRows
{
    /// <summary>The rows, or none when the template or the list is missing (a fault of the level data).</summary>
    public static List<BindingRow> Build(Behaviour owner, Template? rowPrefab, SceneObject? list, float rowHeight)
    {
        var rows = new List<BindingRow>();
        if (rowPrefab is null || list is null) return rows;
        for (var i = 0; i < GameControls.Actions.Count; i++)
        {
            var copy = owner.Instantiate(rowPrefab, list);
            if (copy.Get<Widget>() is { } widget) widget.Position = widget.Position with { Y = widget.Position.Y + i * rowHeight };
            rows.Add(new BindingRow(GameControls.Actions[i], Part(copy, "Action"), Part(copy, "Keys"), Part(copy, "Pad")));
        }
        return rows;
    }

    private static SceneObject? Part(SceneObject row, string name) => row.FindChild(name);
}
