using System.Diagnostics;
using Raylib_cs;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;

namespace Slant.Desktop.Window;

/// <summary>
/// Remembers the window between runs: opens it as it was left (unless the command line gives a
/// size), follows its size, position and full-screen state while the game runs, and saves them
/// once a change has held still for <see cref="SETTLE_SECONDS"/>, and at exit. Saving happens on a
/// worker; what it reports is logged on the main thread. Following costs nothing per frame.
/// </summary>
internal sealed class WindowKeeper
{
    public const double SETTLE_SECONDS = 1.0;

    private readonly string? _path;
    private readonly WindowSettings _loaded;
    private readonly bool _found;
    private WindowSettings _saved;
    private WindowSettings _current;
    private long _changedAt;
    private Task<string>? _writing;

    /// <summary>Reads the settings kept in <paramref name="data"/>; with no data folder nothing is read or kept.</summary>
    public WindowKeeper(UserDataLocation? data)
    {
        _path = data == null ? null : WindowSettingsFile.PathIn(data);
        _loaded = WindowSettings.Default;
        if (_path != null) _found = WindowSettingsFile.TryLoad(_path, out _loaded);
        _saved = _current = _loaded;
    }

    /// <summary>The size to open the window at.</summary>
    public (int Width, int Height) OpeningSize(DesktopOptions options) =>
        options.SizeGiven ? (options.Width, options.Height) : (_loaded.Width, _loaded.Height);

    /// <summary>Once the window is open: puts it where it was, on the monitors there are now. True when it should go full screen.</summary>
    public bool Restore(DesktopOptions options)
    {
        if (options.SizeGiven || !_found)
        {
            // Nothing to restore: the window as opened is saved once it has settled.
            _current = Sample(fullscreen: false);
            _saved = default;
            _changedAt = Stopwatch.GetTimestamp();
            return false;
        }
        var rect = WindowPlacement.Place(_loaded, Monitors(), out bool moved);
        if (rect.Width != Raylib.GetScreenWidth() || rect.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
        if (moved) Log.Info($"The saved window place is not wholly on a monitor now; the window is moved onto one at {rect.X},{rect.Y}.");
        Log.Info($"Window restored at {rect.Width}x{rect.Height}, {rect.X},{rect.Y}{(_loaded.Fullscreen ? ", full screen" : "")}.");
        _current = new WindowSettings(rect.Width, rect.Height, rect.X, rect.Y, _loaded.Fullscreen);
        _saved = _loaded;
        _changedAt = Stopwatch.GetTimestamp();
        return _loaded.Fullscreen;
    }

    /// <summary>Each frame: notes a change, and saves once it has settled.</summary>
    public void Track(bool fullscreen)
    {
        if (_path == null) return;
        ReportWrite();
        if (Raylib.IsWindowMinimized()) return;
        var now = Sample(fullscreen);
        long time = Stopwatch.GetTimestamp();
        if (now != _current)
        {
            _current = now;
            _changedAt = time;
        }
        if (_current != _saved && Stopwatch.GetElapsedTime(_changedAt, time).TotalSeconds >= SETTLE_SECONDS) SaveInBackground(_current);
    }

    /// <summary>At exit, with the window still open: saves the window as it is now and waits for the disk.</summary>
    public void Flush(bool fullscreen)
    {
        if (_path == null) return;
        if (!Raylib.IsWindowMinimized()) _current = Sample(fullscreen);
        _writing?.Wait();
        ReportWrite();
        if (_current == _saved) return;
        _saved = _current;
        if (!WindowSettingsFile.TrySave(_path, _current, out string warning)) Log.Warning(warning);
    }

    // Full screen keeps the windowed size and place it returns to.
    private WindowSettings Sample(bool fullscreen)
    {
        if (fullscreen) return _current with { Fullscreen = true };
        var p = Raylib.GetWindowPosition();
        return new WindowSettings(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)p.X, (int)p.Y, false);
    }

    private void SaveInBackground(WindowSettings settings)
    {
        _saved = settings;
        string path = _path!;
        var previous = _writing;
        _writing = Task.Run(() =>
        {
            previous?.Wait();
            WindowSettingsFile.TrySave(path, settings, out string warning);
            return warning;
        });
    }

    private void ReportWrite()
    {
        if (_writing is not { IsCompleted: true } done) return;
        _writing = null;
        if (done.Result.Length > 0) Log.Warning(done.Result);
    }

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) monitors.Add(new MonitorArea((int)p.X, (int)p.Y, w, h));
        }
        return monitors;
    }
}
