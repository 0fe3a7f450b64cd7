using Slant.Forge;

namespace Slant.Game.Tests.Levels.Content;

/// <summary>
/// The shipped worlds as the forge measures them from their stored ways: every level measured, each
/// label within a band of its rating, every timing window wide enough for its place, and no wall in
/// the curve (no level rated more than 1.5 times the one before it, a world's last aside).
/// </summary>
public sealed class DifficultyCurveTests
{
    private static readonly Lazy<List<LevelMeasure>> Measured =
        new(() => LevelMeasures.Of(ShippedCourses.Folder, Environment.ProcessorCount, solveStale: false));

    [Fact]
    public void Every_world_level_is_measured_from_fresh_stored_inputs()
    {
        var unmeasured = Measured.Value.Where(l => l.Problem != null).Select(l => $"{l.Source}: {l.Problem}").ToList();
        Assert.True(unmeasured.Count == 0, string.Join("\n", unmeasured));
    }

    [Fact]
    public void Labels_and_timing_windows_suit_every_level_and_the_curve_climbs_without_a_wall()
    {
        var lines = ValidateCommand.Warnings(Measured.Value).Concat(CurveRule.Breaks(Measured.Value)).ToList();
        Assert.True(lines.Count == 0, string.Join("\n", lines));
    }
}
