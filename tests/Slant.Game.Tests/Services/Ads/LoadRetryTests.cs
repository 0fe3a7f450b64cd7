/*
 * Drives failed ad loads through the headless game and checks when the next load comes. A fake
 * unit answers loads as the test sets it, the log gives the announced delays, and LoadTimes gives
 * the moments loads really happened. The first load fails while the rig is being built, so the log
 * capture has to exist before the rig.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using static Slant.Game.Tests.Support.FakeAdNetwork;

namespace Slant.Game.Tests.Services.Ads;

/// <summary>Failed loads are retried for ever, after 2, 4, 8... up to 64 s of game time; a load resets the delay.</summary>
public class LoadRetryTests
{
    private const double FRAME = HeadlessGame.FRAME;

    private static readonly Regex Retry = new(@"failed to load .*; retrying in (\d+) s");

    /// <summary>
    /// Reads the announced delays from the log in order, dropping lines that don't match; it
    /// measures no time itself.
    /// </summary>
    private static List<int> RetryDelays(LogCapture log) =>
        log.Sink.Lines.Select(l => Retry.Match(l.Message)).Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    public void Seven_failed_loads_retry_after_2_4_8_16_32_64_and_64_seconds_and_a_load_brings_the_delay_back_to_2(AdKind kind)
    {
        using var log = new LogCapture();
        var rig = new AdRig(setUp: n => n.Of(kind).Load = LoadAnswer.Fails);
        var unit = rig.Network.Of(kind);
        // The seventh failure comes after six waits, 2+4+8+16+32+64 = 126 s, and 5 s are spare.
        // The seventh delay is announced by then but not yet waited out.
        Assert.True(rig.Run.RunUntil(() => RetryDelays(log).Count == 7, 2 + 4 + 8 + 16 + 32 + 64 + 5));
        unit.Load = LoadAnswer.Loads;
        Assert.True(rig.Run.RunUntil(() => unit.IsReady, 70));

        int[] delays = [2, 4, 8, 16, 32, 64, 64];
        Assert.Equal(delays, RetryDelays(log));
        Assert.Equal(8, unit.LoadTimes.Count);
        // Each retry loads its delay after the failure, which the service reports a frame after the load.
        for (int i = 0; i < delays.Length; i++)
            Assert.InRange(unit.LoadTimes[i + 1] - unit.LoadTimes[i], delays[i] + FRAME * 0.5, delays[i] + FRAME * 2.5);

        rig.Network.ReportLoadFailed(kind);
        Assert.Equal(2, RetryDelays(log)[^1]);
        // The other kind loaded at once and never retried.
        var other = rig.Network.Of(kind == AdKind.Interstitial ? AdKind.Rewarded : AdKind.Interstitial);
        Assert.Single(other.LoadTimes);
        Assert.True(other.IsReady);
    }

    [Fact]
    public void A_retry_waits_on_game_time_so_nothing_loads_while_the_game_is_paused()
    {
        using var log = new LogCapture();
        var rig = new AdRig(setUp: n => n.Interstitial.Load = LoadAnswer.Fails);
        var unit = rig.Network.Interstitial;
        Assert.Single(RetryDelays(log));
        rig.Run.Scene.Time.TimeScale = 0f;
        rig.Run.RunSeconds(10);
        Assert.Single(unit.LoadTimes);
        rig.Run.Scene.Time.TimeScale = 1f;
        rig.Run.RunSeconds(2.1);
        Assert.Equal(2, unit.LoadTimes.Count);
    }

    [Fact]
    public void A_second_failure_while_a_retry_waits_replaces_that_retry()
    {
        using var log = new LogCapture();
        var rig = new AdRig(setUp: n => n.Rewarded.Load = LoadAnswer.Fails);
        var unit = rig.Network.Rewarded;
        // The retry's load gets no answer, so no third failure can add loads to the count.
        unit.Load = LoadAnswer.Never;
        Assert.Equal([2], RetryDelays(log));
        double failedAt = rig.Run.Scene.Time.TimeAsDouble;

        rig.Run.RunSeconds(1);
        rig.Network.ReportLoadFailed(AdKind.Rewarded);
        Assert.Equal([2, 4], RetryDelays(log));
        // 2.5 s after the first failure: past the first retry's 2 s, short of the second's 1 + 4 =
        // 5 s.
        rig.Run.RunSeconds(1.5);
        Assert.Single(unit.LoadTimes);

        rig.Run.RunSeconds(20);
        // One load, 4 s after the second failure; the first retry never ran.
        Assert.Equal(2, unit.LoadTimes.Count);
        Assert.InRange(unit.LoadTimes[1] - failedAt, 5 - FRAME, 5 + 2 * FRAME);
    }
}
