using System.Collections.Concurrent;
using System.Reflection;
using Pelorith.Engine.Physics;
using Pelorith.Engine.UI;

namespace Pelorith.Engine.Core;

[Flags]
internal enum Phases
{
    None = 0,
    Tick = 1,
    LateTick = 2,
    PhysicsStep = 4,
    Gui = 8,

    /// <summary>Not a frame phase: whether trigger stays are worth queuing for the behaviour.</summary>
    TriggerStay = 16,
}

/// <summary>Which per-frame phases (and trigger stays) a behaviour type overrides, so the frame visits only those.</summary>
internal static class BehaviourPhases
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly (MethodInfo Definition, Phases Phase)[] Definitions =
    [
        (Definition(nameof(Behaviour.Tick)), Phases.Tick),
        (Definition(nameof(Behaviour.LateTick)), Phases.LateTick),
        (Definition(nameof(Behaviour.PhysicsStep)), Phases.PhysicsStep),
        (Definition(nameof(Behaviour.OnGui), typeof(Gui)), Phases.Gui),
        (Definition(nameof(Behaviour.OnTriggerStay), typeof(Collider)), Phases.TriggerStay),
    ];

    private static readonly ConcurrentDictionary<Type, Phases> Cache = new();

    public static Phases Of(Type type) => Cache.GetOrAdd(type, Inspect);

    // Overloads and hiding methods of the same name are no overrides: only a method whose base
    // definition is the behaviour's own counts.
    private static Phases Inspect(Type type)
    {
        var phases = Phases.None;
        foreach (var method in type.GetMethods(Instance))
        {
            if (method.DeclaringType == typeof(Behaviour) || !method.IsVirtual) continue;
            var definition = method.GetBaseDefinition();
            foreach (var (candidate, phase) in Definitions)
                if (definition == candidate) phases |= phase;
        }
        return phases;
    }

    private static MethodInfo Definition(string name, params Type[] parameters) =>
        typeof(Behaviour).GetMethod(name, Instance, parameters)
        ?? throw new InvalidOperationException($"Behaviour has no {name} to override.");
}
