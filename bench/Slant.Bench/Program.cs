using System.Diagnostics;

namespace Slant.Bench;

/// <summary>A measured thing; reports ratios so results compare across machines.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(BenchReport report);
}

/// <summary>Collects result lines; each line is a ratio against a budget, with the target it must meet.</summary>
public sealed class BenchReport
{
    /// <summary>One frame at 60 Hz, the budget every ratio is measured against.</summary>
    public const double FRAME_BUDGET_SECONDS = 1.0 / 60.0;

    public bool AllMet { get; private set; } = true;

    /// <summary>Reports <paramref name="value"/> and whether it is at most <paramref name="target"/> (or at least, when <paramref name="higherIsBetter"/>).</summary>
    public void Ratio(string what, double value, double target, bool higherIsBetter = false, string unit = "")
    {
        bool met = higherIsBetter ? value >= target : value <= target;
        AllMet &= met;
        string cmp = higherIsBetter ? ">=" : "<=";
        Console.WriteLine($"  {what}: {value:G4}{unit} (target {cmp} {target:G4}{unit}) {(met ? "ok" : "MISSED")}");
    }

    /// <summary>A workload that did not do what its lines say, or did not run: the run fails.</summary>
    public void Miss(string why)
    {
        AllMet = false;
        Console.WriteLine($"  MISSED: {why}");
    }

    /// <summary>Times <paramref name="action"/> over <paramref name="iterations"/> runs after a warm-up; seconds per run.</summary>
    public static double Time(int iterations, Action action, int warmup = -1)
    {
        if (warmup < 0) warmup = Math.Max(1, iterations / 10);
        for (int i = 0; i < warmup; i++) action();
        var best = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < iterations; i++) action();
            best = Math.Min(best, sw.Elapsed.TotalSeconds / iterations);
        }
        return best;
    }

    /// <summary>Bytes allocated on this thread per run of <paramref name="action"/>, after a warm-up.</summary>
    public static double AllocatedPerRun(int iterations, Action action)
    {
        for (int i = 0; i < Math.Max(10, iterations / 10); i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++) action();
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / iterations;
    }
}

public static class Program
{
    /// <summary>Runs every benchmark, or those whose name contains an argument. Exit code 1 when a target is missed or a workload did not run.</summary>
    public static int Main(string[] args)
    {
        if (args is [FreshProcess.ARGUMENT, var fresh]) return FreshProcess.Serve(fresh);
        if (args is [StartupBench.BARE_WINDOW_ARG]) return StartupBench.RunBareWindow();
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .Where(b => args.Length == 0 || args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase)))
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var report = new BenchReport();
        if (benches.Count == 0) report.Miss($"no benchmark's name contains {string.Join(" or ", args)}");
        foreach (var b in benches)
        {
            Console.WriteLine(b.Name);
            b.Run(report);
        }
        Console.WriteLine(report.AllMet ? "all targets met" : "some targets MISSED");
        return report.AllMet ? 0 : 1;
    }
}
