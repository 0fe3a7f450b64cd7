/*
 * Drives a headless game through the pause panel by clicks, key taps, focus changes and raw
 * events, then checks the event names, the canvas's current panel, the controller state and the
 * laid-out widgets. Most tests start a run, create an EventTrace once play is under way so that
 * earlier events stay out of it, and then pause. A click or tap switches the current panel
 * straight away, while IsPanelEnabled and the anchored positions settle only after RunSlide, so
 * the order of those calls matters. Tests that need another mode or service pass a Configure
 * callback to HeadlessOptions before play begins.
 */
using System.Numerics;
using Slant.Engine.Input;
using Slant.Game.Core;
using Slant.Game.Services.Ads;
using Slant.Game.UI;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

public class PausePanelTests
{
    /// <summary>
    /// The half second of play comes before the trace is created, so the lists compared with
    /// trace.Names hold nothing from the level's start. The level asked for with index 1 is the one
    /// the panel titles "Level 2".
    /// </summary>
    private static (HeadlessGame Run, EventTrace Trace) Playing()
    {
        var run = new HeadlessGame().PlayLevel(0, 1);
        run.RunSeconds(0.5);
        return (run, new EventTrace(run));
    }

    [Fact]
    public void The_pause_button_slides_the_pause_panel_in_and_resume_slides_the_in_run_display_back()
    {
        var (run, trace) = Playing();
        Assert.True(run.IsActive("PauseButton"));
        run.Click("PauseButton");
        Assert.Equal([GameEvents.GAME_PAUSE, GameEvents.CLICK_GAME_PAUSE], trace.Names);
        // The canvas names the pause panel as current before any slide frame is run here. Which
        // display is enabled is checked only after RunSlide.
        Assert.Same(run.PausePanel, run.Canvas.CurrentPanel);
        Assert.Equal(0f, run.Scene.Time.TimeScale);
        run.RunSlide();
        Assert.True(run.PausePanel.IsPanelEnabled);
        Assert.False(run.GamePanel.IsPanelEnabled, "the in-run display stays under the pause panel");
        Assert.Equal("Level 2", run.Text("LevelText"));
        // Taken while time stands still, so the later check that the arrow is beyond x can pass
        // only if resuming set it moving again.
        float x = run.ArrowPosition.X;

        trace.Clear();
        run.Click("ResumeButton");
        Assert.Equal([GameEvents.GAME_RESUME, GameEvents.CLICK_PAUSE_RESUME], trace.Names);
        Assert.Same(run.GamePanel, run.Canvas.CurrentPanel);
        Assert.Equal(StateController.State.Resume, run.State.CurrentState);
        run.RunSlide();
        Assert.False(run.PausePanel.IsPanelEnabled);
        Assert.True(run.GamePanel.IsPanelEnabled);
        Assert.Equal(Vector2.Zero, run.GamePanel.TPanel.AnchoredPosition);
        Assert.Equal(Vector2.One, run.GamePanel.TPanel.LocalScale);
        Assert.True(run.ArrowPosition.X > x, "play goes on");
    }

    [Fact]
    public void The_slides_run_on_real_time_while_the_game_stands_still()
    {
        var (run, _) = Playing();
        run.Click("PauseButton");
        // Holds game time at zero for the whole count. A slide driven by scaled time would make no
        // progress and never reach the resting position.
        run.Scene.Time.TimeScale = 0f;
        var stage = run.PausePanel.InnerPanel.TInnerPanel!;
        // Counts the steps until the inner panel rests at zero. The range allows two frames fewer
        // than the nominal duration, because the click already used one, and one frame more for
        // rounding: a nominal 18 frames would accept 16 to 19.
        int frames = FrameAssert.FramesUntil(run.Step, () => stage.AnchoredPosition == Vector2.Zero);
        // The click's release frame was the slide's first.
        Assert.InRange(frames, FrameAssert.Frames(CanvasPanel.PANEL_DURATION) - 2, FrameAssert.Frames(CanvasPanel.PANEL_DURATION) + 1);
    }

