/*
 * Draws the colour-blind marks into one sprite atlas when Shared is first read and keeps the
 * sprites from then on. The constructor registers a drawing callback for each mark, builds the
 * atlas, then uses the numbers Add returned to pick each mark's sprite. The drawing methods size
 * everything as shares of the cell size n. Hatch, GearCross and TriggerShape stroke their lines
 * twice, wide in white and then half as wide in black, which leaves a white edge on both sides.
 */
using SkiaSharp;
using Slant.Engine.Rendering;

namespace Slant.Game.Art.Tiles;

/// <summary>
/// The colour-blind marks: what tells things apart by shape and pattern instead of colour. Hazards
/// (spikes, the lava floor) carry black-and-white diagonal hatching, a gear a bold cross in a ring,
/// each colour trigger a shape of its own colour's (circle, triangle, square, diamond, star, cross,
/// hexagon, bar, ring), the finish a bold flag chequer. Made once per process, one atlas.
/// </summary>
public sealed class MarkArt
{
    public const int CELL_PIXELS = 128;
    /// <summary>
    /// Lazy runs the constructor once even when several threads ask together; if it throws, the
    /// exception is kept and thrown again at later reads.
    /// </summary>
    private static readonly Lazy<MarkArt> _shared = new(() => new MarkArt());

    public static MarkArt Shared => _shared.Value;

    private MarkArt()
    {
        var atlas = new AtlasBuilder(CELL_PIXELS);
        int hatch = atlas.Add("mark-hatch", c => Hatch(c, CELL_PIXELS));
        int gear = atlas.Add("mark-gear", c => GearCross(c, CELL_PIXELS));
        int finish = atlas.Add("mark-finish", c => FinishFlag(c, CELL_PIXELS));
        var shapes = new int[TriggerShapeCount];
        for (int i = 0; i < shapes.Length; i++)
        {
            // The lambda needs its own copy: a for loop has one i for all its passes, so a
            // callback run after the loop would see 9 and draw the ring.
            int shape = i;
            shapes[i] = atlas.Add($"mark-trigger-{i}", c => TriggerShape(c, CELL_PIXELS, shape));
        }
        var sprites = atlas.Build("mark-atlas", 1024, out _);
        Hazard = sprites[hatch];
        GearMark = sprites[gear];
        Finish = sprites[finish];
        Triggers = shapes.Select(s => sprites[s]).ToArray();
    }

    /// <summary>
    /// Must match the cases in TriggerShape: its default draws shape 8, so a higher count without
    /// new cases would only repeat the ring.
    /// </summary>
    public const int TriggerShapeCount = 9;

    public Sprite Hazard { get; }
    public Sprite GearMark { get; }
    public Sprite Finish { get; }

    /// <summary>One shape per theme colour, by its number.</summary>
    public Sprite[] Triggers { get; }

    private static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static SKPaint Line(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    // Black stripes with white edges, so they read on light and dark tiles alike; they meet across cells.
    private static void Hatch(SKCanvas c, int n)
    {
        using var white = Line(new SKColor(255, 255, 255, 230), n * 0.16f);
        using var black = Line(new SKColor(0, 0, 0, 255), n * 0.08f);
        c.Save();
        c.ClipRect(new SKRect(0, 0, n, n));
        for (int k = -1; k <= 2; k++)
        {
            // The stripe lies on x + y = o + n, half a cell from the next: for n = 128 at 64, 128,
            // 192 and 256. The clip cuts off what the strokes paint beyond the cell.
            float o = k * n / 2f;
            c.DrawLine(o, n, o + n, 0, white);
            c.DrawLine(o, n, o + n, 0, black);
        }
        c.Restore();
    }

    private static void GearCross(SKCanvas c, int n)
    {
        float m = n / 2f;
        using var white = Line(SKColors.White, n * 0.2f);
        using var black = Line(SKColors.Black, n * 0.1f);
        c.DrawCircle(m, m, n * 0.3f, white);
        c.DrawCircle(m, m, n * 0.3f, black);
        float d = n * 0.2f;
        // Both white arms go down before either black one; otherwise the second arm's white edge
        // would cut through the first black arm.
        foreach (var p in new[] { white, black })
        {
            c.DrawLine(m - d, m - d, m + d, m + d, p);
            c.DrawLine(m - d, m + d, m + d, m - d, p);
        }
    }

    private static void FinishFlag(SKCanvas c, int n)
    {
        float s = n / 2f;
        using var white = Fill(SKColors.White);
        using var black = Fill(SKColors.Black);
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
                c.DrawRect(new SKRect(i * s, j * s, (i + 1) * s, (j + 1) * s), (i + j) % 2 == 0 ? white : black);
        using var edge = Line(SKColors.Black, n * 0.08f);
        c.DrawRect(new SKRect(0, 0, n, n), edge);
    }

    private static void TriggerShape(SKCanvas c, int n, int shape)
    {
        float m = n / 2f, r = n * 0.3f;
        using var white = Line(SKColors.White, n * 0.16f);
        using var black = Line(SKColors.Black, n * 0.08f);
        using var path = new SKPath();
        switch (shape)
        {
            case 0: path.AddCircle(m, m, r); break;
            case 1: path.AddPoly([new(m, m - r), new(m + r, m + r * 0.8f), new(m - r, m + r * 0.8f)], close: true); break;
            case 2: path.AddRect(new SKRect(m - r, m - r, m + r, m + r)); break;
            case 3: path.AddPoly([new(m, m - r), new(m + r, m), new(m, m + r), new(m - r, m)], close: true); break;
            case 4: path.AddPoly(Star(m, r, 5), close: true); break;
            case 5:
                path.MoveTo(m - r, m); path.LineTo(m + r, m);
                path.MoveTo(m, m - r); path.LineTo(m, m + r);
                break;
            case 6: path.AddPoly(Star(m, r, 6, inner: 1f), close: true); break;
            case 7: path.AddRect(new SKRect(m - r, m - r * 0.35f, m + r, m + r * 0.35f)); break;
            default:
                path.AddCircle(m, m, r);
                path.AddCircle(m, m, r * 0.45f);
                break;
        }
        // The whole path is stroked in white first, so where its lines cross, as in the cross, no
        // white covers black.
        c.DrawPath(path, white);
        c.DrawPath(path, black);
    }

    private static SKPoint[] Star(float m, float r, int points, float inner = 0.45f)
    {
        // With inner at 1 or more there is one vertex per point: 6 points make a hexagon. Below 1,
        // outer and inner vertices alternate: 5 points make 10 vertices, 36 degrees apart, the odd
        // ones at r * inner. The first stands at -90 degrees, which is up because y runs down.
        var p = new SKPoint[points * (inner >= 1f ? 1 : 2)];
        int step = inner >= 1f ? 1 : 2;
        for (int i = 0; i < p.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI * 2 / p.Length;
            float rr = step == 2 && i % 2 == 1 ? r * inner : r;
            p[i] = new SKPoint(m + MathF.Cos(a) * rr, m + MathF.Sin(a) * rr);
        }
        return p;
    }
}
