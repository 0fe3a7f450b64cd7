using System.Diagnostics;
using Slant.Desktop.TestScenes;
using Slant.Desktop.Text;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.Engine.Timing;

namespace Slant.Desktop;

/// <summary>
/// The frame loop: input and window keys, then one scene frame. A live run takes its frame times
/// from the wall clock and is paced to the screen's target frame rate (see
/// <see cref="RaylibPlatform.TargetFps"/>); a screenshot run takes every time, real time and
/// sound included, from a fixed 1/60 s step, so it is the same every time and matches live play
/// at 60 Hz frame for frame. Preferences are saved when the window closes, and are on disk before it returns.
/// </summary>
public static class DesktopLoop
{
    public const float SCREENSHOT_FRAME_TIME = (float)FrameClock.DEFAULT_STEP;

    /// <summary>Frames a live run plays before its exit report starts counting (loading and first uploads).</summary>
    public const int LIVE_WARM_UP_FRAMES = 120;

    /// <summary>The line a live run logs once its first frame is on screen.</summary>
    public const string FIRST_FRAME_LINE = "First frame shown";

    /// <summary>Builds the scene named in the options; false when there is no such scene.</summary>
    public static bool BuildScene(string name, Scene scene)
    {
        switch (name)
        {
            case "game": Slant.Game.Boot.SceneBuilder.Build(scene); return true;
            case RenderTestScene.NAME: RenderTestScene.Build(scene); return true;
            case LanguagesScene.NAME: LanguagesScene.Build(scene); return true;
            case AudioTestScene.NAME: AudioTestScene.Build(scene); return true;
            case RenderStressScene.NAME: RenderStressScene.Build(scene); return true;
            case UITestScene.NAME: UITestScene.Build(scene); return true;
            default: return false;
        }
    }

    /// <summary>Opens the window while <paramref name="warmUp"/> readies the rest, builds the scene and runs it until the window closes (or the check run ends).</summary>
    public static int Run(DesktopOptions options, UserDataLocation? dataLocation, StartupWarmUp warmUp)
    {
        var clock = options.IsScreenshotRun ? FrameClock.FixedStep() : FrameClock.Wall();
        using var platform = RaylibPlatform.Open(options, clock, dataLocation, warmUp);
        if (platform == null) return 1;
        warmUp.FinishGame();
        var scene = new Scene(platform);
        if (!BuildScene(options.Scene, scene))
        {
            Log.Error($"There is no scene called '{options.Scene}' (try game, {RenderTestScene.NAME}, {UITestScene.NAME}, {LanguagesScene.NAME} or {AudioTestScene.NAME}).");
            return 2;
        }
        if (options.Scene == "game")
        {
            // Hazards, items, the finish, the trail, the arrow and the effects glow; the ground and the background do not.
            platform.Renderer.Glow.FromOrder = Slant.Game.Levels.Tiles.LevelTiles.HAZARD_ORDER;
            platform.Renderer.Glow.ToOrder = Slant.Game.Boot.LooksInstaller.GLOW_TO_ORDER;
            platform.Renderer.Glow.Enabled = !options.NoGlow;
            // The hazards' and effects' halos are made with the first frame that glows, not mid-run as they come into view.
            var art = Slant.Game.Art.Tiles.LevelArt.Shared;
            foreach (var sprite in new[] { art.Spikes, art.Gear, art.Energy, art.FinishMarker })
                platform.Renderer.Glow.MakeAhead(sprite);
            platform.Renderer.Glow.MakeAheadForMesh(Slant.Game.Art.EffectArt.Ring);
        }
        if (options.Scene == "game" && options.Look != null) LookOption.Install(scene, options.Look);
        if (options.Scene == "game" && options.BackgroundPeriods is { } periods) BackgroundShot.Install(scene, periods);
        if (options.Scene == "game" && options.Level != null) LevelOption.Install(scene, options.Level, options.Practice);
        if (options.Scene == "game" && (options.Lang != null || options.Clicks != null)) InterfaceOption.Install(scene, options.Lang, options.Clicks);
        if (options.Scene == "game" && options.Replay != null) ReplayOption.Install(scene, options.Replay);
        if (options.Scene == "game" && options.Panel != null) PanelOption.Install(scene, options.Panel);
        if (options.FrameCounter) FrameCounterLabel.Install(scene);
        if (options.Holds.Count > 0) platform.SetScriptedHold(options.IsHeldAt);
        if (options.Scene == "game" && options.Pilot) PilotOption.Install(scene, platform);
        int code = options.PacingBenchFrames > 0 ? PacingBench.Run(platform, scene, options.PacingBenchFrames)
            : options.IsScreenshotRun ? RunScreenshot(platform, scene, options) : RunInteractive(platform, scene, options);
        scene.Quit();
        platform.Preferences.Save();
        platform.Preferences.Flush();
        return code;
    }

