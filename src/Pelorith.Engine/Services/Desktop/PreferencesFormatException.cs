namespace Pelorith.Engine.Services.Desktop;

/// <summary>A preferences file that cannot be read at all; the message names where it breaks.</summary>
public sealed class PreferencesFormatException(string message) : Exception(message);
