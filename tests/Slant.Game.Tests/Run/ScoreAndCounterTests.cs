/*
 * Checks the pay tables for endless scores and race places, the level progress fraction, and the
 * score, crash counts and checkpoint restart of a running game. The first three call static
 * methods of ScoreController with plain numbers. The others play a small built course headlessly,
 * step frames until an event is counted, and trigger game events directly where a player would
 * click. Handlers run inside the trigger call, so state is often asserted with no frame between.
 */
using Slant.Engine.Input;
using Slant.Game.Core;
using Slant.Game.Run;

namespace Slant.Game.Tests.Run;

public class ScoreAndCounterTests
{
    /// <summary>
    /// Neighbouring scores straddle each change of rate: 249 pays about 0.135 a point (34), while
    /// 250 pays 0.16 (40). From 1750 the rate is 0.3, and 10,000 still pays that.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(49, 0)]
    [InlineData(50, 7)] // 6.75
    [InlineData(100, 14)] // 13.5, halves to even
    [InlineData(249, 34)]
    [InlineData(250, 40)]
    [InlineData(1000, 235)]
    [InlineData(1749, 498)]
    [InlineData(1750, 525)]
    [InlineData(10_000, 3000)]
    public void The_endless_reward_pays_a_rate_rising_with_the_score(int score, int reward) =>
        Assert.Equal(reward, ScoreController.RewardEndless(score));

    /// <summary>
    /// Places 0 and 4 lie just outside the paid range and must give nothing.
    /// </summary>
    [Theory]
    [InlineData(1, true, 100)]
    [InlineData(2, true, 75)]
    [InlineData(3, true, 50)]
    [InlineData(1, false, 60)]
    [InlineData(2, false, 40)]
    [InlineData(3, false, 20)]
    [InlineData(4, true, 0)]
    [InlineData(4, false, 0)]
    [InlineData(0, true, 0)]
    public void The_race_reward_goes_to_the_first_three_places(int place, bool hard, int reward) =>
        Assert.Equal(reward, ScoreController.RewardRace(place, hard));

    /// <summary>
    /// Progress is (arrow - start) / (finish - 1 - start), held between 0 and 1: arrow 7, start 2
    /// and finish 12 give 5 / 9.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 11f, 0f)]
    [InlineData(5f, 0f, 11f, 0.5f)]
    [InlineData(-3f, 0f, 11f, 0f)]
    [InlineData(9.99f, 0f, 11f, 0.999f)]
    [InlineData(10f, 0f, 11f, 1f)]
    [InlineData(30f, 0f, 11f, 1f)]
    [InlineData(7f, 2f, 12f, 5f / 9f)]
    public void Level_progress_runs_from_the_start_to_the_column_before_the_finish(float arrowX, float startX, float finishX, float expected) =>
        Assert.Equal(expected, ScoreController.LevelProgress(arrowX, startX, finishX), 4);

    [Fact]
    public void The_score_counts_camera_steps_in_every_mode_and_only_endless_selection_resets_it()
    {
        var course = new Course { Start = new(0, 0), Camera = new(1.75f, 0) }.Floor(-10, 2000, -1);
        var run = new HeadlessGame().Play(course);
        run.RunSeconds(2);
        int classic = run.Score.Score;
        Assert.Equal(run.Count(GameEvents.REACH_TILEMAP_STEP), classic);
        // Without this, a run that took no camera steps would pass the equality above as 0 = 0.
        Assert.True(classic >= 10);
        EventManager.TriggerEvent(GameEvents.SELECT_ENDLESS);
        Assert.Equal(0, (int)run.Score.Score);
    }

    [Fact]
    public void Crashes_count_for_the_ads_at_the_end_of_the_frame_and_per_level_at_once()
    {
        var course = new Course { Start = new(0, 3.5f) }.Floor(-10, 100, 3).Hazard(4, 3, 4.5f, 30);
        // Starting at -1 makes the test fail if the listener never runs; the counts must be read
        // inside it, because after the frame both are already 1.
        int adCountInHandler = -1, levelCountInHandler = -1;
        var run = new HeadlessGame();
        EventManager.AddListener(GameEvents.ARROW_HIT, () =>
        {
            adCountInHandler = run.Counter.ReplayCountAd;
            levelCountInHandler = run.Counter.ReplayCountLevel;
        });
        run.Play(course);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 3));
        // The ad rules, handling the same crash, still see the count from before it.
        Assert.Equal(0, adCountInHandler);
        Assert.Equal(1, levelCountInHandler);
        Assert.Equal(1, (int)run.Counter.ReplayCountAd);
        // A crash outside practice leaves the practice allowance whole.
        Assert.Equal(CounterController.PRACTICE_ATTEMPTS, (int)run.Counter.PracticeCountLeft);
        EventManager.TriggerEvent(GameEvents.SELECT_LEVEL);
        Assert.Equal(0, (int)run.Counter.ReplayCountLevel);
    }

    [Fact]
    public void The_tenth_crash_in_a_level_offers_the_practice_hint_once_per_launch()
    {
        var course = new Course { Start = new(0, 3.5f) }.Floor(-10, 100, 3).Hazard(3, 3, 3.5f, 30);
        var run = new HeadlessGame().Play(course);
        var hints = new List<double>();
        EventManager.AddListener(GameEvents.HINT_PRACTICE, () => hints.Add(run.Platform.Now));
        for (int crash = 1; crash <= 12; crash++)
        {
            // Crash n is followed by start n + 1, so each turn waits for its own crash and then
            // for the next attempt.
            Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) >= crash, 5));
            if (crash == 10)
            {
                // The first attempt got further than the mark before it; this one did not: the hint comes at once.
                Assert.Single(hints);
                Assert.Equal(StateController.State.HitAnimating, run.State.CurrentState);
                Assert.Equal(0f, run.Scene.Time.TimeScale);
                // The hint holds the clock at zero, so the next attempt starts only after this
                // resume.
                EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
            }
            Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > crash, 5));
            // The hint still comes at the tenth crash although this runs after each restart, so
            // its tally must outlast this reset.
            run.Counter.ResetReplayCount();
        }
        // Crashes 11 and 12 brought no second hint.
        Assert.Single(hints);
        Assert.Equal(1, run.State.Attempt.PracticeHintShows);
    }

    [Fact]
    public void A_checkpoint_restart_while_holding_faces_the_arrow_up_and_it_waits_for_the_move_signal()
    {
        var course = new Course { Start = new(0, 3.5f) }.Floor(-10, 100, 3);
        var run = new HeadlessGame().Play(course);
        run.RunSeconds(1);
        // Space is never released, so the hold lasts through the restart and makes the arrow climb
        // once it may move.
        run.Press(Key.Space);
        run.Step(1);
        EventManager.TriggerEvent(GameEvents.RESTART_TO_CHECKPOINT);
        // Without practice checkpoints the last checkpoint is the level's start.
        Assert.Equal(new System.Numerics.Vector2(0, 3.5f), run.ArrowPosition);
        Assert.Equal(Slant.Game.Arrows.ArrowDirection.Up, run.Arrow.MoveDirection);
        // Ten frames with the key held must not move the arrow before the signal.
        run.Step(10);
        Assert.Equal(0f, run.ArrowPosition.X);
        EventManager.TriggerEvent(GameEvents.MOVE_FROM_CHECKPOINT);
        run.Step(10);
        Assert.True(run.ArrowPosition.X > 0.5f);
        Assert.True(run.ArrowPosition.Y > 3.5f);
    }
}
