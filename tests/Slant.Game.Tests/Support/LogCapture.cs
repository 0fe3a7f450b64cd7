/*
 * Adds a memory sink to the log on construction and removes it on Dispose, so a test wraps the
 * logging code in a using block.
 */
using Slant.Engine.Diagnostics;

namespace Slant.Game.Tests.Support;

/// <summary>Captures this thread's log lines during a test.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly IDisposable _scope;
    public MemoryLogSink Sink { get; } = new();
    public LogCapture() => _scope = Log.AddSink(Sink);
    public int Count(string fragment) => Sink.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    public void Dispose() => _scope.Dispose();
}
