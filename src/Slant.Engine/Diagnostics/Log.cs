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
/// </summary>
public static class Log
{
    [ThreadStatic] private static List<ILogSink>? _sinks;
    private static readonly ILogSink ConsoleFallback = new ConsoleLogSink();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var sinks = _sinks;
        if (sinks == null || sinks.Count == 0)
        {
            ConsoleFallback.Write(level, message);
            return;
        }
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, message);
    }

    /// <summary>Installs a sink for this thread until the returned scope is disposed.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        (_sinks ??= new List<ILogSink>()).Add(sink);
        return new SinkScope(sink);
    }

    private sealed class SinkScope(ILogSink sink) : IDisposable
    {
        public void Dispose() => _sinks?.Remove(sink);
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
}

/// <summary>Appends lines to a file; opened once, flushed per line so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"WARNING: cannot open log file {path}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        _writer?.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Format(level, message)}");
    }

    public void Dispose() => _writer?.Dispose();
}

/// <summary>Keeps lines in memory; for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public void Write(LogLevel level, string message) => Lines.Add((level, message));
    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);
    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
