/*
 * Starts the program once for each background-period value and compares the screenshots pixel by
 * pixel: whole periods must match the start, a fraction must visibly differ.
 */
namespace Slant.Desktop.Tests.Window;

public class BackgroundWrapTests
{
    private const int TOLERANCE = 3;

    private static Picture Shot(string periods)
    {
        string name = $"shots/background-{periods}.png";
        var run = DesktopRun.Start(["--background-periods", periods, "--screenshot", "{dir}/" + name, "--frames", "12"]);
        var path = run.PathOf(name);
        Assert.True(run.ExitCode == 0 && File.Exists(path), run.Output);
        return new Picture(path);
    }

    /// <summary>
    /// Walks the size of a and reads b at the same coordinates, so both pictures must have the same
    /// size. With a tolerance of 3, a pixel counts once one of its channels is off by 4 or more.
    /// </summary>
    private static int Differing(Picture a, Picture b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Picture.Distance(a.At(x, y), b.At(x, y)) > TOLERANCE) n++;
        return n;
    }

    [WindowFact]
    public void One_pattern_period_of_parallax_further_the_background_looks_the_same_pixel_for_pixel_and_a_part_of_one_does_not()
    {
        var start = Shot("0");
        var onePeriod = Shot("1");
        var tenPeriods = Shot("10");
        var partWay = Shot("0.37");
        Assert.Equal(0, Differing(start, onePeriod));
        Assert.Equal(0, Differing(start, tenPeriods));
        // The pattern is there to be seen: a part of a period moves it visibly.
        Assert.True(Differing(start, partWay) > start.Width * start.Height / 10);
    }
}
