/*
 * Crashes a headless run in practice mode and checks how play comes back: at the checkpoint after
 * a pause, for a limited number of attempts, and not at all once those are used up. Practising
 * wires a fake practice source into the run and starts a course whose wall at x = 8 stops an arrow
 * flying on from the checkpoint at x = 4. The tests then step simulated time until an event count
 * or a state is reached. Events travel through the static EventManager, both to steer the run and
 * to observe it.
 */
using System.Numerics;
using Slant.Game.Core;
using Slant.Game.Run;

namespace Slant.Game.Tests.Core;

public class PracticeTests
{
    /// <summary>
    /// Keeps the checkpoint fixed wherever the arrow flies and only counts the requests to look for
    /// a new one. IsPractice can be changed after the run is built, which is how a test switches
    /// the mode off.
    /// </summary>
    private sealed class FakePractice : IPracticeSource
    {
        public bool IsPractice { get; set; } = true;
        // Resting on the floor at y = 3, as a checkpoint is always taken.
        public Vector2 Checkpoint = new(4, 3f + Slant.Game.Art.ArrowArt.WORLD_SIZE / 2f);
        public int Checks;
        public void CheckCheckpoints() => Checks++;
        public Vector2 GetLastCheckpointPosition() => Checkpoint;
        public float GetLastCheckpointCameraY() => 3.5f;
    }

    private static (HeadlessGame, FakePractice) Practising()
    {
        var practice = new FakePractice();
        var run = new HeadlessGame(new HeadlessOptions { Configure = w => w.Provide<IPracticeSource>(practice) });
        // Past the revive point, with new progress: neither may matter in practice.
        var course = new Course { Start = new(0, 3.5f), Revive = new(1, 3.5f) }.Floor(-10, 100, 3).Hazard(8, 3, 8.5f, 30);
        // Play starts the level here, so a test begins with one GAME_START already counted.
        run.Play(course);
        return (run, practice);
    }

    [Fact]
    public void A_practice_crash_puts_the_arrow_back_at_its_checkpoint_after_a_second_and_lets_it_go_half_a_second_later()
    {
        var (run, practice) = Practising();
        double backAt = -1;
        EventManager.AddListener(GameEvents.RESTART_TO_CHECKPOINT, () => backAt = run.Platform.Now);
        // Practice begins at the checkpoint, not at the course's Start of (0, 3.5).
        Assert.Equal(practice.Checkpoint, run.ArrowPosition);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 3));
        Assert.True(run.RunUntil(() => run.State.CurrentState == StateController.State.CheckpointAnimating, 3));
        FrameAssert.After(1, backAt - run.FirstTime(GameEvents.ARROW_HIT));
        Assert.Equal(1, practice.Checks);
        Assert.Equal(0, run.Count(GameEvents.SHOW_REVIVE_LEVEL));
        Assert.Equal(practice.Checkpoint, run.ArrowPosition);
        Assert.Equal(practice.Checkpoint.X + 1.75f, run.CameraPosition.X, 4);
        // 0.3 s is still inside the half second of waiting, so the arrow must not have moved yet.
        run.RunSeconds(0.3);
        Assert.Equal(practice.Checkpoint, run.ArrowPosition);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.MOVE_FROM_CHECKPOINT) > 0, 1));
        FrameAssert.After(0.5, run.FirstTime(GameEvents.MOVE_FROM_CHECKPOINT) - backAt);
        Assert.Equal(StateController.State.Resume, run.State.CurrentState);
        // The release begins a quarter-second speed-up, so the scale is below 1 now and back at 1
        // after the next 0.3 s.
        Assert.True(run.Scene.Time.TimeScale < 1f);
        run.RunSeconds(0.3);
        Assert.Equal(1f, run.Scene.Time.TimeScale);
        Assert.True(run.ArrowPosition.X > practice.Checkpoint.X);
        Assert.True(run.Camera.Mover!.IsFollowing);
    }

    [Fact]
    public void The_practice_attempts_run_out_after_five_crashes_and_new_ones_come_back_after_a_countdown()
    {
        var (run, _) = Practising();
        for (int crash = 1; crash <= CounterController.PRACTICE_ATTEMPTS; crash++)
        {
            Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) >= crash, 5));
            Assert.Equal(CounterController.PRACTICE_ATTEMPTS - crash, (int)run.Counter.PracticeCountLeft);
            // The last crash has no release to wait for, because no attempt is left.
            if (crash < CounterController.PRACTICE_ATTEMPTS)
                Assert.True(run.RunUntil(() => run.Count(GameEvents.MOVE_FROM_CHECKPOINT) >= crash, 3));
        }
        var practiceOver = 0;
        EventManager.AddListener(GameEvents.SHOW_PRACTICE_OVER, () => practiceOver++);
        // Two seconds is longer than the one-second wait before a restart, so a state that is
        // still HitAnimating shows that none came.
        run.RunSeconds(2);
        Assert.Equal(1, practiceOver);
        Assert.Equal(StateController.State.HitAnimating, run.State.CurrentState);

        EventManager.TriggerEvent(GameEvents.REWARD_PRACTICE);
        Assert.Equal(CounterController.PRACTICE_ATTEMPTS, (int)run.Counter.PracticeCountLeft);
        Assert.Equal(StateController.State.CheckpointAnimating, run.State.CurrentState);
        // Earlier crashes have already raised this count, so the wait has to look for an increase
        // over it.
        int moves = run.Count(GameEvents.MOVE_FROM_CHECKPOINT);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.MOVE_FROM_CHECKPOINT) > moves, 5));
        Assert.Equal(StateController.State.Resume, run.State.CurrentState);
    }

    [Fact]
    public void Switching_practice_off_starts_the_level_over_from_its_start_and_switching_it_on_resumes_play()
    {
        var (run, practice) = Practising();
        run.RunSeconds(0.3);
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        // IsPractice is still true here, so this change counts as switching practice on and only
        // ends the pause.
        EventManager.TriggerEvent(GameEvents.CHANGE_PRACTICE);
        Assert.Equal(1, run.Count(GameEvents.GAME_RESUME));
        Assert.Equal(StateController.State.Resume, run.State.CurrentState);

        practice.IsPractice = false;
        EventManager.TriggerEvent(GameEvents.CHANGE_PRACTICE);
        // The first GAME_START came from Practising; the second is the restart.
        Assert.Equal(2, run.Count(GameEvents.GAME_START));
        Assert.Equal(new Vector2(0, 3.5f), run.ArrowPosition);
    }
}
