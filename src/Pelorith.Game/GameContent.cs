using System.Reflection;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;

namespace Pelorith.Game;

/// <summary>Opens the game's level data: scenes and templates whose components come from the engine and the game.</summary>
public static class GameContent
{
    public static IReadOnlyList<Assembly> ComponentAssemblies { get; } = [typeof(Component).Assembly, typeof(GameContent).Assembly];

    public static ContentSceneSource OpenScenes(string contentRoot) => new(contentRoot, ComponentAssemblies);
}
