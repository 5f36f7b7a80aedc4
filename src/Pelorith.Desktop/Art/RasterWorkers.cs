using System.Collections.Concurrent;

namespace Pelorith.Desktop.Art;

/// <summary>
/// Background threads that read and rasterise drawings, so neither start-up nor play waits on them: jobs asked
/// for by a frame go before those prepared ahead (and the thread that waits for them makes some itself), and
/// finished ones wait for the main thread to upload them.
/// </summary>
internal sealed class RasterWorkers : IDisposable
{
    private readonly ConcurrentQueue<RasterJob> _urgent = new();
    private readonly ConcurrentQueue<RasterJob> _ahead = new();
    private readonly ConcurrentQueue<RasterJob> _finished = new();
    private readonly SemaphoreSlim _work = new(0);
    private readonly object _idle = new();
    private readonly Thread[] _threads;
    private int _urgentOutstanding;
    private volatile bool _stopping;

    public RasterWorkers(int count)
    {
        _threads = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            _threads[i] = new Thread(Run) { IsBackground = true, Name = $"Art rasteriser {i + 1}" };
            _threads[i].Start();
        }
    }

    /// <summary>One thread fewer than the machine has cores, at most four, so the game's own thread keeps one.</summary>
    public static int DefaultCount => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    public void Add(RasterJob job, bool urgent)
    {
        if (urgent)
            lock (_idle) _urgentOutstanding++;
        (urgent ? _urgent : _ahead).Enqueue(job);
        _work.Release();
    }

    public bool TryTakeFinished(out RasterJob job) => _finished.TryDequeue(out job!);

    /// <summary>
    /// Blocks until every urgent job added so far has finished, making the queued ones on this thread meanwhile:
    /// a frame that waits for its art lends its own thread (on a machine of two cores, one of only two).
    /// </summary>
    public void WaitForUrgent()
    {
        for (var left = _urgent.Count; left > 0 && _urgent.TryDequeue(out var job); left--)
        {
            // One whose raster another job is making would only wait here: it goes back for a worker.
            if (job.WaitsForAnother)
            {
                _urgent.Enqueue(job);
                _work.Release();
            }
            else
            {
                Complete(job, urgent: true);
            }
        }
        lock (_idle)
            while (_urgentOutstanding > 0) Monitor.Wait(_idle);
    }

    public void Dispose()
    {
        _stopping = true;
        _work.Release(_threads.Length);
        foreach (var thread in _threads) thread.Join();
        _work.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            _work.Wait();
            if (_stopping) return;
            // The queue may be empty: the main thread makes urgent jobs too while it waits for them.
            if (_urgent.TryDequeue(out var job)) Complete(job, urgent: true);
            else if (_ahead.TryDequeue(out job)) Complete(job, urgent: false);
        }
    }

    private void Complete(RasterJob job, bool urgent)
    {
        job.Run();
        _finished.Enqueue(job);
        if (job.Claimed) job.Art.MarkMade(job.SizeClass);
        if (!urgent) return;
        lock (_idle)
        {
            _urgentOutstanding--;
            Monitor.PulseAll(_idle);
        }
    }
}
