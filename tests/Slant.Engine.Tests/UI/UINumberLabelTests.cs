/*
 * Checks that UINumberLabel draws an integer and its suffix correctly, and that changing the value
 * every frame allocates nothing. Both tests set Value, run a frame with rig.Step, and look at what
 * that frame produced or cost.
 */
using System.Numerics;
using Slant.Engine.UI;

namespace Slant.Engine.Tests.UI;

public class UINumberLabelTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(10, "10")]
    [InlineData(40_321, "40321")]
    [InlineData(-5, "-5")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void A_figure_is_laid_out_as_its_digits_most_significant_first(int value, string expected)
    {
        var rig = new UIRig(1280, 720);
        var label = rig.AddRect("score").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 96)).GameObject.AddComponent<UINumberLabel>();
        label.Suffix = "m";
        label.Value = value;
        rig.Step();
        var list = rig.Canvas.DrawList;
        var drawn = "";
        // Negative infinity lets the first piece pass wherever it starts.
        float lastX = float.NegativeInfinity;
        for (int i = 0; i < list.TextCount; i++)
        {
            ref readonly var t = ref list.Text(i);
            drawn += t.Text;
            Assert.True(t.Origin.X > lastX, "each piece lies right of the one before");
            lastX = t.Origin.X;
        }
        // Joining the pieces in list order makes the check independent of how many there are.
        // int.MinValue matters because its positive counterpart does not fit in an int.
        Assert.Equal(expected + "m", drawn);
        Assert.Equal(expected + "m", label.Text);
    }

    [Fact]
    public void A_counter_running_through_a_hundred_thousand_values_makes_no_text()
    {
        var rig = new UIRig(1280, 720);
        var label = rig.AddRect("score").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 96)).GameObject.AddComponent<UINumberLabel>();
        label.Suffix = "m";
        // A few frames run first, so that one-time setup is not counted.
        rig.Step(3);
        Assert.Equal(0, Allocations.OfSteady(() =>
        {
            // Steps of 7 reach 99,995 and pass through every length from one to five digits. The
            // whole frame is inside the measurement, not just the assignment.
            for (int v = 0; v < 100_000; v += 7)
            {
                label.Value = v;
                rig.Step();
            }
        }));
    }
}
