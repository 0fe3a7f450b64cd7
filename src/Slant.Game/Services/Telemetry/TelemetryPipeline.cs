using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;
using Slant.Engine.Diagnostics;

namespace Slant.Game.Services.Telemetry;

/// <summary>
/// The game's outside-service events as OpenTelemetry log records: the main thread only puts a
/// record in a bounded queue (never waiting; a full queue drops its oldest record, with one
/// warning); a worker thread hands them to the OpenTelemetry SDK, whose batch processor exports
/// them on its own thread to a JSON-lines file in the data folder or, when the build names one, to
/// an OTLP collector. The worker keeps no more records in the SDK's queue than it holds, so a slow
/// or unreachable collector backs records up into the game's queue, never into a frame.
/// </summary>
public sealed class TelemetryPipeline : ITelemetry, IDisposable
{
    public const string SERVICE = "event.service", EVENT_NAME = "event.name", KIND = "event.kind", TYPE = "event.type", PARAM = "param.";
    public const string ORIGINAL_FORMAT = "{OriginalFormat}";
    public const string FILE_NAME = "telemetry/events.jsonl";
    public const string QUEUE_FULL = "[qx] Telemetry to {0}: the queue is full (the collector is slow or unreachable); the oldest events are dropped";
    public const string EXPORT_FAILED = "[qx] Telemetry to {0}: an export failed (a collector down, slow or refusing, or a file that cannot be written); its events are dropped";
    public const int QUEUE_CAPACITY = 2048;
    public const int SDK_QUEUE = 1024;

    private readonly DropOldestQueue<TelemetryRecord> _queue;
    // Made by the worker before it takes the first record; read elsewhere only once _ready is set.
    private ILoggerFactory? _factory;
    private BatchLogRecordExportProcessor? _processor;
    private ILogger? _logger;
    private readonly ManualResetEventSlim _ready = new(false);
    private volatile bool _sdkFailed;
    private readonly Thread _worker;
    private readonly AutoResetEvent _wake = new(false);
    private readonly AutoResetEvent _exported = new(false);
    private readonly int _sdkLimit;
    private long _handed, _finished;
    private volatile bool _stopping;
    private bool _exportFailed, _warned;
    private int _busy, _signalled;

    /// <summary>Where the records go, for the log line and the tests.</summary>
    public string Destination { get; }

    private TelemetryPipeline(BaseExporter<LogRecord> exporter, string destination, int queueCapacity, int sdkQueue, int delayMs, int timeoutMs)
    {
        Destination = destination;
        _queue = new DropOldestQueue<TelemetryRecord>(queueCapacity);
        _sdkLimit = Math.Max(1, sdkQueue - 1);
        // The SDK is built on the worker: loading it takes longer than a frame, and records wait in the queue meanwhile.
        _worker = new Thread(() => Run(exporter, sdkQueue, delayMs, timeoutMs)) { IsBackground = true, Name = "telemetry" };
        _worker.Start();
    }

    private void BuildSdk(BaseExporter<LogRecord> exporter, int sdkQueue, int delayMs, int timeoutMs)
    {
        var counting = new CountingExporter(exporter, (n, ok) =>
        {
            Interlocked.Add(ref _finished, n);
            if (!ok) Volatile.Write(ref _exportFailed, true);
            _exported.Set();
        });
        var processor = new BatchLogRecordExportProcessor(counting, sdkQueue, delayMs, timeoutMs, Math.Min(512, sdkQueue));
        var factory = LoggerFactory.Create(b => b.AddOpenTelemetry(o =>
        {
            o.SetResourceBuilder(ResourceBuilder.CreateEmpty().AddService("slant", serviceVersion: BuildVersion.Text));
            o.IncludeScopes = false;
            o.IncludeFormattedMessage = false;
            o.AddProcessor(processor);
        }));
        _logger = factory.CreateLogger("Slant.Telemetry");
        _processor = processor;
        _factory = factory;
    }

    /// <summary>The build's pipeline: the OTLP collector when <paramref name="settings"/> name one, else the JSON-lines file in <paramref name="dataFolder"/>; null (with a log line) when neither can be used.</summary>
    public static TelemetryPipeline? Create(TelemetrySettings settings, Slant.Engine.Storage.DataFolder? dataFolder)
    {
        if (settings.OtlpEndpoint is { } endpoint) return Otlp(endpoint, settings.ExportTimeoutMs);
        if (dataFolder == null)
        {
            Log.Info("[qx] No data folder: analytics events are not kept");
            return null;
        }
        var file = dataFolder.OpenRotating(FILE_NAME, settings.FileMaxBytes, JsonLinesLogExporter.KEPT_FILES);
        return new TelemetryPipeline(new JsonLinesLogExporter(file), file.Path, QUEUE_CAPACITY, SDK_QUEUE, 1000, settings.ExportTimeoutMs);
    }

    /// <summary>Records sent over OTLP/HTTP (protobuf) to <paramref name="endpoint"/> (the collector's …/v1/logs).</summary>
    public static TelemetryPipeline Otlp(Uri endpoint, int timeoutMs, int queueCapacity = QUEUE_CAPACITY, int sdkQueue = SDK_QUEUE, int delayMs = 1000)
    {
        var options = new OtlpExporterOptions
        {
            Endpoint = endpoint,
            Protocol = OtlpExportProtocol.HttpProtobuf,
            TimeoutMilliseconds = timeoutMs,
        };
        return new TelemetryPipeline(new OtlpLogExporter(options), endpoint.ToString(), queueCapacity, sdkQueue, delayMs, timeoutMs);
    }

