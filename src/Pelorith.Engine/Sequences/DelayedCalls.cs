using System.Collections.Concurrent;
using System.Reflection;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Sequences;

/// <summary>Calls of a behaviour's parameterless operation by name after game seconds; frozen at time scale 0.</summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Operations = new();

    private readonly Runtime _runtime;
    private readonly List<Entry> _pending = [];
    private readonly Predicate<Entry> _isDone = e => e.Done;

    internal DelayedCalls(Runtime runtime) => _runtime = runtime;

    internal void Schedule(Behaviour owner, string operation, float seconds)
    {
        var method = Operations.GetOrAdd((owner.GetType(), operation), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            _runtime.Services.Log.Error($"{owner}: no operation {operation} to call later.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        _pending.Add(new Entry(owner, operation, call, _runtime.Time.PreciseClock + Math.Max(0, seconds), _runtime.Time.FrameCount));
    }

    internal void Cancel(Behaviour owner, string operation)
    {
        foreach (var entry in _pending)
            if (entry.Owner == owner && entry.Operation == operation) entry.Done = true;
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var entry in _pending)
            if (entry.Owner == owner) entry.Done = true;
    }

    internal bool IsPending(Behaviour owner, string operation)
    {
        foreach (var entry in _pending)
            if (!entry.Done && entry.Owner == owner && entry.Operation == operation) return true;
        return false;
    }

    internal void RunDue()
    {
        var time = _runtime.Time;
        // A frozen game runs no delayed calls, not even those that fell due at the moment it froze.
        if (time.Scale == 0) return;
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = _pending[i];
            if (entry.Done || entry.ScheduledFrame == time.FrameCount || time.PreciseClock < entry.DueAt) continue;
            entry.Done = true;
            if (entry.Owner.IsTornDown || !entry.Owner.Object.ActiveInHierarchy) continue;
            try
            {
                entry.Call();
            }
            catch (Exception error)
            {
                _runtime.Services.Log.Error($"{entry.Owner} failed in the delayed call {entry.Operation}: {error}");
            }
        }
        _pending.RemoveAll(_isDone);
    }

    private sealed class Entry(Behaviour owner, string operation, Action call, double dueAt, int scheduledFrame)
    {
        public Behaviour Owner { get; } = owner;
        public string Operation { get; } = operation;
        public Action Call { get; } = call;
        public double DueAt { get; } = dueAt;
        public int ScheduledFrame { get; } = scheduledFrame;
        public bool Done { get; set; }
    }
}
