using System.Diagnostics;
using Xunit.Abstractions;

namespace Slant.Game.Tests.Persistence;

/// <summary>
/// Runs the save fuzzer as its own process, as a player's damaged record would meet the loader:
/// every mutation must load or fall back without an escaped exception or a hang.
/// </summary>
public class SaveFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void A_short_fuzz_run_loads_or_falls_back_on_every_mutation() => Fuzz(2_000, seed: 7);

    [Fact, Trait("Category", "Long")]
    public void A_hundred_thousand_mutated_records_load_or_fall_back_without_an_escape_or_a_hang() => Fuzz(100_000, seed: 20260101);

    private void Fuzz(int iterations, int seed)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "savefuzz.exe" : "savefuzz");
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--iterations", iterations.ToString(), "--seed", seed.ToString() }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        string report = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(10)), "the fuzzer did not finish");
        output.WriteLine(report);
        string stderr = errors.Result;
        Assert.True(process.ExitCode == 0, $"fuzzer exit {process.ExitCode}:\n{report}\n{stderr}");
        Assert.Empty(stderr);
        // The run did what it was asked: all the mutations, a tenth of them through the store.
        Assert.Contains($"savefuzz: {iterations} mutated snapshots (seed {seed}, {iterations / 10} through the store)", report);
        Assert.Contains("escaped exceptions 0, cases over 1 s 0", report);
        Assert.Contains("written again 0 failed", report);
        // Both ways through the loader were taken: some mutations still load, some fall back.
        var counts = System.Text.RegularExpressions.Regex.Match(report, @"loaded (\d+), fell back to defaults (\d+)");
        Assert.True(counts.Success, report);
        Assert.True(int.Parse(counts.Groups[1].Value) > 0 && int.Parse(counts.Groups[2].Value) > 0, report);
    }
}
