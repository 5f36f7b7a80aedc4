/*
 * Looks up the level's UIScript once, then on each execution asks it whether the resource suffices
 * and has it deduct the amount, returning false when nothing was spent.
 */
using Pelorith.Engine.Core;
using Pelorith.Game.Level;

namespace Pelorith.Game.Kit;

/// <summary>A gate: spends <see cref="amountNeeded"/> of inventory resource <see cref="checkFor"/>, and fails when the player cannot pay.</summary>
public sealed class ConsumeResourceAction : Action
{
    public int checkFor;
    public int amountNeeded = 1;
    public UIScript? userInterface;

    protected override void FirstFrame()
    {
        userInterface = Scene!.FirstBehaviour<UIScript>();
        if (amountNeeded < 0)
        {
            FieldReport.Incorrect(Log, this, nameof(amountNeeded), amountNeeded);
            amountNeeded = 0;
        }
    }

    public override bool ExecuteAction(SceneObject? other)
    {
        // A UI found earlier may have left the scene since, so its Scene is tested as well.
        if (userInterface is null || userInterface.Scene is null)
        {
            Log.Warning("User Interface prefab has not been found in the scene. The action can't execute!");
            return false;
        }
        // Checking comes first so that a refusal leaves the inventory untouched.
        if (!userInterface.CheckIfHasResources(checkFor, amountNeeded)) return false;
        userInterface.ConsumeResource(checkFor, amountNeeded);
        return true;
    }
}
