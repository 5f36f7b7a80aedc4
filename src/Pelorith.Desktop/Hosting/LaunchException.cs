namespace Pelorith.Desktop.Hosting;

/// <summary>The game cannot start for a reason the player can act on; the message says what and where.</summary>
public sealed class LaunchException(string message, Exception? inner = null) : Exception(message, inner);
