using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Kit;

/// <summary>
/// Searches among the active objects with a tag, reading the scene's own list of them, so a search made every
/// frame allocates nothing. Ties go to the earlier object in creation order.
/// </summary>
public static class TagSearch
{
    /// <summary>The nearest object with the tag whose squared distance from a point is below the squared limit.</summary>
    public static SceneObject? Nearest(Scene scene, string tag, Vector3 from, float squaredLimit = float.PositiveInfinity) =>
        Find<SceneObject>(scene, tag, from, squaredLimit, mustCarry: false);

    /// <summary>Like <see cref="Nearest"/>, among the objects that carry a component of type T.</summary>
    public static SceneObject? NearestWith<T>(Scene scene, string tag, Vector3 from, float squaredLimit = float.PositiveInfinity) where T : class =>
        Find<T>(scene, tag, from, squaredLimit, mustCarry: true);

    /// <summary>Removes, at the end of the frame, every object with the tag but the one spared.</summary>
    public static void DestroyAll(Scene scene, string tag, SceneObject? spared = null)
    {
        var tagged = scene.Tagged(tag);
        for (var i = 0; i < tagged.Count; i++)
            if (tagged[i].ActiveInHierarchy && tagged[i] != spared) scene.Destroy(tagged[i]);
    }

    /// <summary>The objects with the tag still in play; one removed earlier in this frame does not count.</summary>
    public static int CountLive(Scene scene, string tag)
    {
        var tagged = scene.Tagged(tag);
        var count = 0;
        for (var i = 0; i < tagged.Count; i++)
            if (tagged[i].ActiveInHierarchy && !tagged[i].IsDestroyed) count++;
        return count;
    }

    private static SceneObject? Find<T>(Scene scene, string tag, Vector3 from, float squaredLimit, bool mustCarry) where T : class
    {
        var tagged = scene.Tagged(tag);
        SceneObject? best = null;
        var limit = squaredLimit;
        for (var i = 0; i < tagged.Count; i++)
        {
            var candidate = tagged[i];
            if (!candidate.ActiveInHierarchy || mustCarry && candidate.Get<T>() is null) continue;
            var squared = Vector3.DistanceSquared(candidate.Placement.Position, from);
            if (squared >= limit) continue;
            best = candidate;
            limit = squared;
        }
        return best;
    }
}
