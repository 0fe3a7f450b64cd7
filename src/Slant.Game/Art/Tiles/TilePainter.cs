using SkiaSharp;
using static Slant.Game.Art.Tiles.GroundShapes;

namespace Slant.Game.Art.Tiles;

/// <summary>Draws one cell's picture on an n×n pixel canvas, y down, with anti-aliasing.</summary>
internal static class TilePainter
{
    /// <summary>Dark outline along open sides, in cells.</summary>
    public const float OUTLINE = 0.035f;

    /// <summary>Light band inside the outline, in cells.</summary>
    public const float HIGHLIGHT = 0.08f;

    /// <summary>Rounding of an outer corner, in cells.</summary>
    public const float CORNER = 0.17f;

    /// <summary>Period and width of the slanted hatching inside ground, in cells (the period divides the cell, so cells join).</summary>
    public const float HATCH_PERIOD = 0.25f;
    public const float HATCH_WIDTH = 0.0625f;

    // Greys: the theme colour tints them, so white shows the tile colour itself.
    private static readonly SKColor EdgeColor = new(80, 80, 80);
    private static readonly SKColor HighlightColor = new(255, 255, 255);
    private static readonly SKColor FillColor = new(178, 178, 178);
    private static readonly SKColor HatchColor = new(162, 162, 162);
    private static readonly SKColor LavaFill = new(140, 140, 140);
    private static readonly SKColor LavaBubble = new(190, 190, 190);
    // Dark enough that white hazards keep their shape on the bright themes (yellow, turquoise, green).
    private static readonly SKColor Outline = new(0, 0, 0, 150);

    /// <summary>
    /// Ground: on open sides a dark outline, then a light band, then the hatched (or, for lava,
    /// bubbling) inside; outer corners are rounded, inner corners continue the neighbours' bands.
    /// </summary>
    public static void Ground(SKCanvas c, int n, int mask, bool lava)
    {
        bool openN = !Has(mask, N), openE = !Has(mask, E), openS = !Has(mask, S), openW = !Has(mask, W);
        float t1 = OUTLINE * n, t2 = t1 + HIGHLIGHT * n, r = CORNER * n;
        var cell = new SKRect(0, 0, n, n);
        using var edge = Paint(EdgeColor);
        using var highlight = Paint(HighlightColor);
        using var fill = Paint(lava ? LavaFill : FillColor);

        c.Save();
        ClipInset(c, cell, n, 0, r, openN, openE, openS, openW);
        c.DrawRect(cell, edge);
        ClipInset(c, cell, n, t1, r, openN, openE, openS, openW);
        c.DrawRect(cell, highlight);
        ClipInset(c, cell, n, t2, r, openN, openE, openS, openW);
        c.DrawRect(cell, fill);
        if (lava) Bubbles(c, n);
        else Hatch(c, n);
        InnerShade(c, n, t2, openN, openE, openS, openW);
        CornerShade(c, n, t2, !openN && !openE && !Has(mask, NE), false, false);
        CornerShade(c, n, t2, !openS && !openE && !Has(mask, SE), false, true);
        CornerShade(c, n, t2, !openS && !openW && !Has(mask, SW), true, true);
        CornerShade(c, n, t2, !openN && !openW && !Has(mask, NW), true, false);
        c.Restore();

        // Inner corners: both sides ground, the corner open; the neighbours' bands meet here.
        InnerCorner(c, !openN && !openE && !Has(mask, NE), n - t2, 0, n - t1, 0, t1, t2, highlight, edge);
        InnerCorner(c, !openS && !openE && !Has(mask, SE), n - t2, n - t2, n - t1, n - t1, t1, t2, highlight, edge);
        InnerCorner(c, !openS && !openW && !Has(mask, SW), 0, n - t2, 0, n - t1, t1, t2, highlight, edge);
        InnerCorner(c, !openN && !openW && !Has(mask, NW), 0, 0, 0, 0, t1, t2, highlight, edge);
    }

    /// <summary>The crisp light line just inside the outline, in cells, and how much white it lays over the tinted ground.</summary>
    public const float LIGHT_LINE = 0.035f;
    public const byte LIGHT_ALPHA = 120;

    /// <summary>Whether a ground look has any edge for <see cref="GroundLight"/> to light.</summary>
    public static bool HasLight(int mask) =>
        !Has(mask, N) || !Has(mask, E) || !Has(mask, S) || !Has(mask, W)
        || !Has(mask, NE) || !Has(mask, SE) || !Has(mask, SW) || !Has(mask, NW);

