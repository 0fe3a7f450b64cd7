/*
 * Checks the two kinds of frame clock: one advances by a set step per frame, the other by measured
 * time. Both start at zero on their first BeginFrame, which returns a step even though no time has
 * passed.
 */
using Slant.Engine.Timing;

namespace Slant.Engine.Tests.Timing;

public class FrameClockTests
{
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.02)]
    public void A_fixed_step_clock_steps_every_frame_by_its_step_whatever_the_wall_clock_does(double step)
    {
        var clock = FrameClock.FixedStep(step);
        var deltas = new List<float>();
        for (int frame = 0; frame < 120; frame++)
        {
            deltas.Add(clock.BeginFrame());
            // Now excludes the step just returned: frame 0 is at 0, and frame 60 at 60 × 0.02 =
            // 1.2.
            Assert.Equal(frame * step, clock.Now, 9);
            if (frame == 60) Thread.Sleep(50); // a slow frame changes nothing
        }
        Assert.All(deltas, d => Assert.Equal((float)step, d));
        Assert.Equal(120, clock.Frames);
    }

    [Fact]
    public void A_wall_clock_counts_from_its_first_frame_and_reports_the_time_between_frames()
    {
        var clock = FrameClock.Wall();
        Thread.Sleep(30); // before the first frame: not counted
        Assert.Equal((float)FrameClock.DEFAULT_STEP, clock.BeginFrame());
        Assert.Equal(0, clock.Now);
        Thread.Sleep(40);
        float delta = clock.BeginFrame();
        // The lower bound sits under the 40 ms sleep to allow for timer error, the upper one
        // allows for a busy machine.
        Assert.InRange(delta, 0.035f, 1f);
        Assert.Equal(delta, clock.Now, 3);
    }
}
