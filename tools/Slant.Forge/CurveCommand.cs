/*
 * Measures the world levels of a content folder and plots their difficulty ratings as a PNG. Run
 * checks the arguments, has LevelMeasures rate the levels, prints each problem and passes the list
 * to Write, which encodes the image Draw returns. Draw paints from back to front: bands, grid,
 * names, curve, then dots. Its steps share one paint object, so each must set the colour it needs,
 * and they share the X and Y functions that turn a level index and a rating into pixels.
 */
using System.Globalization;
using SkiaSharp;
using Slant.Game.Levels.Geometry;

namespace Slant.Forge;

/// <summary>
/// <c>forge curve &lt;out.png&gt; [content-dir]</c>: the difficulty rating of every world level in play
/// order (world 0, then world 1, ...), a line with a dot per level coloured by the level's own label,
/// over bands for Easy, Medium and Hard, with the worlds parted by a line.
/// </summary>
public static class CurveCommand
{
    /// <summary>
    /// The margins leave a plot of 980 by 490 pixels; the right one holds the band names.
    /// </summary>
    private const int WIDTH = 1200, HEIGHT = 600, LEFT = 70, RIGHT = 150, TOP = 40, BOTTOM = 70;

    private static readonly SKColor Background = new(0x14, 0x1B, 0x33), Ink = new(0xE8, 0xEC, 0xF8), Grid = new(0xFF, 0xFF, 0xFF, 0x30);
    /// <summary>
    /// Both colour arrays are indexed by the numeric value of the difficulty, so their order must
    /// follow that enum.
    /// </summary>
    private static readonly SKColor[] BandColours = [new(0x3D, 0xDC, 0x84, 0x40), new(0xFF, 0xD8, 0x4A, 0x40), new(0xFF, 0x4D, 0x5E, 0x40)];
    private static readonly SKColor[] LabelColours = [new(0x3D, 0xDC, 0x84), new(0xFF, 0xD8, 0x4A), new(0xFF, 0x4D, 0x5E)];

    public static int Run(string[] args)
    {
        var rest = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        if (rest.Count is < 1 or > 2) return Program.Usage("curve wants a picture file (and a content folder)");
        string folder = rest.Count > 1 ? rest[1] : ContentPaths.RepositoryContent(Environment.CurrentDirectory) ?? "content";
        if (!File.Exists(Path.Combine(folder, ContentPaths.CATALOGUE_FILE))) return Program.Usage($"no {ContentPaths.CATALOGUE_FILE} in {folder}");
        var levels = LevelMeasures.Of(folder, CourseJobs.ParseJobs(args), CourseJobs.ProgressLine("measured"));
        foreach (var l in levels.Where(l => l.Problem != null)) Console.Error.WriteLine($"{l.Source}: {l.Problem}");
        Write(levels, rest[0]);
        // A level with a problem makes the exit code 1, but the picture has been written by then.
        return levels.Any(l => l.Problem != null) ? 1 : 0;
    }

    /// <summary>Draws the curve of <paramref name="levels"/> into the picture file at <paramref name="path"/>.</summary>
    public static void Write(IReadOnlyList<LevelMeasure> levels, string path)
    {
        using var image = Draw(levels);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using (var file = File.Create(path)) data.SaveTo(file);
        Console.WriteLine($"{path}: {WIDTH}x{HEIGHT}, {levels.Count} levels");
    }

