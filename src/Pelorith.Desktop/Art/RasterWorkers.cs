using System.Collections.Concurrent;

namespace Pelorith.Desktop.Art;

/// <summary>
/// Background threads that read and rasterise drawings, so neither start-up nor play waits on them: jobs asked
/// for by a frame go before those prepared ahead, and finished ones wait for the main thread to upload them.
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

    /// <summary>Blocks until every urgent job added so far has finished.</summary>
    public void WaitForUrgent()
    {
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
            var urgent = _urgent.TryDequeue(out var job);
            if (!urgent) _ahead.TryDequeue(out job);
            job!.Run();
            _finished.Enqueue(job);
            if (job.Claimed) job.Art.MarkMade(job.SizeClass);
            if (!urgent) continue;
            lock (_idle)
            {
                _urgentOutstanding--;
                Monitor.PulseAll(_idle);
            }
        }
    }
}
