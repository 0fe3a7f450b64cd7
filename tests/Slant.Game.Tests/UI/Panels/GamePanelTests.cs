/*
 * Checks the display shown during a run: which controls appear in each mode, the level bar, the
 * practice controls, the endless score and the race clock. Most tests play a short course
 * headlessly and compare texts, active objects and traced events after stepping; the rounding and
 * clock formats are checked by direct calls. Stopping the time scale separates what runs on real
 * time, like the bar, from what runs on game time, like the race clock.
 */
using System.Numerics;
using Slant.Game.Core;
using Slant.Game.Run;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

public class GamePanelTests
{
    /// <summary>
    /// Stands in for practice mode: a test sets IsPractice by hand, and the checkpoint members do
    /// nothing or answer with the origin.
    /// </summary>
    private sealed class FakePractice : IPracticeSource
    {
        public bool IsPractice { get; set; }
        public void CheckCheckpoints() { }
        public Vector2 GetLastCheckpointPosition() => new(0, 0);
        public float GetLastCheckpointCameraY() => 0;
    }

    [Theory]
    // mode, pause, home, level bar, endless score, race clock and track
    [InlineData(LevelType.Level, true, false, true, false, false)]
    [InlineData(LevelType.Chunk, true, false, false, true, false)]
    [InlineData(LevelType.Race, false, true, false, false, true)]
    [InlineData(LevelType.Tutorial, true, false, false, false, false)]
    public void The_display_is_laid_out_for_the_mode(LevelType type, bool pause, bool home, bool bar, bool score, bool race)
    {
        var run = new HeadlessGame().Play(PanelAccess.Flat(), type);
        run.RunSlide();
        Assert.Same(run.GamePanel, run.Canvas.CurrentPanel);
        Assert.True(run.GamePanel.IsPanelEnabled);
        // A row with true needs both objects on; a row with false is met once either is off.
        Assert.Equal(pause, run.IsActive("PauseButton") && run.IsActive("PauseHint"));
        Assert.Equal(home, run.IsActive("HomeButton"));
        Assert.Equal(bar, run.IsActive("ProgressLevel"));
        Assert.Equal(score, run.IsActive("ScoreText") && run.IsActive("HighscoreText") && run.IsActive("HighscoreTitleText"));
        Assert.Equal(race, run.IsActive("RaceTimer") && run.IsActive("RaceProgress"));
        // Without practice mode these stay hidden whatever the level type.
        Assert.False(run.IsActive("PracticeButtons") || run.IsActive("AttemptsText"));
        if (bar) Assert.Equal(ProgressLevel.POSITION, run.Find("ProgressLevel").GetComponent<Engine.UI.UIRect>()!.AnchoredPosition);
    }

    [Fact]
    public void The_level_line_names_the_level_and_its_bar_reads_100_only_once_the_finish_is_reached()
    {
        var course = new Course { Start = new(0, 0), Camera = new(6, 0), FinishX = 30 }.Floor(-10, 60, -1);
        var run = new HeadlessGame().Play(course);
        Assert.Equal("Level 1", run.Text("ProgressLevelTitle"));
        var seen = new List<string>();
        // The limit of 600 steps ends the loop if the arrow never arrives; the count below then
        // fails the test.
        while (run.Count(GameEvents.ARROW_FINISH) == 0 && seen.Count < 600)
        {
            run.Step();
            seen.Add(run.Text("ProgressLevelText"));
        }
        Assert.Equal(1, run.Count(GameEvents.ARROW_FINISH));
        // The progress is 1 a little before the finish box: the label still reads 99.
        Assert.DoesNotContain("100%", seen[..^1]);
        Assert.Equal("99%", seen[^2]);
        Assert.Equal("100%", run.Text("ProgressLevelText"));
        Assert.Equal(1f, run.GamePanel.ProgressLevel.Fill);
    }

