/*
 * Plays short courses in a headless run until the arrow hits a hazard, then checks which event
 * follows the crash, how long after the hit it comes and which state the run is left in. The
 * outcome depends on the level type, the revive point, the progress or score reached and whether a
 * revive was already used. The tests step the run with RunUntil or RunSeconds and answer offers by
 * raising events on the static EventManager, in place of interface buttons. Events are read back
 * from the run's log, where Delay measures the gap between a hit and its follow-up. The last test
 * covers the race countdown instead of a crash.
 */
using Slant.Game.Core;

namespace Slant.Game.Tests.Core;

public class CrashFollowUpTests
{
    // A floor with a hazard wall at x = 8: the arrow lands, slides and crashes at the same spot every attempt.
    private static Course WallCourse(float reviveX) =>
        new Course { Start = new(0, 3.5f), Revive = new(reviveX, 3.5f) }.Floor(-10, 100, 3).Hazard(8, 3, 8.5f, 30);

    /// <summary>
    /// Takes the hit with the given zero-based index, then the first follow-up logged at or after
    /// it, and returns the gap in seconds. The lower bound matters for GAME_START, which the log
    /// already holds from the start of the first attempt. Both lookups throw when the event is
    /// absent, so callers first run until the hit and its follow-up have happened.
    /// </summary>
    private static double Delay(HeadlessGame run, string followUp, int attempt)
    {
        var hit = run.Events.Where(e => e.Name == GameEvents.ARROW_HIT).ElementAt(attempt).Time;
        return run.Events.First(e => e.Name == followUp && e.Time >= hit).Time - hit;
    }