    public static SKImage Draw(IReadOnlyList<LevelMeasure> levels)
    {
        using var surface = SKSurface.Create(new SKImageInfo(WIDTH, HEIGHT, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(Background);
        using var typeface = SKTypeface.CreateDefault();
        using var font = new SKFont(typeface, 14);
        using var small = new SKFont(typeface, 11);
        using var paint = new SKPaint { IsAntialias = true };

        // Leaves a tenth of headroom above the highest rating, so 20 gives 22 unless HARD_FROM *
        // 1.5 is larger. That lower limit keeps the Hard band at least a third of the plot's
        // height. Unrated levels count as 0.
        double top = Math.Max(DifficultyRating.HARD_FROM * 1.5, levels.Max(l => l.Rating ?? 0) * 1.1);
        float plotW = WIDTH - LEFT - RIGHT, plotH = HEIGHT - TOP - BOTTOM;
        const float PAD = 24;
        // Spreads the levels evenly between x = 94 and x = 1026, so five levels lie 233 pixels
        // apart. A single level sits in the middle at 560, which also avoids dividing by zero.
        float X(int i) => LEFT + (levels.Count <= 1 ? plotW / 2 : PAD + (plotW - 2 * PAD) * i / (levels.Count - 1));
        // Pixel y grows downwards, so the rating is flipped: 0 lands at 530 and top at 40. Ratings
        // outside that range are held at the edge.
        float Y(double r) => (float)(TOP + plotH * (1 - Math.Clamp(r / top, 0, 1)));

        // The bands behind everything, named at the right.
        double[] from = [0, DifficultyRating.MEDIUM_FROM, DifficultyRating.HARD_FROM, top];
        for (int b = 0; b < 3; b++)
        {
            paint.Color = BandColours[b];
            // The band's higher rating gives the rectangle's upper edge, which keeps the height
            // positive.
            c.DrawRect(LEFT, Y(from[b + 1]), plotW, Y(from[b]) - Y(from[b + 1]), paint);
            paint.Color = LabelColours[b];
            c.DrawText(((TilemapLevel.Difficulty)b).ToString(), WIDTH - RIGHT + 12, (Y(from[b]) + Y(from[b + 1])) / 2 + 5, font, paint);
        }

        // The rating axis, a grid line at every whole point.
        paint.Color = Grid;
        paint.StrokeWidth = 1;
        // Lines fall on each whole point up to a top of 10, then on every second, and beyond 20 on
        // every fifth, to keep the numbers apart.
        int step = top > 20 ? 5 : top > 10 ? 2 : 1;
        for (int r = 0; r <= top; r += step)
        {
            paint.Color = Grid;
            c.DrawLine(LEFT, Y(r), WIDTH - RIGHT, Y(r), paint);
            paint.Color = Ink;
            c.DrawText(r.ToString(CultureInfo.InvariantCulture), LEFT - 8, Y(r) + 5, SKTextAlign.Right, font, paint);
        }
        // The rotation about (20, 285) turns just the axis title; without Restore, everything
        // drawn later would be turned too.
        c.Save();
        c.RotateDegrees(-90, 20, TOP + plotH / 2);
        c.DrawText("difficulty rating", 20, TOP + plotH / 2 + 5, SKTextAlign.Center, font, paint);
        c.Restore();
        c.DrawText("level (world-level, in play order)", LEFT + plotW / 2, HEIGHT - 14, SKTextAlign.Center, font, paint);

        // Each level's name below the axis; a line where a world begins.
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            paint.Color = Ink;
            // Odd levels are written 13 pixels lower, so neighbouring names do not run into each
            // other.
            c.DrawText($"{l.World}-{l.Level}", X(i), TOP + plotH + 18 + (i % 2) * 13, SKTextAlign.Center, small, paint);
            if (i > 0 && levels[i - 1].World != l.World)
            {
                paint.Color = Ink.WithAlpha(0x90);
                // The dividing line stands halfway between the last level of one world and the
                // first of the next.
                float x = (X(i - 1) + X(i)) / 2;
                c.DrawLine(x, TOP, x, TOP + plotH, paint);
                c.DrawText($"world {l.World}", x + 6, TOP + 16, font, paint);
            }
        }
        // The loop names a world only where it differs from the one before, so the first world
        // gets its name here.
        if (levels.Count > 0)
        {
            paint.Color = Ink.WithAlpha(0x90);
            c.DrawText($"world {levels[0].World}", LEFT + 6, TOP + 16, font, paint);
        }

        // The curve, broken where a world ends or a level could not be measured.
        paint.Color = Ink;
        paint.StrokeWidth = 2.5f;
        // A segment needs a rating at both ends; a level without one therefore leaves a gap on
        // each side instead of being bridged.
        for (int i = 1; i < levels.Count; i++)
            if (levels[i].World == levels[i - 1].World && levels[i].Rating is { } r && levels[i - 1].Rating is { } q)
                c.DrawLine(X(i - 1), Y(q), X(i), Y(r), paint);
        for (int i = 0; i < levels.Count; i++)
        {
            // An unrated level gets no dot but keeps its place and name on the axis.
            if (levels[i].Rating is not { } r) continue;
            paint.Color = Background;
            // A disc in the background colour, 2 pixels wider in radius than the dot, sets the dot
            // off from the curve beneath it.
            c.DrawCircle(X(i), Y(r), 7, paint);
            // A label value outside 0 to 2 takes the nearest colour instead of failing on the
            // index.
            paint.Color = LabelColours[Math.Clamp((int)levels[i].Label, 0, 2)];
            c.DrawCircle(X(i), Y(r), 5, paint);
        }
        paint.Color = Ink;
        c.DrawText("dot colour: the level's own label; band: the measured rating", WIDTH - RIGHT, TOP - 12, SKTextAlign.Right, small, paint);
        // The surface is disposed on return, while the snapshot passes to the caller, who must
        // dispose it as Write does.
        return surface.Snapshot();
    }
}
