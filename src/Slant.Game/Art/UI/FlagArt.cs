/*
 * Paints language flags from code and hands them out as textures. Get turns the width and the
 * canvas scale into a pixel width and asks the flag's own cache; on a miss, Render sets up a
 * bitmap whose canvas is scaled to a fixed 300 by 200 design space and clipped to a rounded card.
 * Draw then picks the flag's shapes, using the small helpers for stripes, discs and stars, and the
 * finished pixels are copied into a Texture. Shapes are painted back to front, so the order of
 * calls within a flag matters.
 */
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>The flags of the language chooser, in its order.</summary>
public enum Flag { English, Russian, Chinese, Spanish, Hindi, Bengali, Japanese, Korean, French, German, Vietnamese, Italian, Turkish, Arabic }

/// <summary>
/// A language's flag drawn as vector shapes in a 3:2 rounded card, rasterised at the size it is shown
/// (in colour: it is not tinted). The designs are simplified to what reads at button size.
/// </summary>
public sealed class FlagArt : IUIArt
{
    /// <summary>
    /// The design space for the drawing code. Many shapes use literal coordinates, such as the
    /// centre (150, 100), so changing these values means moving those shapes too.
    /// </summary>
    public const float WIDTH = 300f, HEIGHT = 200f;

    private readonly ArtCache _cache = new();

    public FlagArt(Flag flag, float widthUnits)
    {
        // Draw has no default case, so a number cast to Flag without a matching member would give
        // an empty card.
        if (!Enum.IsDefined(flag)) throw new ArgumentOutOfRangeException(nameof(flag), flag, "not a flag");
        UiRaster.RequireSize(widthUnits, nameof(widthUnits));
        Flag = flag;
        WidthUnits = widthUnits;
    }

    public Flag Flag { get; }
    public float WidthUnits { get; }

    /// <summary>One flag per language, in the chooser's order, each <paramref name="widthUnits"/> wide.</summary>
    public static IUIArt[] All(float widthUnits = 150f)
    {
        // GetValues sorts by numeric value, which is the declaration order here because no member
        // sets its own number. Nothing is rasterised until Get is called on an element.
        var flags = Enum.GetValues<Flag>();
        var art = new IUIArt[flags.Length];
        for (int i = 0; i < flags.Length; i++) art[i] = new FlagArt(flags[i], widthUnits);
        return art;
    }

    public UIArtFrame Get(float canvasScale)
    {
        // The width alone can be the key: the flag is fixed for the instance, and Render derives
        // the height from the width.
        int width = UiRaster.Pixels(WidthUnits, canvasScale);
        if (_cache.TryGet(width, out var frame)) return frame;
        frame = new UIArtFrame(Render(Flag, width), 0);
        _cache.Add(width, frame);
        return frame;
    }

