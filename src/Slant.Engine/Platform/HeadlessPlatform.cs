using System.Numerics;
using Slant.Engine.Audio;
using Slant.Engine.Core;
using Slant.Engine.Input;
using Slant.Engine.Storage;

namespace Slant.Engine.Platform;

/// <summary>
/// A platform without a window for tests, tools and benchmarks: a fixed frame time, a scripted
/// input timeline and a configurable screen. Runs replay exactly.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<InputEvent> _timeline = new();
    private int _nextEvent;
    private double _now;

    public HeadlessPlatform(int width = 1280, int height = 720, float frameTime = 1f / 60f, IPreferenceStore? preferences = null)
    {
        FrameTime = frameTime;
        Screen.SetSize(width, height);
        Preferences = preferences ?? new MemoryPreferenceStore();
        Clock = new SteppedClock(CLOCK_START, () => _now + ClockShift.TotalSeconds);
    }

    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public IAudioDevice Audio { get; } = new SilentAudioDevice();
    public IPreferenceStore Preferences { get; }

    /// <summary>The first frame's date, so a run's wall-clock reads repeat exactly.</summary>
    public static readonly DateTime CLOCK_START = new(2024, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Stands at <see cref="CLOCK_START"/> plus the simulated real time plus <see cref="ClockShift"/>.</summary>
    public IWallClock Clock { get; }

    /// <summary>How far the wall clock is set from the simulated time: a test moves the date forward or back with it.</summary>
    public TimeSpan ClockShift { get; set; }

    public IContentFiles Files { get; set; } = DiskContentFiles.BesideProgram;

    public IWebClient Web { get; set; } = HttpWebClient.Shared;

    public DataFolder? DataFolder { get; set; }
    /// <summary>The addresses the game asked to open, in order (a headless run opens nothing).</summary>
    public List<string> OpenedUrls { get; } = new();

    public bool OpenUrl(string url)
    {
        if (!WebLinks.IsWebAddress(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }

    /// <summary>Stages are kept as a window would draw them (their renderers move and animate), only nothing is drawn; a test may switch them off.</summary>
    public bool DrawsStages { get; set; } = true;

    /// <summary>None unless a test gives one (the desktop's shaper, to check texts against their boxes).</summary>
    public UI.ITextMeasure? TextMeasure { get; set; }

    /// <summary>A headless run replays exactly: its random choices come from this seed unless it is set to null.</summary>
    public const int DEFAULT_RANDOM_SEED = 1;

    public int? RandomSeed { get; set; } = DEFAULT_RANDOM_SEED;

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Real seconds simulated so far.</summary>
    public double Now => _now;

    public int FramesRendered { get; private set; }

    // Headless there is no copy to free; the textures given up are only let go, as the window's renderer does.
    private readonly List<Slant.Engine.Rendering.Texture> _released = new();

    public void Render(Scene scene)
    {
        FramesRendered++;
        Slant.Engine.Rendering.Texture.TakeReleased(_released);
        _released.Clear();
    }

    /// <summary>Schedules a key or button change at a real time (seconds from the first frame).</summary>
    public HeadlessPlatform At(double time, Action<InputState> change)
    {
        var e = new InputEvent(time, change);
        int i = _timeline.Count;
        while (i > _nextEvent && _timeline[i - 1].Time > time) i--;
        _timeline.Insert(i, e);
        return this;
    }

    public HeadlessPlatform Press(double time, Key key) => At(time, s => s.SetKey(key, true));
    public HeadlessPlatform Release(double time, Key key) => At(time, s => s.SetKey(key, false));
    public HeadlessPlatform Press(double time, PointerButton b) => At(time, s => s.SetPointerButton(b, true));
    public HeadlessPlatform Release(double time, PointerButton b) => At(time, s => s.SetPointerButton(b, false));
    public HeadlessPlatform Press(double time, GamepadButton b) => At(time, s => s.SetGamepadButton(b, true));
    public HeadlessPlatform Release(double time, GamepadButton b) => At(time, s => s.SetGamepadButton(b, false));
    public HeadlessPlatform Gamepad(double time, bool connected) => At(time, s => s.SetGamepadConnected(connected));
    public HeadlessPlatform MovePointer(double time, Vector2 p) => At(time, s => s.SetPointerPosition(p));
    public HeadlessPlatform Focus(double time, bool focused) => At(time, s => s.SetFocus(focused));

    /// <summary>Runs one frame: applies the input due by now, then the scene's frame.</summary>
    public void Step(Scene scene)
    {
        while (_nextEvent < _timeline.Count && _timeline[_nextEvent].Time <= _now + 1e-9)
            _timeline[_nextEvent++].Change(Input);
        scene.RunFrame(FrameTime);
        _now += FrameTime;
    }

    public void Run(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++) Step(scene);
    }

    /// <summary>Runs frames until <paramref name="until"/> holds or <paramref name="maxFrames"/> ran; returns whether it held.</summary>
    public bool RunUntil(Scene scene, Func<bool> until, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return true;
            Step(scene);
        }
        return until();
    }

    private readonly record struct InputEvent(double Time, Action<InputState> Change);
}
