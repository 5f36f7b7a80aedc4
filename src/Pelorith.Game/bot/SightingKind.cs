namespace Pelorith.Game.Bot;

/// <summary>What a thing on screen looks like to a player.</summary>
public enum SightingKind
{
    Capsule,
    Crystal,
    MinePickup,
    PowerUp,
    Enemy,

    /// <summary>Something that hurts on touch and stays put, such as a gas cloud.</summary>
    Cloud,

    /// <summary>Something that hurts on touch and flies, such as an enemy missile or bolt.</summary>
    Shot,

    /// <summary>The player's own homing missile on its way.</summary>
    Missile,

    /// <summary>A thing in the way that hurts or blocks, such as a laser barrier or a wall, shaped like its picture.</summary>
    Obstacle,
}