    [Fact]
    public void The_menu_button_asks_for_the_menu_once_however_often_it_is_pressed()
    {
        var (run, trace) = Playing();
        run.Click("PauseButton");
        run.RunSlide();
        trace.Clear();
        run.Click("MenuButton");
        // The second press must add nothing to the trace. The button only raises CLICK_PAUSE_MENU,
        // so with nothing here acting on that request the state remains Pause.
        run.Click("MenuButton");
        Assert.Equal([GameEvents.CLICK_PAUSE_MENU], trace.Names);
        Assert.Equal(StateController.State.Pause, run.State.CurrentState);
        // The way to the menu is taken: the pause key no longer resumes.
        run.Tap(Key.Escape);
        Assert.Equal(0, trace.Count(GameEvents.CLICK_PAUSE_RESUME));
    }

    [Fact]
    public void A_double_click_on_resume_resumes_once()
    {
        var (run, trace) = Playing();
        run.Click("PauseButton");
        run.RunSlide();
        trace.Clear();
        run.Click("ResumeButton");
        // Both clicks come without a RunSlide between them, so the second arrives while the panel
        // is still on its way out and must not raise either resume event again.
        run.Click("ResumeButton");
        Assert.Equal(1, trace.Count(GameEvents.CLICK_PAUSE_RESUME));
        Assert.Equal(1, trace.Count(GameEvents.GAME_RESUME));
    }

    [Fact]
    public void Escape_pauses_and_a_second_Escape_resumes_but_never_the_press_that_paused()
    {
        var (run, trace) = Playing();
        // Press leaves the key down, unlike Tap. Three steps with it held must give one pause and
        // no resume, so a held key counts as a single press.
        run.Press(Key.Escape);
        run.Step(3);
        Assert.Equal([GameEvents.GAME_PAUSE, GameEvents.CLICK_GAME_PAUSE], trace.Names);
        Assert.Same(run.PausePanel, run.Canvas.CurrentPanel);
        // The key has to come up, with a step to register it, before the next Tap can count as a
        // new press.
        run.Release(Key.Escape);
        run.Step();
        run.Tap(Key.Escape);
        Assert.Equal([GameEvents.GAME_PAUSE, GameEvents.CLICK_GAME_PAUSE, GameEvents.GAME_RESUME, GameEvents.CLICK_PAUSE_RESUME], trace.Names);
        Assert.Same(run.GamePanel, run.Canvas.CurrentPanel);
        run.Step();
        // P does the same.
        run.Tap(Key.P);
        run.Step();
        run.Tap(Key.P);
        // One resume came from Escape and the second from P, so the total of two shows that P both
        // paused and resumed.
        Assert.Equal(2, trace.Count(GameEvents.GAME_RESUME));
        Assert.Equal(StateController.State.Resume, run.State.CurrentState);
    }

    [Fact]
    public void Escape_the_frame_after_the_pause_resumes_at_once()
    {
        var (run, trace) = Playing();
        run.Tap(Key.Escape);
        // No RunSlide comes between the taps, so the resume interrupts a slide that has barely
        // begun. After the slide time has passed, only the in-run display may be enabled; a
        // leftover slide-in would bring the pause panel back.
        run.Tap(Key.Escape);
        Assert.Equal([GameEvents.GAME_PAUSE, GameEvents.CLICK_GAME_PAUSE, GameEvents.GAME_RESUME, GameEvents.CLICK_PAUSE_RESUME], trace.Names);
        run.RunSlide();
        Assert.False(run.PausePanel.IsPanelEnabled);
        Assert.True(run.GamePanel.IsPanelEnabled);
    }

