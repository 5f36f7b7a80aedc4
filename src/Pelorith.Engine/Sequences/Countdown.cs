using System.Collections;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Sequences;

/// <summary>
/// A timed routine a behaviour restarts over and over, such as a reload or a fading line: a sequence of its
/// owner that waits game seconds and then acts. Each start is a sequence of its own with the same timing as a
/// routine written out, but one that is not running any more lends its routine to the next, so restarting
/// allocates nothing. The action takes the owner, so a copied behaviour's countdown acts on the copy.
/// </summary>
public sealed class Countdown<T> where T : Behaviour
{
    private readonly T _owner;
    private readonly Action<T> _then;
    private Step _step;
    private Sequence _last;

    public Countdown(T owner, Action<T> then)
    {
        _owner = owner;
        _then = then;
        _step = new Step(this);
    }

    public bool IsRunning => _last.IsRunning;

    /// <summary>Starts a run that acts after the seconds; a run still going keeps its own routine and goes on.</summary>
    public Sequence Start(float seconds)
    {
        if (_last.IsRunning) _step = new Step(this);
        _step.Seconds = seconds;
        _step.Waited = false;
        _last = _owner.StartSequence(_step);
        return _last;
    }

    public void Stop() => _last.Stop();

    private sealed class Step(Countdown<T> countdown) : IEnumerator
    {
        public float Seconds;
        public bool Waited;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (!Waited)
            {
                Waited = true;
                Current = Wait.Seconds(Seconds);
                return true;
            }
            Current = null;
            countdown._then(countdown._owner);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
