using Pelorith.Engine.Core;

namespace Pelorith.Game.Level;

/// <summary>The names of the level's resource types; a resource type number indexes this list.</summary>
public sealed class InventoryResources : Behaviour
{
    public List<string> resourcesTypes = [];

    public string[] GetResourceTypes() => [.. resourcesTypes];
}
