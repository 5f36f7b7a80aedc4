using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Kit;

/// <summary>Copies a template to a world point, or to an offset from the action's own object, at z 0.</summary>
public sealed class CreateObjectAction : Action
{
    public Template? prefabToCreate;
    public Vector2 newPosition;
    public bool relativeToThisObject;

    public override bool ExecuteAction(SceneObject? other)
    {
        if (prefabToCreate is null)
        {
            Log.Warning("There is no Prefab assigned to this CreateObjectAction, so a new object can't be created.");
            return false;
        }
        var point = relativeToThisObject ? PlaneMath.Flat(Placement.Position) + newPosition : newPosition;
        Instantiate(prefabToCreate, new Vector3(point, 0), prefabToCreate.Prototype.Placement.Rotation);
        return true;
    }
}
