using Slant.Engine.Diagnostics;

namespace Slant.Forge;

/// <summary>
/// Runs one piece of work per course over several threads, results in the order of the courses. Each
/// course's work builds its own headless game, and the game keeps its per-scene state (the current
/// scene, the manager, the event bus, the log's sinks) per thread, so courses on different threads
/// share nothing that changes. The log's sinks being per thread, each worker quiets the game's log
/// as the program's main thread does.
/// </summary>
public static class CourseJobs
{
    /// <summary>As many workers as cores, but never more than the courses.</summary>
    public static int DefaultJobs => Environment.ProcessorCount;

    /// <param name="done">Called after each item, with the number done and the total, one call at a time.</param>
    public static TResult[] Run<TItem, TResult>(IReadOnlyList<TItem> items, Func<TItem, TResult> work, int jobs, Action<int, int>? done = null)
    {
        var results = new TResult[items.Count];
        if (jobs <= 1 || items.Count <= 1)
        {
            for (int i = 0; i < items.Count; i++)
            {
                results[i] = work(items[i]);
                done?.Invoke(i + 1, items.Count);
            }
            return results;
        }
        int next = -1, finished = 0;
        var gate = new object();
        Exception? failure = null;
        var workers = new Thread[Math.Min(jobs, items.Count)];
        for (int w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                using var quiet = Log.AddSink(new Program.ErrorsOnly());
                for (int i; (i = Interlocked.Increment(ref next)) < items.Count;)
                {
                    try
                    {
                        results[i] = work(items[i]);
                    }
                    catch (Exception e)
                    {
                        lock (gate) failure ??= e;
                        return;
                    }
                    lock (gate) done?.Invoke(++finished, items.Count);
                }
            }, 64 * 1024 * 1024) { IsBackground = true, Name = $"forge-{w}" };
            workers[w].Start();
        }
        foreach (var t in workers) t.Join();
        if (failure != null) throw new AggregateException("a course's work failed", failure);
        return results;
    }

    /// <summary>A progress line on standard error, rewritten in place on a terminal; nothing when it is redirected.</summary>
    public static Action<int, int>? ProgressLine(string verb)
    {
        if (Console.IsErrorRedirected) return null;
        return (n, total) =>
        {
            Console.Error.Write($"\r{verb} {n}/{total} ...");
            if (n == total) Console.Error.Write("\r" + new string(' ', verb.Length + 24) + "\r");
        };
    }

    /// <summary>Reads "--jobs N" (1 runs the courses one after another); the cores when absent.</summary>
    public static int ParseJobs(IReadOnlyList<string> args)
    {
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--jobs" && int.TryParse(args[i + 1], out int n) && n > 0) return n;
        return DefaultJobs;
    }
}
