using Pelorith.Engine.Core;

namespace Pelorith.Game.Kit;

/// <summary>Marks a bullet with the number of the player who fired it (0 or 1).</summary>
public sealed class BulletAttribute : Behaviour
{
    public int playerId;
}
