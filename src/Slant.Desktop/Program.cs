using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;

namespace Slant.Desktop;

/// <summary>
/// Starts the desktop game: the log, the preference store, the window, the scene, the frame loop.
/// <c>--screenshot PATH --frames N</c> turns it into a check run that exits after saving frame N;
/// <c>--scene render-test</c>, <c>ui-test</c>, <c>languages</c> or <c>audio-test</c> shows a built-in check scene instead of the game.
/// </summary>
public static class Program
{
    /// <summary>When <see cref="Main"/> began (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).</summary>
    public static long MainStarted { get; private set; }

    public static int Main(string[] args)
    {
        MainStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        var location = UserDataLocation.Resolve(UserDataLocation.DirectoryFromArgs(args));
        StartupWarmUp.StartJitProfile(location);
        using var console = Log.AddSink(new ConsoleLogSink());
        FileLogSink? fileLog = location == null ? null : new FileLogSink(location.LogFile);
        using var fileScope = fileLog == null ? null : Log.AddSink(fileLog);
        StartupWarmUp? warmUp = null;
        // A crash on another thread ends the process at once: the saves already asked for are finished first.
        AppDomain.CurrentDomain.UnhandledException += (_, _) => warmUp?.FlushPreferences();
        try
        {
            var options = DesktopOptions.Parse(args);
            warmUp = StartupWarmUp.Start(options.Scene, location);
            return DesktopLoop.Run(options, location, warmUp);
        }
        catch (Exception e)
        {
            // The saves already asked for reach the disk before the crash is reported.
            warmUp?.FlushPreferences();
            Log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            warmUp?.FlushPreferences();
            fileLog?.Dispose();
        }
    }
}
