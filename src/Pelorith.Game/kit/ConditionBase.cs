using Pelorith.Engine.Core;
using Pelorith.Engine.UI;

namespace Pelorith.Game.Kit;

/// <summary>
/// Watches for one kind of event and then runs its chain: <see cref="actions"/> in list order, stopping at the
/// first that fails; after a complete chain the <see cref="customActions"/> callbacks (written like a button's
/// OnClick) when <see cref="useCustomActions"/> is set. With <see cref="happenOnlyOnce"/> only one complete run counts.
/// </summary>
public abstract class ConditionBase : Behaviour
{
    public List<Action?> actions = [];
    public bool useCustomActions;
    public List<ClickBinding> customActions = [];
    public bool happenOnlyOnce;
    public bool alreadyHappened;
    public bool filterByTag;
    public string filterTag = "Player";

    protected override void FirstFrame()
    {
        actions ??= [];
        customActions ??= [];
        for (var i = 0; i < actions.Count; i++)
            if (actions[i] is null) FieldReport.Incorrect(Log, this, $"actions[{i}]", null);
        if (actions.Count == 0 && !(useCustomActions && customActions.Count > 0)) FieldReport.Incorrect(Log, this, nameof(actions), "empty");
    }

    /// <summary>Runs the chain, handing every action the object that met the condition.</summary>
    public void ExecuteAllActions(SceneObject? dataObject)
    {
        if (happenOnlyOnce && alreadyHappened) return;
        // The chain does not stop when an action removes this object: the rest still run in this call.
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            if (action is null || action.Scene is null) continue;
            if (action.ExecuteAction(dataObject)) continue;
            Log.Warning("An action failed and interrupted the chain of Actions");
            return;
        }
        if (useCustomActions)
            for (var i = 0; i < customActions.Count; i++)
                customActions[i]?.Invoke(Scene!, Log, this);
        alreadyHappened = true;
    }

    /// <summary>Passes everything without the filter, else only objects tagged <see cref="filterTag"/>.</summary>
    protected bool PassesFilter(SceneObject other) => !filterByTag || other.CompareTag(filterTag);
}
