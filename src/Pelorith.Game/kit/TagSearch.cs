using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Kit;

/// <summary>
/// Searches among the active objects with a tag through one scratch list that its owner keeps, so a search made
/// every frame allocates nothing. Ties go to the earlier object in creation order.
/// </summary>
public sealed class TagSearch
{
    private readonly List<SceneObject> _found = [];

    /// <summary>The nearest object with the tag whose squared distance from a point is below the squared limit.</summary>
    public SceneObject? Nearest(Scene scene, string tag, Vector3 from, float squaredLimit = float.PositiveInfinity) =>
        Find<SceneObject>(scene, tag, from, squaredLimit, mustCarry: false);

    /// <summary>Like <see cref="Nearest"/>, among the objects that carry a component of type T.</summary>
    public SceneObject? NearestWith<T>(Scene scene, string tag, Vector3 from, float squaredLimit = float.PositiveInfinity) where T : class =>
        Find<T>(scene, tag, from, squaredLimit, mustCarry: true);

    /// <summary>Removes, at the end of the frame, every object with the tag but the one spared.</summary>
    public void DestroyAll(Scene scene, string tag, SceneObject? spared = null)
    {
        Collect(scene, tag);
        for (var i = 0; i < _found.Count; i++)
            if (_found[i] != spared) scene.Destroy(_found[i]);
        _found.Clear();
    }

    /// <summary>The objects with the tag still in play; one removed earlier in this frame does not count.</summary>
    public int CountLive(Scene scene, string tag)
    {
        Collect(scene, tag);
        var count = 0;
        for (var i = 0; i < _found.Count; i++)
            if (!_found[i].IsDestroyed) count++;
        _found.Clear();
        return count;
    }

    private SceneObject? Find<T>(Scene scene, string tag, Vector3 from, float squaredLimit, bool mustCarry) where T : class
    {
        Collect(scene, tag);
        SceneObject? best = null;
        var limit = squaredLimit;
        for (var i = 0; i < _found.Count; i++)
        {
            var candidate = _found[i];
            if (mustCarry && candidate.Get<T>() is null) continue;
            var squared = Vector3.DistanceSquared(candidate.Placement.Position, from);
            if (squared >= limit) continue;
            best = candidate;
            limit = squared;
        }
        _found.Clear();
        return best;
    }

    private void Collect(Scene scene, string tag)
    {
        _found.Clear();
        scene.FindAllByTag(tag, _found);
    }
}
