using Raylib_cs;
using Slant.Desktop.Audio;
using Slant.Desktop.Input;
using Slant.Desktop.Rendering;
using Slant.Desktop.Window;
using Slant.Engine.Audio;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Input;
using Slant.Engine.Platform;
using Slant.Engine.Storage;
using Slant.Engine.Timing;

namespace Slant.Desktop;

/// <summary>
/// The desktop machine for the engine: a resizable raylib window, its keyboard and mouse, the
/// screen's size and refresh rate, sound, and the renderer. Escape belongs to the game, so the
/// window closes only on its own close request. F11 and Alt+Enter switch full screen; F12 saves
/// a screenshot into the user's pictures folder, or else the data folder in use. A live window
/// opens as it was left and remembers its size, place and full-screen state (see <see cref="WindowKeeper"/>).
/// </summary>
public sealed class RaylibPlatform : IPlatform, IDisposable
{
    public const string TITLE = "Slant";

    /// <summary>The shaper's text sizes (null when shaped text is unavailable).</summary>
    public Engine.UI.ITextMeasure? TextMeasure { get; }

    public bool DrawsStages => true;

    private readonly SceneRenderer _renderer;
    private readonly RaylibAudioDevice _audio;
    private readonly bool _fixedScreen;
    private readonly FrameClock _clock;
    private readonly UserDataLocation? _dataLocation;
    private string? _capturePath;
    private bool _lastCaptureOk;
    private bool _suppressEnter;
    private bool _altLastFrame;
    private readonly bool[] _tapped = new bool[Enum.GetValues<Key>().Length];
    private bool _fullscreen;
    private bool _vsync;
    private readonly WindowKeeper? _keeper;

    private RaylibPlatform(FrameClock clock, UserDataLocation? dataLocation, bool fixedScreen, StartupWarmUp warmUp, WindowKeeper? keeper)
    {
        _keeper = keeper;
        Preferences = warmUp.TakePreferences();
        _clock = clock;
        _dataLocation = dataLocation;
        _fixedScreen = fixedScreen;
        _renderer = new SceneRenderer(CreateLabelSource(warmUp, out var measure));
        TextMeasure = measure;
        _audio = warmUp.TakeAudio();
        _audio.Clock = () => _clock.Now;
        UpdateScreen();
    }

