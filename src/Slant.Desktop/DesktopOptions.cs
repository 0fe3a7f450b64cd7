using System.Globalization;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;

namespace Slant.Desktop;

/// <summary>
/// Command-line switches of the desktop program:
/// <c>--scene NAME</c> (the game, or a built-in check scene such as <c>render-test</c>),
/// <c>--screenshot PATH --frames N</c> (draw N frames at a fixed 60 Hz step, save the last as a PNG, exit),
/// <c>--width W --height H</c> (window size; otherwise the window opens as it was left), <c>--data-dir PATH</c> (where preferences, the window settings and the log live),
/// <c>--level W:L|endless</c> and <c>--practice</c> (start a level or an endless run once the record has loaded, practice mode on),
/// <c>--hold A-B[,C-D...]</c> (hold the climb key from second A to second B of the run, for scripted checks),
/// <c>--pilot</c> (a scripted player flies the run, reading the track ahead),
/// <c>--measure N</c> (the exit report of a screenshot run covers the N frames before the saved one),
/// <c>--frame-counter</c> (a label showing the frame number, changing every frame),
/// <c>--quit-after-frames N</c> (a live run ends after N frames, as if the window were closed),
/// <c>--replay PATH</c> (play a replay file), <c>--pacing-bench N</c> (measure frame pacing and exit).
/// </summary>
public sealed class DesktopOptions
{
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 720;
    public const int DEFAULT_SCREENSHOT_FRAMES = 60;

    public string Scene { get; private set; } = "game";
    public string? ScreenshotPath { get; private set; }
    public int Frames { get; private set; }
    public int Width { get; private set; } = DEFAULT_WIDTH;
    public int Height { get; private set; } = DEFAULT_HEIGHT;

    /// <summary>Whether <c>--width</c> or <c>--height</c> was given: the window opens at that size, not as it was left.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>Frames the exit report of a screenshot run covers, ending just before the saved frame (at most all before it).</summary>
    public int MeasuredFrames => Math.Clamp(_measure > 0 ? _measure : Frames - 1 - Frames / 2, 0, Math.Max(0, Frames - 1));
    private int _measure;

    /// <summary><c>--frame-counter</c>: show a label that changes every frame.</summary>
    public bool FrameCounter { get; private set; }

    /// <summary><c>--quit-after-frames N</c>: the frames a live run plays before it ends by itself; 0 for no end but the window's.</summary>
    public int QuitAfterFrames { get; private set; }

    /// <summary><c>--level W:L</c>: a level started as if chosen in the level list, once the record has loaded.</summary>
    public string? Level { get; private set; }
    /// <summary>--lang CODE: the language shown once the record has loaded.</summary>
    public string? Lang { get; private set; }

    /// <summary>--click A,B: buttons pressed one after another once the record has loaded.</summary>
    public string? Clicks { get; private set; }

    /// <summary><c>--practice</c>: the first attempt of <c>--level</c> switches practice mode on.</summary>
    public bool Practice { get; private set; }

    /// <summary><c>--replay PATH</c>: plays a replay file once the record has loaded (a refused one is said in a pop-up and the log).</summary>
    public string? Replay { get; private set; }

    /// <summary><c>--panel NAME</c>: opens the comfort page, its rebinding wait or the calibration once the record has loaded.</summary>
    public string? Panel { get; private set; }

    /// <summary><c>--pacing-bench N</c>: measures frame pacing over N frames per limiter, prints it and exits.</summary>
    public int PacingBenchFrames { get; private set; }

    /// <summary><c>--look THEME:ARROW:COLOR:TRAIL</c>, for stills of the game's looks.</summary>
    public string? Look { get; private set; }

    /// <summary><c>--background-periods N</c>: the background alone, N pattern periods of parallax along.</summary>
    public float? BackgroundPeriods { get; private set; }

    /// <summary><c>--no-glow</c>: the world without its glow pass.</summary>
    public bool NoGlow { get; private set; }

    /// <summary><c>--glow-compare</c>: the measured frames alternate with and without the glow pass, and the run reports both.</summary>
    public bool GlowCompare { get; private set; }

    /// <summary><c>--pilot</c>: a scripted player holds and lets go, steering by the track written ahead of the arrow.</summary>
    public bool Pilot { get; private set; }

