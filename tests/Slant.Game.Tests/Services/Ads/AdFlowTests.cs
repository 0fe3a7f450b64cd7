/*
 * Drives the ad controller and the wrapper beneath it against a scripted ad network and checks
 * what the game is told. Rig sets the network's answers to loading and showing; a test then makes
 * a request, lets time run and compares the trace of events and continuations, in order, with an
 * expected string. Direct requests come first, for interstitials and rewarded ads, then crashes on
 * small hazard courses, where play has to stay paused until the ad is over. Where an answer never
 * comes, the wrapper's time limits end the ad, and an answer after that must change nothing.
 */
using Slant.Game.Core;
using Slant.Game.Services.Ads;
using static Slant.Game.Tests.Support.FakeAdNetwork;

namespace Slant.Game.Tests.Services.Ads;

/// <summary>Every ad flow against every answer of the ad service: the events in order and which continuation ran.</summary>
public class AdFlowTests
{
    /// <summary>
    /// Splits an expected trace into its entries. Words in capitals are event names; after, reward,
    /// error, first and second are notes left by the continuations.
    /// </summary>
    private static string[] Seq(string names) => names.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Scripts one kind of ad. The answers go in through the set-up callback, because the tests
    /// expect the first load to be answered by the time the rig is built.
    /// </summary>
    private static AdRig Rig(AdKind kind, LoadAnswer load, ShowAnswer show, bool initNever = false, bool atOnce = false) =>
        new(setUp: n =>
        {
            n.Of(kind).Load = load;
            n.Of(kind).Show = show;
            n.InitNever = initNever;
            n.AnswerAtOnce = atOnce;
        });

