/*
 * Starts the desktop program on the interface test scene at a chosen window size, then checks
 * single pixels of the screenshot it saves and the figures it prints. Shot makes that run once per
 * size and keeps it, so the tests here and those of the live window share pictures. PixelOf turns
 * canvas positions into pixels, and At and AssertColor read through it. Expected places and
 * colours come from UITestScene, so a change to the scene's layout moves the samples with it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.RegularExpressions;
using SkiaSharp;
using Slant.Desktop.TestScenes;
using Slant.Engine.Mathx;

namespace Slant.Desktop.Tests.Window;

/// <summary>The interface test scene in a real window at several sizes: fills, clipping and group opacity where the canvas puts them.</summary>
public partial class UITestScreenshotTests
{
    /// <summary>
    /// Largest Picture.Distance at which two colours still count as equal; the limit itself passes.
    /// </summary>
    private const int TOLERANCE = 12;

    // Picture textures of the scene (card, white, disc) and its labels: the most draw calls a frame of it may cost.
    private const int DISTINCT_TEXTURES_AND_LABELS = 3 + 19;

    /// <summary>
    /// GetOrAdd may run its factory on several threads for one key, but a single Lazy is stored,
    /// and that one starts the program once. A missing picture is kept as null and an exception is
    /// kept too, so a failed size is not tried again.
    /// </summary>
    private static readonly ConcurrentDictionary<(int, int), Lazy<(DesktopRun Run, Picture? Picture)>> Shots = new();

    /// <summary>
    /// Throws with the run's output when no picture was saved, for each caller of that size. The
    /// exit code is left for the caller to check.
    /// </summary>
    internal static (DesktopRun Run, Picture Picture) Shot(int width, int height)
    {
        var (run, picture) = Shots.GetOrAdd((width, height), size => new(() =>
        {
            var r = DesktopRun.Start(["--scene", UITestScene.NAME, "--width", size.Item1.ToString(), "--height", size.Item2.ToString(),
                "--screenshot", "{dir}/ui.png", "--frames", "150", "--measure", "60"]);
            var path = r.PathOf("ui.png");
            return (r, File.Exists(path) ? new Picture(path) : null);
        })).Value;
        return (run, picture ?? throw new Xunit.Sdk.XunitException("No screenshot was saved. Output:\n" + run.Output));
    }

    /// <summary>The pixel under a point given in canvas units from the canvas centre (y up), for the scene's 1920×1080 reference.</summary>
    internal static (int X, int Y) PixelOf(Picture p, Vector2 canvas)
    {
        // Square root of the area ratio, so width and height weigh the same: 1280x720 gives 0.667
        // and 800x600, with another aspect, about 0.481.
        float scale = MathF.Sqrt(p.Width * (float)p.Height / (1920f * 1080f));
        // Picture rows grow downward, so y is subtracted: canvas (0, 300) at 800x600 lands on
        // pixel (400, 156).
        return ((int)MathF.Round(p.Width / 2f + canvas.X * scale), (int)MathF.Round(p.Height / 2f - canvas.Y * scale));
    }

    private static SKColor At(Picture p, Vector2 canvas)
    {
        var (x, y) = PixelOf(p, canvas);
        return p.At(x, y);
    }

    private static SKColor Sk(Color c) => new(c.R8, c.G8, c.B8);

    private static void AssertColor(Picture p, Color expected, Vector2 canvas, string what, int tolerance = TOLERANCE)
    {
        var actual = At(p, canvas);
        Assert.True(Picture.Distance(Sk(expected), actual) <= tolerance, $"{what} at {p.Width}x{p.Height}: expected {Sk(expected)} at {canvas}, found {actual}");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_fill_bar_shows_sixty_percent_the_mask_cuts_what_sticks_out_and_the_group_is_half_transparent(int width, int height)
    {
        var (run, p) = Shot(width, height);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal((width, height), (p.Width, p.Height));

        // The middle of the bar's left end, so the offsets below are plain fractions of its width.
        var bar = UITestScene.BarAt - UITestScene.BarSize / 2 + new Vector2(0, UITestScene.BarSize.Y / 2);
        float barWidth = UITestScene.BarSize.X;
        AssertColor(p, UITestScene.BarFill, bar + new Vector2(barWidth * 0.3f, 0), "the filled part of the bar");
        // This sample and the next stand 3% of the width on either side of the 60% mark, which
        // bounds how far the fill's end may drift.
        AssertColor(p, UITestScene.BarFill, bar + new Vector2(barWidth * 0.57f, 0), "just inside the fill's end");
        AssertColor(p, UITestScene.BarBack, bar + new Vector2(barWidth * 0.63f, 0), "just past the fill's end");
        AssertColor(p, UITestScene.BarBack, bar + new Vector2(barWidth * 0.9f, 0), "the empty part of the bar");

        // The stripe runs 700 units right from inside the 300-unit box; the box cuts it off.
        var stripeRow = UITestScene.ClipAt + new Vector2(0, -30);
        float boxRight = UITestScene.ClipAt.X + UITestScene.ClipSize.X / 2;
        AssertColor(p, UITestScene.Stripe, stripeRow, "the stripe inside its box");
        // Eight units inside the edge and ten outside are about 4 and 5 pixels at 800x600, far
        // enough from the edge to miss its blended pixels.
        AssertColor(p, UITestScene.Stripe, new Vector2(boxRight - 8, stripeRow.Y), "the stripe at the box's right edge");
        AssertColor(p, UITestScene.CardFill, new Vector2(boxRight + 10, stripeRow.Y), "the card just right of the box, where the stripe is cut");
        AssertColor(p, UITestScene.CardFill, new Vector2(boxRight + 200, stripeRow.Y), "the card where the stripe would end");

        // Black at half opacity over the card.
        var square = UITestScene.GroupAt + new Vector2(-180, 0);
        AssertColor(p, Color.Lerp(UITestScene.CardFill, Color.Black, UITestScene.GROUP_ALPHA), square, "the black square of the half-opacity group", 4);

        // The radial fill sweeps clockwise from the top through 0.7 of a turn.
        float r = UITestScene.RADIAL_SIZE / 4;
        AssertColor(p, UITestScene.Radial, UITestScene.RadialAt + new Vector2(r, 0), "the dial at three o'clock");
        // Eight o'clock is 240 degrees clockwise from the top, 0.667 of a turn and just filled;
        // ten o'clock is 300 degrees, 0.833, past the 0.7 end.
        AssertColor(p, UITestScene.Radial, UITestScene.RadialAt + new Vector2(-r * 0.87f, -r * 0.5f), "the dial at eight o'clock");
        var open = At(p, UITestScene.RadialAt + new Vector2(-r * 0.87f, r * 0.5f));
        Assert.True(Picture.Distance(Sk(UITestScene.Radial), open) > 60, $"the dial at ten o'clock should be unfilled, found {open}");
    }

    [WindowFact]
    public void A_steady_frame_of_the_interface_allocates_and_uploads_nothing_and_costs_no_more_draw_calls_than_textures_and_labels()
    {
        var (run, _) = Shot(1280, 720);
        Assert.Contains("allocated 0 bytes of managed memory and uploaded 0 textures", run.Output);
        var m = DrawCallsLine().Match(run.Output);
        Assert.True(m.Success, run.Output);
        int calls = int.Parse(m.Groups[1].Value);
        // The lower bound of 1 rejects a run that drew no pictures or labels at all.
        Assert.InRange(calls, 1, DISTINCT_TEXTURES_AND_LABELS);
    }

    [GeneratedRegex(@"pictures and labels in (\d+) draw calls")]
    private static partial Regex DrawCallsLine();
}
