/*
 * Runs the desktop program with the languages scene and a screenshot, then checks the picture
 * against labels rasterised here. The test builds the same scene in memory to learn each label's
 * text, font and position. BestOverlap then scores each label against the screenshot, sorting
 * pixels into ink and background with CloserToInk. The program must have exited with code 0 before
 * the screenshot is read.
 */
using System.Numerics;
using SkiaSharp;
using Slant.Desktop.Text;
using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Desktop.Tests.Window;

namespace Slant.Desktop.Tests.Text;

/// <summary>
/// The languages scene in a real window: the program draws a few frames and saves a screenshot,
/// and every label on it must match what the shaping rasteriser draws for it. Needs a display;
/// skips without DISPLAY.
/// </summary>
public sealed class LanguagesWindowTests
{
    private const int FRAMES = 8;
    private static readonly SKColor Paper = new(0x1F, 0x24, 0x30);

    [WindowFact]
    public void ScreenshotShowsEveryLanguageShaped()
    {
        string path = Path.Combine(TextTestSupport.OutputFolder, "languages-window.png");
        // A screenshot left by an earlier run would satisfy the existence check below, so it goes
        // first.
        File.Delete(path);
        RunProgram("--scene", LanguagesScene.NAME, "--screenshot", path, "--frames", FRAMES.ToString());
        Assert.True(File.Exists(path), "no screenshot was written");

        using var shot = SKBitmap.Decode(path);
        Assert.NotNull(shot);
        var screen = new Vector2(shot.Width, shot.Height);

        var scene = new Scene();
        LanguagesScene.Build(scene);
        var labels = new List<ScreenText>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(labels);

        using var rasterizer = new LabelRasterizer();
        foreach (var label in labels.Where(l => l.GameObject.Name.StartsWith("Label ", StringComparison.Ordinal)))
        {
            var expected = rasterizer.Rasterize(label.Text, label.FontFamily, label.PixelSize, label.Alignment);
            var box = label.BoxOrigin(new Vector2(expected.Metrics.Width, expected.Metrics.Height), screen);
            // BoxOrigin places the text box, while the bitmap begins OriginX and OriginY before
            // it; subtracting gives the bitmap's corner on screen. The casts drop fractions, which
            // the shift search in BestOverlap absorbs.
            int left = (int)box.X - expected.OriginX, top = (int)box.Y - expected.OriginY;
            double overlap = BestOverlap(shot, expected, left, top, label.Color);
            Assert.True(overlap >= 0.7, $"{label.GameObject.Name}: on screen it matches the shaped label only {overlap:P0}");
        }
    }

    /// <summary>
    /// Intersection over union of the label's ink (alpha over half) and the screenshot's
    /// label-coloured pixels, at the best shift of up to two pixels.
    /// </summary>
    private static double BestOverlap(SKBitmap shot, LabelBitmap expected, int left, int top, Slant.Engine.Mathx.Color color)
    {
        var ink = new SKColor(color.R8, color.G8, color.B8);
        double best = 0;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                int both = 0, either = 0;
                // The three-pixel border counts stray label-coloured pixels around the bitmap, so
                // ink that is too wide lowers the score.
                for (int y = -3; y < expected.Height + 3; y++)
                    for (int x = -3; x < expected.Width + 3; x++)
                    {
                        bool want = expected.AlphaAt(x, y) > 127;
                        int sx = left + dx + x, sy = top + dy + y;
                        // The bounds are tested before GetPixel, and a wanted pixel off the screen
                        // counts as missing.
                        bool got = sx >= 0 && sy >= 0 && sx < shot.Width && sy < shot.Height && CloserToInk(shot.GetPixel(sx, sy), ink);
                        if (want && got) both++;
                        if (want || got) either++;
                    }
                // With 70 shared pixels out of 100 in either set the score is 0.7, which just
                // passes.
                if (either > 0) best = Math.Max(best, (double)both / either);
            }
        return best;
    }

    /// <summary>
    /// For white ink the two colours lie 650 apart, so a blended pixel counts as ink below 325,
    /// about half coverage, like the alpha test. A tie counts as background.
    /// </summary>
    private static bool CloserToInk(SKColor c, SKColor ink) => Distance(c, ink) < Distance(c, Paper);

    private static int Distance(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    private static void RunProgram(params string[] args)
    {
        var run = DesktopRun.Start(args);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
    }
}
