namespace Pelorith.Engine.Services;

/// <summary>The services a running game talks to, real ones from the host or doubles in tests.</summary>
public sealed class GameServices
{
    public required ILog Log { get; init; }

    public required IRandom Random { get; init; }

    public required IPreferenceStore Preferences { get; init; }

    public required ITextResources TextResources { get; init; }

    public required IApplicationServices Application { get; init; }

    public required IAnalytics Analytics { get; init; }

    public required IAdService Ads { get; init; }

    public required Settings Settings { get; init; }

    /// <summary>The player's volumes, window mode, language and key bindings; kept in memory unless the host gives its store.</summary>
    public IPlayerSettings PlayerSettings { get; init; } = new MemoryPlayerSettings();
}
