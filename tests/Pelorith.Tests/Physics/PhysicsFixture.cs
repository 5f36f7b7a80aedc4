using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;

namespace Pelorith.Tests.Physics;

/// <summary>An engine whose frames each run exactly one physics step, and a shared log of contact calls.</summary>
public sealed class PhysicsFixture
{
    public EngineFixture Engine { get; } = new();

    public List<string> Lines { get; } = [];

    public Scene Scene => Engine.Scene;

    public void Steps(int count = 1) => Engine.Step(count, Time.PhysicsStepSeconds);

    /// <summary>An object at a position with a contact log, built detached so components apply together when added.</summary>
    public SceneObject Object(string name, float x, float y, params Component[] components)
    {
        var created = new SceneObject(name);
        created.Placement.Position = new Vector3(x, y, 0);
        foreach (var component in components) created.Add(component);
        created.Add(new ContactLog { Lines = Lines });
        return Scene.Add(created);
    }

    public static Body Dynamic(float vx = 0, float vy = 0) => new() { Velocity = new Vector2(vx, vy) };

    public static CircleCollider Circle(float radius = 0.5f, bool trigger = false) => new() { Radius = radius, IsTrigger = trigger };

    public static BoxCollider Box(float width, float height, bool trigger = false) => new() { Size = new Vector2(width, height), IsTrigger = trigger };

    /// <summary>The log since the last call, and clears it.</summary>
    public string[] Take()
    {
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}
