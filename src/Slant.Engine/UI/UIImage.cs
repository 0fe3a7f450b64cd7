using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Engine.UI;

public enum UIImageType { Simple, Sliced, Filled }

public enum UIFillMethod { Horizontal, Radial360 }

/// <summary>
/// A picture filling its rectangle: plain (stretched), sliced (corners kept, edges and middle
/// stretched: a nine-slice), or filled (a horizontal bar from the left, or a radial sweep from
/// the top). The picture is <see cref="Art"/> when set (made at the drawn size), else <see cref="Texture"/>
/// (white when neither).
/// </summary>
public sealed class UIImage : UIGraphic
{
    public Texture? Texture;
    public IUIArt? Art;
    public UIImageType Type;

    /// <summary>Sliced: the border in canvas units at a multiplier of 1.</summary>
    public float SliceBorder;

    /// <summary>Sliced: the drawn border is <see cref="SliceBorder"/> divided by this; a smaller value draws a thicker frame.</summary>
    public float PixelsPerUnitMultiplier = 1f;

    /// <summary>Sliced: the border's width in texture pixels when the picture is a plain texture.</summary>
    public int TextureBorder;

    public UIFillMethod FillMethod;

    /// <summary>Filled: how much shows, 0..1.</summary>
    public float FillAmount = 1f;

    /// <summary>Radial: the sweep runs clockwise from the top (else counter-clockwise).</summary>
    public bool FillClockwise = true;

    internal override void Emit(UIDrawList list, float alpha, float canvasScale, int clip)
    {
        var color = DrawnColor(alpha);
        if (color.A <= 0f) return;
        var texture = Texture;
        int border = TextureBorder;
        if (Art != null)
        {
            var frame = Art.Get(canvasScale);
            texture = frame.Texture;
            border = frame.BorderPixels;
        }
        var rect = Rect;
        var r = rect.LocalRect;
        var m = rect.LocalToCanvas;
        switch (Type)
        {
            case UIImageType.Sliced when texture != null && border > 0:
                EmitSliced(list, m, r, texture, border, color, clip);
                break;
            case UIImageType.Filled when FillMethod == UIFillMethod.Horizontal:
                float f = Math.Clamp(FillAmount, 0f, 1f);
                if (f <= 0f) return;
                list.AddBox(m, new Vector2(r.XMin, r.YMin), new Vector2(r.XMin + r.Width * f, r.YMax), Vector2.Zero, new Vector2(f, 1), texture, color, clip);
                break;
            case UIImageType.Filled:
                EmitRadial(list, m, r, texture, color, clip);
                break;
            default:
                list.AddBox(m, new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMax), Vector2.Zero, Vector2.One, texture, color, clip);
                break;
        }
    }

    private void EmitSliced(UIDrawList list, in Matrix3x2 m, Rect r, Texture texture, int borderPx, Color color, int clip)
    {
        float b = (Art != null ? borderPx / MathF.Max(list.Scale, 1e-3f) : SliceBorder) / MathF.Max(PixelsPerUnitMultiplier, 1e-3f);
        if (Art == null && SliceBorder <= 0) b = borderPx / MathF.Max(PixelsPerUnitMultiplier, 1e-3f);
        // Borders never overlap: a rectangle smaller than two borders shrinks them evenly.
        float bx = MathF.Min(b, r.Width / 2), by = MathF.Min(b, r.Height / 2);
        // A texture narrower than its two borders gives each corner half of it.
        float u = MathF.Min(0.5f, (float)borderPx / texture.Width), v = MathF.Min(0.5f, (float)borderPx / texture.Height);
        Span<float> xs = [r.XMin, r.XMin + bx, r.XMax - bx, r.XMax];
        Span<float> ys = [r.YMax, r.YMax - by, r.YMin + by, r.YMin];
        Span<float> us = [0, u, 1 - u, 1];
        Span<float> vs = [0, v, 1 - v, 1];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0 || ys[row] - ys[row + 1] <= 0) continue;
                list.AddBox(m, new Vector2(xs[col], ys[row + 1]), new Vector2(xs[col + 1], ys[row]),
                    new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), texture, color, clip);
            }
    }

    // A sweep from the top, in up to four quadrant pieces; each piece is a quad from the centre
    // through the rectangle's corner (or a triangle with a repeated corner when it stops short of it).
    private void EmitRadial(UIDrawList list, in Matrix3x2 m, Rect r, Texture? texture, Color color, int clip)
    {
        float f = Math.Clamp(FillAmount, 0f, 1f);
        if (f <= 0f) return;
        float sweep = f * 360f;
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var half = new Vector2(r.Width / 2, r.Height / 2);
        for (int quadrant = 0; quadrant < 4; quadrant++)
        {
            float start = quadrant * 90f;
            if (sweep <= start) break;
            float end = MathF.Min(start + 90f, sweep);
            var a = EdgePoint(start, center, half);
            var c = EdgePoint(end, center, half);
            var mid = end > start + 45f ? EdgePoint(start + 45f, center, half) : c;
            Emit4(list, m, center, a, mid, c, r, texture, color, clip);
        }
    }

    // The point of the rectangle's edge in the direction at an angle from the top (clockwise or not).
    private Vector2 EdgePoint(float degrees, Vector2 center, Vector2 half)
    {
        float rad = degrees * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Sin(rad) * (FillClockwise ? 1 : -1), MathF.Cos(rad));
        float t = 1f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        return center + dir * t * half;
    }

    private static void Emit4(UIDrawList list, in Matrix3x2 m, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Rect r, Texture? texture, Color color, int clip)
    {
        ref var q = ref list.AddQuad();
        q.Texture = texture;
        q.P0 = list.ToScreen(m, p0);
        q.P1 = list.ToScreen(m, p1);
        q.P2 = list.ToScreen(m, p2);
        q.P3 = list.ToScreen(m, p3);
        q.T0 = Uv(p0, r);
        q.T1 = Uv(p1, r);
        q.T2 = Uv(p2, r);
        q.T3 = Uv(p3, r);
        q.Color = color;
        q.Clip = clip;
    }

    private static Vector2 Uv(Vector2 p, Rect r) => new((p.X - r.X) / MathF.Max(r.Width, 1e-6f), 1f - (p.Y - r.Y) / MathF.Max(r.Height, 1e-6f));
}
