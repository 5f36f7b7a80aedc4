namespace Pelorith.Game.Bot;

/// <summary>What the bot plays for.</summary>
public enum BotGoal
{
    /// <summary>Rescue every capsule, fighting and steering around danger on the way.</summary>
    Win,

    /// <summary>Fly into the enemies without firing, and in and out of gas once none is left, until the shield is gone.</summary>
    Lose,
}
