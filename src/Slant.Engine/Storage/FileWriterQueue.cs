using Slant.Engine.Diagnostics;

namespace Slant.Engine.Storage;

/// <summary>
/// Writes small files on one background worker, in the order they were posted; a file still waiting
/// when newer contents for it arrive is written once, with the newer ones. The frame that posts only
/// hands over bytes. Warnings of the worker are logged by the posting thread at the next post or flush.
/// </summary>
public sealed class FileWriterQueue
{
    private readonly object _gate = new();
    private readonly List<(string Path, byte[] Bytes)> _waiting = new();
    private readonly List<string> _warnings = new();
    private bool _running;

    /// <summary>Queues <paramref name="bytes"/> for <paramref name="path"/> (written with <see cref="BackedUpFile.TryReplace"/>).</summary>
    public void Post(string path, byte[] bytes)
    {
        DeliverWarnings();
        lock (_gate)
        {
            int waiting = _waiting.FindIndex(w => w.Path == path);
            if (waiting >= 0) _waiting[waiting] = (path, bytes);
            else _waiting.Add((path, bytes));
            if (_running) return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static q => q.RunAll(), this, preferLocal: false);
    }

    /// <summary>Waits until everything posted is on disk (or has failed), then logs the failures.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_running) Monitor.Wait(_gate);
        }
        DeliverWarnings();
    }

    private void RunAll()
    {
        while (true)
        {
            (string Path, byte[] Bytes) job;
            lock (_gate)
            {
                if (_waiting.Count == 0)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                job = _waiting[0];
                _waiting.RemoveAt(0);
            }
            if (!BackedUpFile.TryReplace(job.Path, job.Bytes, out string problem))
                lock (_gate) _warnings.Add($"Could not save {job.Path}: {problem}; the previous copy stays.");
        }
    }

    private void DeliverWarnings()
    {
        string[] lines;
        lock (_gate)
        {
            if (_warnings.Count == 0) return;
            lines = _warnings.ToArray();
            _warnings.Clear();
        }
        foreach (var line in lines) Log.Warning(line);
    }
}
