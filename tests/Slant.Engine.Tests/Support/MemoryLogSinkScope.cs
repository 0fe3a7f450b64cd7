using Slant.Engine.Diagnostics;

namespace Slant.Engine.Tests.Support;

/// <summary>Captures log lines of this thread for the duration of a test.</summary>
internal sealed class MemoryLogSinkScope : IDisposable
{
    private readonly IDisposable _scope;
    public MemoryLogSink Sink { get; } = new();
    public MemoryLogSinkScope() => _scope = Log.AddSink(Sink);
    public void Dispose() => _scope.Dispose();
}
