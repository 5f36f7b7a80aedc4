namespace Pelorith.Game.Enemies;

/// <summary>The friendly escort: it waits for the ship like a chaser, then keeps close to it without harm.</summary>
public sealed class Follower_friend : Chaser
{
}
