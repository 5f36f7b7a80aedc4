using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;

namespace Pelorith.Game.Kit;

/// <summary>Moves an object (its own when none is set) to a world point at z 0, optionally stopping its motion.</summary>
public sealed class TeleportAction : Action
{
    public SceneObject? objectToMove;
    public Vector2 newPosition;
    public bool stopMovements = true;

    public override bool ExecuteAction(SceneObject? other)
    {
        var moved = objectToMove ?? Object;
        if (moved.Scene is null) return true;
        moved.Placement.Position = new Vector3(newPosition, 0);
        if (stopMovements && moved.Get<Body>() is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
        }
        return true;
    }
}
