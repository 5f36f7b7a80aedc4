using Pelorith.Game.Level;

namespace Pelorith.Game.Bot;

/// <summary>How one bot play of a level ended.</summary>
/// <param name="Outcome">Won, lost, or still playing when the frames ran out.</param>
/// <param name="Frames">Frames played until the outcome.</param>
/// <param name="ShieldLost">Shield points lost along the way, to hits and to shield explosions.</param>
/// <param name="Stars">The win's rating, 1 to 3; 0 unless won.</param>
public sealed record BotPlayResult(GameStateEnum Outcome, int Frames, int ShieldLost, int Stars)
{
    public bool Won => Outcome == GameStateEnum.CompletedLevel;

    public bool Lost => Outcome == GameStateEnum.FailedLevel;
}
