namespace Pelorith.Desktop.Hosting;

/// <summary>The game cannot start for a reason the player can act on; the message says what and where.</summary>
public sealed class LaunchException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>The process's exit code: 1 for a start that cannot work, 2 for a game unpacked without its content.</summary>
    public int ExitCode { get; init; } = 1;
}
