/*
 * Player count, which decides the label AddPoints and RemoveOnePoint write to.
 */
namespace Pelorith.Game.Level;

public enum Players
{
    OnePlayer = 0,
    TwoPlayers = 1,
}
