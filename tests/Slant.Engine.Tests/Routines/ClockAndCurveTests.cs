/*
 * Checks the scene clock and the ease curves that routines and animations rely on. The clock tests
 * choose a frame time, step a TestScene and read either a count of physics steps or the resulting
 * delta time; the curve tests evaluate fixed points directly.
 */
using Slant.Engine.Curves;

namespace Slant.Engine.Tests.Routines;

public class ClockAndCurveTests
{
    [Fact]
    public void Physics_steps_follow_game_time_and_stop_at_scale_zero()
    {
        var t = new TestScene(frameTime: 1f / 60f);
        var counter = t.Scene.CreateObject("c").AddComponent<StepCounter>();
        t.Run(60);
        // One second of frames is exactly fifty steps of 0.02 s.
        Assert.Equal(50, counter.Steps);
        t.Scene.Time.TimeScale = 0;
        int before = counter.Steps;
        t.Run(60);
        Assert.Equal(before, counter.Steps);
    }

    /// <summary>
    /// Counts physics steps by being called in them, so the test observes the real loop rather than
    /// computed time.
    /// </summary>
    private sealed class StepCounter : Engine.Core.Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void A_long_stall_is_capped_so_the_game_does_not_jump()
    {
        var t = new TestScene(frameTime: 5f);
        t.Step();
        // The frame lasted 5 s, but the game is told of a third of a second at most.
        Assert.Equal(1 / 3f, t.Scene.Time.DeltaTime, 5);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.75f, 0.5f)]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(2f, 1f, 1f, 1f)]
    public void Ease_curves_run_from_zero_to_one_and_hold_outside(float t, float easeIn, float easeOut, float easeInOut)
    {
        Assert.Equal(easeIn, AnimationCurve.EaseIn().Evaluate(t), 4);
        Assert.Equal(easeOut, AnimationCurve.EaseOut().Evaluate(t), 4);
        Assert.Equal(easeInOut, AnimationCurve.EaseInOut().Evaluate(t), 4);
    }

    [Fact]
    public void Ease_in_lags_and_ease_out_leads_a_straight_line()
    {
        // A straight line from 0 to 1 returns its own input, so comparing with the input shows lag
        // or lead.
        Assert.True(AnimationCurve.EaseIn().Evaluate(0.25f) < 0.25f);
        Assert.True(AnimationCurve.EaseOut().Evaluate(0.25f) > 0.25f);
        Assert.True(AnimationCurve.EaseInOut().Evaluate(0.25f) < 0.25f);
        Assert.True(AnimationCurve.EaseInOut().Evaluate(0.75f) > 0.75f);
        // The line runs from value 2 at time 0 to value 10 at time 4; halfway, 2 + 8 / 2 = 6.
        var line = AnimationCurve.Linear(0, 2, 4, 10);
        Assert.Equal(6f, line.Evaluate(2), 4);
    }
}
