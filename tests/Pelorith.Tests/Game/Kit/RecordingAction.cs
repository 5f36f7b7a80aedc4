using Pelorith.Engine.Core;
using Pelorith.Game.Kit;

namespace Pelorith.Tests.Game.Kit;

/// <summary>An action that writes its name and the object it was given into a shared journal, and succeeds as told.</summary>
public sealed class RecordingAction : Pelorith.Game.Kit.Action
{
    public List<string> journal = [];
    public string label = "";
    public bool succeeds = true;

    /// <summary>Fails this many runs before it succeeds.</summary>
    public int failuresLeft;

    public override bool ExecuteAction(SceneObject? other)
    {
        journal.Add($"{label}:{other?.Name ?? "none"}");
        if (failuresLeft <= 0) return succeeds;
        failuresLeft--;
        return false;
    }

    /// <summary>Called through a custom-action binding.</summary>
    public void Note(string text) => journal.Add("custom:" + text);
}
