using Pelorith.Engine.Core;
using Pelorith.Engine.UI;

namespace Pelorith.Engine.Replay;

/// <summary>What the engine contributes to a replay's state hash: the scene, the clock, and every object's name, switch, placement and text, in creation order.</summary>
public static class SceneHash
{
    public static void Add(ref StateHash hash, Runtime runtime)
    {
        var scene = runtime.Scene;
        hash.Add(scene.Name);
        hash.Add(runtime.Time.Scale);
        hash.Add(runtime.Time.Clock);
        var objects = scene.Objects;
        hash.Add(objects.Count);
        for (var i = 0; i < objects.Count; i++)
        {
            var item = objects[i];
            hash.Add(item.Name);
            hash.Add(item.ActiveSelf);
            hash.Add(item.Placement.Position);
            hash.Add(item.Placement.Angle);
            if (item.Get<TextLabel>() is { } label) hash.Add(label.Text);
        }
    }
}
