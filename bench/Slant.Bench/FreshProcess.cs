using System.Diagnostics;
using System.Globalization;

namespace Slant.Bench;

/// <summary>
/// First-time costs (code compiled, caches filled) measured in a new process of this program, so
/// that what ran before in the benchmark run cannot make them cheaper.
/// </summary>
public static class FreshProcess
{
    /// <summary>The argument that makes the program serve one benchmark's first-time costs and exit.</summary>
    public const string ARGUMENT = "--fresh";

    private static readonly Dictionary<string, Func<IEnumerable<(string Name, double Seconds)>>> Costs = new()
    {
        ["level"] = LevelBench.FirstTimeCosts,
        ["interface"] = InterfaceBench.FirstTimeCosts,
        ["skin-panel"] = SkinPanelBench.FirstTimeCosts,
    };

    /// <summary>In the new process: prints "name seconds" per cost.</summary>
    public static int Serve(string benchmark)
    {
        if (!Costs.TryGetValue(benchmark, out var costs))
        {
            Console.Error.WriteLine($"no first-time costs for '{benchmark}'");
            return 2;
        }
        foreach (var (name, seconds) in costs()) Console.WriteLine($"{name} {seconds.ToString("R", CultureInfo.InvariantCulture)}");
        return 0;
    }

    /// <summary>Starts the new process and reads its costs; a failed run is reported as a miss and gives null.</summary>
    public static Dictionary<string, double>? Measure(string benchmark, BenchReport report)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through the dotnet host, the program is its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(FreshProcess).Assembly.Location);
        info.ArgumentList.Add(ARGUMENT);
        info.ArgumentList.Add(benchmark);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var costs = new Dictionary<string, double>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)) costs[parts[0]] = seconds;
        }
        if (process.ExitCode != 0 || costs.Count == 0)
        {
            report.Miss($"the fresh process for '{benchmark}' failed (exit {process.ExitCode}): {errors.Result.Trim()}");
            return null;
        }
        return costs;
    }
}