    /// <summary>
    /// The ground's light, laid over it untinted: a line just inside the outline of every open
    /// side, following the rounded corners, and turning round the inner corners where the
    /// neighbours' lines meet. A tint only darkens, so without it a ground as dark as its
    /// background could not show its edge.
    /// </summary>
    public static void GroundLight(SKCanvas c, int n, int mask)
    {
        bool openN = !Has(mask, N), openE = !Has(mask, E), openS = !Has(mask, S), openW = !Has(mask, W);
        float t1 = OUTLINE * n, t3 = t1 + LIGHT_LINE * n, r = CORNER * n;
        var cell = new SKRect(0, 0, n, n);
        using var light = Paint(new SKColor(255, 255, 255, LIGHT_ALPHA));
        c.Save();
        ClipInset(c, cell, n, t1, r, openN, openE, openS, openW);
        using (var inner = InsetShape(cell, n, t3, r, openN, openE, openS, openW))
            c.ClipRoundRect(inner, SKClipOperation.Difference, antialias: true);
        c.DrawRect(cell, light);
        c.Restore();

        // Inner corners, drawn as the top right one in a mirrored canvas.
        LightCorner(c, n, !openN && !openE && !Has(mask, NE), false, false, t1, t3, light);
        LightCorner(c, n, !openS && !openE && !Has(mask, SE), false, true, t1, t3, light);
        LightCorner(c, n, !openS && !openW && !Has(mask, SW), true, true, t1, t3, light);
        LightCorner(c, n, !openN && !openW && !Has(mask, NW), true, false, t1, t3, light);
    }

    private static void LightCorner(SKCanvas c, int n, bool draw, bool mirrorX, bool mirrorY, float t1, float t3, SKPaint light)
    {
        if (!draw) return;
        c.Save();
        c.Scale(mirrorX ? -1 : 1, mirrorY ? -1 : 1, n / 2f, n / 2f);
        // The line coming down the neighbour above turns right along the neighbour to the right,
        // as one shape: two translucent rectangles would lay the light twice where they cross.
        using var turn = new SKPath { FillType = SKPathFillType.Winding };
        turn.AddRect(new SKRect(n - t3, 0, n - t1, t3));
        turn.AddRect(new SKRect(n - t3, t1, n, t3));
        c.DrawPath(turn, light);
        c.Restore();
    }

    /// <summary>Depth: a soft shadow falls inwards from the light band of each open side.</summary>
    public const float SHADE = 0.3f;

