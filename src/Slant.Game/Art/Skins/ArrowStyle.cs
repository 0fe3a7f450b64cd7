using System.Numerics;
using SkiaSharp;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

/// <summary>
/// The shared look of the arrow shapes: a dark ink rim around every part, light neutral bodies that
/// keep their own colours, and grey-shaded parts that the selected colour tints (white takes the
/// colour fully, greys give its shades, black stays black).
/// </summary>
internal static class ArrowStyle
{
    /// <summary>Side of an arrow's square in world units (the arrow's own size).</summary>
    public const float WORLD_SIZE = 0.5f;

    /// <summary>Texture side; four times the on-screen size at the usual zoom, so previews stay crisp.</summary>
    public const int PIXELS = 256;

    /// <summary>Half the width of the ink rim, in world units.</summary>
    public const float RIM = 0.018f;

    public static readonly SKColor Ink = Hex(0x1C1F3D);
    public static readonly SKColor InkSoft = Hex(0x1C1F3D, 110);

    /// <summary>Draws the shape's ink silhouette, grown by the rim on every side.</summary>
    public static void Rim(SKCanvas canvas, SKPath path, float rim = RIM)
    {
        using var fill = Fill(Ink);
        using var stroke = Stroke(Ink, rim * 2f);
        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, stroke);
    }

    /// <summary>Fills a part that takes the colour: white on the lit side shading to grey below.</summary>
    public static void Tinted(SKCanvas canvas, SKPath path, float lit = 1f, float shade = 0.74f)
    {
        var b = path.Bounds;
        using var paint = Vertical(Grey(lit), Grey(shade), b.Bottom, b.Top);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Fills a part that keeps its own light neutral colour.</summary>
    public static void Neutral(SKCanvas canvas, SKPath path)
    {
        var b = path.Bounds;
        using var paint = Vertical(Hex(0xFFFFFF), Hex(0xCDD3E6), b.Bottom, b.Top);
        canvas.DrawPath(path, paint);
    }

    /// <summary>Fills a part with a metal shading (for blades and cogs).</summary>
    public static void Metal(SKCanvas canvas, SKPath path)
    {
        var b = path.Bounds;
        using var paint = Linear(new SKPoint(b.Left, b.Bottom), new SKPoint(b.Right, b.Top), Hex(0xF4F7FF), Hex(0x9AA4BF));
        canvas.DrawPath(path, paint);
    }

    /// <summary>A soft white gloss over the upper part of a shape, clipped to it.</summary>
    public static void Gloss(SKCanvas canvas, SKPath shape, float fromY, float alpha = 0.55f)
    {
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        var b = shape.Bounds;
        using var paint = Vertical(new SKColor(255, 255, 255, (byte)(alpha * 255)), new SKColor(255, 255, 255, 0), b.Bottom, fromY);
        canvas.DrawRect(new SKRect(b.Left, fromY, b.Right, b.Bottom), paint);
        canvas.Restore();
    }

    /// <summary>An eye: ink rim, a coloured or white ball, ink pupil looking forward and a glint.</summary>
    public static void Eye(SKCanvas canvas, float x, float y, float r, SKColor ball, float look = 0.35f)
    {
        using var rim = Circle(x, y, r);
        Rim(canvas, rim, RIM * 0.8f);
        using (var ballPaint = Radial(new SKPoint(x - r * 0.3f, y + r * 0.35f), r * 1.4f, ball, Blend(ball, Ink, 0.28f)))
            canvas.DrawCircle(x, y, r, ballPaint);
        using (var pupil = Fill(Ink))
            canvas.DrawCircle(x + r * look, y, r * 0.52f, pupil);
        using (var glint = Fill(SKColors.White))
            canvas.DrawCircle(x + r * look - r * 0.2f, y + r * 0.22f, r * 0.17f, glint);
    }

    public static SKColor Blend(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static Vector2 V(float x, float y) => new(x, y);
}
