using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Slant.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives log lines. Sinks must be cheap: the game logs from its frame loop on faults.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's three-level log. Lines go to the sinks installed on the current thread
/// (the game and its tests run on one thread each), falling back to the console.
/// Logging never throws: a sink that fails is reported once on standard error and then left out.
/// </summary>
public static class Log
{
    [ThreadStatic] private static List<ILogSink>? _sinks;
    [ThreadStatic] private static TextWriter? _fallbackOverride;
    private static readonly ILogSink ConsoleFallback = new ConsoleLogSink();
    private static readonly ConditionalWeakTable<ILogSink, object> Silenced = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var sinks = _sinks;
        if (sinks == null || sinks.Count == 0)
        {
            WriteGuarded(ConsoleFallback, level, message);
            return;
        }
        for (int i = 0; i < sinks.Count; i++) WriteGuarded(sinks[i], level, message);
    }

    /// <summary>Installs a sink for this thread until the returned scope is disposed.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        (_sinks ??= new List<ILogSink>()).Add(sink);
        return new SinkScope(sink);
    }

    /// <summary>
    /// Writes one line to standard error (or this thread's replacement, see <see cref="RedirectFallback"/>),
    /// swallowing any failure: the last resort when the log itself cannot be written.
    /// </summary>
    internal static void WriteFallback(string line)
    {
        try
        {
            (_fallbackOverride ?? Console.Error).WriteLine(line);
        }
        catch (Exception)
        {
            // Standard error is gone too; nothing is left to tell.
        }
    }

    /// <summary>Sends this thread's fallback lines to <paramref name="writer"/> until the scope is disposed (for tests).</summary>
    internal static IDisposable RedirectFallback(TextWriter writer)
    {
        var previous = _fallbackOverride;
        _fallbackOverride = writer;
        return new FallbackScope(previous);
    }

    internal static string SinkFailedLine(object sink, Exception e) =>
        $"WARNING: the log cannot be written to {sink} ({e.GetType().Name}: {e.Message}); its lines are dropped from now on.";

    private static void WriteGuarded(ILogSink sink, LogLevel level, string message)
    {
        if (Silenced.TryGetValue(sink, out _)) return;
        try
        {
            sink.Write(level, message);
        }
        catch (Exception e)
        {
            if (Silenced.TryAdd(sink, Silenced)) WriteFallback(SinkFailedLine(sink, e));
        }
    }

    private sealed class SinkScope(ILogSink sink) : IDisposable
    {
        public void Dispose() => _sinks?.Remove(sink);
    }

    private sealed class FallbackScope(TextWriter? previous) : IDisposable
    {
        public void Dispose() => _fallbackOverride = previous;
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(Format(level, message));
    }

    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "WARNING: " + message,
        LogLevel.Error => "ERROR: " + message,
        _ => message,
    };

    public override string ToString() => "the console";
}

/// <summary>
/// Appends lines to a file; opened once, flushed per line so a crash keeps the tail.
/// When the file cannot be written (a full disk, a removed drive) it says so once on standard
/// error and drops further lines, so logging never stops the game. The file stays bounded: one
/// grown past <see cref="MAX_FILE_BYTES"/> over earlier launches becomes "&lt;file&gt;.old" (the one
/// before that is dropped), and a launch that fills it says so in a last line and logs no more.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The most a log file holds, give or take a line.</summary>
    public const long MAX_FILE_BYTES = 4L * 1024 * 1024;

    private readonly string _name;
    private StreamWriter? _writer;
    private long _bytes;

    public FileLogSink(string path)
    {
        _name = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var file = new FileInfo(path);
            if (file.Exists && file.Length > MAX_FILE_BYTES) MoveToOld(path);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _bytes = stream.CanSeek ? stream.Length : 0;
            _writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Log.WriteFallback($"WARNING: cannot open log file {path}: {e.Message}");
        }
    }

    /// <summary>A sink over an open stream; <paramref name="name"/> names it in the fallback line.</summary>
    public FileLogSink(Stream stream, string name)
    {
        _name = name;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>False once a write has failed and the sink has gone quiet.</summary>
    public bool IsWriting => _writer != null;

    public void Write(LogLevel level, string message)
    {
        var writer = _writer;
        if (writer == null) return;
        try
        {
            string line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Format(level, message)}";
            _bytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
            if (_bytes > MAX_FILE_BYTES)
            {
                writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} WARNING: the log has reached {MAX_FILE_BYTES} bytes; later lines of this launch are not written.");
                _writer = null;
                Close(writer);
                return;
            }
            writer.WriteLine(line);
        }
        catch (Exception e)
        {
            _writer = null;
            Log.WriteFallback(Log.SinkFailedLine(this, e));
            Close(writer);
        }
    }

    public void Dispose()
    {
        var writer = _writer;
        _writer = null;
        if (writer != null) Close(writer);
    }

    public override string ToString() => $"log file {_name}";

    // When the old log cannot be moved, this launch appends to it and soon reaches the bound.
    private static void MoveToOld(string path)
    {
        try { File.Move(path, path + ".old", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WriteFallback($"WARNING: cannot move the full log file {path} aside: {e.Message}");
        }
    }

    // Closing flushes what is buffered, which fails again on a full disk; the lines are lost either way.
    private static void Close(StreamWriter writer)
    {
        try { writer.Dispose(); }
        catch (Exception) { try { writer.BaseStream.Dispose(); } catch (Exception) { } }
    }
}

/// <summary>Keeps lines in memory; for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public void Write(LogLevel level, string message) => Lines.Add((level, message));
    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);
    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>
/// Collects lines written on worker threads, so that the thread that owns the log's sinks can
/// pass them on (<see cref="Deliver"/>) at a moment of its choosing. Safe to write from any thread.
/// </summary>
public sealed class QueuedLogSink : ILogSink
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();

    public bool IsEmpty => _lines.IsEmpty;

    public void Write(LogLevel level, string message) => _lines.Enqueue((level, message));

    /// <summary>Writes the collected lines to the calling thread's log, oldest first.</summary>
    public void Deliver()
    {
        while (_lines.TryDequeue(out var line)) Log.Write(line.Level, line.Message);
    }
}
