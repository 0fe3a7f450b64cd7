/*
 * Checks the wait between two interstitials by asking at times just inside and just outside it. A
 * request inside the wait still runs its continuation, so the tests tell a skipped ad from a shown
 * one by the network's count of shows. The captured log tells how often the wait began and with
 * what length. It begins with the service, after a shown ad and when a remote configuration
 * arrives, but not after a skipped request.
 */
using Slant.Game.Core;
using Slant.Game.Services.Ads;

namespace Slant.Game.Tests.Services.Ads;

/// <summary>The cool-down between interstitials: 45 s of real time unless the remote configuration says otherwise.</summary>
public class CoolDownTests
{
    private const double FRAME = HeadlessGame.FRAME;

    /// <summary>
    /// Asks for an ad between levels; its continuation leaves a note in the trace whether or not an
    /// ad was shown.
    /// </summary>
    private static void AskNext(AdRig rig) => rig.Ads.ShowInterstitial(AdController.InterstitialType.ClassicNext, rig.After, null);

    [Fact]
    public void An_interstitial_within_45_seconds_of_the_last_start_is_skipped_and_one_after_it_shows_and_starts_it_again()
    {
        using var log = new LogCapture();
        // Null leaves the remote value out, so the built-in 45 seconds apply.
        var rig = new AdRig(interCd: null);
        // Started with the service, once the record has loaded (the first frame).
        Assert.Equal(1, log.Count("[qx] start InterCd 45 sec"));

        rig.Run.RunSeconds(30);
        AskNext(rig);
        Assert.Equal([GameEvents.SHOW_INTERSTITIAL, AdRig.AFTER], rig.Names);
        Assert.Equal(0, rig.Network.Interstitial.Shows);
        // A skipped interstitial does not start the wait again: it ends 45 s after it began.
        Assert.True(rig.Run.RunUntil(() => !rig.Wrapper.IsInterCd, 20));
        // The wait began in the first frame, not at time 0, so it ends at least one frame after 45
        // s. Had the request at 30 s begun it again, it would last until about 75 s.
        Assert.InRange(rig.Run.Now, 45 + FRAME, 45 + 3 * FRAME);
        Assert.Equal(1, log.Count(MyAdsSDK.INTER_CD_OVER));
        Assert.Equal(1, log.Count("[qx] start InterCd"));

        rig.ClearTrace();
        AskNext(rig);
        rig.Run.Step(2);
        Assert.Equal([GameEvents.SHOW_INTERSTITIAL, AdRig.AFTER, GameEvents.INTERSTITIAL_SUCCESS], rig.Names);
        Assert.Equal(1, rig.Network.Interstitial.Shows);
        Assert.Equal(2, log.Count("[qx] start InterCd 45 sec"));

        // The shown ad began a new wait: 44 s later a request is still skipped, and with 1.5 s
        // more, at 45.5 s, the next one shows.
        rig.Run.RunSeconds(44);
        AskNext(rig);
        Assert.Equal(1, rig.Network.Interstitial.Shows);
        rig.Run.RunSeconds(1.5);
        AskNext(rig);
        rig.Run.Step(2);
        Assert.Equal(2, rig.Network.Interstitial.Shows);
        // Counted since the trace was cleared: the shown, the skipped and the second shown request
        // each ran their continuation once.
        Assert.Equal(3, rig.CountOf(AdRig.AFTER));
    }

    [Fact]
    public void A_remote_cool_down_of_90_seconds_restarts_the_wait_with_90_seconds_when_it_arrives()
    {
        using var log = new LogCapture();
        var rig = new AdRig(interCd: null);
        rig.Run.RunSeconds(40);
        rig.Remote.Values[MyAdsSDK.INTER_CD_KEY] = 90f;
        EventManager.TriggerEvent(GameEvents.UPDATE_REMOTE_CONFIGS);
        Assert.Equal(1, log.Count("[qx] start InterCd 90 sec"));

        // Past the 45 s of the start, inside the 90 s of the update.
        rig.Run.RunSeconds(60);
        AskNext(rig);
        Assert.Equal(0, rig.Network.Interstitial.Shows);
        // 60 + 30.5 = 90.5 s since the update, just past the new wait. The 40 s before the update
        // don't count.
        rig.Run.RunSeconds(30.5);
        AskNext(rig);
        rig.Run.Step(2);
        Assert.Equal(1, rig.Network.Interstitial.Shows);
        // Once for the update and once for the ad just shown, which takes the remote length too.
        Assert.Equal(2, log.Count("[qx] start InterCd 90 sec"));
        Assert.Equal(2, rig.CountOf(AdRig.AFTER));
    }

    /// <summary>
    /// A value that is not a number, is negative or has no end is refused with a log line, and the
    /// default takes its place.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(float.PositiveInfinity)]
    public void A_remote_cool_down_that_is_no_length_of_time_keeps_45_seconds(float remote)
    {
        using var log = new LogCapture();
        var rig = new AdRig(interCd: remote);
        Assert.Equal(1, log.Count("[qx] start InterCd 45 sec"));
        Assert.Equal(1, log.Count("is not a length of time"));
        Assert.Equal(MyAdsSDK.DEFAULT_INTER_CD, rig.Wrapper.InterCd);
    }

    [Fact]
    public void A_crash_interstitial_in_the_cool_down_resumes_play_0_6_seconds_later_without_an_ad_or_a_new_wait()
    {
        using var log = new LogCapture();
        var rig = new AdRig(interCd: null);
        var run = rig.Run;
        run.Play(new Course { Start = new(0, 3.5f), Revive = new(20, 3.5f) }.Floor(-10, 100, 3).Hazard(8, 3, 8.5f, 30));
        run.Counter.ReplayCountAd = AdController.HIT_REPLAYS;
        Assert.True(rig.RunUntilTraced(GameEvents.CLICK_AD_RESUME, 5));
        Assert.Equal([GameEvents.SHOW_INTERSTITIAL_HIT, GameEvents.CLICK_AD_RESUME], rig.Names);
        AdRig.Took(MyAdsSDK.HIT_DELAY, rig.TimeOf(GameEvents.CLICK_AD_RESUME) - rig.TimeOf(GameEvents.SHOW_INTERSTITIAL_HIT));
        Assert.Equal(0, rig.Network.Interstitial.Shows);
        // Still only the wait begun at the start: a crash without an ad must not push the next ad
        // further away.
        Assert.Equal(1, log.Count("[qx] start InterCd"));
        Assert.Equal(2, run.Count(GameEvents.GAME_START));
    }
}
