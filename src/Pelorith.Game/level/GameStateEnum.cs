/*
 * Level progress; ConditionPlayerDid counts a pause only during PlayingLevel.
 */
namespace Pelorith.Game.Level;

public enum GameStateEnum
{
    PlayingLevel = 0,
    CompletedLevel = 1,
    FailedLevel = 2,
}
