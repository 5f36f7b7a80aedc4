using Pelorith.Engine.Core;

namespace Pelorith.Engine.Rendering;

/// <summary>
/// Something the host draws in the world: a <see cref="SpriteView"/> or a
/// <see cref="Effects.ParticleEffect"/>. The render list orders them by <see cref="Order"/>, then by creation.
/// </summary>
public interface IDrawable
{
    SceneObject Object { get; }

    /// <summary>Higher is drawn on top.</summary>
    int Order { get; }

    /// <summary>Whether there is anything to draw this frame.</summary>
    bool IsDrawn { get; }
}