    private static int RunInteractive(RaylibPlatform platform, Scene scene, DesktopOptions options)
    {
        var pacer = new FramePacer();
        var report = new FrameReport(platform);
        var playback = ReplayOption.PlaybackOf(scene, options.Scene);
        long frame = 0;
        while (!platform.CloseRequested && (options.QuitAfterFrames == 0 || frame < options.QuitAfterFrames))
        {
            if (frame == LIVE_WARM_UP_FRAMES) report.Start();
            // The input is read here, after the wait for the frame: as late as the frame allows.
            float delta = platform.BeginFrame();
            // A replay being played gives each frame the length it had when it was recorded, and is paced by it.
            float recorded = 0;
            bool replayed = playback != null && playback.TryNextFrameTime(out recorded);
            scene.RunFrame(replayed ? recorded : delta);
            if (frame++ == 0)
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{FIRST_FRAME_LINE} {Stopwatch.GetElapsedTime(Program.MainStarted).TotalMilliseconds:F0} ms after Main began."));
            if (replayed) pacer.WaitPeriod(recorded);
            else pacer.Wait(platform.TargetFps);
        }
        if (report.IsRunning) report.Stop(LIVE_WARM_UP_FRAMES, frame - 1).Log(withTime: false);
        return 0;
    }

    private static int RunScreenshot(RaylibPlatform platform, Scene scene, DesktopOptions options)
    {
        int frames = options.Frames;
        // The report covers the frames before the saved one, once everything is uploaded and cached.
        int measureTo = frames - 2, measureFrom = measureTo - options.MeasuredFrames + 1;
        var report = new FrameReport(platform);
        var playback = ReplayOption.PlaybackOf(scene, options.Scene);
        FrameReport.Result? result = null;
        var glow = platform.Renderer.Glow;
        bool glowOn = glow.Enabled;
        var compare = options.GlowCompare ? new GlowComparison() : null;
        for (int frame = 0; frame < frames; frame++)
        {
            if (platform.CloseRequested) break;
            bool measured = frame >= measureFrom && frame <= measureTo;
            // Compared frames alternate in short blocks, so both kinds see the same stretch of play; the
            // first two frames of each block, where caches and targets settle, are not counted.
            int inBlock = (frame - measureFrom) % GlowComparison.BLOCK;
            if (compare != null) glow.Enabled = measured ? (frame - measureFrom) / GlowComparison.BLOCK % 2 == 0 : glowOn;
            long started = Stopwatch.GetTimestamp();
            float delta = platform.BeginFrame();
            if (playback != null && playback.TryNextFrameTime(out float recorded)) delta = recorded;
            if (frame == frames - 1) platform.CaptureNextFrame(options.ScreenshotPath!);
            if (frame == measureFrom && measureTo >= measureFrom) report.Start();
            scene.RunFrame(delta);
            if (frame == measureTo && report.IsRunning) result = report.Stop(measureFrom, measureTo);
            if (compare != null && measured && inBlock >= 2) compare.Add(glow.Enabled, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        result?.Log(withTime: true);
        compare?.Log();
        var renderer = platform.Renderer;
        if (renderer.LastInterfacePrimitives > 0)
            Log.Info($"The interface of the saved frame drew {renderer.LastInterfacePrimitives} pictures and labels in {renderer.LastInterfaceDrawCalls} draw calls.");
        return platform.LastCaptureSucceeded ? 0 : 1;
    }

    /// <summary>Frame times with and without the glow pass, taken in turns within one run.</summary>
    private sealed class GlowComparison
    {
        public const string LINE = "Glow comparison:";
        public const int BLOCK = 10;

        private double _with, _without;
        private int _nWith, _nWithout;

        public void Add(bool glow, double ms)
        {
            if (glow) { _with += ms; _nWith++; }
            else { _without += ms; _nWithout++; }
        }

        public void Log()
        {
            if (_nWith == 0 || _nWithout == 0) return;
            double a = _with / _nWith, b = _without / _nWithout;
            Slant.Engine.Diagnostics.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{LINE} {_nWith} frames with the glow pass took {a:F3} ms each, {_nWithout} without it {b:F3} ms (ratio {a / b:F3})."));
        }
    }
}