    /// <summary>
    /// Opens the window: at the size given on the command line, else as the last live run left it,
    /// else 1280×720 centred. A screenshot run opens at the given size (1280×720 by default), keeps
    /// no window settings, and reports the window as always focused and never minimised, so a
    /// virtual display without a window manager does not pause the game. Every frame's time, the sound voices' included, comes from <paramref name="clock"/>.
    /// F12 falls back to <paramref name="dataLocation"/> when there is no pictures folder.
    /// Returns null, with an error logged, when no window can be made.
    /// </summary>
    public static RaylibPlatform? Open(DesktopOptions options, FrameClock clock, UserDataLocation? dataLocation, StartupWarmUp warmUp)
    {
        // The windowing library crashes outright when Linux has no display to talk to: ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("No display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset).");
            return null;
        }
        var keeper = options.IsScreenshotRun ? null : new WindowKeeper(dataLocation);
        var (width, height) = keeper?.OpeningSize(options) ?? (options.Width, options.Height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, TITLE);
        if (!Raylib.IsWindowReady())
        {
            Log.Error($"Could not open a {width}x{height} window (is a display available? DISPLAY={Environment.GetEnvironmentVariable("DISPLAY") ?? "unset"}).");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MIN_WIDTH, WindowSettings.MIN_HEIGHT);
        bool fullscreen = keeper?.Restore(options) ?? false;
        var platform = new RaylibPlatform(clock, dataLocation, options.IsScreenshotRun, warmUp, keeper);
        if (fullscreen) platform.ToggleFullscreen();
        return platform;
    }

    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public IAudioDevice Audio => _audio;
    public IPreferenceStore Preferences { get; }
    public DataFolder? DataFolder => _dataFolder ??= _dataLocation == null ? null : new DataFolder(_dataLocation.Directory);

    private DataFolder? _dataFolder;

    /// <summary>The window's close button (or the system) asked to quit.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    internal SceneRenderer Renderer => _renderer;

    /// <summary>Texture uploads so far (first uploads and re-uploads after a change), label pictures and glyphs included.</summary>
    public int TextureUploads => _renderer.Textures.UploadCount + _renderer.Labels.RasterizeCount + _renderer.Glyphs.UploadCount + _renderer.Glow.Atlas.MadeCount;

    /// <summary>Whether the last queued capture was saved.</summary>
    public bool LastCaptureSucceeded => _lastCaptureOk;

    private Func<double, bool>? _scriptedHold;

    /// <summary>A script that holds the climb key at given run times (seconds from the first frame).</summary>
    public void SetScriptedHold(Func<double, bool> isHeldAt) => _scriptedHold = isHeldAt;

    /// <summary>Saves the next rendered frame as a PNG at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    /// <summary>Before each frame: the clock, screen size and rate, input and window keys, sound streaming. Returns the frame time to step the scene by.</summary>
    public float BeginFrame()
    {
        float delta = _clock.BeginFrame();
        UpdateScreen();
        PollInput();
        // A full-screen switch by key may already have changed the size: the frame lays out for it.
        SyncSize();
        _keeper?.Track(_fullscreen);
        ApplyVSync();
        _audio.Update();
        return delta;
    }

    public void Render(Scene scene)
    {
        Raylib.BeginDrawing();
        // A size that changed during the frame is laid out now, not a frame late.
        SyncSize();
        int width = Screen.Width, height = Screen.Height;
        _renderer.Draw(scene, width, height);
        if (_capturePath != null)
        {
            _renderer.Flush();
            _lastCaptureOk = Screenshot.SaveScreen(_capturePath);
            _capturePath = null;
        }
        _renderer.FinishFrame(scene, width, height);
        Raylib.EndDrawing();
    }

    private void UpdateScreen()
    {
        // The game may ask for full screen by setting the flag; the window follows at the next frame.
        if (!_fixedScreen && Screen.IsFullscreen != _fullscreen) ToggleFullscreen();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A check run's screen runs at its fixed step, whatever monitor it is on.
        int hz = _fixedScreen ? (int)Math.Round(1.0 / FrameClock.DEFAULT_STEP) : Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // An unknown rate (0, as on a virtual display) is passed on as 0/0 so the game's fallback applies.
        Screen.RefreshRate = hz > 0 ? new RefreshRate((uint)hz, 1) : new RefreshRate(0, 0);
        Screen.IsFullscreen = _fullscreen;
    }

    private void SyncSize()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width != Screen.Width || height != Screen.Height) Screen.SetSize(width, height);
    }

    private void PollInput()
    {
        var input = Input;
        bool focused = _fixedScreen || Raylib.IsWindowFocused();
        if (!focused && input.HasFocus) input.ReleaseAll();
        input.SetFocus(focused);
        input.SetBackground(!_fixedScreen && Raylib.IsWindowMinimized());

        // Presses since the last frame, kept even when the key is already up again (a quick tap).
        // Unfocused, nothing counts as held, but presses that reached the window still count as
        // taps: focus and key events can arrive in either order.
        Array.Clear(_tapped);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0) _tapped[(int)KeyMap.FromRaylib(code)] = true;

        // Alt counts when held or tapped in this frame or the one before: a fast Alt+Enter can be
        // split over two frames, with Alt already let go when Enter arrives.
        bool altNow = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) || _tapped[(int)Key.LeftAlt] || _tapped[(int)Key.RightAlt];
        bool altEnter = (altNow || _altLastFrame) && _tapped[(int)Key.Enter];
        _altLastFrame = altNow;
        // The Enter of Alt+Enter switches the screen; the game does not see it, until it is let go.
        if (altEnter) _suppressEnter = true;

        var keys = KeyMap.Keys;
        for (int i = 1; i < keys.Length; i++)
        {
            bool down = focused && Raylib.IsKeyDown(keys[i]);
            if (i == (int)Key.Enter && _suppressEnter)
            {
                if (!down && !altEnter) _suppressEnter = false;
                continue;
            }
            if (i == (int)Key.Space && _scriptedHold != null && _scriptedHold(_clock.Now)) down = true;
            if (!down && _tapped[i] && !input.IsKeyDown((Key)i)) input.SetKey((Key)i, true);
            input.SetKey((Key)i, down);
        }
        var buttons = KeyMap.Buttons;
        for (int i = 0; i < buttons.Length; i++) input.SetPointerButton((PointerButton)i, focused && Raylib.IsMouseButtonDown(buttons[i]));
        PollGamepads(input, focused);
        input.SetPointerPosition(Raylib.GetMousePosition());
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);

        if (altEnter || _tapped[(int)Key.F11]) ToggleFullscreen();
        if (_tapped[(int)Key.F12]) CaptureNextFrame(Screenshot.NewUserScreenshotPath(_dataLocation));
    }

    // Every pad raylib sees counts; one plugged in or pulled out is noticed at the next frame.
    private void PollGamepads(InputState input, bool focused)
    {
        bool any = false;
        for (int pad = 0; pad < PadMap.MAX_PADS; pad++) any |= Raylib.IsGamepadAvailable(pad);
        if (any != input.GamepadConnected)
        {
            input.SetGamepadConnected(any);
            Log.Info(any ? "A gamepad is connected." : "No gamepad is connected any more.");
        }
        if (!any) return;
        var buttons = PadMap.Buttons;
        for (int i = 0; i < buttons.Length; i++)
        {
            bool down = false, tapped = false;
            for (int pad = 0; pad < PadMap.MAX_PADS; pad++)
            {
                if (!focused || !Raylib.IsGamepadAvailable(pad)) continue;
                down |= Raylib.IsGamepadButtonDown(pad, buttons[i]);
                tapped |= Raylib.IsGamepadButtonPressed(pad, buttons[i]);
            }
            var button = (Slant.Engine.Input.GamepadButton)i;
            // A press let go within the frame still counts as a press.
            if (!down && tapped && !input.IsGamepadDown(button)) input.SetGamepadButton(button, true);
            input.SetGamepadButton(button, down);
        }
    }

    private void ToggleFullscreen()
    {
        // Borderless full screen keeps the desktop's mode: no flicker, no resolution switch.
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        Screen.IsFullscreen = _fullscreen;
        Log.Info(_fullscreen ? "Full screen on." : "Full screen off.");
    }

    /// <summary>
    /// Frames per second the loop should hold. With vertical sync the swap paces the loop, and the
    /// loop only stops a display that does not wait for it (a virtual one) from running away: it holds
    /// one frame a second above the display's rate, so a swap that waits is hardly ever waited on
    /// again; a display that gives no rate has no vertical sync and is held to 60. Otherwise the game's target frame rate, else 0 (as fast as possible).
    /// Screenshot runs always go as fast as they can.
    /// </summary>
    public int TargetFps
    {
        get
        {
            if (_fixedScreen) return 0;
            if (Screen.VSyncCount > 0)
            {
                // A display that gives no rate (a virtual one) gets no vertical sync: the loop holds 60 itself.
                if (Screen.RefreshRate.Value <= 0) return 60;
                return (int)Math.Round(Screen.RefreshRate.Value) + 1;
            }
            return Screen.TargetFrameRate > 0 ? Screen.TargetFrameRate : 0;
        }
    }

    // The swap waits for the display while the game asks for vertical sync and the display has a
    // rate to wait for; a virtual display's swap interval only makes frame times uneven.
    private void ApplyVSync()
    {
        bool want = !_fixedScreen && Screen.VSyncCount > 0 && Screen.RefreshRate.Value > 0;
        if (want == _vsync) return;
        _vsync = want;
        if (want) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>The shaping rasteriser the start-up work made, else (with a warning) raylib's default font.</summary>
    private static ILabelSource CreateLabelSource(StartupWarmUp warmUp, out Engine.UI.ITextMeasure? measure)
    {
        var made = warmUp.TakeRasterizer(out var error);
        measure = null;
        if (made != null)
        {
            // One rasteriser: the sizes labels shrink to are the sizes they are drawn at.
            measure = new Text.ShapedTextMeasure(made);
            return new ShapedLabelSource(made);
        }
        Log.Warning($"Shaped text is unavailable ({error?.GetType().Name}: {error?.Message}); labels use raylib's default font.");
        return new RaylibFontLabelSource();
    }

    /// <summary>Hands an http(s) address to the desktop's browser opener (xdg-open on Linux) as one argument, never through a shell.</summary>
    public bool OpenUrl(string url)
    {
        if (!WebLinks.IsWebAddress(url))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = System.Diagnostics.Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open \"{url}\" with {opener} ({e.Message}).");
            return false;
        }
    }

    public void Dispose()
    {
        _keeper?.Flush(_fullscreen);
        _renderer.Dispose();
        _audio.Dispose();
        Raylib.CloseWindow();
    }
}
