using System.Diagnostics;
using Slant.Desktop.TestScenes;
using Slant.Desktop.Text;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;

namespace Slant.Desktop;

/// <summary>
/// The frame loop: input and window keys, then one scene frame of the real time since the last
/// one (a screenshot run uses a fixed 1/60 s so its picture is the same every time). The loop is
/// paced to the screen's target frame rate (see <see cref="RaylibPlatform.TargetFps"/>). Preferences are saved when the window closes, and are on disk before it returns.
/// </summary>
public static class DesktopLoop
{
    public const float SCREENSHOT_FRAME_TIME = 1f / 60f;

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
            default: return false;
        }
    }

    public static int Run(DesktopOptions options, IPreferenceStore preferences)
    {
        using var platform = RaylibPlatform.Open(options, preferences);
        if (platform == null) return 1;
        var scene = new Scene(platform);
        if (!BuildScene(options.Scene, scene))
        {
            Log.Error($"There is no scene called '{options.Scene}' (try game, {RenderTestScene.NAME}, {LanguagesScene.NAME} or {AudioTestScene.NAME}).");
            return 2;
        }
        if (options.Scene == "game") DevDriver.Install(scene, options.Level);
        if (options.Holds.Count > 0) platform.SetScriptedHold(options.IsHeldAt);
        int code = options.IsScreenshotRun ? RunScreenshot(platform, scene, options) : RunInteractive(platform, scene);
        scene.Quit();
        preferences.Save();
        preferences.Flush();
        return code;
    }

    private static int RunInteractive(RaylibPlatform platform, Scene scene)
    {
        var pacer = new FramePacer();
        double last = pacer.Now - SCREENSHOT_FRAME_TIME;
        while (!platform.CloseRequested)
        {
            platform.BeginFrame();
            double now = pacer.Now;
            scene.RunFrame((float)(now - last));
            last = now;
            pacer.Wait(platform.TargetFps);
        }
        return 0;
    }

    private static int RunScreenshot(RaylibPlatform platform, Scene scene, DesktopOptions options)
    {
        int frames = options.Frames;
        // Allocation is measured over the second half of the run, once everything is uploaded and cached.
        int measureFrom = frames / 2, measureTo = frames - 2;
        long allocatedBefore = 0, allocated = -1;
        int uploadsBefore = 0, uploads = 0;
        var clock = new Stopwatch();
        for (int frame = 0; frame < frames; frame++)
        {
            if (platform.CloseRequested) break;
            platform.BeginFrame();
            if (frame == frames - 1) platform.CaptureNextFrame(options.ScreenshotPath!);
            if (frame == measureFrom)
            {
                uploadsBefore = platform.TextureUploads;
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
            }
            scene.RunFrame(SCREENSHOT_FRAME_TIME);
            if (frame == measureTo && measureTo > measureFrom)
            {
                clock.Stop();
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                uploads = platform.TextureUploads - uploadsBefore;
            }
        }
        if (allocated >= 0)
        {
            Log.Info($"Frames {measureFrom}-{measureTo} allocated {allocated} bytes of managed memory and uploaded {uploads} textures.");
            double ms = clock.Elapsed.TotalMilliseconds / (measureTo - measureFrom + 1);
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Frames {measureFrom}-{measureTo} took {ms:F2} ms each ({ms / (1000.0 / 60.0):F2} of a 60 Hz frame)."));
        }
        return platform.LastCaptureSucceeded ? 0 : 1;
    }
}
