/*
 * Plays the tutorial in a headless game, once to its end, once skipped and once chosen from the
 * level list. The nested Start class builds a game on a preference store and finds the tutorial's
 * controller and panel, and its helpers wait for a frozen instruction, click it away and read the
 * dials. The first two tests build a second Start on the same store, which stands for the next
 * launch and shows that the end of the tutorial was saved. The steps must be played in order,
 * because the panel's index, the dials and the event counts carry over from one step to the next.
 */
using Slant.Engine.Storage;
using Slant.Game.Core;
using Slant.Game.Run;
using Slant.Game.Tests.Support;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.Run;

/// <summary>The first-start tutorial played in the real game by a scripted player.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// One launch of the game. What survives between two launches is what the given store holds, so
    /// a test passes the same store to both.
    /// </summary>
    private sealed class Start
    {
        public readonly HeadlessGame Run;
        public readonly TutorialController Tutorial;
        public readonly TutorialPanel Panel;
        public readonly CorridorPilot Pilot;

        public Start(MemoryPreferenceStore store)
        {
            Run = new HeadlessGame(new HeadlessOptions { FirstStartTutorial = true, Preferences = store });
            Tutorial = Run.Objects.Wiring.Need<TutorialController>();
            // The overlay is wired by its interface; the tests need the concrete panel for its
            // index, waiting flag and dial fields, so another implementation stops the test here.
            Panel = Run.Objects.Wiring.Need<ITutorialOverlay>() as TutorialPanel ?? throw new InvalidOperationException("no tutorial panel");
            Pilot = new CorridorPilot(Run);
            // Runs the first frames here so that a test can check the opening state right after
            // construction.
            Run.Step(4);
        }

        public int Index => Panel.CurrentIndex;

        /// <summary>Runs until play is frozen on an instruction and the screen takes the click.</summary>
        public void UntilWaitingForClick(double seconds = 60, bool steer = false)
        {
            // Steering goes through the pilot, which takes a whole number of frames at sixty to
            // the second: 60 seconds become 3600. Without steering the arrow gets no input while
            // the game runs.
            bool ok = steer
                ? Pilot.Fly((int)(seconds * 60), () => Panel.IsWaitingForClick)
                : Run.RunUntil(() => Panel.IsWaitingForClick, seconds);
            Assert.True(ok, $"never froze for a click (step {Index})");
            // The panel takes the click only once the smooth freeze has ended, so the scale has to
            // be exactly 0 here, not merely small.
            Assert.Equal(0f, Run.Scene.Time.TimeScale);
        }

        public void ClickToGoOn()
        {
            // Lets go of a hold left over from the step before, so that play resumes with no input
            // held and the next hold is a new one.
            Run.HoldNow(false);
            Run.Click("TutorialBlocker");
            // The release takes half a second of real time, back to full speed.
            Run.RunSeconds(TutorialPanel.FREEZE + 0.05);
            Assert.Equal(1f, Run.Scene.Time.TimeScale);
        }

        /// <summary>
        /// Reads the text a dial shows. A name other than the first three gives the slopes dial.
        /// </summary>
        public string DialNumber(string name) => (name switch
        {
            "Hold" => Panel._countdownHold,
            "Press" => Panel._countdownPress,
            "Spikes" => Panel._countdownSpikesLeft,
            _ => Panel._countdownSlopesLeft,
        }).Text.Text;
    }

    [Fact]
    public void A_new_record_starts_in_the_tutorial_a_player_passes_all_eight_steps_and_the_next_start_shows_the_menu()
    {
        // Shared by both launches of this test; the second can know that the tutorial is over only
        // through it.
        var store = new MemoryPreferenceStore();
        var s = new Start(store);
        var run = s.Run;
        Assert.True(s.Tutorial.IsFirstStartTutorial);
        Assert.Equal(LevelType.Tutorial, run.Level.CurrentLevel.Type);
        Assert.Equal(0, run.Count(GameEvents.SHOW_MENU));
        Assert.False(run.IsActive("MenuPanel") && run.Canvas.CurrentPanel is MenuPanel);
        // Keeps four names and drops the rest, so the check is on their order and on each coming
        // once, whatever other events lie between them.
        var first = run.Events.Select(e => e.Name).Where(n => n is GameEvents.PRE_FIRST_TUTORIAL or GameEvents.FIRST_TUTORIAL
            or GameEvents.FIRST_TUTORIAL_LOADED or GameEvents.GAME_START).ToList();
        Assert.Equal([GameEvents.PRE_FIRST_TUTORIAL, GameEvents.FIRST_TUTORIAL, GameEvents.FIRST_TUTORIAL_LOADED, GameEvents.GAME_START], first);
        Assert.True(run.IsActive("TutorialSkipButton"));
        Assert.True(run.IsActive("TutorialLanguageButton"));

        // Step 0: the first camera step freezes play smoothly (half a second) on how to control.
        Assert.True(run.RunUntil(() => run.Count(GameEvents.PAUSE_TUTORIAL) == 1, 3));
        // Half of the half-second freeze. A smooth change is near 0.5 by now, while a sudden one
        // would still read 1 or already 0; the wide range leaves room for easing and frame steps.
        run.RunSeconds(0.25);
        float halfway = run.Scene.Time.TimeScale;
        Assert.InRange(halfway, 0.3f, 0.7f);
        s.UntilWaitingForClick(2);
        // The index has already moved from 0 to 1 when the freeze is complete: step 1 is the wait
        // for the click.
        Assert.Equal(1, s.Index);
        Assert.Contains("Hold", run.Text("TutorialText"));

        // Step 1 → 2: a click goes on; the hold dial stands at 3.
        s.ClickToGoOn();
        Assert.Equal(2, s.Index);
        Assert.Equal("3", s.DialNumber("Hold"));
        run.RunSeconds(1.5);
        Assert.True(run.IsActive("HoldDial"));

        // A release inside the hold resets the dial; only an unbroken two seconds complete it.
        run.HoldNow(true);
        // One second of the hold takes the dial from 3 to 2, short of the two seconds that
        // complete the step.
        run.RunSeconds(1.0);
        Assert.Equal("2", s.DialNumber("Hold"));
        run.HoldNow(false);
        run.RunSeconds(0.2);
        Assert.Equal("3", s.DialNumber("Hold"));
        Assert.Equal(2, s.Index);
        run.HoldNow(true);
        // Slightly over two seconds, so that frame rounding can't leave the hold just short. The
        // second held before the release no longer counts.
        run.RunSeconds(2.1);
        Assert.Equal(3, s.Index);
        Assert.Equal("10", s.DialNumber("Press"));

        // Step 3: ten presses, each turning the arrow up.
        run.HoldNow(false);
        run.RunSeconds(0.2);
        for (int i = 1; i <= 10; i++)
        {
            run.HoldNow(true);
            run.RunSeconds(0.12);
            run.HoldNow(false);
            run.RunSeconds(0.12);
            // After press 1 the dial reads 9 and after press 9 it reads 1. The tenth press
            // completes the step, so the dial is not read then.
            if (i < 10) Assert.Equal((10 - i).ToString(), s.DialNumber("Press"));
        }
        // The tenth press moved the track on to the next chunk, for the first time in this run.
        Assert.Equal(1, run.Count(GameEvents.NEXT_CHUNK));
        s.UntilWaitingForClick(2);
        Assert.Equal(4, s.Index);
        Assert.Contains("Spikes", run.Text("TutorialText"));

        // Step 4 → 5: five spikes passed, counted on their dial.
        s.ClickToGoOn();
        Assert.Equal(5, s.Index);
        Assert.Equal("5", s.DialNumber("Spikes"));
        // From here the arrow has to be flown past obstacles, so the pilot steers until the fifth
        // spike brings the next freeze.
        s.UntilWaitingForClick(60, steer: true);
        Assert.Equal(6, s.Index);
        // One trigger for each spike: the dial's 5 was used up by five events, with none counted
        // twice.
        Assert.Equal(5, run.Count(GameEvents.COUNTER_TRIGGER));
        Assert.Equal(2, run.Count(GameEvents.NEXT_CHUNK));

        // Step 6 → 7: three slopes; the triggers already written ahead are switched off.
        s.ClickToGoOn();
        Assert.Equal(7, s.Index);
        Assert.Equal(1, run.Count(GameEvents.DISABLE_ALL_TRIGGERS));
        Assert.Equal("3", s.DialNumber("Slopes"));
        // Waits up to 3600 frames, a minute of play, for the three slopes. The message gathers the
        // counts that tell a crash, a restart and a missed trigger apart.
        Assert.True(s.Pilot.Fly(60 * 60, () => s.Index == 8), $"the slopes were never counted: {run.Count(GameEvents.COUNTER_TRIGGER)} triggers, hits {run.Count(GameEvents.ARROW_HIT)}, x {run.ArrowPosition}, chunk {run.Holder.ChunkSpawner.TutorialChunkIndex}, restarts {run.Count(GameEvents.TUTORIAL_RESTART)}");
        Assert.Equal(1, run.Count(GameEvents.FINISH_CHUNK));
        // The pilot got through without touching a hazard, so the counts above come from one clean
        // pass and not from a restarted chunk.
        Assert.Equal(0, run.Count(GameEvents.ARROW_HIT));

        // Step 8: the finish ends the tutorial; the menu comes up and the first start is over.
        Assert.True(s.Pilot.Fly(60 * 30, () => run.Count(GameEvents.ARROW_FINISH) == 1), "the finish was never reached");
        // The menu comes some time after the finish, so it has six seconds; on failure the last
        // twelve events show how far the ending got.
        Assert.True(run.RunUntil(() => run.Count(GameEvents.SHOW_MENU) == 1, 6), "the menu never came: " + string.Join(", ", run.Events.Select(e => e.Name).TakeLast(12)));
        run.Step(2);
        Assert.False(s.Tutorial.IsFirstStartTutorial);
        Assert.False(s.Panel.IsOpen);
        // Has to come before the second launch: writes still waiting in the model would not be in
        // the store, and the tutorial would start again.
        run.Model.FlushWrites();

        var second = new Start(store);
        // Three signs of a normal start: the controller is not in first-start mode, the tutorial
        // event was not raised and the menu's play button is there.
        Assert.False(second.Tutorial.IsFirstStartTutorial);
        Assert.Equal(0, second.Run.Count(GameEvents.FIRST_TUTORIAL));
        Assert.True(second.Run.IsActive("QuickPlayButton"));
    }

    [Fact]
    public void Skip_ends_the_first_start_tutorial_with_finish_pause_and_skip_and_the_next_start_shows_the_menu()
    {
        var store = new MemoryPreferenceStore();
        var s = new Start(store);
        var run = s.Run;
        s.UntilWaitingForClick(3);
        // Drops the events of the start, so that the list below holds only what the skip click
        // causes.
        run.ClearEvents();
        run.Click("TutorialSkipButton");
        var names = run.Events.Select(e => e.Name)
            .Where(n => n is GameEvents.GAME_FINISH or GameEvents.GAME_PAUSE or GameEvents.CLICK_TUTORIAL_SKIP).ToList();
        // The run is finished and paused before the skip itself is told; a listener to the skip
        // event finds play already stopped.
        Assert.Equal([GameEvents.GAME_FINISH, GameEvents.GAME_PAUSE, GameEvents.CLICK_TUTORIAL_SKIP], names);
        Assert.False(s.Tutorial.IsFirstStartTutorial);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.SHOW_MENU) == 1, 6), "the menu never came: " + string.Join(", ", run.Events.Select(e => e.Name).TakeLast(12)));
        // Stores the end of the tutorial before the next launch reads it, as after a full
        // play-through.
        run.Model.FlushWrites();

        var second = new Start(store);
        Assert.Equal(0, second.Run.Count(GameEvents.FIRST_TUTORIAL));
        Assert.True(second.Run.IsActive("QuickPlayButton"));
    }

    [Fact]
    public void The_tutorial_chosen_from_the_level_list_plays_the_chunks_from_level_0_without_skip_or_language()
    {
        // Default options: no first-start tutorial is asked for, so the level has to be chosen by
        // hand once the game is up.
        var run = new HeadlessGame();
        run.Step(4);
        run.Level.SelectWorld(0);
        run.Level.SelectLevel(0);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) == 1, 5));
        Assert.Equal(LevelType.Tutorial, run.Level.CurrentLevel.Type);
        Assert.True(run.IsActive("TutorialContent"));
        Assert.False(run.IsActive("TutorialSkipButton"));
        Assert.False(run.IsActive("TutorialLanguageButton"));
        // The track is the tutorial's chunks, written from the start of the spawner, not level 0's own layout.
        Assert.True(run.Holder.ChunkSpawner.SpawnX > Slant.Game.Levels.Streaming.TilemapChunkSpawner.START_SPAWN_X);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.PAUSE_TUTORIAL) == 1, 3));

        // The pause card takes the top of the screen: the instructions step aside under it and come back after.
        var panel = (TutorialPanel)run.Objects.Wiring.Need<ITutorialOverlay>();
        // A whole keystroke: the key is down for one frame and up for one, so that the next call
        // is a new press and not a held key.
        void Escape()
        {
            run.Press(Slant.Engine.Input.Key.Escape);
            run.Step();
            run.Release(Slant.Engine.Input.Key.Escape);
            run.Step();
        }
        Escape();
        Assert.True(run.RunUntil(() => run.IsActive(nameof(PausePanel)), 2));
        // One more frame for the tutorial panel to follow the pause card, which may have become
        // active only in the last one.
        run.Step(1);
        Assert.Equal(0f, panel._pauseVeil.Alpha);
        Escape();
        // The second Escape closes the pause card. The veil may take some frames to come back, but
        // has to reach full strength.
        Assert.True(run.RunUntil(() => panel._pauseVeil.Alpha == 1f, 2));
    }
}