    [Theory]
    // what holds the screen when focus goes: the in-run display, the display hidden by its own button, nothing at all
    [InlineData("game panel")]
    [InlineData("hidden display")]
    [InlineData("nothing")]
    public void Losing_focus_shows_the_pause_panel_at_once_unless_another_panel_holds_the_screen(string screen)
    {
        var (run, trace) = Playing();
        if (screen == "hidden display") run.GamePanel.DisablePanel();
        if (screen == "nothing") run.Canvas.HideCurrentPanel();
        // Lets any hiding started above finish before focus goes, so each case begins from a
        // settled screen.
        run.RunSlide();
        run.Platform.Focus(run.Now, false);
        run.Step();
        // Losing focus raises the immediate event alone, without GAME_PAUSE or CLICK_GAME_PAUSE.
        // After a single step the inner panel is already at zero, which a slide could not have
        // managed.
        Assert.Equal([GameEvents.GAME_PAUSE_IMMEDIATELY], trace.Names);
        Assert.Same(run.PausePanel, run.Canvas.CurrentPanel);
        Assert.True(run.PausePanel.IsPanelEnabled);
        Assert.Equal(Vector2.Zero, run.PausePanel.InnerPanel.TInnerPanel!.AnchoredPosition);
        Assert.True(run.IsActive("ResumeButton"));

        // Getting focus back must not resume the run by itself. A second later the state is still
        // Pause, and only the click on ResumeButton changes it.
        run.Platform.Focus(run.Now, true);
        run.RunSeconds(1);
        Assert.Equal(StateController.State.Pause, run.State.CurrentState);
        run.Click("ResumeButton");
        Assert.Equal(StateController.State.Resume, run.State.CurrentState);
    }

    [Fact]
    public void A_pause_from_outside_while_an_end_of_run_panel_holds_the_screen_leaves_it_there()
    {
        var (run, _) = Playing();
        // Builds a panel under the canvas that is neither the in-run display nor the pause panel.
        // It is given the canvas through Init before it is shown, and shown immediately so that no
        // slide is pending when the pause event arrives.
        var finish = ShellLayout.PanelObject<StandInPanel>(run.Canvas.Canvas.RectTransform, "FinishPanel", out _);
        finish.Init(run.Canvas);
        run.Canvas.ShowPanelImmediately(finish);
        EventManager.TriggerEvent(GameEvents.GAME_PAUSE_IMMEDIATELY);
        run.Step();
        Assert.Same(finish, run.Canvas.CurrentPanel);
        Assert.False(run.PausePanel.IsPanelEnabled);
    }

    /// <summary>
    /// Adds nothing to CanvasPanel: the test needs only some other panel for the canvas to hold as
    /// current.
    /// </summary>
    private sealed class StandInPanel : CanvasPanel;

    /// <summary>
    /// Reports the first-start tutorial while denying a tutorial pause, so the refusal to pause is
    /// tested with IsFirstStartTutorial as the one flag that is set.
    /// </summary>
    private sealed class FirstStartTutorial : ITutorialState
    {
        public bool IsTutorialPause() => false;
        public bool IsFirstStartTutorial => true;
    }

