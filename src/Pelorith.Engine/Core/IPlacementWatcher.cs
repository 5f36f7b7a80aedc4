namespace Pelorith.Engine.Core;

/// <summary>
/// Hears that a placement's world values may have changed: a local value set on it or above it, or a new parent.
/// It hears once per change after the placement was last read through <see cref="Placement.Version"/>, so a watcher
/// reads the version when it has taken a change in.
/// </summary>
internal interface IPlacementWatcher
{
    void PlacementChanged(Placement placement);
}
