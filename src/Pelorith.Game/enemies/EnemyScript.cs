using Pelorith.Engine.Core;

namespace Pelorith.Game.Enemies;

/// <summary>Marks an object tagged "Enemy" as one that missiles may target and beams may destroy.</summary>
public sealed class EnemyScript : Behaviour
{
    public string EnemyName = "";
}
