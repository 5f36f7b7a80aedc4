namespace Pelorith.Engine.Services;

/// <summary>The player's settings as the host keeps them; a change is stored at once, whole or not at all.</summary>
public interface IPlayerSettings
{
    PlayerSettings Current { get; }

    /// <summary>Replaces the settings and stores them; a failure to store is logged, never thrown.</summary>
    void Change(PlayerSettings settings);
}
