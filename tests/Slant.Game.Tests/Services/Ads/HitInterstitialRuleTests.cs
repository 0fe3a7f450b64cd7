/*
 * Checks when a crash asks for an interstitial. The tests set the crash counter by hand, let the
 * arrow run into a wall or raise the crash event themselves, and then look at the traced requests
 * and the number of ads shown. A crash counts at the end of its frame and the ad takes over in the
 * next, so several tests step exactly one frame before they look. Practice, races, a revive offer
 * and a finish already under way keep the ad back.
 */
using Slant.Game.Core;
using Slant.Game.Services.Ads;

namespace Slant.Game.Tests.Services.Ads;

/// <summary>When a crash brings an interstitial: enough crashes counted, no practice or race, and no revive offer first.</summary>
public class HitInterstitialRuleTests
{
    // A floor with a hazard wall at x = 8, the arrow starting at 0.
    private static Course WallCourse(float reviveX = 20) =>
        new Course { Start = new(0, 3.5f), Revive = new(reviveX, 3.5f) }.Floor(-10, 100, 3).Hazard(8, 3, 8.5f, 30);

    /// <summary>
    /// Waits up to five seconds for one more crash than the given number already seen; 0 waits for
    /// the first.
    /// </summary>
    private static bool Crash(HeadlessGame run, int attempt = 0) => run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > attempt, 5);

    /// <summary>
    /// Set to 5, the crash makes it 6 and brings no ad, and the 6 stays. Set to 6, it makes 7, the
    /// ad comes and the counter goes to 0.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void A_crash_brings_an_interstitial_from_the_sixth_counted_crash_on_and_the_count_starts_again_after_it(int counted, bool shows)
    {
        var rig = new AdRig();
        var run = rig.Run;
        run.Play(WallCourse());
        run.Counter.ReplayCountAd = counted;
        Assert.True(Crash(run));
        // Counted at the end of the crash's frame, reset in the next when the crash brought an ad.
        Assert.Equal(counted + 1, (int)run.Counter.ReplayCountAd);
        run.Step();
        Assert.Equal(shows ? 0 : counted + 1, (int)run.Counter.ReplayCountAd);
        // A second start means that the level came back by itself, with or without an ad in
        // between.
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > 1, 6));
        Assert.Equal(shows ? 1 : 0, rig.CountOf(GameEvents.SHOW_INTERSTITIAL_HIT));
        Assert.Equal(shows ? 1 : 0, rig.Network.Interstitial.Shows);
    }

    /// <summary>
    /// The last column tells whether the crash drops the stored continuations: a normal level crash
    /// does so even without an ad, while practice and race leave them alone.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Level, false, true)]
    [InlineData(LevelType.Level, true, false)]
    [InlineData(LevelType.Race, false, false)]
    public void A_crash_in_practice_or_in_a_race_brings_no_interstitial_and_keeps_the_stored_actions(LevelType type, bool practice, bool cleared)
    {
        var fakePractice = new FakePractice { IsPractice = practice };
        // Puts the fake in place of the practice source, so that the crash rule sees the mode the
        // row asks for.
        var rig = new AdRig(wire: w => w.Provide<IPracticeSource>(fakePractice));
        var run = rig.Run;
        if (type == LevelType.Race)
        {
            run.Play(new Course { Start = new(0, 0), Camera = new(6, 0) }.Floor(-10, 100, -1).Hazard(4, -1, 4.5f, 30), LevelType.Race);
            EventManager.TriggerEvent(GameEvents.START_RACE);
        }
        else
        {
            run.Play(WallCourse());
        }
        // A continuation left stored by an earlier request (the ad service had none loaded).
        rig.Network.Interstitial.IsReady = false;
        rig.Ads.ShowInterstitial(AdController.InterstitialType.ClassicNext, rig.After, rig.Error);
        // Kept to compare with later: the same delegate has to be there still, or null where the
        // crash clears it.
        var stored = rig.Ads.OnInterstitialClose;
        // Below the count a classic crash brings no ad either, but it forgets the stored actions.
        run.Counter.ReplayCountAd = cleared ? 5 : 6;
        // In practice and in the race the counter is at 6, enough for an ad in a normal level, so
        // it is the mode that holds it back.
        Assert.True(Crash(run));
        run.RunSeconds(3);
        Assert.Equal(0, rig.CountOf(GameEvents.SHOW_INTERSTITIAL_HIT));
        Assert.Equal(cleared ? null : stored, rig.Ads.OnInterstitialClose);
        Assert.Equal(cleared, rig.Ads.OnInterstitialError == null);
    }

    [Fact]
    public void A_crash_past_the_revive_point_offers_the_revive_first_and_the_crash_after_the_revive_brings_the_interstitial()
    {
        var rig = new AdRig();
        var run = rig.Run;
        // With the revive point at x = 2 and the wall at 8, the arrow has passed the point when it
        // crashes, which makes a revive possible.
        run.Play(WallCourse(reviveX: 2));
        run.Counter.ReplayCountAd = 6;
        Assert.True(Crash(run));
        Assert.True(run.RunUntil(() => run.Count(GameEvents.SHOW_REVIVE_LEVEL) > 0, 3));
        Assert.Equal(0, rig.CountOf(GameEvents.SHOW_INTERSTITIAL_HIT));

        EventManager.TriggerEvent(GameEvents.GAME_REVIVE);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.MOVE_FROM_CHECKPOINT) > 0, 5));
        // Waits for the second crash; the first is already in the event count.
        Assert.True(Crash(run, 1));
        Assert.True(rig.RunUntilTraced(GameEvents.CLICK_AD_RESUME, 8));
        Assert.Equal(1, rig.CountOf(GameEvents.SHOW_INTERSTITIAL_HIT));
        // The revive is offered once in a run: the second crash is past the same point but goes to
        // the ad.
        Assert.Equal(1, run.Count(GameEvents.SHOW_REVIVE_LEVEL));
    }

    [Theory]
    // Above the (empty) high score without a revive: the revive offer, no ad. Equal to it: the ad.
    [InlineData(12f, false)]
    [InlineData(2f, true)]
    public void An_endless_crash_brings_an_interstitial_unless_it_set_a_new_high_score_without_a_revive(float hazardX, bool shows)
    {
        var rig = new AdRig();
        var run = rig.Run;
        run.Play(new Course().Floor(-10, 100, -1).Hazard(hazardX, -1, hazardX + 0.5f, 30), LevelType.Chunk);
        run.Counter.ReplayCountAd = 6;
        Assert.True(Crash(run));
        run.RunSeconds(2);
        Assert.Equal(shows ? 1 : 0, rig.CountOf(GameEvents.SHOW_INTERSTITIAL_HIT));
        // The offer and the ad exclude each other: one crash leads to exactly one of them.
        Assert.Equal(shows ? 0 : 1, run.Count(GameEvents.SHOW_REVIVE_ENDLESS));
    }

    [Theory]
    // The first attempt gets further than the level's mark: the new-progress panel shows 1.5 s first.
    [InlineData(LevelType.Level, 0, AdController.HIT_DELAY_NEW_PROGRESS)]
    [InlineData(LevelType.Level, 1, 0)]
    [InlineData(LevelType.Chunk, 0, AdController.HIT_DELAY_ENDLESS)]
    public void The_crash_interstitial_is_asked_for_at_once_or_after_the_new_progress_or_endless_delay_in_real_time(LevelType type, int attempt, double delay)
    {
        var rig = new AdRig();
        var run = rig.Run;
        run.Play(type == LevelType.Chunk ? new Course().Floor(-10, 100, -1).Hazard(2, -1, 2.5f, 30) : WallCourse(), type);
        // Plays the earlier attempts to the same wall. The next crash then gets no further than
        // the mark, so no new-progress delay applies.
        for (int i = 0; i < attempt; i++)
        {
            Assert.True(Crash(run, i));
            Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > i + 1, 5));
        }
        // Set only after the earlier attempts, because those crashes would otherwise bring the ad
        // themselves.
        run.Counter.ReplayCountAd = 6;
        Assert.True(Crash(run, attempt));
        // The crash events of earlier attempts are in the list as well, so the delay is measured
        // from the one at this index.
        double hitAt = run.Events.Where(e => e.Name == GameEvents.ARROW_HIT).ElementAt(attempt).Time;
        // Paused at the end of the crash's frame; the time scale plays no part in the delay.
        run.Step();
        Assert.Equal(StateController.State.Pause, run.State.CurrentState);
        // Stops game time altogether: a delay counted in scaled time would never end, and the
        // request would not come within the three seconds.
        run.Scene.Time.TimeScale = 0f;
        Assert.True(rig.RunUntilTraced(GameEvents.SHOW_INTERSTITIAL_HIT, 3));
        AdRig.Took(delay, rig.TimeOf(GameEvents.SHOW_INTERSTITIAL_HIT) - hitAt);
    }

    [Fact]
    public void The_same_crash_told_twice_in_one_frame_asks_for_one_interstitial()
    {
        var rig = new AdRig();
        var run = rig.Run;
        run.Play(WallCourse());
        run.Counter.ReplayCountAd = 6;
        // Raised by hand without a frame between them, as when the arrow touches two hazards at
        // once; the second must not ask again.
        EventManager.TriggerEvent(GameEvents.ARROW_HIT);
        EventManager.TriggerEvent(GameEvents.ARROW_HIT);
        run.RunSeconds(5);
        Assert.Equal(1, rig.CountOf(GameEvents.SHOW_INTERSTITIAL_HIT));
        Assert.Equal(1, rig.Network.Interstitial.Shows);
        Assert.Equal(1, rig.CountOf(GameEvents.CLICK_AD_RESUME));
    }

    [Fact]
    public void A_hazard_touched_during_the_finish_brings_no_interstitial_and_the_finish_goes_on()
    {
        var rig = new AdRig();
        var run = rig.Run;
        run.Play(WallCourse());
        run.Counter.ReplayCountAd = 6;
        // The finish has to come first: the crash after it meets a run that is already ending.
        EventManager.TriggerEvent(GameEvents.ARROW_FINISH);
        EventManager.TriggerEvent(GameEvents.ARROW_HIT);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_FINISH) > 0, 3));
        run.RunSeconds(5);
        Assert.Empty(rig.Trace);
        Assert.Equal(StateController.State.Pause, run.State.CurrentState);
        // No second start: the late crash did not restart the level in the five seconds after the
        // finish.
        Assert.Equal(1, run.Count(GameEvents.GAME_START));
    }
}
