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

    /// <summary>A pad that does something when the ship flies over it, such as turning a gate off.</summary>
    Switch,

    /// <summary>A thing the ship can pick up and carry (tagged "Pickup").</summary>
    Cargo,

    /// <summary>An area that takes delivered cargo.</summary>
    DropZone,

    /// <summary>A thing in the way that hurts or blocks, such as a laser barrier or a wall, shaped like its picture.</summary>
    Obstacle,
}
