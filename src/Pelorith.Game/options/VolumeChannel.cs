namespace Pelorith.Game.Options;

/// <summary>The three volumes the player sets: everything, effects and music.</summary>
public enum VolumeChannel
{
    Master,
    Effects,
    Music,
}