    private static void InnerShade(SKCanvas c, int n, float from, bool openN, bool openE, bool openS, bool openW)
    {
        float to = from + SHADE * n;
        var dark = new SKColor(0, 0, 0, 70);
        var none = new SKColor(0, 0, 0, 0);
        void Band(SKPoint a, SKPoint b)
        {
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(a, b, [dark, none], SKShaderTileMode.Clamp),
            };
            c.DrawRect(0, 0, n, n, paint);
        }
        // The top light falls from above: the shade under a top edge is the strongest.
        if (openN) Band(new SKPoint(0, from), new SKPoint(0, to));
        if (openS) Band(new SKPoint(0, n - from), new SKPoint(0, n - from - SHADE * 0.6f * n));
        if (openW) Band(new SKPoint(from, 0), new SKPoint(from + SHADE * 0.6f * n, 0));
        if (openE) Band(new SKPoint(n - from, 0), new SKPoint(n - from - SHADE * 0.6f * n, 0));
    }

    /// <summary>
    /// The neighbours' shades carried round an inner corner, drawn as the top right one in a
    /// mirrored canvas: the band of the neighbour above runs on to the corner, the band of the
    /// neighbour to the right runs on below it, and an elliptical fade joins the two, so a stair
    /// step shows no unshaded square.
    /// </summary>
    private static void CornerShade(SKCanvas c, int n, float from, bool draw, bool mirrorX, bool mirrorY)
    {
        if (!draw) return;
        // The side neighbour's edge is a top edge (the longer shade) unless the corner is a bottom one.
        float across = SHADE * 0.6f * n, down = mirrorY ? SHADE * 0.6f * n : SHADE * n;
        var dark = new SKColor(0, 0, 0, 70);
        var none = new SKColor(0, 0, 0, 0);
        float cx = n - from;
        c.Save();
        c.Scale(mirrorX ? -1 : 1, mirrorY ? -1 : 1, n / 2f, n / 2f);
        using (var along = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(cx, 0), new SKPoint(cx - across, 0), [dark, none], SKShaderTileMode.Clamp) })
            c.DrawRect(new SKRect(0, 0, cx, from), along);
        using (var below = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, from), new SKPoint(0, from + down), [dark, none], SKShaderTileMode.Clamp) })
            c.DrawRect(new SKRect(cx, from, n, n), below);
        using (var solid = new SKPaint { IsAntialias = true, Color = dark })
            c.DrawRect(new SKRect(cx, 0, n, from), solid);
        var ellipse = SKMatrix.CreateScaleTranslation(across, down, cx, from);
        using (var join = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 1f, [dark, none], null, SKShaderTileMode.Clamp, ellipse) })
            c.DrawRect(new SKRect(0, from, cx, n), join);
        c.Restore();
    }

    private static void InnerCorner(SKCanvas c, bool draw, float hx, float hy, float ex, float ey, float t1, float t2, SKPaint highlight, SKPaint edge)
    {
        if (!draw) return;
        c.DrawRect(new SKRect(hx, hy, hx + t2, hy + t2), highlight);
        c.DrawRect(new SKRect(ex, ey, ex + t1, ey + t1), edge);
    }

    /// <summary>Clips to the cell inset by <paramref name="inset"/> on open sides (and reaching past closed ones), open corners rounded.</summary>
    private static void ClipInset(SKCanvas c, SKRect cell, int n, float inset, float radius, bool openN, bool openE, bool openS, bool openW)
    {
        using var shape = InsetShape(cell, n, inset, radius, openN, openE, openS, openW);
        c.ClipRoundRect(shape, SKClipOperation.Intersect, antialias: true);
    }

    private static SKRoundRect InsetShape(SKRect cell, int n, float inset, float radius, bool openN, bool openE, bool openS, bool openW)
    {
        var rect = new SKRect(openW ? inset : -n, openN ? inset : -n, openE ? cell.Right - inset : 2 * n, openS ? cell.Bottom - inset : 2 * n);
        float r = Math.Max(radius - inset, 0);
        return RoundRect(rect, openN && openW ? r : 0, openN && openE ? r : 0, openS && openE ? r : 0, openS && openW ? r : 0);
    }

    /// <summary>Rising stripes on lines x + y = k·period (screen y down), continuous from cell to cell.</summary>
    private static void Hatch(SKCanvas c, int n)
    {
        float period = HATCH_PERIOD * n, w = HATCH_WIDTH * n;
        using var paint = Paint(HatchColor);
        using var path = new SKPath();
        for (float k = 0; k < 2 * n; k += period)
        {
            path.MoveTo(k, 0);
            path.LineTo(k + w, 0);
            path.LineTo(k + w - n, n);
            path.LineTo(k - n, n);
            path.Close();
        }
        c.DrawPath(path, paint);
    }

    /// <summary>Bubbles rising in the lava; the same in every cell, away from its borders.</summary>
    private static void Bubbles(SKCanvas c, int n)
    {
        using var paint = Paint(LavaBubble);
        ReadOnlySpan<(float X, float Y, float R)> bubbles = [(0.28f, 0.62f, 0.11f), (0.68f, 0.36f, 0.08f), (0.72f, 0.78f, 0.05f), (0.36f, 0.24f, 0.04f)];
        foreach (var b in bubbles) c.DrawCircle(b.X * n, b.Y * n, b.R * n, paint);
    }

    /// <summary>Spikes pointing up: a faceted tooth on the cell's floor.</summary>
    public static void Spikes(SKCanvas c, int n)
    {
        float margin = 0.06f * n, tip = 0.1f * n;
        SKPoint left = new(margin, n), right = new(n - margin, n), top = new(n / 2f, tip), mid = new(n / 2f, n);
        using var light = Paint(new SKColor(250, 250, 250));
        using var shade = Paint(new SKColor(196, 200, 208));
        using (var lit = Polygon(left, top, mid)) c.DrawPath(lit, light);
        using (var dark = Polygon(mid, top, right)) c.DrawPath(dark, shade);
        using var outline = Stroke(Outline, 0.025f * n);
        using var whole = Polygon(left, top, right);
        c.DrawPath(whole, outline);
    }

    /// <summary>A ten-toothed gear with a hub; it turns, so it reads the same at any angle.</summary>
    public static void Gear(SKCanvas c, int n)
    {
        const int teeth = 10;
        float cx = n / 2f, cy = n / 2f, outer = 0.46f * n, root = 0.37f * n;
        using var path = new SKPath();
        for (int i = 0; i < teeth; i++)
        {
            float a0 = (i / (float)teeth) * MathF.Tau;
            float step = MathF.Tau / teeth;
            AddPolar(path, cx, cy, root, a0, i == 0);
            AddPolar(path, cx, cy, outer, a0 + step * 0.15f, false);
            AddPolar(path, cx, cy, outer, a0 + step * 0.45f, false);
            AddPolar(path, cx, cy, root, a0 + step * 0.6f, false);
        }
        path.Close();
        using var body = Paint(new SKColor(232, 234, 240));
        c.DrawPath(path, body);
        using var outline = Stroke(Outline, 0.025f * n);
        c.DrawPath(path, outline);
        using var ring = Paint(new SKColor(170, 174, 186));
        c.DrawCircle(cx, cy, 0.22f * n, ring);
        using var hub = Paint(new SKColor(240, 242, 246));
        c.DrawCircle(cx, cy, 0.1f * n, hub);
        using var mark = Paint(new SKColor(120, 124, 136));
        // Spokes show the turning.
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3;
            c.DrawCircle(cx + MathF.Cos(a) * 0.16f * n, cy + MathF.Sin(a) * 0.16f * n, 0.035f * n, mark);
        }
    }

    /// <summary>The energy item: a glowing amber coin with a white bolt.</summary>
    public static void Energy(SKCanvas c, int n)
    {
        float cx = n / 2f, cy = n / 2f;
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), 0.48f * n, [new SKColor(255, 214, 64, 150), new SKColor(255, 214, 64, 0)], [0.55f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(cx, cy, 0.48f * n, glow);
        using var coin = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - 0.3f * n), new SKPoint(cx, cy + 0.3f * n), [new SKColor(255, 226, 102), new SKColor(255, 166, 0)], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(cx, cy, 0.3f * n, coin);
        using var rim = Stroke(SKColors.White, 0.035f * n);
        c.DrawCircle(cx, cy, 0.3f * n, rim);
        float u = n / 128f;
        using var bolt = Polygon(new SKPoint(cx + 6 * u, cy - 28 * u), new SKPoint(cx - 16 * u, cy + 4 * u), new SKPoint(cx - 2 * u, cy + 4 * u),
            new SKPoint(cx - 8 * u, cy + 28 * u), new SKPoint(cx + 16 * u, cy - 6 * u), new SKPoint(cx + 2 * u, cy - 6 * u));
        using var white = Paint(SKColors.White);
        c.DrawPath(bolt, white);
    }

    /// <summary>A small four-pointed sparkle.</summary>
    public static void Decoration(SKCanvas c, int n)
    {
        float cx = n / 2f, cy = n / 2f, r = 0.2f * n, w = 0.05f * n;
        using var star = Polygon(new SKPoint(cx, cy - r), new SKPoint(cx + w, cy - w), new SKPoint(cx + r, cy), new SKPoint(cx + w, cy + w),
            new SKPoint(cx, cy + r), new SKPoint(cx - w, cy + w), new SKPoint(cx - r, cy), new SKPoint(cx - w, cy - w));
        using var paint = Paint(new SKColor(255, 255, 255, 200));
        c.DrawPath(star, paint);
    }

    /// <summary>A 4×4 chequer, light and dark, for the finish band.</summary>
    public static void FinishMarker(SKCanvas c, int n)
    {
        float s = n / 4f;
        using var light = Paint(new SKColor(255, 255, 255, 235));
        using var dark = Paint(new SKColor(20, 20, 28, 150));
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                c.DrawRect(new SKRect(i * s, j * s, (i + 1) * s, (j + 1) * s), (i + j) % 2 == 0 ? light : dark);
    }

    private static void AddPolar(SKPath path, float cx, float cy, float radius, float angle, bool first)
    {
        var p = new SKPoint(cx + MathF.Cos(angle) * radius, cy + MathF.Sin(angle) * radius);
        if (first) path.MoveTo(p);
        else path.LineTo(p);
    }

    private static SKRoundRect RoundRect(SKRect rect, float upperLeft, float upperRight, float lowerRight, float lowerLeft)
    {
        var rr = new SKRoundRect();
        rr.SetRectRadii(rect, [new SKPoint(upperLeft, upperLeft), new SKPoint(upperRight, upperRight), new SKPoint(lowerRight, lowerRight), new SKPoint(lowerLeft, lowerLeft)]);
        return rr;
    }

    private static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    private static SKPaint Paint(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
    };
}
