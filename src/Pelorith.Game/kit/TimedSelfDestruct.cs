using Pelorith.Engine.Core;
using Pelorith.Game.Enemies;

namespace Pelorith.Game.Kit;

/// <summary>Removes its object, with its effects, a number of game seconds after its first frame.</summary>
public sealed class TimedSelfDestruct : Behaviour
{
    public float timeToDestruction;

    protected override void FirstFrame() => CallLater(nameof(DestroyMe), timeToDestruction);

    public void DestroyMe() => DestroyWithEffects.Destroy(Object);
}
