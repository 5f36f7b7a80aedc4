namespace Pelorith.Engine.Services.Desktop;

/// <summary>The services the desktop host runs the game with, and the concrete ones it drives itself.</summary>
public sealed class DesktopServices : IDisposable
{
    public required GameServices Services { get; init; }

    public required FileLog Log { get; init; }

    /// <summary>The advertisement overlay draws from it and skips or finishes through it.</summary>
    public required SimulatedAdService Ads { get; init; }

    /// <summary>The host closes its window once <see cref="DesktopApplication.QuitRequested"/> is set.</summary>
    public required DesktopApplication Application { get; init; }

    public void Dispose() => Log.Dispose();
}
