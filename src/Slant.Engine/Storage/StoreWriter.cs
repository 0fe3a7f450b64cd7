using Slant.Engine.Diagnostics;

namespace Slant.Engine.Storage;

/// <summary>
/// The one background writer of a store: jobs run one at a time on a worker, in the order they were
/// posted; a job still waiting when a newer one for the same slot arrives is dropped (the latest
/// wins). Log lines of the jobs are collected and passed on by the posting thread
/// (<see cref="DeliverLog"/>), so that they reach that thread's sinks.
/// </summary>
internal sealed class StoreWriter
{
    private readonly object _gate = new();
    private readonly List<(string Slot, Action Job)> _waiting = new();
    private readonly QueuedLogSink _log = new();
    private string? _runningSlot;
    private bool _running;
    [ThreadStatic] private static StoreWriter? _runningOnThisThread;

    /// <summary>True on the worker while it runs this writer's jobs.</summary>
    public bool IsWorkerThread => _runningOnThisThread == this;

    /// <summary>Queues <paramref name="job"/> after every job posted before it, replacing a waiting job of the same slot.</summary>
    public void Post(string slot, Action job)
    {
        lock (_gate)
        {
            int waiting = _waiting.FindIndex(w => w.Slot == slot);
            if (waiting >= 0) _waiting.RemoveAt(waiting);
            _waiting.Add((slot, job));
            if (_running) return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.RunAll(), this, preferLocal: false);
    }

    /// <summary>Whether a job of <paramref name="slot"/> is waiting or running.</summary>
    public bool IsPending(string slot)
    {
        lock (_gate) return _runningSlot == slot || _waiting.Exists(w => w.Slot == slot);
    }

    /// <summary>The slots of every job waiting or running, other than <paramref name="except"/>.</summary>
    public string[] PendingSlots(string except)
    {
        lock (_gate)
        {
            var slots = new List<string>(_waiting.Count + 1);
            if (_runningSlot != null && _runningSlot != except) slots.Add(_runningSlot);
            foreach (var (slot, _) in _waiting)
                if (slot != except) slots.Add(slot);
            return slots.ToArray();
        }
    }

    /// <summary>True while any job is waiting or running.</summary>
    public bool IsBusy
    {
        get { lock (_gate) return _running; }
    }

    /// <summary>Waits until every posted job has run, then passes on their log lines. Does nothing on the worker itself.</summary>
    public void Flush()
    {
        if (IsWorkerThread) return;
        lock (_gate)
        {
            while (_running) Monitor.Wait(_gate);
        }
        DeliverLog();
    }

    /// <summary>Writes the jobs' log lines to the calling thread's log.</summary>
    public void DeliverLog()
    {
        if (!_log.IsEmpty && !IsWorkerThread) _log.Deliver();
    }

    private void RunAll()
    {
        _runningOnThisThread = this;
        using var log = Log.AddSink(_log);
        try
        {
            while (true)
            {
                Action job;
                lock (_gate)
                {
                    _runningSlot = null;
                    Monitor.PulseAll(_gate);
                    if (_waiting.Count == 0)
                    {
                        _running = false;
                        Monitor.PulseAll(_gate);
                        return;
                    }
                    (_runningSlot, job) = _waiting[0];
                    _waiting.RemoveAt(0);
                }
                try
                {
                    job();
                }
                catch (Exception e)
                {
                    // A failed write must not stop the writer: the store keeps its values and says why.
                    Log.Error($"A background store write failed: {e}");
                }
            }
        }
        finally
        {
            _runningOnThisThread = null;
        }
    }
}