    /// <summary>
    /// Makes a new texture on every call; Get is the path that reuses them.
    /// </summary>
    public static Texture Render(Flag flag, int width)
    {
        // Keeps the 3:2 shape in whole pixels, with at least one row: width 150 gives 100, and 100
        // gives 67.
        int height = Math.Max(1, (int)MathF.Round(width * HEIGHT / WIDTH));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The axes scale separately, so the design fills the bitmap exactly even when the
            // height was rounded. This must come before the clip, whose rectangle is in design
            // units.
            canvas.Scale(width / WIDTH, height / HEIGHT);
            using var clip = new SKPath();
            clip.AddRoundRect(new SKRect(0, 0, WIDTH, HEIGHT), 14, 14);
            // With the clip set first, the flags can paint square corners and run over the edges.
            canvas.ClipPath(clip, antialias: true);
            Draw(canvas, flag);
            canvas.Flush();
        }
        // Copied because the span points into the bitmap's own memory, which is freed when the
        // method returns.
        var pixels = bitmap.GetPixelSpan().ToArray();
        return new Texture($"flag-{flag}-{width}", width, height, pixels) { Smooth = true };
    }

    /// <summary>
    /// Takes 0xRRGGBB and adds full alpha; without it the colour would be fully transparent.
    /// </summary>
    private static SKPaint Paint(uint rgb) => new() { Color = new SKColor(0xFF000000 | rgb), IsAntialias = true, Style = SKPaintStyle.Fill };

    private static void Rect(SKCanvas c, float x, float y, float w, float h, uint rgb)
    {
        using var p = Paint(rgb);
        c.DrawRect(x, y, w, h, p);
    }

    private static void Circle(SKCanvas c, float x, float y, float r, uint rgb)
    {
        using var p = Paint(rgb);
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// Ten vertices, outer and inner in turn. The turn is in radians, clockwise on screen, and 0
    /// puts one point straight up. The 0.382 ratio is that of a regular pentagram, whose edges run
    /// in straight lines from point to point.
    /// </summary>
    private static void Star(SKCanvas c, float x, float y, float r, float turn, uint rgb)
    {
        using var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float a = turn + i * MathF.PI / 5f - MathF.PI / 2f;
            float rr = i % 2 == 0 ? r : r * 0.382f;
            float px = x + rr * MathF.Cos(a), py = y + rr * MathF.Sin(a);
            if (i == 0) path.MoveTo(px, py);
            else path.LineTo(px, py);
        }
        path.Close();
        using var p = Paint(rgb);
        c.DrawPath(path, p);
    }

    private static void Horizontal(SKCanvas c, params uint[] colours)
    {
        float h = HEIGHT / colours.Length;
        // Each stripe runs half a unit into the next, which then paints over it, so no transparent
        // seam shows where two smoothed edges meet. Three colours give stripes 66.7 high.
        for (int i = 0; i < colours.Length; i++) Rect(c, 0, i * h, WIDTH, h + 0.5f, colours[i]);
    }

    private static void Vertical(SKCanvas c, params uint[] colours)
    {
        float w = WIDTH / colours.Length;
        for (int i = 0; i < colours.Length; i++) Rect(c, i * w, 0, w + 0.5f, HEIGHT, colours[i]);
    }

    private static void Draw(SKCanvas c, Flag flag)
    {
        switch (flag)
        {
            case Flag.English: UnionFlag(c); break;
            case Flag.Russian: Horizontal(c, 0xFFFFFF, 0x0039A6, 0xD52B1E); break;
            case Flag.Chinese:
                Rect(c, 0, 0, WIDTH, HEIGHT, 0xDE2910);
                Star(c, 50, 50, 30, 0, 0xFFDE00);
                Star(c, 100, 20, 10, 0.6f, 0xFFDE00);
                Star(c, 120, 40, 10, 0.9f, 0xFFDE00);
                Star(c, 120, 70, 10, 0.2f, 0xFFDE00);
                Star(c, 100, 90, 10, 0.6f, 0xFFDE00);
                break;
            case Flag.Spanish:
                Rect(c, 0, 0, WIDTH, HEIGHT, 0xAA151B);
                Rect(c, 0, 50, WIDTH, 100, 0xF1BF00);
                Rect(c, 70, 78, 36, 44, 0xAA151B);
                break;
            case Flag.Hindi:
                Horizontal(c, 0xFF9933, 0xFFFFFF, 0x138808);
                using (var wheel = new SKPaint { Color = new SKColor(0xFF000080), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4 })
                {
                    c.DrawCircle(150, 100, 26, wheel);
                    wheel.StrokeWidth = 2;
                    // Each line is a full diameter, so 12 of them at 15-degree steps make 24
                    // spokes.
                    for (int i = 0; i < 12; i++)
                    {
                        float a = i * MathF.PI / 12f;
                        c.DrawLine(150 - 26 * MathF.Cos(a), 100 - 26 * MathF.Sin(a), 150 + 26 * MathF.Cos(a), 100 + 26 * MathF.Sin(a), wheel);
                    }
                }
                break;
            case Flag.Bengali:
                Rect(c, 0, 0, WIDTH, HEIGHT, 0x006A4E);
                Circle(c, 135, 100, 60, 0xF42A41);
                break;
            case Flag.Japanese:
                Rect(c, 0, 0, WIDTH, HEIGHT, 0xFFFFFF);
                Circle(c, 150, 100, 60, 0xBC002D);
                break;
            case Flag.Korean: KoreanFlag(c); break;
            case Flag.French: Vertical(c, 0x0055A4, 0xFFFFFF, 0xEF4135); break;
            case Flag.German: Horizontal(c, 0x000000, 0xDD0000, 0xFFCE00); break;
            case Flag.Vietnamese:
                Rect(c, 0, 0, WIDTH, HEIGHT, 0xDA251D);
                // A star with a point up reaches 62 above its centre but only about 50 below, so
                // it sits 4 units under the middle to look centred.
                Star(c, 150, 104, 62, 0, 0xFFFF00);
                break;
            case Flag.Italian: Vertical(c, 0x009246, 0xFFFFFF, 0xCE2B37); break;
            case Flag.Turkish:
                Rect(c, 0, 0, WIDTH, HEIGHT, 0xE30A17);
                Circle(c, 112, 100, 50, 0xFFFFFF);
                // A disc in the field's colour cuts the white one into a crescent. It reaches x =
                // 165, past the white edge at 162, which leaves the crescent open on the right.
                Circle(c, 125, 100, 40, 0xE30A17);
                Star(c, 180, 100, 25, -MathF.PI / 2f + MathF.PI / 5f * 0.5f, 0xFFFFFF);
                break;
            case Flag.Arabic:
                // The language's many countries share the colour of this green field; a plain emblem stands for them all.
                Rect(c, 0, 0, WIDTH, HEIGHT, 0x006C35);
                using (var line = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round })
                {
                    c.DrawLine(80, 140, 220, 140, line);
                    line.StrokeWidth = 8;
                    using var arc = new SKPath();
                    // Angles run clockwise from the right, so 200 to 340 degrees passes over the
                    // top and makes an arch above the bar.
                    arc.AddArc(new SKRect(95, 40, 205, 130), 200, 140);
                    c.DrawPath(arc, line);
                }
                break;
        }
    }

    private static void UnionFlag(SKCanvas c)
    {
        Rect(c, 0, 0, WIDTH, HEIGHT, 0x012169);
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 40 };
        c.DrawLine(0, 0, WIDTH, HEIGHT, white);
        c.DrawLine(WIDTH, 0, 0, HEIGHT, white);
        using var red = new SKPaint { Color = new SKColor(0xFFC8102E), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14 };
        c.DrawLine(0, 0, WIDTH, HEIGHT, red);
        c.DrawLine(WIDTH, 0, 0, HEIGHT, red);
        // The upright cross goes over the diagonals and hides their crossing. The red bars are 36
        // wide on 60 of white, leaving a 12-unit border on each side.
        Rect(c, 0, 70, WIDTH, 60, 0xFFFFFF);
        Rect(c, 120, 0, 60, HEIGHT, 0xFFFFFF);
        Rect(c, 0, 82, WIDTH, 36, 0xC8102E);
        Rect(c, 132, 0, 36, HEIGHT, 0xC8102E);
    }

    private static void KoreanFlag(SKCanvas c)
    {
        Rect(c, 0, 0, WIDTH, HEIGHT, 0xFFFFFF);
        // The taegeuk: red above, blue below, each half swelling into the other.
        using (var red = Paint(0xCD2E3A))
        using (var blue = Paint(0x0047A0))
        {
            c.Save();
            // 33.7 degrees is the slope of the card's diagonal (200 over 300). The two discs have
            // half the big radius and must follow both half discs, since each covers part of the
            // other colour.
            c.RotateDegrees(33.7f, 150, 100);
            c.DrawArc(new SKRect(100, 50, 200, 150), 180, 180, true, red);
            c.DrawArc(new SKRect(100, 50, 200, 150), 0, 180, true, blue);
            c.DrawCircle(125, 100, 25, red);
            c.DrawCircle(175, 100, 25, blue);
            c.Restore();
        }
        // The four trigrams, as plain bars at the corners.
        using var black = Paint(0x000000);
        // Draws three bars, 7 high and 12 apart, turned about their own centre. The 56.3 degrees
        // used below is 90 - 33.7, which sets the bars square to the card's diagonals.
        void Trigram(float cx, float cy, float degrees)
        {
            c.Save();
            c.RotateDegrees(degrees, cx, cy);
            for (int i = 0; i < 3; i++) c.DrawRect(cx - 22, cy - 16 + i * 12, 44, 7, black);
            c.Restore();
        }
        Trigram(52, 42, -56.3f);
        Trigram(248, 158, -56.3f);
        Trigram(248, 42, 56.3f);
        Trigram(52, 158, 56.3f);
    }
}