    /// <summary>A pipeline over any exporter (the SDK's in-memory exporter in tests).</summary>
    public static TelemetryPipeline Over(BaseExporter<LogRecord> exporter, string destination, int queueCapacity = QUEUE_CAPACITY, int sdkQueue = SDK_QUEUE, int delayMs = 200, int timeoutMs = 2000) =>
        new(exporter, destination, queueCapacity, sdkQueue, delayMs, timeoutMs);

    /// <summary>Records dropped because the queue was full.</summary>
    public long Dropped => _queue.Dropped;

    /// <summary>Records waiting for the worker.</summary>
    public int Queued => _queue.Count;

    public void Emit(TelemetryRecord record)
    {
        if (_stopping) return;
        if (!_sdkFailed && _queue.Add(record)) Warn(QUEUE_FULL);
        // A failure the exporter's thread saw is told here, on the main thread, where the log is.
        if (Volatile.Read(ref _exportFailed) && !_warned) Warn(EXPORT_FAILED);
        if (_sdkFailed) return;
        // Woken once per idle spell, not per event: waking a thread costs a system call.
        if (Interlocked.Exchange(ref _signalled, 1) == 0) _wake.Set();
    }

    /// <summary>One warning for the pipeline's whole life, whichever trouble comes first: the log is not flooded while a collector is away.</summary>
    private void Warn(string line)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, Destination));
    }

    /// <summary>Waits up to <paramref name="timeout"/> until every record so far is exported (or given up by the exporter); true when it was.</summary>
    public bool Flush(TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        if (!_ready.Wait(timeout) || _sdkFailed) return false;
        _wake.Set();
        while (_queue.Count > 0 || Volatile.Read(ref _busy) != 0)
        {
            if (limit.IsCancellationRequested) return false;
            Thread.Sleep(5);
        }
        // The SDK's queue: its processor exports at once when asked to flush.
        while (_processor != null && Interlocked.Read(ref _finished) < Interlocked.Read(ref _handed))
        {
            if (limit.IsCancellationRequested) return false;
            _processor.ForceFlush(200);
        }
        return true;
    }

    private void Run(BaseExporter<LogRecord> exporter, int sdkQueue, int delayMs, int timeoutMs)
    {
        try
        {
            BuildSdk(exporter, sdkQueue, delayMs, timeoutMs);
        }
        catch (Exception e)
        {
            // Without the SDK every record is dropped; the main thread warns at the next event.
            Console.Error.WriteLine($"WARNING: [qx] The telemetry exporter could not start ({e.Message})");
            _sdkFailed = true;
            Volatile.Write(ref _exportFailed, true);
            try { exporter.Dispose(); } catch (Exception) { /* its file or connection is left to the process's end */ }
            while (_queue.TryTake(out _)) { }
            _ready.Set();
            return;
        }
        _ready.Set();
        while (!_stopping)
        {
            _wake.WaitOne(100);
            Interlocked.Exchange(ref _busy, 1);
            Interlocked.Exchange(ref _signalled, 0);
            while (!_stopping && _queue.Count > 0)
            {
                // Never more records in the SDK's queue than it holds: the rest wait (and drop oldest) here.
                while (!_stopping && Interlocked.Read(ref _handed) - Interlocked.Read(ref _finished) >= _sdkLimit) _exported.WaitOne(50);
                if (_stopping || !_queue.TryTake(out var record)) break;
                Interlocked.Increment(ref _handed);
                Write(record);
            }
            Interlocked.Exchange(ref _busy, 0);
        }
    }

    private void Write(TelemetryRecord r)
    {
        var state = new List<KeyValuePair<string, object?>>(5 + r.Parameters.Length)
        {
            new(SERVICE, r.Service),
            new(EVENT_NAME, r.Name),
        };
        if (r.Kind != null) state.Add(new(KIND, r.Kind));
        if (r.Type != null) state.Add(new(TYPE, r.Type));
        foreach (var p in r.Parameters) state.Add(new(PARAM + p.Key, p.Value));
        state.Add(new(ORIGINAL_FORMAT, r.Name));
        try
        {
            _logger!.Log(Microsoft.Extensions.Logging.LogLevel.Information, new EventId(0, r.Name), (IReadOnlyList<KeyValuePair<string, object?>>)state, null, static (s, _) => s[^1].Value as string ?? "");
        }
        catch (Exception e)
        {
            // The SDK never throws here; if it did, this record alone is lost.
            Interlocked.Increment(ref _finished);
            Console.Error.WriteLine($"WARNING: [qx] A telemetry record could not be handed on ({e.Message})");
        }
    }

    /// <summary>Stops the worker and gives the exporter up to <paramref name="timeout"/> to send what it holds.</summary>
    public void Shutdown(TimeSpan timeout)
    {
        if (_stopping) return;
        Flush(timeout);
        _stopping = true;
        _wake.Set();
        _worker.Join(TimeSpan.FromSeconds(1));
        // Disposing the factory shuts the SDK down: the processor exports what it still holds, bounded by its timeout.
        if (!_ready.IsSet || _factory is not { } factory) return;
        var shutdown = Task.Run(factory.Dispose);
        shutdown.Wait(timeout);
    }

    public void Dispose() => Shutdown(TimeSpan.FromSeconds(1));
}