    [Fact]
    public void Without_practice_mode_in_the_build_the_pause_panel_offers_no_practice()
    {
        var run = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<IPracticeSource>(new Support.FakePractice { IsAvailable = false }) })
            .Play(PanelAccess.Flat());
        run.Click("PauseButton");
        run.RunSlide();
        // Proves the pause panel is really open, so the missing practice button cannot be put down
        // to the whole panel being hidden.
        Assert.True(run.IsActive("ResumeButton"));
        Assert.False(run.IsActive("PracticeButton"));
    }

    [Fact]
    public void The_pause_panel_never_shows_in_the_first_start_tutorial()
    {
        var run = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<ITutorialState>(new FirstStartTutorial()) });
        run.Play(PanelAccess.Flat(), LevelType.Tutorial);
        Assert.False(run.IsActive("PauseButton"));
        // Tries three routes to a pause in turn: the key, the button's event raised directly, and
        // loss of focus. RunSlide then gives a wrongly started slide time to show itself before
        // the checks.
        run.Tap(Key.Escape);
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        run.Platform.Focus(run.Now, false);
        run.RunSlide();
        Assert.False(run.PausePanel.IsPanelEnabled);
        Assert.NotSame(run.PausePanel, run.Canvas.CurrentPanel);
    }

    [Theory]
    // mode, title shown, caption shown, progress shown, practice shown, score cards shown, menu at, resume at
    [InlineData(LevelType.Level, true, false, true, true, false, -215f, -490f, 0f, -45f)]
    [InlineData(LevelType.Chunk, false, true, false, false, true, -317.5f, -206f, 100f, -206f)]
    public void The_panel_is_laid_out_for_the_mode(LevelType type, bool title, bool caption, bool progress, bool practice, bool scores,
        float menuX, float menuY, float resumeX, float resumeY)
    {
        // The practice source is provided in both rows, so the hidden practice button in Chunk
        // comes from the mode and not from a missing service. Level puts the menu button at (-215,
        // -490) below resume at (0, -45); Chunk sets both on one row at y -206.
        var run = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<IPracticeSource>(new Support.FakePractice()) }).Play(PanelAccess.Flat(), type);
        run.RunSeconds(0.3);
        run.Click("PauseButton");
        run.RunSlide();
        Assert.Equal(title, run.IsActive("LevelText"));
        Assert.Equal(caption, run.IsActive("PauseText"));
        Assert.Equal(progress, run.IsActive("Progress"));
        Assert.Equal(practice, run.IsActive("PracticeButton"));
        Assert.Equal(scores, run.IsActive("ScorePanel") && run.IsActive("HighscorePanel"));
        Assert.False(run.IsActive("HomeBigButton"));
        Assert.Equal(new Vector2(menuX, menuY), run.PausePanel._menuButton.Transform.AnchoredPosition);
        Assert.Equal(new Vector2(resumeX, resumeY), run.PausePanel._resumeButton.Transform.AnchoredPosition);
        // The expected text is built from the live score, since the distance covered before the
        // pause is not a fixed number.
        if (type == LevelType.Chunk) Assert.Equal(run.Score.Score + "m", run.Text("PauseScoreText"));
    }

    [Fact]
    public void In_the_tutorial_the_big_home_button_stands_where_the_practice_row_was()
    {
        var run = new HeadlessGame().Play(PanelAccess.Flat(), LevelType.Tutorial);
        run.Click("PauseButton");
        run.RunSlide();
        Assert.Equal("Tutorial", run.Text("LevelText"));
        Assert.False(run.IsActive("MenuButton") || run.IsActive("PracticeButton") || run.IsActive("Progress"));
        Assert.True(run.IsActive("HomeBigButton"));
        Assert.Equal(PausePanel.HOME_POSITION_TUTORIAL, run.PausePanel._homeBigButton.Transform.AnchoredPosition);
        // Started after the pause, so the list holds only what the home button raises: the same
        // CLICK_PAUSE_MENU event as the ordinary menu button.
        var trace = new EventTrace(run);
        run.Click("HomeBigButton");
        Assert.Equal([GameEvents.CLICK_PAUSE_MENU], trace.Names);
    }

    /// <summary>
    /// 12.5 rounds to the even 12 and 37.5 to the even 38, while the ring keeps the exact 0.125 and
    /// 0.375. 99.5 would round to 100, but before the finish both text and ring are held at 99;
    /// only a progress of 1 reads 100%.
    /// </summary>
    [Theory]
    [InlineData(0.995f, "99%", 0.99f)]
    [InlineData(1f, "100%", 1f)]
    [InlineData(0.125f, "12%", 0.125f)]
    [InlineData(0.375f, "38%", 0.375f)]
    [InlineData(0.5f, "50%", 0.5f)]
    public void The_pause_panel_reads_the_progress_rounded_half_to_even_and_below_100_until_the_finish(float progress, string text, float fill)
    {
        // The course runs from x 0 to the column before the finish: 200 long.
        var run = new HeadlessGame().Play(PanelAccess.Flat(finishX: 200.5f));
        run.Click("PauseButton");
        // Places the arrow by hand while paused: progress 0.125 gives x 25 on the 200-long course.
        // The panel was filled in when it opened, so ShowPanel is called again to make it read the
        // new position.
        run.Arrow.Transform.LocalPosition = new Vector2(200 * progress, run.ArrowPosition.Y);
        run.PausePanel.ShowPanel(true);
        Assert.Equal(text, run.Text("ProgressText"));
        Assert.Equal(fill, run.PausePanel._progressImage.FillAmount, 5);
    }
}
