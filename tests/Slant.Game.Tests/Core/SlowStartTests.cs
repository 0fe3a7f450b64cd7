using Slant.Game.Core;

namespace Slant.Game.Tests.Core;

/// <summary>The quarter second over which play speeds up again after a revive (the checkpoint restart uses the same ramp).</summary>
public class SlowStartTests
{
    // A floor with a hazard wall at x = 8 and the revive point at x = 2: the first crash offers a revive.
    private static Course WallCourse() =>
        new Course { Start = new(0, 3.5f), Revive = new(2f, 3.5f) }.Floor(-10, 100, 3).Hazard(8, 3, 8.5f, 30);

    /// <summary>Crashes, takes the revive and runs until the arrow is let go: the ramp has just begun.</summary>
    private static HeadlessGame Revived()
    {
        var run = new HeadlessGame().Play(WallCourse());
        Assert.True(run.RunUntil(() => run.Count(GameEvents.SHOW_REVIVE_LEVEL) > 0, 5));
        EventManager.TriggerEvent(GameEvents.GAME_REVIVE);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.MOVE_FROM_CHECKPOINT) > 0, 5));
        return run;
    }

    [Fact]
    public void The_ramp_moves_the_arrow_from_its_first_frame_and_reaches_full_speed_after_a_quarter_second()
    {
        var run = Revived();
        var scales = new List<float> { run.Scene.Time.TimeScale };
        float x = run.ArrowPosition.X;
        run.Step();
        Assert.True(run.ArrowPosition.X > x, "the first frame after the revive stood still");
        while (run.Scene.Time.TimeScale < 1f && scales.Count < 60)
        {
            scales.Add(run.Scene.Time.TimeScale);
            run.Step();
        }
        Assert.All(scales, s => Assert.InRange(s, 1e-4f, 0.9999f));
        Assert.Equal(scales.Order(), scales);
        // 0.25 s of 1/60 s frames: the frame that reaches a quarter second sets full speed.
        Assert.InRange(scales.Count, 14, 15);
    }

    [Theory]
    [InlineData("pause", 1)]
    [InlineData("pause", 6)]
    [InlineData("focus", 1)]
    [InlineData("focus", 6)]
    public void A_pause_or_a_focus_loss_during_the_ramp_stops_play_until_the_player_resumes(string how, int framesIn)
    {
        var run = Revived();
        run.Step(framesIn);
        if (how == "pause") EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        else run.Platform.Focus(run.Platform.Now, false);
        run.Step();
        Assert.Equal(StateController.State.Pause, run.State.CurrentState);
        float x = run.ArrowPosition.X;
        run.RunSeconds(1);
        Assert.Equal(0f, run.Scene.Time.TimeScale);
        Assert.Equal(x, run.ArrowPosition.X);

        if (how == "focus") run.Platform.Focus(run.Platform.Now, true);
        run.Step();
        Assert.Equal(0f, run.Scene.Time.TimeScale);
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
        Assert.Equal(1f, run.Scene.Time.TimeScale);
        run.RunSeconds(0.5);
        Assert.Equal(1f, run.Scene.Time.TimeScale);
        Assert.True(run.ArrowPosition.X > x);
    }

    [Fact]
    public void A_crash_during_the_ramp_restarts_the_level_after_the_full_second()
    {
        var run = Revived();
        run.Step(3);
        EventManager.TriggerEvent(GameEvents.ARROW_HIT);
        double hit = run.Platform.Now;
        Assert.Equal(StateController.State.HitAnimating, run.State.CurrentState);
        Assert.Equal(1f, run.Scene.Time.TimeScale);
        // The revive is used: the level restarts from its start, 1 s of game time later.
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > 1, 3));
        Assert.InRange(run.Platform.Now - hit, 1 - 2.5 / 60, 1 + 2.5 / 60);
    }
}
