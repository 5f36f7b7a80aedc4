namespace Pelorith.Engine.Services;

/// <summary>Settings kept in memory only, for tests and headless runs.</summary>
public sealed class MemoryPlayerSettings(PlayerSettings? initial = null) : IPlayerSettings
{
    public PlayerSettings Current { get; private set; } = initial ?? new PlayerSettings();

    public void Change(PlayerSettings settings) => Current = settings;
}
