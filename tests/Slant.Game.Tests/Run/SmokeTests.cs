/*
 * Plays a flat course for two seconds and checks that the arrow rests on the floor and slid
 * forward.
 */
namespace Slant.Game.Tests.Run;

public class SmokeTests
{
    [Fact]
    public void Arrow_dives_lands_and_slides_on_a_flat_floor()
    {
        var run = new HeadlessGame().Play(new Course().Floor(-10, 200, 0));
        run.RunSeconds(2);
        Assert.Equal(run.HalfArrow, run.ArrowPosition.Y, 4);
        Assert.True(run.ArrowPosition.X > 8, $"x {run.ArrowPosition.X}");
    }
}
