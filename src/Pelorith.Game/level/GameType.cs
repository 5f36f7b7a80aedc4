/*
 * Selects the level's goal; under Score, AddPoints wins at scoreToWin.
 */
namespace Pelorith.Game.Level;

public enum GameType
{
    Score = 0,
    Life = 1,
    Endless = 2,
}