    [Fact]
    public void A_crash_in_the_column_before_the_finish_leaves_the_bar_at_99()
    {
        // The wall begins at 29.9, just short of the finish at 30. The arrow gets far enough for a
        // progress of 1 but crashes before the finish event, so the label must not jump to 100%.
        var course = new Course { Start = new(0, 0), Camera = new(6, 0), FinishX = 30 }
            .Floor(-10, 60, -1).Hazard(29.9f, -1, 30.5f, 30);
        var run = new HeadlessGame().Play(course);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 10));
        run.Step();
        Assert.Equal(0, run.Count(GameEvents.ARROW_FINISH));
        Assert.True(run.Score.CurrentLevelProgress() >= 1f);
        Assert.Equal("99%", run.Text("ProgressLevelText"));
        // The crash also stops the bar, so it cannot creep on afterwards.
        Assert.False(run.GamePanel.ProgressLevel.Enabled);
    }

    [Fact]
    public void The_bar_eases_towards_the_progress_on_real_time_while_the_game_stands_still()
    {
        // With the finish at 200.5, the arrow at x 100 must count as exactly half way.
        var run = new HeadlessGame().Play(PanelAccess.Flat(finishX: 200.5f));
        run.Step(2);
        var bar = run.GamePanel.ProgressLevel;
        run.Scene.Time.TimeScale = 0f;
        bar.UpdateProgress();
        // Read before the arrow is moved, so the one step below starts from a known fill.
        float from = bar.Fill;
        run.Arrow.Transform.LocalPosition = new Vector2(100, run.ArrowPosition.Y);
        run.Step();
        float step = Math.Clamp(HeadlessGame.FRAME * ProgressLevel.FILL_SPEED, 0f, 1f);
        // A step covers a fixed share of the gap that is left. With a share of 0.1, a fill of 0
        // would go to 0.05 and then to 0.095, never past the goal of 0.5.
        Assert.Equal(from + (0.5f - from) * step, bar.Fill, 4);
        // The label jumps to the new progress at once; only the fill eases.
        Assert.Equal("50%", run.Text("ProgressLevelText"));
        run.RunSeconds(1.5);
        Assert.Equal(0.5f, bar.Fill, 3);
    }

    /// <summary>
    /// 0.995 is held at 0.99 because the finish is not reached. 0.125 and 0.375 are exact in
    /// binary, so 12.5 and 37.5 are true ties and go to the even neighbours 12 and 38.
    /// </summary>
    [Theory]
    [InlineData(0.995f, 0.99f, 99)]
    [InlineData(1f, 1f, 100)]
    [InlineData(0.125f, 0.125f, 12)]
    [InlineData(0.375f, 0.375f, 38)]
    [InlineData(-0.5f, 0f, 0)]
    [InlineData(1.5f, 1f, 100)]
    public void The_shown_progress_is_clamped_held_at_99_below_the_finish_and_rounded_half_to_even(float progress, float shown, int percent)
    {
        Assert.Equal(shown, ProgressLevel.Shown(progress));
        Assert.Equal(percent, ProgressLevel.Percent(ProgressLevel.Shown(progress)));
    }

    [Fact]
    public void A_pause_freezes_the_bar_and_the_resume_lets_it_follow_again()
    {
        var run = new HeadlessGame().Play(PanelAccess.Flat());
        run.RunSeconds(0.3);
        var bar = run.GamePanel.ProgressLevel;
        run.Click("PauseButton");
        Assert.False(bar.Enabled);
        // The pause panel must have slid in before its resume button is clicked.
        run.RunSlide();
        run.Click("ResumeButton");
        Assert.True(bar.Enabled);
    }

    [Fact]
    public void Practice_shows_the_checkpoint_buttons_and_the_attempts_left_which_never_read_below_zero()
    {
        var practice = new FakePractice();
        // The wall at x 6 brings the crash that later costs one attempt.
        var run = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<IPracticeSource>(practice) })
            .Play(PanelAccess.Flat(hazardX: 6));
        var trace = new EventTrace(run);
        Assert.False(run.IsActive("SetCheckpointButton"));
        run.Click("PauseButton");
        run.RunSlide();
        // Practice is switched on while the run is paused. The property has to be set before the
        // event, so that whoever answers the event reads the new value.
        practice.IsPractice = true;
        EventManager.TriggerEvent(GameEvents.CHANGE_PRACTICE);
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
        run.RunSlide();
        Assert.True(run.IsActive("SetCheckpointButton") && run.IsActive("RemoveCheckpointButton"));
        Assert.True(run.IsActive("SetCheckpointHint") && run.IsActive("RemoveCheckpointHint"));
        Assert.Equal("Attempts 5", run.Text("AttemptsText"));

        run.Click("SetCheckpointButton");
        run.Click("RemoveCheckpointButton");
        // The prefixes keep just the set and remove clicks and drop other events from the trace.
        Assert.Equal([GameEvents.CLICK_GAME_SET, GameEvents.CLICK_GAME_REMOVE], trace.Names.Where(n => n.StartsWith("CLICK_GAME_S") || n.StartsWith("CLICK_GAME_R")).ToArray());

        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 5));
        run.Step();
        Assert.Equal("Attempts 4", run.Text("AttemptsText"));
        // Called directly, as playing on could hardly bring the count below zero.
        Assert.Equal("Attempts 0", run.GamePanel.AttemptsText(-3));
        Assert.Equal("Attempts 0", run.GamePanel.AttemptsText(0));

        // With practice off again, submitting the same two buttons must raise no event.
        practice.IsPractice = false;
        trace.Clear();
        run.GamePanel._setPointButton.Submit();
        run.GamePanel._removePointButton.Submit();
        Assert.Empty(trace.Names);
    }

    [Fact]
    public void The_endless_display_follows_the_score_and_shows_the_best_one()
    {
        var run = new HeadlessGame().Play(PanelAccess.Flat(), LevelType.Chunk);
        Assert.Equal(run.Model.UserData.HighscoreEndless + "m", run.Text("HighscoreText"));
        // Waits for a score of 3, so the text is shown to follow the score and not just to hold
        // its first value.
        Assert.True(run.RunUntil(() => run.Score.Score >= 3, 5));
        Assert.Equal(run.Score.Score + "m", run.Text("ScoreText"));
    }

    [Fact]
    public void The_race_clock_counts_five_minutes_down_on_game_time_and_home_stops_it()
    {
        var run = new HeadlessGame().Play(PanelAccess.Flat(), LevelType.Race);
        var trace = new EventTrace(run);
        Assert.Equal("05:00.00", run.Text("TimeText"));
        Assert.Equal(RaceProgress.START_X, run.GamePanel.RaceProgress.PlayerKnobX);
        // The clock stands at five minutes and the knob at its start until the race begins, which
        // the countdown may delay by some seconds.
        Assert.True(run.RunUntil(() => trace.Count(GameEvents.START_RACE) > 0, 8));
        run.RunSeconds(1);
        // The text is the 300 seconds less the elapsed time: after exactly one second it would
        // read 04:59.00.
        Assert.Equal(RaceTimer.GetTime(RaceTimer.RACE_DURATION_IN_SECONDS - run.GamePanel.RaceTimer.ElapsedTime), run.Text("TimeText"));
        Assert.InRange(run.GamePanel.RaceTimer.ElapsedTime, 0.95f, 1.05f);
        Assert.True(run.GamePanel.RaceProgress.PlayerKnobX > RaceProgress.START_X);
        run.Scene.Time.TimeScale = 0f;
        string frozen = run.Text("TimeText");
        run.RunSeconds(0.5);
        Assert.Equal(frozen, run.Text("TimeText"));
        // Game time runs again before the click, so the clock is stopped by the home button and
        // not by the time scale.
        run.Scene.Time.TimeScale = 1f;

        trace.Clear();
        run.Click("HomeButton");
        // Home raises the pause menu's click first and its own second, and nothing else.
        Assert.Equal([GameEvents.CLICK_PAUSE_MENU, GameEvents.CLICK_GAME_HOME], trace.Names);
        Assert.False(run.GamePanel.RaceTimer.IsRunning);
        Assert.False(run.GamePanel.RaceProgress.Enabled);
    }

    /// <summary>
    /// Hundredths are cut off, not rounded: 299.995 reads 04:59.99, where rounding up would show
    /// 05:00.00. Below zero the clock stays at zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(300f, "05:00.00")]
    [InlineData(299.995f, "04:59.99")]
    [InlineData(61.25f, "01:01.25")]
    [InlineData(-3f, "00:00.00")]
    public void The_race_clock_reads_minutes_seconds_and_hundredths(float seconds, string text) =>
        Assert.Equal(text, RaceTimer.GetTime(seconds));

    [Fact]
    public void The_hide_button_takes_the_whole_display_away()
    {
        var run = new HeadlessGame().Play(PanelAccess.Flat());
        // The button has to be switched on by hand before it can be clicked.
        run.GamePanel._hideUiButton.GameObject.SetActive(true);
        run.Step();
        run.Click("HideUiButton");
        Assert.False(run.GamePanel.IsPanelEnabled);
        Assert.False(run.IsActive("PauseButton"));
    }

    [Fact]
    public void On_a_phone_the_key_hints_are_not_shown()
    {
        var run = new HeadlessGame();
        run.Step();
        // Set after a first step and before the run is played, so the flag already holds when the
        // display is laid out.
        GameManager.Instance!.IsMobile = true;
        run.Play(PanelAccess.Flat());
        Assert.True(run.IsActive("PauseButton"));
        Assert.False(run.IsActive("PauseHint"));
    }
}
