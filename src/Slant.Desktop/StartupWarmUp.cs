using System.Runtime;
using Slant.Desktop.Audio;
using Slant.Desktop.Text;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.Game.Art.Tiles;
using Slant.Game.Economy;
using Slant.Game.Levels.Content;

namespace Slant.Desktop;

/// <summary>
/// Start-up work that needs no window, done on worker threads while the main thread opens the
/// window: the preference store, the text rasteriser with its default font, the sound device, and
/// for the game the level catalogue, the level art and the skin art. The store, the rasteriser and
/// the sound device are handed to the main thread whole (the sound device touches none of the
/// window's state); the game's parts are per-process caches that any thread may fill (the
/// main thread's scene building finds them ready, or waits for them). What a worker logs is kept
/// and written from the main thread when its result is taken, so it reaches the log file. A
/// failing game part is dropped: the main thread meets the same fault where it always would.
/// <see cref="StartJitProfile"/> lets the runtime compile the start-up code on another core,
/// from the second launch on (the profile of the methods compiled is kept in the data folder).
/// </summary>
public sealed class StartupWarmUp
{
    public const string JIT_PROFILE = "startup.jitprofile";

    private readonly Task<Done<IPreferenceStore>> _preferences;
    private readonly Task<Done<LabelRasterizer?>> _text;
    private readonly Task<Done<RaylibAudioDevice>> _audio;
    private readonly Task<Done<bool>>? _catalogue, _levelArt;
    private readonly Task? _skins;

    private readonly record struct Done<T>(T Result, Exception? Error, List<(LogLevel Level, string Message)> Lines);

    private StartupWarmUp(UserDataLocation? data, bool game)
    {
        // Quiet before any worker's first raylib call: the sound device opens beside the window and
        // says why it failed through our own warning, not raylib's.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        _preferences = Task.Run(() => Logged(() => FilePreferenceStore.OpenUserStore(data)));
        _text = Task.Run(() => Logged<LabelRasterizer?>(MakeRasterizer));
        _audio = Task.Run(() => Logged(() => new RaylibAudioDevice()));
        if (!game) return;
        // Three workers: the catalogue, the level art and the skins need nothing of each other.
        _catalogue = Task.Run(() => Logged(() => Try(() => _ = LevelContent.Default)));
        _levelArt = Task.Run(() => Logged(() => Try(() =>
        {
            _ = LevelArt.Shared;
            _ = Slant.Game.Art.BackgroundArt.Shared;
            _ = Slant.Game.Art.EffectArt.Ring;
            _ = Slant.Game.Art.EffectArt.Spark;
        })));
        _skins = Task.Run(WarmSkins);
    }

    /// <summary>Starts the work for <paramref name="scene"/> (the game's parts only for the game).</summary>
    public static StartupWarmUp Start(string scene, UserDataLocation? data) => new(data, scene == "game");

    /// <summary>The preference store of the data folder (in memory when there is none).</summary>
    public IPreferenceStore TakePreferences()
    {
        var done = Take(_preferences);
        if (done.Error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(done.Error).Throw();
        return done.Result;
    }

    /// <summary>Finishes the saves already asked for, when the store was opened; never throws.</summary>
    public void FlushPreferences()
    {
        if (!_preferences.IsCompletedSuccessfully || _preferences.Result.Result is not { } store) return;
        try
        {
            store.Flush();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Saving on exit failed: {e.Message}");
        }
    }

    /// <summary>The rasteriser made on the worker; null, with the reason, when it could not start.</summary>
    public LabelRasterizer? TakeRasterizer(out Exception? error)
    {
        var done = Take(_text);
        error = done.Error;
        return done.Result;
    }

    /// <summary>The sound device (opened, or found missing, on the worker).</summary>
    internal RaylibAudioDevice TakeAudio()
    {
        var done = Take(_audio);
        if (done.Error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(done.Error).Throw();
        return done.Result;
    }

    /// <summary>Waits for the game's caches.</summary>
    public void FinishGame()
    {
        if (_catalogue != null) Take(_catalogue);
        if (_levelArt != null) Take(_levelArt);
        _skins?.GetAwaiter().GetResult();
    }

    private static Done<T> Take<T>(Task<Done<T>> task)
    {
        var done = task.GetAwaiter().GetResult();
        foreach (var (level, message) in done.Lines) Log.Write(level, message);
        done.Lines.Clear();
        return done;
    }

    private static Done<T> Logged<T>(Func<T> work)
    {
        var kept = new MemoryLogSink();
        using var scope = Log.AddSink(kept);
        try
        {
            return new Done<T>(work(), null, kept.Lines);
        }
        catch (Exception e)
        {
            return new Done<T>(default!, e, kept.Lines);
        }
    }

    private static LabelRasterizer MakeRasterizer()
    {
        var rasterizer = new LabelRasterizer();
        try
        {
            // Loads the font configuration and the default family, and readies the shaper and the drawing.
            rasterizer.Rasterize("0", null, 24);
            // The interface's titles and buttons are bold: that face is found and readied too.
            rasterizer.Rasterize("Play 0", null, 24, bold: true);
            return rasterizer;
        }
        catch
        {
            rasterizer.Dispose();
            throw;
        }
    }

    private static void WarmSkins()
    {
        // The skin catalogue is read again (and its faults logged) by the scene itself: only its pictures are wanted here.
        using var dropped = Log.AddSink(new MemoryLogSink());
        Try(() => SkinCatalogue.Build(SkinCatalogueFile.LoadBuiltIn(), out _, out _, out _));
    }

    // The catalogue and the level art are once-per-process caches that log their faults once: what they log is passed on.
    private static bool Try(Action work)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception)
        {
            // The main thread repeats this work and reports the fault there.
            return false;
        }
    }

    /// <summary>Records the methods compiled at start-up in the data folder, and compiles those of the last run on another core.</summary>
    public static void StartJitProfile(UserDataLocation? data)
    {
        if (data == null) return;
        try
        {
            Directory.CreateDirectory(data.Directory);
            ProfileOptimization.SetProfileRoot(data.Directory);
            ProfileOptimization.StartProfile(JIT_PROFILE);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the profile start-up is only slower.
        }
    }
}
