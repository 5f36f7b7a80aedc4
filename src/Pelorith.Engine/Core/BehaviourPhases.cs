using System.Collections.Concurrent;
using System.Reflection;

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
    private static readonly ConcurrentDictionary<Type, Phases> Cache = new();

    public static Phases Of(Type type) => Cache.GetOrAdd(type, Inspect);

    private static Phases Inspect(Type type)
    {
        var phases = Phases.None;
        if (Overrides(type, "Tick")) phases |= Phases.Tick;
        if (Overrides(type, "LateTick")) phases |= Phases.LateTick;
        if (Overrides(type, "PhysicsStep")) phases |= Phases.PhysicsStep;
        if (Overrides(type, "OnGui")) phases |= Phases.Gui;
        if (Overrides(type, "OnTriggerStay")) phases |= Phases.TriggerStay;
        return phases;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
