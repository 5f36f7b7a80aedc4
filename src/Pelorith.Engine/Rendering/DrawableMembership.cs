using Pelorith.Engine.Core;

namespace Pelorith.Engine.Rendering;

/// <summary>Keeps a drawable in its runtime's render list while its object is active in a scene.</summary>
internal static class DrawableMembership
{
    public static void Added(IDrawable drawable, Scene? scene)
    {
        if (drawable.Object.ActiveInHierarchy) scene?.Runtime.Rendering.Drawables.Add(drawable);
    }

    public static void Removed(IDrawable drawable, Scene? scene) => scene?.Runtime.Rendering.Drawables.Remove(drawable);

    public static void ActiveChanged(IDrawable drawable, Scene? scene, bool active)
    {
        if (scene is null) return;
        if (active) scene.Runtime.Rendering.Drawables.Add(drawable);
        else scene.Runtime.Rendering.Drawables.Remove(drawable);
    }
}
