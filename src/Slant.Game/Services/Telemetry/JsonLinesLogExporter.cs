/*
 * Turns each log record into one line of JSON and appends it to a rotating file. The SDK's batch
 * processor calls in through CountingExporter, on its own thread, and each record is built in a
 * shared buffer before it reaches the file. Which JSON field an attribute becomes depends on the
 * key constants of TelemetryPipeline, so the two classes must change together.
 */
using System.Buffers;
using System.Text.Json;
using OpenTelemetry;
using OpenTelemetry.Logs;
using Slant.Engine.Storage;

namespace Slant.Game.Services.Telemetry;

/// <summary>
/// Writes each batch of log records as JSON lines ({"time", "service", "event", "kind", "type",
/// "params": {...}}, parameters in their order) to a file in the data folder that rotates at its
/// size cap. A file that cannot be written is reported once; its records are dropped.
/// </summary>
public sealed class JsonLinesLogExporter(RotatingFile file) : BaseExporter<LogRecord>
{
    public const int KEPT_FILES = 3;

    /// <summary>
    /// Reused for every record and grown when a line exceeds 4096 bytes; it has no lock, so exports
    /// must not overlap.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private bool _warned;

    /// <summary>
    /// A failure part way through drops the rest of the batch, though earlier lines may already be
    /// written. Exceptions other than the two caught here go up to CountingExporter, which counts
    /// the batch as failed.
    /// </summary>
    public override ExportResult Export(in Batch<LogRecord> batch)
    {
        try
        {
            foreach (var record in batch)
            {
                _buffer.ResetWrittenCount();
                // Disposing the writer flushes it into the buffer, so this must end before the
                // newline is added.
                using (var w = new Utf8JsonWriter(_buffer)) Write(w, record);
                _buffer.Write("\n"u8);
                file.Append(_buffer.WrittenSpan);
            }
            file.Flush();
            return ExportResult.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned)
            {
                _warned = true;
                Console.Error.WriteLine($"WARNING: [qx] Telemetry cannot be written to {file.Path} ({e.Message}); its events are dropped.");
            }
            file.Dispose();
            return ExportResult.Failure;
        }
    }

    private static void Write(Utf8JsonWriter w, LogRecord record)
    {
        w.WriteStartObject();
        w.WriteString("time", record.Timestamp.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        bool paramsOpen = false;
        if (record.Attributes != null)
            foreach (var (key, value) in record.Attributes)
            {
                string text = value?.ToString() ?? "";
                switch (key)
                {
                    case TelemetryPipeline.SERVICE: w.WriteString("service", text); break;
                    case TelemetryPipeline.EVENT_NAME: w.WriteString("event", text); break;
                    case TelemetryPipeline.KIND: w.WriteString("kind", text); break;
                    case TelemetryPipeline.TYPE: w.WriteString("type", text); break;
                    default:
                        // Other keys are skipped, such as the "{OriginalFormat}" entry that the
                        // pipeline puts last.
                        if (!key.StartsWith(TelemetryPipeline.PARAM, StringComparison.Ordinal)) break;
                        // Opened at the first parameter and closed only after the loop, so the
                        // fixed fields must come before the parameters to stay at the top level.
                        if (!paramsOpen)
                        {
                            w.WritePropertyName("params");
                            w.WriteStartObject();
                            paramsOpen = true;
                        }
                        // The prefix is cut off: "param.level" is written as "level".
                        w.WriteString(key[TelemetryPipeline.PARAM.Length..], text);
                        break;
                }
            }
        if (paramsOpen) w.WriteEndObject();
        w.WriteEndObject();
    }

    protected override bool OnShutdown(int timeoutMilliseconds)
    {
        file.Dispose();
        return true;
    }
}
