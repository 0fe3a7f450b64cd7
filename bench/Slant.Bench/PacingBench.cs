using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Slant.Bench;

/// <summary>
/// Frame pacing in the window: the game held to a 60 fps cap (its comfort settings say so), once by
/// its own pacer (a sleep, then a busy-wait tail) and once by a plain sleep limiter, in alternating
/// blocks of the same run. Each launch prints, per limiter, the standard deviation of the intervals
/// between frame starts over 600 frames and the share of frames more than 2 ms late; the launches'
/// medians are compared, ours over the plain sleep's. Needs a display (DISPLAY).
/// </summary>
public sealed partial class PacingBench : IBenchmark
{
    private const int FRAMES = 600, LAUNCHES = 5, TIMEOUT_MS = 120_000;

    public string Name => "pacing";

    [GeneratedRegex(@"^pacing (?<name>[a-z -]+): frames (?<n>\d+) mean (?<mean>[\d.]+) ms stddev (?<sd>[\d.]+) ms late (?<late>[\d.]+) %")]
    private static partial Regex Line();

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  skipped: no DISPLAY (start Xvfb and export DISPLAY to measure the window)");
            return;
        }
        string game = Path.Combine(AppContext.BaseDirectory, "Slant.dll");
        string data = Path.Combine(Path.GetTempPath(), "slant-pacing-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "comfort.json"), "{ \"frameCap\": \"Cap60\" }");
        try
        {
            var ours = new List<(double Sd, double Late)>();
            var plain = new List<(double Sd, double Late)>();
            for (int i = 0; i < LAUNCHES; i++)
            {
                foreach (var (name, sd, late) in Launch(game, data))
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  launch {i + 1}, {name}: stddev {sd:F3} ms, late {late:F2} %"));
                    (name == "busy-wait tail" ? ours : plain).Add((sd, late));
                }
            }
            if (ours.Count != LAUNCHES || plain.Count != LAUNCHES)
            {
                report.Miss("a launch did not print both limiters' figures");
                return;
            }
            double oSd = Median(ours.Select(x => x.Sd)), pSd = Median(plain.Select(x => x.Sd));
            double oLate = Median(ours.Select(x => x.Late)), pLate = Median(plain.Select(x => x.Late));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  60 fps cap, {FRAMES} frames, medians of {LAUNCHES} launches:"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    busy-wait tail: stddev {oSd:F3} ms, more than 2 ms late {oLate:F2} %"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    plain sleep:    stddev {pSd:F3} ms, more than 2 ms late {pLate:F2} %"));
            report.Ratio("frame-interval stddev, busy-wait tail / plain sleep", oSd / pSd, 1.0);
            report.Ratio("frames > 2 ms late, busy-wait tail / plain sleep", pLate > 0 ? oLate / pLate : oLate > 0 ? double.PositiveInfinity : 0, 1.0);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static List<(string Name, double Sd, double Late)> Launch(string game, string data)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--data-dir", data, "--pacing-bench", FRAMES.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var found = new List<(string, double, double)>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            var m = Line().Match(line);
            if (m.Success)
                found.Add((m.Groups["name"].Value, double.Parse(m.Groups["sd"].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups["late"].Value, CultureInfo.InvariantCulture)));
        }
        if (!p.WaitForExit(TIMEOUT_MS)) p.Kill(entireProcessTree: true);
        return found;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
