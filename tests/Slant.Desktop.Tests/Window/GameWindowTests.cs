using SkiaSharp;

namespace Slant.Desktop.Tests.Window;

/// <summary>The game itself in a real window, mid-level, with a scripted hold of the climb key.</summary>
public class GameWindowTests
{
    // Level 2 of world 0 starts yellow: the theme's background colour at the pattern's plain shade.
    private static readonly SKColor Background = new(195, 185, 0);

    private static bool IsLight(SKColor c) => c.Red > 180 && c.Green > 180 && c.Blue > 180;
    private static bool IsWhite(SKColor c) => c.Red > 225 && c.Green > 225 && c.Blue > 225;

    private static int Count(Picture p, int x0, int y0, int x1, int y1, Func<SKColor, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(p.At(x, y))) n++;
        return n;
    }

    [WindowFact]
    public void Mid_level_the_window_shows_the_background_progress_ground_and_the_arrow_and_no_readouts()
    {
        // Level 2 of world 0 opens on a floor; the hold makes the arrow climb off it for half a second.
        var run = DesktopRun.Start(["--level", "0:1", "--hold", "1.2-1.7", "--screenshot", "{dir}/play.png", "--frames", "100"]);
        Assert.True(run.ExitCode == 0, run.Output);
        var p = new Picture(run.PathOf("play.png"));

        // The pattern's shapes are a little lighter or darker than its plain ground.
        Assert.True(Picture.Distance(p.At(900, 330), Background) <= 20, $"background there is {p.At(900, 330)}");
        Assert.True(Count(p, 8, 10, 140, 60, IsLight) < 5, "the frame-rate and resolution readouts show without F3");
        Assert.True(Count(p, 330, 14, 950, 60, IsWhite) > 60, "the level's progress line is missing");
        // The ground is near the background in colour and set apart by its darker shade.
        Assert.True(Count(p, 0, 660, 1280, 720, c => Picture.Distance(c, Background) > 30) > 1280 * 60 * 9 / 10, "no floor drawn along the bottom");
        // The camera keeps the arrow a little left of the centre.
        Assert.True(Count(p, 500, 100, 575, 560, IsWhite) > 30, "no arrow near its place on screen");
    }
}