    /// <summary>
    /// The columns are the load answer, the show answer, whether the service never starts, whether
    /// it answers at once, the expected trace and the seconds from request to continuation. The
    /// continuation runs in every row, since the game must go on without an ad. The success event
    /// follows only when the ad was displayed and closed, and an early close counts as well.
    /// </summary>
    [Theory]
    [InlineData(LoadAnswer.Loads, ShowAnswer.Watched, false, false, "SHOW_INTERSTITIAL after INTERSTITIAL_SUCCESS", 0)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.Watched, false, true, "SHOW_INTERSTITIAL after INTERSTITIAL_SUCCESS", 0)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.ClosedEarly, false, false, "SHOW_INTERSTITIAL after INTERSTITIAL_SUCCESS", 0)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.DisplayFails, false, false, "SHOW_INTERSTITIAL after", 0)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.NeverDisplays, false, false, "SHOW_INTERSTITIAL after", MyAdsSDK.DISPLAY_TIMEOUT)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.NeverCloses, false, false, "SHOW_INTERSTITIAL after", MyAdsSDK.CLOSE_TIMEOUT)]
    [InlineData(LoadAnswer.Fails, ShowAnswer.Watched, false, false, "SHOW_INTERSTITIAL after", 0)]
    [InlineData(LoadAnswer.Never, ShowAnswer.Watched, false, false, "SHOW_INTERSTITIAL after", 0)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.Watched, true, false, "SHOW_INTERSTITIAL after", 0)]
    public void An_interstitial_runs_its_continuation_once_whatever_the_service_answers(
        LoadAnswer load, ShowAnswer show, bool initNever, bool atOnce, string expected, double seconds)
    {
        var rig = Rig(AdKind.Interstitial, load, show, initNever, atOnce);
        // An ad is ready only if the service started and the load succeeded; a failed and an
        // unanswered load look the same to the request.
        bool loaded = load == LoadAnswer.Loads && !initNever;
        Assert.Equal(loaded, rig.Network.Interstitial.IsReady);
        // Taken before the request, so that the load after the ad can be told from the loads made
        // at the start.
        int loads = rig.Network.Interstitial.LoadTimes.Count;
        // Opened after the rig is built, so it holds only the lines logged from the request on.
        using var log = new LogCapture();

        rig.Ads.ShowInterstitial(AdController.InterstitialType.ClassicNext, rig.After, null);
        // Allows a second over the expected time; the exact delay is checked further down from the
        // trace.
        Assert.True(rig.RunUntilTraced(AdRig.AFTER, seconds + 1));
        // Goes on after the continuation, so that a second run of it or a late event would show up
        // in the trace.
        rig.Run.RunSeconds(1);

        Assert.Equal(Seq(expected), rig.Names);
        Assert.Equal(AdController.InterstitialType.ClassicNext, rig.Ads.CurrentInterstitialType);
        AdRig.Took(seconds, rig.TimeOf(AdRig.AFTER) - rig.TimeOf(GameEvents.SHOW_INTERSTITIAL));
        // With no ad ready the network is not even asked to show one.
        Assert.Equal(loaded ? 1 : 0, rig.Network.Interstitial.Shows);
        Assert.False(rig.Wrapper.IsShowingInterstitial);
        // A shown ad, however it ended, is followed by the next load.
        if (loaded) Assert.Equal(loads + 1, rig.Network.Interstitial.LoadTimes.Count);
        // Only the two time limits log this; a failure that the service reports itself is not a
        // given-up ad.
        if (seconds > 0) Assert.Equal(1, log.Count("it counts as failed"));

        // An answer after the time limit changes nothing.
        if (seconds > 0)
        {
            rig.Network.Close(AdKind.Interstitial, watched: true);
            rig.Run.Step(2);
            Assert.Equal(Seq(expected), rig.Names);
            Assert.Equal(1, log.Count("it is ignored"));
        }
    }

    /// <summary>
    /// Same columns as for interstitials, but the outcome hangs on the reward: an ad closed early
    /// succeeds as an interstitial and gives an error here. A paid ad runs the reward action before
    /// the event, and the rows without a reward end with the error action alone.
    /// </summary>
    [Theory]
    [InlineData(LoadAnswer.Loads, ShowAnswer.Watched, false, false, "SHOW_REWARDED reward REWARD_RECEIVED", 0)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.Watched, false, true, "SHOW_REWARDED reward REWARD_RECEIVED", 0)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.ClosedEarly, false, false, "SHOW_REWARDED error", 0)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.ClosedEarly, false, true, "SHOW_REWARDED error", 0)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.DisplayFails, false, false, "SHOW_REWARDED error", 0)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.NeverDisplays, false, false, "SHOW_REWARDED error", MyAdsSDK.DISPLAY_TIMEOUT)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.NeverCloses, false, false, "SHOW_REWARDED error", MyAdsSDK.CLOSE_TIMEOUT)]
    [InlineData(LoadAnswer.Fails, ShowAnswer.Watched, false, false, "SHOW_REWARDED error", 0)]
    [InlineData(LoadAnswer.Loads, ShowAnswer.Watched, true, false, "SHOW_REWARDED error", 0)]
    public void A_rewarded_ad_pays_only_when_watched_to_the_end_and_otherwise_runs_its_error_action(
        LoadAnswer load, ShowAnswer show, bool initNever, bool atOnce, string expected, double seconds)
    {
        var rig = Rig(AdKind.Rewarded, load, show, initNever, atOnce);
        // The entry that ends the flow: the error note if the expected trace ends with it,
        // otherwise the reward event, which comes after the reward action.
        string last = expected.EndsWith(AdRig.ERROR) ? AdRig.ERROR : GameEvents.REWARD_RECEIVED;

        rig.Ads.ShowRewarded(AdController.RewardedType.ReviveClassic, rig.Reward, rig.Error);
        Assert.True(rig.RunUntilTraced(last, seconds + 1));
        rig.Run.RunSeconds(1);

        Assert.Equal(Seq(expected), rig.Names);
        Assert.Equal(AdController.RewardedType.ReviveClassic, rig.Ads.CurrentRewardedType);
        AdRig.Took(seconds, rig.TimeOf(last) - rig.TimeOf(GameEvents.SHOW_REWARDED));
        Assert.False(rig.Wrapper.IsShowingRewarded);

        // The late answer of a given-up ad pays nothing.
        if (seconds > 0)
        {
            // Reports the ad as fully watched, the answer most likely to pay. The error action has
            // already run, so a reward now would settle one request twice.
            rig.Network.Close(AdKind.Rewarded, watched: true);
            rig.Run.Step(2);
            Assert.Equal(Seq(expected), rig.Names);
        }
    }

    [Fact]
    public void A_rewarded_ad_without_a_reward_action_still_raises_the_reward_event_once_it_paid()
    {
        var rig = new AdRig();
        // With no action to run, the event is the only sign of the reward, and it must not depend
        // on the action being there.
        rig.Ads.ShowRewarded(AdController.RewardedType.Claim2xSpin, null, rig.Error);
        Assert.True(rig.RunUntilTraced(GameEvents.REWARD_RECEIVED, 1));
        Assert.Equal(Seq("SHOW_REWARDED REWARD_RECEIVED"), rig.Names);
    }

    [Fact]
    public void A_rewarded_ad_that_paid_and_then_hung_pays_when_it_is_given_up()
    {
        var rig = Rig(AdKind.Rewarded, LoadAnswer.Loads, ShowAnswer.NeverCloses);
        rig.Ads.ShowRewarded(AdController.RewardedType.Currency, rig.Reward, rig.Error);
        // Two frames bring the ad on screen. This network never closes it, so the test then
        // reports the reward to the wrapper itself, through the listener interface.
        rig.Run.Step(2);
        ((IAdNetworkListener)rig.Wrapper).OnRewardEarned();
        // The reward is kept until the ad ends; here the close limit ends it, hence a wait just
        // beyond that limit.
        Assert.True(rig.RunUntilTraced(GameEvents.REWARD_RECEIVED, MyAdsSDK.CLOSE_TIMEOUT + 1));
        // The same hang without an earned reward gives an error, so the earned reward decides, not
        // the way the ad ended.
        Assert.Equal(Seq("SHOW_REWARDED reward REWARD_RECEIVED"), rig.Names);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, 30, "SHOW_INTERSTITIAL after INTERSTITIAL_SUCCESS")]
    [InlineData(AdKind.Rewarded, 30, "SHOW_REWARDED reward REWARD_RECEIVED")]
    public void An_ad_that_closes_late_but_within_its_time_limit_finishes_normally(AdKind kind, double after, string expected)
    {
        var rig = Rig(kind, LoadAnswer.Loads, ShowAnswer.NeverCloses);
        if (kind == AdKind.Interstitial) rig.Ads.ShowInterstitial(AdController.InterstitialType.PlayEndless, rig.After, null);
        else rig.Ads.ShowRewarded(AdController.RewardedType.Skin, rig.Reward, rig.Error);
        rig.Run.RunSeconds(after);
        // After 30 seconds only the request is in the trace: the ad is neither finished nor given
        // up.
        Assert.Single(rig.Trace);
        rig.Network.Close(kind, watched: true);
        // Runs for a full close limit after the close. A limit still counting from the show would
        // fire in this time and add a failure to the trace.
        rig.Run.RunSeconds(MyAdsSDK.CLOSE_TIMEOUT);
        Assert.Equal(Seq(expected), rig.Names);
    }

    [Fact]
    public void A_second_interstitial_request_while_one_shows_runs_the_newest_continuation_once_when_it_closes()
    {
        var rig = Rig(AdKind.Interstitial, LoadAnswer.Loads, ShowAnswer.NeverCloses);
        rig.Ads.ShowInterstitial(AdController.InterstitialType.ClassicNext, () => rig.Note("first"), null);
        rig.Run.Step(2);
        // Replaces the stored continuation while the ad is still up; the request is traced, but no
        // second ad is shown.
        rig.Ads.ShowInterstitial(AdController.InterstitialType.ClassicNext, () => rig.Note("second"), null);
        rig.Run.Step(2);
        Assert.Equal(Seq("SHOW_INTERSTITIAL SHOW_INTERSTITIAL"), rig.Names);
        rig.Network.Close(AdKind.Interstitial, watched: true);
        rig.Run.Step(2);
        // One close settles both requests: the newest continuation runs once and the first one not
        // at all.
        Assert.Equal(Seq("SHOW_INTERSTITIAL SHOW_INTERSTITIAL second INTERSTITIAL_SUCCESS"), rig.Names);
        Assert.Equal(1, rig.Network.Interstitial.Shows);
    }

    [Fact]
    public void A_second_rewarded_request_while_one_shows_neither_fails_at_once_nor_loses_the_reward()
    {
        var rig = Rig(AdKind.Rewarded, LoadAnswer.Loads, ShowAnswer.NeverCloses);
        rig.Ads.ShowRewarded(AdController.RewardedType.ReviveEndless, rig.Reward, rig.Error);
        rig.Run.Step(2);
        ((IAdNetworkListener)rig.Wrapper).OnRewardEarned();
        // The reward is already earned when this request comes, so it must neither clear the
        // reward nor run the error action because an ad is busy.
        rig.Ads.ShowRewarded(AdController.RewardedType.ReviveEndless, rig.Reward, rig.Error);
        rig.Run.Step(2);
        // Closed as not watched on purpose: the reward was reported before, and that report
        // counts.
        rig.Network.Close(AdKind.Rewarded, watched: false);
        rig.Run.Step(2);
        Assert.Equal(Seq("SHOW_REWARDED SHOW_REWARDED reward REWARD_RECEIVED"), rig.Names);
    }

    // A floor with a hazard wall at x = 8; the revive point far beyond, so no revive is offered.
    private static Course WallCourse() =>
        new Course { Start = new(0, 3.5f), Revive = new(20, 3.5f) }.Floor(-10, 100, 3).Hazard(8, 3, 8.5f, 30);

    /// <summary>
    /// The wall stands at x = 2, close to the start, so the run ends before it beats the high score
    /// and no revive offer comes ahead of the ad.
    /// </summary>
    private static Course EndlessWall() => new Course().Floor(-10, 100, -1).Hazard(2, -1, 2.5f, 30);

    /// <summary>
    /// The seconds are counted on top of the wrapper's own 0.6 s delay. The two modes differ in
    /// order: in a level the success comes before the resume, because the countdown still has to
    /// run, while in endless it comes after. A failed ad leaves out the success and the countdown
    /// but still resumes, or the player would be stuck in the pause.
    /// </summary>
    [Theory]
    // A classic level: a shown ad is followed by the ad panel's countdown, then play resumes (the level restarts).
    [InlineData(LevelType.Level, LoadAnswer.Loads, ShowAnswer.Watched, "SHOW_INTERSTITIAL_HIT SHOW_PANEL_HIT INTERSTITIAL_SUCCESS CLICK_AD_RESUME", AdPanelCountdown)]
    [InlineData(LevelType.Level, LoadAnswer.Loads, ShowAnswer.DisplayFails, "SHOW_INTERSTITIAL_HIT CLICK_AD_RESUME", 0)]
    [InlineData(LevelType.Level, LoadAnswer.Loads, ShowAnswer.NeverDisplays, "SHOW_INTERSTITIAL_HIT CLICK_AD_RESUME", MyAdsSDK.DISPLAY_TIMEOUT)]
    [InlineData(LevelType.Level, LoadAnswer.Loads, ShowAnswer.NeverCloses, "SHOW_INTERSTITIAL_HIT CLICK_AD_RESUME", MyAdsSDK.CLOSE_TIMEOUT)]
    [InlineData(LevelType.Level, LoadAnswer.Fails, ShowAnswer.Watched, "SHOW_INTERSTITIAL_HIT CLICK_AD_RESUME", 0)]
    // Endless: play resumes at once after the ad (the run ends), then the success is told.
    [InlineData(LevelType.Chunk, LoadAnswer.Loads, ShowAnswer.Watched, "SHOW_INTERSTITIAL_HIT CLICK_AD_RESUME INTERSTITIAL_SUCCESS", 0)]
    [InlineData(LevelType.Chunk, LoadAnswer.Loads, ShowAnswer.DisplayFails, "SHOW_INTERSTITIAL_HIT CLICK_AD_RESUME", 0)]
    [InlineData(LevelType.Chunk, LoadAnswer.Loads, ShowAnswer.NeverCloses, "SHOW_INTERSTITIAL_HIT CLICK_AD_RESUME", MyAdsSDK.CLOSE_TIMEOUT)]
    [InlineData(LevelType.Chunk, LoadAnswer.Never, ShowAnswer.Watched, "SHOW_INTERSTITIAL_HIT CLICK_AD_RESUME", 0)]
    public void A_crash_interstitial_holds_play_until_the_ad_is_over_whatever_the_service_answers(
        LevelType type, LoadAnswer load, ShowAnswer show, string expected, double seconds)
    {
        var rig = Rig(AdKind.Interstitial, load, show);
        var run = rig.Run;
        run.Play(type == LevelType.Chunk ? EndlessWall() : WallCourse(), type);
        // Puts the crash count where the next crash brings an ad, so that one crash is enough.
        run.Counter.ReplayCountAd = AdController.HIT_REPLAYS;
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 5));
        // The crash is told in one frame and the ad takes over by the next, so the paused state
        // can only be checked after this step.
        run.Step();
        // The ad took over the crash's follow-up: nothing restarts or ends behind it.
        Assert.Equal(StateController.State.Pause, run.State.CurrentState);
        Assert.False(run.State.IsFollowUpPending);
        Assert.Equal(type == LevelType.Chunk ? AdController.InterstitialType.HitEndless : AdController.InterstitialType.HitLevel, rig.Ads.CurrentInterstitialType);

        // Play goes on (the level restarts, the endless run ends) only with the resume.
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > 1 || run.Count(GameEvents.GAMEM_OVER_ENDLESS) > 0, 2.6 + seconds + 1));
        // Play could start again by another path; a single resume shows that the ad flow released
        // it, and only once.
        Assert.Equal(1, rig.CountOf(GameEvents.CLICK_AD_RESUME));
        // In endless the success event comes after the resume, so the trace is complete only a
        // little later.
        rig.Run.Step(2);

        Assert.Equal(Seq(expected), rig.Names);
        // The wrapper answers 0.6 s after the request; the resume follows the ad's end (or the panel's countdown).
        AdRig.Took(MyAdsSDK.HIT_DELAY + seconds, rig.TimeOf(GameEvents.CLICK_AD_RESUME) - rig.TimeOf(GameEvents.SHOW_INTERSTITIAL_HIT));
        if (type == LevelType.Level) Assert.Equal(2, run.Count(GameEvents.GAME_START));
        else Assert.Equal(1, run.Count(GameEvents.GAMEM_OVER_ENDLESS));
        // The count starts again in the failed rows too: asking for the ad resets it, not showing
        // one.
        Assert.Equal(0, (int)run.Counter.ReplayCountAd);
    }

    /// <summary>The countdown the stand-in for the ad panel waits before it resumes play.</summary>
    // One frame, the 3-2-1 over two seconds, and the quarter-second fade.
    private const double AdPanelCountdown = 2.0 + Slant.Game.UI.Panels.AdPanel.FADE_DURATION + HeadlessGame.FRAME;
}
