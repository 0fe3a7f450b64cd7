/*
 * Checks how pausing, losing focus and reaching the finish change the run's state, its time scale
 * and any pending follow-up. A pause comes from a key, a raised event or lost focus. It sets the
 * time scale to 0, and play goes on only after CLICK_PAUSE_RESUME. The delicate cases are pauses
 * during a crash: the state stays HitAnimating, and the restart has to wait without being lost or
 * run early. The finish is different, since its delay runs on real time.
 */
using Slant.Engine.Input;
using Slant.Game.Core;

namespace Slant.Game.Tests.Core;

public class PauseFocusFinishTests
{
    /// <summary>
    /// Hazard and finish stand at x = 1000 unless given, too far to be reached in these short runs,
    /// so a test brings in only the one it needs.
    /// </summary>
    private static Course Flat(float hazardX = 1000, float finishX = 1000) =>
        new Course { Start = new(0, 0), Camera = new(6, 0), FinishX = finishX }.Floor(-10, 2000, -1).Hazard(hazardX, -1, hazardX + 0.5f, 30);

    [Fact]
    public void P_pauses_play_and_the_resume_button_lets_it_go_on()
    {
        var run = new HeadlessGame().Play(Flat());
        run.RunSeconds(0.5);
        run.Press(Key.P);
        run.Step(1);
        run.Release(Key.P);
        Assert.Equal(StateController.State.Pause, run.State.CurrentState);
        Assert.Equal(0f, run.Scene.Time.TimeScale);
        Assert.Equal(1, run.Count(GameEvents.GAME_PAUSE));
        float x = run.ArrowPosition.X;
        run.RunSeconds(1);
        Assert.Equal(x, run.ArrowPosition.X);
        // A second P while paused is no pause request.
        run.Press(Key.Escape);
        run.Step(1);
        // Escape is the key pressed here, and the count stays at the single request made by P.
        Assert.Equal(1, run.Count(GameEvents.CLICK_GAME_PAUSE));
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
        Assert.Equal(StateController.State.Resume, run.State.CurrentState);
        Assert.Equal(1f, run.Scene.Time.TimeScale);
        run.RunSeconds(0.5);
        // More than 2.5 units in half a second means the arrow is back to a speed above 5 units
        // per second, not merely creeping on.
        Assert.True(run.ArrowPosition.X > x + 2.5f);
    }

