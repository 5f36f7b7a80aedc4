using Pelorith.Engine.Core;

namespace Pelorith.Engine.Physics;

/// <summary>The scene's 2D physics world.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>One fixed step: bodies move, then contacts reach the behaviours of both objects.</summary>
    internal void Step(float seconds)
    {
    }
}
