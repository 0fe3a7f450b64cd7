using Slant.Forge;

namespace Slant.Game.Tests.Forge;

/// <summary>The solver's way as a player with a measured input latency must press it.</summary>
public sealed class LatencyTests
{
    [Theory]
    [InlineData(0, new[] { 70, 644 })]
    [InlineData(50, new[] { 67, 641 })]
    [InlineData(-34, new[] { 72, 646 })]
    [InlineData(2000, new[] { 0, 524 })]
    public void Each_change_is_pressed_earlier_by_the_latency_in_whole_frames(int latencyMs, int[] expected)
    {
        Assert.Equal(expected, SolveCommand.PressFrames([70, 644], latencyMs));
    }
}
