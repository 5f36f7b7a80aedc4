using Pelorith.Engine.Core;

namespace Pelorith.Engine.Physics;

/// <summary>A shape on an object that touches others, as a trigger or as a solid.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
