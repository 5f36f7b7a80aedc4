namespace Pelorith.Engine.Replay;

/// <summary>A replay file that cannot be played: truncated, from another version of the game, or not a replay. The message is one line.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
