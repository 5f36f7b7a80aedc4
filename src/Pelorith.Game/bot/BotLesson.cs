namespace Pelorith.Game.Bot;

/// <summary>What the tutorial's balloon on screen asks of the player, as the bot reads it.</summary>
internal enum BotLesson
{
    None,
    Steer,
    Crystals,
    Capsule,
    Beam,
    Missile,
    Mine,
    ShieldExplosion,
    Pause,
    Engineer,
    Shop,
    Finish,
}
