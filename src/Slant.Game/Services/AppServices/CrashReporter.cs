using System.Globalization;
using System.Text;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.Game.Core;
using Slant.Game.Persistence;
using Slant.Game.Services.Telemetry;

namespace Slant.Game.Services.AppServices;

/// <summary>
/// Real crash reports: an exception that escapes a frame on the main thread, or is unhandled on any
/// worker, writes one report (time, version, thread, the exception with its stack, the last 200 log
/// lines) into the data folder's crash-reports folder, and the saved record is written first if it
/// has unsaved changes, so a crash never loses it. The next start logs each report still waiting.
/// </summary>
public sealed class CrashReporter : Component, INeeds
{
    public const string FOLDER = "crash-reports";
    public const string PREFIX = "crash-";
    public const string WAITING = "[qx] A crash report is waiting: {0}";
    public const string WRITTEN = "[qx] The game crashed; a crash report was written to {0}";
    public const string SEEN_SUFFIX = ".seen";

    private static readonly List<WeakReference<CrashReporter>> Live = new();
    private static bool _workerHookInstalled;

    private RecentLogLines _recent = null!;
    private readonly object _gate = new();
    private ModelController? _model;
    private Exception? _reported;
    private Action<Exception>? _onFrameFailed;

    private DataFolder? _data;

    /// <summary>The folder reports go to; null when the platform has no data folder (the report then goes to the log only).</summary>
    public string? Folder => _data == null ? null : Path.Combine(_data.Root, FOLDER);

    /// <summary>The reports this run wrote.</summary>
    public int Written { get; private set; }

    public void Resolve(Wiring wiring) => _model = wiring.Optional<ModelController>();

    protected override void Awake()
    {
        _data = Scene.Platform.DataFolder;
        _recent = RecentLogLines.ForThisThread();
        _onFrameFailed = OnMainThreadFailure;
        Scene.FrameFailed += _onFrameFailed;
        lock (Live)
        {
            Live.RemoveAll(w => !w.TryGetTarget(out _));
            Live.Add(new WeakReference<CrashReporter>(this));
            if (!_workerHookInstalled)
            {
                _workerHookInstalled = true;
                AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
            }
        }
        LogWaitingReports();
    }

    protected override void OnDestroy()
    {
        if (_onFrameFailed != null) Scene.FrameFailed -= _onFrameFailed;
        lock (Live) Live.RemoveAll(w => !w.TryGetTarget(out var r) || ReferenceEquals(r, this));
    }

    private void OnMainThreadFailure(Exception e) => Report(e, "main");

    private static void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is not Exception e) return;
        CrashReporter? newest = null;
        lock (Live)
            for (int i = Live.Count - 1; i >= 0 && newest == null; i--)
                Live[i].TryGetTarget(out newest);
        newest?.Report(e, Thread.CurrentThread.Name ?? $"worker {Environment.CurrentManagedThreadId}");
    }

    /// <summary>Writes the report of <paramref name="e"/> (once per exception) and saves a record with unsaved changes; never throws.</summary>
    public void Report(Exception e, string thread)
    {
        lock (_gate)
        {
            if (ReferenceEquals(e, _reported)) return;
            _reported = e;
        }
        string? path = null;
        try
        {
            path = WriteReport(e, thread);
        }
        catch (Exception failure)
        {
            Fallback($"ERROR: the crash report could not be written ({failure.GetType().Name}: {failure.Message}): {e}");
        }
        SaveRecord();
        Log.Error(string.Format(CultureInfo.InvariantCulture, WRITTEN, path ?? "nowhere (no data folder)"));
    }

    private string? WriteReport(Exception e, string thread)
    {
        var text = new StringBuilder();
        var now = Scene.Platform.Clock.UtcNow;
        text.Append("Time: ").AppendLine(now.ToString("yyyy-MM-dd HH:mm:ss.fff 'UTC'", CultureInfo.InvariantCulture));
        text.Append("Version: ").AppendLine(BuildVersion.Text);
        text.Append("Thread: ").AppendLine(thread);
        text.AppendLine();
        text.AppendLine(e.ToString());
        text.AppendLine();
        var lines = _recent.Snapshot();
        text.Append("Last ").Append(lines.Count).AppendLine(" log lines:");
        foreach (var line in lines) text.AppendLine(line);
        if (_data == null)
        {
            Fallback(text.ToString());
            return null;
        }
        string stem = PREFIX + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string name = Path.Combine(FOLDER, stem + ".txt");
        for (int n = 1; _data.Exists(name) || _data.Exists(name + SEEN_SUFFIX); n++) name = Path.Combine(FOLDER, $"{stem}-{n}.txt");
        if (!_data.TryWrite(name, Encoding.UTF8.GetBytes(text.ToString()), out var problem)) throw new IOException(problem);
        Written++;
        return _data.PathOf(name);
    }

    // A record with changes not yet written is written now; a record never loaded is left as the store has it.
    private void SaveRecord()
    {
        try
        {
            if (_model == null) return;
            _model.TrySave(false);
            _model.FlushWrites();
        }
        catch (Exception failure)
        {
            Fallback($"ERROR: the record could not be saved after the crash ({failure.GetType().Name}: {failure.Message})");
        }
    }

    // The last resort when the log or the disk fails as well.
    private static void Fallback(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
            // Standard error is gone too; nothing is left to tell.
        }
    }

    private void LogWaitingReports()
    {
        if (_data == null) return;
        try
        {
            foreach (var name in _data.List(FOLDER, PREFIX + "*.txt"))
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, WAITING, _data.PathOf(name)));
                // Told once: the next start does not repeat it.
                _data.Move(name, name + SEEN_SUFFIX);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[qx] The crash reports in {Folder} cannot be read ({e.Message})");
        }
    }
}
