/*
 * Runs the game in a child process three times and reads from its printed output the average frame
 * time with and without the glow pass. Each run gives one ratio of the two, and the median is
 * reported. A run that prints no such line ends the benchmark with a miss.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Slant.Bench;

/// <summary>
/// The glow pass in the window: a run with the trail, the gears, the background and the arrow,
/// its measured frames alternating with and without the glow pass, in one process, three times.
/// Needs a display (DISPLAY); without one it says so and reports nothing.
/// </summary>
public sealed partial class GlowBench : IBenchmark
{
    private const int TIMEOUT_MS = 180_000;
    private const int RUNS = 3;

    public string Name => "glow";

    /// <summary>
    /// Groups 2 and 4 hold the milliseconds that Run reads; groups 1 and 3 are frame counts. A
    /// change to the wording the game prints must be matched here.
    /// </summary>
    [GeneratedRegex(@"Glow comparison: (\d+) frames with the glow pass took ([\d.]+) ms each, (\d+) without it ([\d.]+) ms")]
    private static partial Regex Line();

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: no DISPLAY (start Xvfb and export DISPLAY to time the window)");
            return;
        }
        string game = Path.Combine(AppContext.BaseDirectory, "Slant.dll");
        string data = Path.Combine(Path.GetTempPath(), "slant-glow-" + Guid.NewGuid().ToString("N"));
        var ratios = new List<double>();
        try
        {
            for (int i = 0; i < RUNS; i++)
            {
                string shot = Path.Combine(data, $"glow-{i}.png");
                var output = Launch([game, "--data-dir", data, "--level", "0:3", "--look", "Purple:3:0:2", "--hold", "3.0-3.4",
                    "--screenshot", shot, "--frames", "420", "--measure", "300", "--glow-compare"]);
                var m = Line().Match(output);
                if (!m.Success)
                {
                    report.Miss("the window run printed no glow comparison:\n" + output);
                    return;
                }
                double with = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                double without = double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
                Console.WriteLine($"  run {i + 1}: {with:F2} ms with the glow, {without:F2} ms without");
                // 12 ms with the glow and 10 ms without gives 1.2; 1 would mean the pass costs
                // nothing.
                ratios.Add(with / without);
            }
        }
        finally
        {
            // Also runs on the early return above. A directory that was never created raises a
            // kind of IOException, so failed cleanup does not hide the result.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        // Sorting puts the median at index 3 / 2 = 1: of 1.3, 1.9 and 1.2 it takes 1.3.
        ratios.Sort();
        report.Ratio("window frame with the glow pass / the same frame without it (median of 3)", ratios[RUNS / 2], 1.5);
    }

    private static string Launch(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Read alongside standard output, because a child blocks once an undrained pipe fills up.
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TIMEOUT_MS)) p.Kill(entireProcessTree: true);
        return output + stderr.Result;
    }
}
