using OpenTelemetry;
using OpenTelemetry.Logs;

namespace Slant.Game.Services.Telemetry;

/// <summary>Passes batches on to the real exporter and counts the records it has finished with (sent or failed), so the sender knows how many are still in the SDK's queue.</summary>
internal sealed class CountingExporter(BaseExporter<LogRecord> inner, Action<int, bool> finished) : BaseExporter<LogRecord>
{
    public BaseExporter<LogRecord> Inner => inner;

    public override ExportResult Export(in Batch<LogRecord> batch)
    {
        var result = ExportResult.Failure;
        try
        {
            result = inner.Export(batch);
            return result;
        }
        catch (Exception)
        {
            // An exporter that throws loses this batch only; the pipeline goes on.
            return ExportResult.Failure;
        }
        finally
        {
            finished((int)batch.Count, result == ExportResult.Success);
        }
    }

    protected override bool OnForceFlush(int timeoutMilliseconds) => inner.ForceFlush(timeoutMilliseconds);

    protected override bool OnShutdown(int timeoutMilliseconds) => inner.Shutdown(timeoutMilliseconds);

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