    /// <summary>
    /// The wall stops the arrow near x = 8, so a revive point at 20 is still ahead of the crash and
    /// one at 2 is behind it. attempt counts crashes from zero: the first makes new progress, the
    /// second happens at the same spot and makes none, which is why the delays differ within each
    /// pair of rows.
    /// </summary>
    [Theory]
    // Crash left of the revive point: the level restarts; 2 s when the attempt got further than the mark, else 1 s.
    [InlineData(20f, 0, GameEvents.GAME_START, 2.0)]
    [InlineData(20f, 1, GameEvents.GAME_START, 1.0)]
    // Crash right of it, no revive used: the revive offer, after 2 s with new progress, at once without.
    [InlineData(2f, 0, GameEvents.SHOW_REVIVE_LEVEL, 2.0)]
    [InlineData(2f, 1, GameEvents.SHOW_REVIVE_LEVEL, 0.0)]
    public void A_classic_crash_restarts_or_offers_a_revive_by_the_revive_point_and_the_progress_mark(
        float reviveX, int attempt, string followUp, double delay)
    {
        var run = new HeadlessGame().Play(WallCourse(reviveX));
        // Earlier crashes are carried through to their restart so that the progress mark is
        // already set when the measured one happens. With attempt = 1 the loop waits for the first
        // hit, goes on to the next start, waits for the second hit and leaves that one unanswered.
        for (int i = 0; i <= attempt; i++)
        {
            Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > i, 5));
            Assert.Equal(StateController.State.HitAnimating, run.State.CurrentState);
            if (i < attempt)
            {
                // Decline the offer where there is one, and wait for the next attempt.
                if (followUp == GameEvents.SHOW_REVIVE_LEVEL)
                {
                    Assert.True(run.RunUntil(() => run.Count(GameEvents.SHOW_REVIVE_LEVEL) > i, 5));
                    EventManager.TriggerEvent(GameEvents.CLICK_REVIVE_CANCEL);
                }
                // The first attempt has logged a start of its own, so the restart after crash i
                // brings the count to i + 2.
                Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > i + 1, 5));
            }
        }
        // Starts run one ahead of crashes, while offers begin with the first crash. For attempt =
        // 1 this waits for the third GAME_START or for the second offer.
        Assert.True(run.RunUntil(() => run.Events.Count(e => e.Name == followUp) > (followUp == GameEvents.GAME_START ? attempt + 1 : attempt), 5));
        FrameAssert.After(delay, Delay(run, followUp, attempt));
        if (followUp == GameEvents.SHOW_REVIVE_LEVEL)
        {
            // Nothing else follows until the offer is answered.
            run.RunSeconds(3);
            // Three seconds outlast the longest delay in the table, so a restart that ignored the
            // open offer would show in this count.
            Assert.Equal(attempt + 1, run.Count(GameEvents.GAME_START));
            Assert.Equal(StateController.State.HitAnimating, run.State.CurrentState);
            EventManager.TriggerEvent(GameEvents.CLICK_REVIVE_CANCEL);
            // The cancel event restarts the level before it returns, so the new start is counted
            // without stepping a frame.
            Assert.Equal(attempt + 2, run.Count(GameEvents.GAME_START));
            Assert.Equal(StateController.State.Resume, run.State.CurrentState);
        }
    }

    [Fact]
    public void A_granted_revive_puts_the_arrow_at_the_revive_point_and_a_later_crash_there_restarts_the_level()
    {
        var run = new HeadlessGame().Play(WallCourse(2f));
        Assert.True(run.RunUntil(() => run.Count(GameEvents.SHOW_REVIVE_LEVEL) > 0, 5));
        EventManager.TriggerEvent(GameEvents.GAME_REVIVE);
        // The revive takes effect inside the event: state and position have changed before another
        // frame runs.
        Assert.Equal(StateController.State.ReviveAnimating, run.State.CurrentState);
        Assert.Equal(new System.Numerics.Vector2(2f, 3.5f), run.ArrowPosition);
        // The countdown runs on real time; the arrow waits for it.
        run.RunSeconds(1);
        Assert.Equal(2f, run.ArrowPosition.X);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.MOVE_FROM_CHECKPOINT) > 0, 5));
        Assert.Equal(StateController.State.Resume, run.State.CurrentState);
        // Play comes back in slow motion. The scale is below 1 when the arrow is let go and must
        // be exactly 1 after the next 0.3 seconds.
        Assert.True(run.Scene.Time.TimeScale < 1f);
        run.RunSeconds(0.3);
        Assert.Equal(1f, run.Scene.Time.TimeScale);
        Assert.True(run.ArrowPosition.X > 2f);
        // The arrow meets the same wall again, still to the right of the revive point. With the
        // revive used up, this crash leads to a restart and the number of offers stays at one.
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 1, 5));
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > 1, 3));
        Assert.Equal(1, run.Count(GameEvents.SHOW_REVIVE_LEVEL));
    }

    [Fact]
    public void A_second_hazard_contact_while_the_crash_animates_changes_nothing()
    {
        var run = new HeadlessGame().Play(WallCourse(20f));
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 5));
        // Half a second is well inside the 2 s wait, so the contacts raised by hand arrive while
        // the first follow-up is still pending.
        run.RunSeconds(0.5);
        EventManager.TriggerEvent(GameEvents.ARROW_HIT);
        EventManager.TriggerEvent(GameEvents.ARROW_HIT);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > 1, 5));
        // The follow-up of the first contact, 2 s after it, not one restarted by the later contacts.
        FrameAssert.After(2, Delay(run, GameEvents.GAME_START, 0));
        // A follow-up queued by the extra contacts would come due 2.5 s after the first hit, half
        // a second after the restart, and so within this second.
        run.RunSeconds(1);
        Assert.Equal(2, run.Count(GameEvents.GAME_START));
    }

    [Theory]
    [InlineData(LevelType.Race, GameEvents.RACE_RESTART)]
    [InlineData(LevelType.Tutorial, GameEvents.TUTORIAL_RESTART)]
    public void Races_and_the_tutorial_go_on_0_6_seconds_after_a_crash(LevelType type, string followUp)
    {
        var course = new Course { Start = new(0, 0), Camera = new(6, 0) }.Floor(-10, 100, -1).Hazard(4, -1, 4.5f, 30);
        var run = new HeadlessGame().Play(course, type);
        // Otherwise the race starts only after its seven-second countdown, which is longer than
        // the five seconds allowed for the hit below.
        if (type == LevelType.Race) EventManager.TriggerEvent(GameEvents.START_RACE);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 5));
        Assert.True(run.RunUntil(() => run.Count(followUp) > 0, 3));
        FrameAssert.After(0.6, Delay(run, followUp, 0));
        Assert.Equal(StateController.State.Resume, run.State.CurrentState);
        Assert.Equal(1f, run.Scene.Time.TimeScale);
        // Compared to one decimal place, since the arrow may already have moved a little from its
        // start at x = 0.
        Assert.Equal(0f, run.ArrowPosition.X, 1);
    }

    [Fact]
    public void An_endless_crash_that_ties_the_high_score_ends_the_run_after_a_second()
    {
        // The camera never moves before the crash, so the score stays 0, equal to the (empty) high score.
        var course = new Course().Floor(-10, 100, -1).Hazard(2, -1, 2.5f, 30);
        var run = new HeadlessGame().Play(course, LevelType.Chunk);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 5));
        Assert.Equal(0, (int)run.Score.Score);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAMEM_OVER_ENDLESS) > 0, 3));
        FrameAssert.After(1, Delay(run, GameEvents.GAMEM_OVER_ENDLESS, 0));
        // A tie does not count as beating the high score, so the run ends without an offer.
        Assert.Equal(0, run.Count(GameEvents.SHOW_REVIVE_ENDLESS));
        Assert.Equal(StateController.State.Pause, run.State.CurrentState);
        Assert.Equal(0f, run.Scene.Time.TimeScale);
    }

    [Fact]
    public void An_endless_crash_above_the_high_score_offers_one_revive_and_declining_ends_the_run_at_once()
    {
        // The wall stands at 12 rather than 2, which gives the score room to rise above the high
        // score of 0 before the crash.
        var course = new Course().Floor(-10, 100, -1).Hazard(12, -1, 12.5f, 30);
        var run = new HeadlessGame().Play(course, LevelType.Chunk);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 5));
        Assert.True(run.Score.Score > 0);
        // The offer is already logged when the wait for the hit ends, so an endless offer comes
        // without the delay of a classic one with new progress.
        Assert.Equal(1, run.Count(GameEvents.SHOW_REVIVE_ENDLESS));
        run.RunSeconds(2);
        Assert.Equal(0, run.Count(GameEvents.GAMEM_OVER_ENDLESS));
        EventManager.TriggerEvent(GameEvents.CLICK_REVIVE_CANCEL);
        Assert.Equal(1, run.Count(GameEvents.GAMEM_OVER_ENDLESS));
        Assert.Equal(StateController.State.Pause, run.State.CurrentState);
    }

    [Fact]
    public void After_an_endless_revive_the_next_crash_ends_the_run()
    {
        var course = new Course().Floor(-10, 100, -1).Hazard(12, -1, 12.5f, 30);
        var run = new HeadlessGame().Play(course, LevelType.Chunk);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.SHOW_REVIVE_ENDLESS) > 0, 5));
        EventManager.TriggerEvent(GameEvents.GAME_REVIVE);
        // The endless revive leads to a new GAME_START, and WasRevive marks that attempt as the
        // revived one, so its crash ends the run without a second offer.
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > 1, 6));
        Assert.True(run.State.Attempt.WasRevive);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 1, 5));
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAMEM_OVER_ENDLESS) > 0, 3));
        Assert.Equal(1, run.Count(GameEvents.SHOW_REVIVE_ENDLESS));
    }

    [Fact]
    public void The_race_starts_seven_real_seconds_after_it_loaded_even_while_time_stands_still_and_home_cancels_it()
    {
        var course = new Course { Start = new(0, 0) }.Floor(-10, 100, -1);
        var run = new HeadlessGame().Play(course, LevelType.Race);
        // A loaded race starts its attempt in the same frame as its countdown.
        double loaded = run.FirstTime(GameEvents.GAME_START);
        Assert.Equal(0f, run.ArrowPosition.X);
        // With game time stopped, a countdown on scaled time would never finish and the wait below
        // would run into its limit of 9 s.
        run.Scene.Time.TimeScale = 0;
        Assert.True(run.RunUntil(() => run.Count(GameEvents.START_RACE) > 0, 9));
        FrameAssert.After(7, run.FirstTime(GameEvents.START_RACE) - loaded);

        var second = new HeadlessGame().Play(course, LevelType.Race);
        // Home is clicked 3 s into the countdown. Six more seconds reach 9 s, past the moment at
        // which the race would have started.
        second.RunSeconds(3);
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_HOME);
        second.RunSeconds(6);
        Assert.Equal(0, second.Count(GameEvents.START_RACE));
    }
}