    [Fact]
    public void A_pause_during_the_crash_keeps_the_crash_state_and_holds_its_follow_up_until_the_resume()
    {
        var run = new HeadlessGame().Play(Flat(hazardX: 3));
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 3));
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        Assert.Equal(StateController.State.HitAnimating, run.State.CurrentState);
        Assert.Equal(0f, run.Scene.Time.TimeScale);
        // Five seconds are more than the restart is allowed after the resume, so a follow-up that
        // ran on real time would show as a second start.
        run.RunSeconds(5);
        Assert.Equal(1, run.Count(GameEvents.GAME_START));
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
        // Resuming returns to the crash rather than to play, because its follow-up is still
        // pending.
        Assert.Equal(StateController.State.HitAnimating, run.State.CurrentState);
        Assert.False(run.Camera.Mover!.IsWaitingToFollow);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > 1, 3));
    }

    [Theory]
    // level type, crash first?, pauses on focus loss?
    [InlineData(LevelType.Level, false, true)]
    [InlineData(LevelType.Level, true, true)]
    [InlineData(LevelType.Chunk, false, true)]
    [InlineData(LevelType.Chunk, true, false)]
    [InlineData(LevelType.Tutorial, false, true)]
    [InlineData(LevelType.Race, false, false)]
    [InlineData(LevelType.Race, true, false)]
    public void Losing_focus_pauses_at_once_except_in_races_and_during_an_endless_crash(LevelType type, bool crashFirst, bool pauses)
    {
        var run = new HeadlessGame().Play(Flat(hazardX: crashFirst ? 3 : 1000), type);
        // Ends the countdown by hand, so that the arrow can reach the hazard within the limit and
        // the race is under way when focus is lost.
        if (type == LevelType.Race) EventManager.TriggerEvent(GameEvents.START_RACE);
        if (crashFirst) Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 3));
        else run.RunSeconds(0.3);
        var before = run.State.CurrentState;
        run.Platform.Focus(run.Platform.Now, false);
        run.Step(1);
        // The flag follows the focus in every row, even where the run does not pause. The event
        // count below tells the two cases apart.
        Assert.True(run.State.IsPause);
        Assert.Equal(pauses ? 1 : 0, run.Count(GameEvents.GAME_PAUSE_IMMEDIATELY));
        if (pauses)
        {
            Assert.Equal(0f, run.Scene.Time.TimeScale);
            // A crash keeps animating; anything else stops.
            Assert.Equal(crashFirst ? StateController.State.HitAnimating : StateController.State.Pause, run.State.CurrentState);
        }
        else Assert.Equal(before, run.State.CurrentState);

        run.Platform.Focus(run.Platform.Now, true);
        run.Step(1);
        // Regaining focus clears the flag in every row but does not resume play by itself, as the
        // checks below show.
        Assert.False(run.State.IsPause);
        if (crashFirst && pauses)
        {
            // Focus back during the crash: the pending follow-up runs on, and the restart it comes to waits behind the pause panel.
            Assert.Equal(1f, run.Scene.Time.TimeScale);
            // Running into the limit is the expected result here: the restart must not happen
            // within these 3 s.
            Assert.False(run.RunUntil(() => run.Count(GameEvents.GAME_START) > 1, 3));
            EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
            Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > 1, 1));
        }
        else if (pauses)
        {
            // Play waits for the resume button.
            Assert.Equal(StateController.State.Pause, run.State.CurrentState);
            Assert.Equal(0f, run.Scene.Time.TimeScale);
        }
    }

    [Theory]
    [InlineData(LevelType.Level, true)]
    [InlineData(LevelType.Chunk, true)]
    [InlineData(LevelType.Tutorial, false)]
    public void A_level_that_loads_while_unfocused_starts_paused(LevelType type, bool startsPaused)
    {
        var run = new HeadlessGame();
        // Focus is taken away before Play, so the level loads unfocused. The tutorial starts
        // anyway, although losing focus later does pause it.
        run.Platform.Focus(0, false);
        run.Play(Flat(), type);
        Assert.Equal(startsPaused ? StateController.State.Pause : StateController.State.Resume, run.State.CurrentState);
        Assert.Equal(startsPaused ? 1 : 0, run.Count(GameEvents.GAME_PAUSE_IMMEDIATELY));
    }

    /// <summary>A canvas whose pause panel shows on a pause and hides on the resume.</summary>
    private sealed class FakeCanvas : IRunCanvas
    {
        public readonly object PausePanel = new();
        public bool Shown;
        /// <summary>
        /// Both operands are plain objects, so this compares references: only the very object in
        /// PausePanel counts as the current panel.
        /// </summary>
        public bool IsCurrentPanel(object? panel) => Shown && panel == PausePanel;
        /// <summary>
        /// Runs both callbacks at once and in order, with no animation between them.
        /// </summary>
        public void EndlessHitAnim(Action actionLoad, Action actionBeforeHideTint) { actionLoad(); actionBeforeHideTint(); }
    }

    [Fact]
    public void A_restart_due_behind_the_pause_panel_waits_and_runs_a_quarter_second_after_the_resume()
    {
        var canvas = new FakeCanvas();
        var run = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<IRunCanvas>(canvas) });
        // The state controller gets the same object that the canvas compares with, otherwise
        // IsCurrentPanel would not recognise the pause panel.
        run.State._pausePanel = canvas.PausePanel;
        // These two listeners stand in for the interface: the panel appears on the immediate pause
        // and goes away on the resume.
        EventManager.AddListener(GameEvents.GAME_PAUSE_IMMEDIATELY, () => canvas.Shown = true);
        EventManager.AddListener(GameEvents.CLICK_PAUSE_RESUME, () => canvas.Shown = false);
        run.Play(Flat(hazardX: 3));
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 3));
        // Focus lost and back during the crash: the follow-up runs on while the pause panel is up.
        run.Platform.Focus(run.Platform.Now, false);
        run.Step(1);
        run.Platform.Focus(run.Platform.Now, true);
        run.Step(1);
        Assert.True(canvas.Shown);
        Assert.Equal(1f, run.Scene.Time.TimeScale);
        run.RunSeconds(2.5);
        // The restart came due behind the panel: time stands still and the start waits.
        Assert.Equal(1, run.Count(GameEvents.GAME_START));
        Assert.Equal(0f, run.Scene.Time.TimeScale);
        Assert.True(run.State.IsFollowUpPending);
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
        // Counts single frames from the resume to the second start and requires exactly the number
        // that belongs to DEFERRED_DELAY, so a restart that is a frame early or late fails.
        Assert.Equal(FrameAssert.Frames(StateController.DEFERRED_DELAY), FrameAssert.FramesUntil(() => run.Step(1), () => run.Count(GameEvents.GAME_START) > 1));
        Assert.Equal(StateController.State.Resume, run.State.CurrentState);
    }

    [Fact]
    public void The_finish_pauses_play_after_one_and_a_half_seconds_of_real_time_even_while_time_stands_still()
    {
        var run = new HeadlessGame().Play(Flat(finishX: 10));
        double beforeFinish = 0;
        Assert.True(run.RunUntil(() =>
        {
            // Overwritten on each check until the finish is logged, so the variable ends up with
            // the last progress before it. That value must be at least 0.9, which rules out a
            // large jump to the 1 reported at the finish.
            if (run.Count(GameEvents.ARROW_FINISH) == 0) beforeFinish = run.Score.CurrentLevelProgress();
            return run.Count(GameEvents.ARROW_FINISH) > 0;
        }, 5));
        Assert.Equal(StateController.State.FinishAnimating, run.State.CurrentState);
        Assert.Equal(1f, run.Score.CurrentLevelProgress());
        Assert.InRange(beforeFinish, 0.9, 1.0);
        // Stopping game time shows that the delay runs on real time, since a scaled wait would
        // never end.
        run.Scene.Time.TimeScale = 0;
        double finish = run.FirstTime(GameEvents.ARROW_FINISH);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_FINISH) > 0, 3));
        FrameAssert.After(1.5, run.FirstTime(GameEvents.GAME_FINISH) - finish);
        Assert.Equal(StateController.State.Pause, run.State.CurrentState);
    }
}
