using System.Diagnostics;
using Raylib_cs;

namespace Slant.Bench;

/// <summary>
/// Start-up to the first frame on screen: the game against a bare raylib window, in the same run
/// and on the same display. Each is a fresh process launched by <c>dotnet</c>, timed from the
/// launch until it says its first frame is drawn; the runs alternate and the medians are
/// compared. The game runs as a returning player's would (its record and start-up profile made
/// by an uncounted first run); a first launch ever is timed too and shown without a target.
/// Needs a display (DISPLAY); without one it says so and reports nothing.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    /// <summary>Makes this program open a bare window, draw one frame, say so and exit.</summary>
    public const string BARE_WINDOW_ARG = "--bare-window";

    /// <summary>What both programs print once their first frame is on screen.</summary>
    public const string FIRST_FRAME_LINE = "First frame shown";

    private const int RUNS = 11;
    private const int FIRST_LAUNCHES = 3;
    private const int TIMEOUT_MS = 60_000;

    public string Name => "startup";

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: no DISPLAY (start Xvfb and export DISPLAY to time the window)");
            return;
        }
        string here = AppContext.BaseDirectory;
        string bench = Path.Combine(here, "Slant.Bench.dll");
        string game = Path.Combine(here, "Slant.dll");
        string data = Path.Combine(Path.GetTempPath(), "slant-startup-" + Guid.NewGuid().ToString("N"));
        string[] bareArgs = [bench, BARE_WINDOW_ARG];
        string[] gameArgs = [game, "--data-dir", data, "--quit-after-frames", "1"];
        try
        {
            // One of each first, not counted: files into the disk cache, and the game's record made
            // (later runs start as a returning player would).
            Launch(bareArgs);
            Launch(gameArgs);
            var bare = new List<double>();
            var full = new List<double>();
            for (int i = 0; i < RUNS; i++)
            {
                bare.Add(Launch(bareArgs));
                full.Add(Launch(gameArgs));
            }
            // A first launch ever: no record and no start-up profile yet (reported, no target).
            var first = new List<double>();
            for (int i = 0; i < FIRST_LAUNCHES; i++)
            {
                string fresh = Path.Combine(data, "first-" + i);
                first.Add(Launch([game, "--data-dir", fresh, "--quit-after-frames", "1"]));
            }
            double b = Median(bare), g = Median(full), f = Median(first);
            Console.WriteLine($"  bare raylib window: {b:F0} ms (runs {List(bare)})");
            Console.WriteLine($"  game:               {g:F0} ms (runs {List(full)})");
            Console.WriteLine($"  game, first launch: {f:F0} ms, {f / b:F2} of the bare window (runs {List(first)})");
            report.Ratio("start-up to the first frame, game / bare raylib window", g / b, 1.5);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Milliseconds from launching <c>dotnet</c> with <paramref name="args"/> to its first-frame line.</summary>
    private static double Launch(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var shown = new ManualResetEventSlim();
        double at = -1;
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.Contains(FIRST_FRAME_LINE, StringComparison.Ordinal) || shown.IsSet) return;
            at = clock.Elapsed.TotalMilliseconds;
            shown.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool ok = shown.Wait(TIMEOUT_MS);
        if (!p.WaitForExit(TIMEOUT_MS)) p.Kill(entireProcessTree: true);
        if (!ok) throw new InvalidOperationException($"'dotnet {string.Join(' ', args)}' showed no first frame within {TIMEOUT_MS / 1000} s (exit code {(p.HasExited ? p.ExitCode : -1)}).");
        return at;
    }

    private static string List(List<double> values) => string.Join(", ", values.Select(x => x.ToString("F0")));

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>The bare window: what every raylib program does before its first frame, and nothing more.</summary>
    public static int RunBareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Console.WriteLine($"{FIRST_FRAME_LINE}.");
        Raylib.CloseWindow();
        return 0;
    }
}