    /// <summary><c>--hold</c>: spans of run time (seconds from the first frame) during which the climb key counts as held.</summary>
    public IReadOnlyList<(double From, double To)> Holds => _holds;
    private readonly List<(double From, double To)> _holds = new();

    /// <summary>Whether the program draws a fixed number of frames, saves the last and exits.</summary>
    public bool IsScreenshotRun => ScreenshotPath != null;

    /// <summary>Reads the switches; unknown or malformed ones are reported and ignored, never fatal.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (a)
            {
                case "--scene" when next != null: o.Scene = next; i++; break;
                case "--screenshot" when next != null: o.ScreenshotPath = next; i++; break;
                case "--frames" when next != null: o.Frames = PositiveInt(a, next, 0); i++; break;
                case "--width" when next != null: o.Width = o.Size(a, next, DEFAULT_WIDTH); i++; break;
                case "--height" when next != null: o.Height = o.Size(a, next, DEFAULT_HEIGHT); i++; break;
                case "--level" when next != null: o.Level = next; i++; break;
                case "--lang" when next != null: o.Lang = next; i++; break;
                case "--click" when next != null: o.Clicks = next; i++; break;
                case "--look" when next != null: o.Look = next; i++; break;
                case "--no-glow": o.NoGlow = true; break;
                case "--glow-compare": o.GlowCompare = true; break;
                case "--background-periods" when next != null && float.TryParse(next, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float periods):
                    o.BackgroundPeriods = periods; i++; break;
                case "--hold" when next != null: o.ParseHolds(next); i++; break;
                case "--measure" when next != null: o._measure = PositiveInt(a, next, 0); i++; break;
                case "--frame-counter": o.FrameCounter = true; break;
                case "--practice": o.Practice = true; break;
                case "--pilot": o.Pilot = true; break;
                case "--replay" when next != null: o.Replay = next; i++; break;
                case "--panel" when next != null: o.Panel = next; i++; break;
                case "--pacing-bench" when next != null: o.PacingBenchFrames = PositiveInt(a, next, 0); i++; break;
                case "--quit-after-frames" when next != null: o.QuitAfterFrames = PositiveInt(a, next, 0); i++; break;
                // Read by the user data location; accepted here so it is not reported as unknown.
                case UserDataLocation.DataDirOption when next != null: i++; break;
                case not null when a.StartsWith(UserDataLocation.DataDirOption + "=", StringComparison.Ordinal): break;
                default: Log.Warning($"Unknown or incomplete option '{a}' ignored."); break;
            }
        }
        if (o.ScreenshotPath != null && o.Frames <= 0) o.Frames = DEFAULT_SCREENSHOT_FRAMES;
        if (o.ScreenshotPath == null && o.Frames > 0) Log.Warning("--frames needs --screenshot PATH; it is ignored.");
        if (o.ScreenshotPath == null && o._measure > 0) Log.Warning("--measure needs --screenshot PATH; it is ignored.");
        if (o.ScreenshotPath != null && o.QuitAfterFrames > 0) Log.Warning("--quit-after-frames is for live runs; a screenshot run ends after --frames.");
        return o;
    }

    private void ParseHolds(string text)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-');
            if (ends.Length == 2
                && double.TryParse(ends[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double from)
                && double.TryParse(ends[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double to)
                && from >= 0 && to > from)
                _holds.Add((from, to));
            else
                Log.Warning($"Option --hold wants spans like 1.5-2.25, not '{part}'; it is ignored.");
        }
    }

    /// <summary>Whether a scripted hold covers run time <paramref name="time"/>.</summary>
    public bool IsHeldAt(double time)
    {
        foreach (var (from, to) in _holds)
            if (time >= from && time < to) return true;
        return false;
    }

    private int Size(string option, string text, int fallback)
    {
        int size = PositiveInt(option, text, 0);
        if (size == 0) return fallback;
        SizeGiven = true;
        return size;
    }

    private static int PositiveInt(string option, string text, int fallback)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0) return v;
        Log.Warning($"Option {option} wants a positive whole number, not '{text}'; using {fallback}.");
        return fallback;
    }
}
