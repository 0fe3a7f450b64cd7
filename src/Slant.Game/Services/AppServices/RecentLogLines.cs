using Slant.Engine.Diagnostics;
using Slant.Engine.Platform;

namespace Slant.Game.Services.AppServices;

/// <summary>The last lines of the log, kept for a crash report. Any thread may write; a fixed ring, so it never grows.</summary>
public sealed class RecentLogLines(Func<DateTime> clock, int capacity = RecentLogLines.DEFAULT_CAPACITY) : ILogSink
{
    public const int DEFAULT_CAPACITY = 200;

    [ThreadStatic] private static RecentLogLines? _thisThread;

    /// <summary>The ring of this thread's log, installed as one of its sinks on first use (once per thread, however many scenes it runs).</summary>
    public static RecentLogLines ForThisThread()
    {
        if (_thisThread != null) return _thisThread;
        _thisThread = new RecentLogLines(static () => SystemClock.Instance.UtcNow);
        Log.AddSink(_thisThread);
        return _thisThread;
    }

    private readonly (DateTime Time, LogLevel Level, string Message)[] _ring = new (DateTime, LogLevel, string)[capacity];
    private readonly object _gate = new();
    private int _next, _count;

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _ring[_next] = (clock(), level, message);
            _next = (_next + 1) % _ring.Length;
            if (_count < _ring.Length) _count++;
        }
    }

    /// <summary>The kept lines, oldest first, as the log file writes them.</summary>
    public List<string> Snapshot()
    {
        lock (_gate)
        {
            var lines = new List<string>(_count);
            int first = (_next - _count + _ring.Length) % _ring.Length;
            for (int i = 0; i < _count; i++)
            {
                var (time, level, message) = _ring[(first + i) % _ring.Length];
                lines.Add(time.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + ConsoleLogSink.Format(level, message));
            }
            return lines;
        }
    }

    public override string ToString() => "the crash report's recent lines";
}
