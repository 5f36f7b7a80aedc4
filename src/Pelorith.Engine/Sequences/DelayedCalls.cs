using System.Collections.Concurrent;
using System.Reflection;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Sequences;

/// <summary>
/// Calls of a behaviour's parameterless operation by name after game seconds; frozen at time scale 0. Each
/// operation is bound once per behaviour type and finished entries are reused, so a call later costs nothing.
/// </summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Operations = new();
    private static readonly MethodInfo OpenMethod = typeof(DelayedCalls).GetMethod(nameof(Open), BindingFlags.Static | BindingFlags.NonPublic)!;

    private readonly Runtime _runtime;
    private readonly List<Entry> _pending = [];
    private readonly Stack<Entry> _spare = new();

    internal DelayedCalls(Runtime runtime) => _runtime = runtime;

    internal void Schedule(Behaviour owner, string operation, float seconds)
    {
        var call = Operations.GetOrAdd((owner.GetType(), operation), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } method
                ? (Action<Behaviour>)OpenMethod.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!
                : null);
        if (call is null)
        {
            _runtime.Services.Log.Error($"{owner}: no operation {operation} to call later.");
            return;
        }
        var entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
        entry.Owner = owner;
        entry.Operation = operation;
        entry.Call = call;
        entry.DueAt = _runtime.Time.PreciseClock + Math.Max(0, seconds);
        entry.ScheduledFrame = _runtime.Time.FrameCount;
        entry.Done = false;
        _pending.Add(entry);
    }

    /// <summary>Makes entries for this many more calls pending at once, so scheduling them allocates nothing.</summary>
    internal void Reserve(int more)
    {
        _pending.EnsureCapacity(_pending.Count + more);
        while (_spare.Count < more) _spare.Push(new Entry());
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
                entry.Call(entry.Owner);
            }
            catch (Exception error)
            {
                _runtime.Services.Log.Error($"{entry.Owner} failed in the delayed call {entry.Operation}: {error}");
            }
        }
        RemoveDone();
    }

    private void RemoveDone()
    {
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var entry = _pending[i];
            if (!entry.Done)
            {
                _pending[kept++] = entry;
                continue;
            }
            entry.Owner = null!;
            entry.Call = null!;
            _spare.Push(entry);
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    // The method is bound once, open over its behaviour, so each call later only names its owner.
    private static Action<Behaviour> Open<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return owner => call((T)owner);
    }

    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Operation = "";
        public Action<Behaviour> Call = null!;
        public double DueAt;
        public int ScheduledFrame;
        public bool Done;
    }
}
