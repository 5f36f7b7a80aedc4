using Pelorith.Engine.Core;

namespace Pelorith.Game.Kit;

/// <summary>
/// One step of a condition's chain. Its object may be the condition's own or any other, so one action can serve
/// several conditions. Inside the kit this name hides the delegate type, so the kit writes that one System.Action.
/// </summary>
public abstract class Action : Behaviour
{
    /// <summary>Does the step for the object that met the condition (none for keys and time); false stops the chain.</summary>
    public virtual bool ExecuteAction(SceneObject? other) => true;
}
