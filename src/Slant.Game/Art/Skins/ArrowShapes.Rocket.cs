/*
 * Draws the rocket from back to front: RocketBody stacks flame, nozzle, fins, hull and porthole,
 * and RocketColour paints a tinted hull with a grey band over the same outline. RocketHull and the
 * PORT constants are shared, so the colour layer's opening stays aligned with the glass.
 */
using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Rocket: a hull with a porthole, fins and a flame.
internal static partial class ArrowShapes
{
    private static SKPath RocketHull()
    {
        var p = new SKPath();
        p.MoveTo(-0.125f, 0.072f);
        p.LineTo(0.055f, 0.072f);
        p.CubicTo(0.135f, 0.072f, 0.19f, 0.034f, 0.215f, 0f);
        p.CubicTo(0.19f, -0.034f, 0.135f, -0.072f, 0.055f, -0.072f);
        p.LineTo(-0.125f, -0.072f);
        p.Close();
        return p;
    }

    private const float PORT_X = 0.05f, PORT_R = 0.036f;

    private static void RocketBody(SKCanvas c)
    {
        // The exhaust: an orange flame with a yellow core, out of the nozzle.
        foreach (var (length, half, rgb) in new[] { (0.066f, 0.042f, 0xFF8A2Bu), (0.045f, 0.025f, 0xFFE98Au) })
        {
            using var flame = new SKPath();
            // The flame starts at x -0.165, inside the nozzle's back edge at -0.17, so the nozzle
            // drawn next hides the join. The lengths put the tips at -0.231 and -0.21.
            flame.MoveTo(-0.165f, half);
            flame.CubicTo(-0.165f - length * 0.5f, half, -0.165f - length * 0.8f, half * 0.4f, -0.165f - length, 0f);
            flame.CubicTo(-0.165f - length * 0.8f, -half * 0.4f, -0.165f - length * 0.5f, -half, -0.165f, -half);
            flame.Close();
            using var paint = Fill(Hex(rgb));
            c.DrawPath(flame, paint);
        }
        using (var nozzle = Rounded(0.008f, V(-0.17f, 0.05f), V(-0.11f, 0.05f), V(-0.11f, -0.05f), V(-0.17f, -0.05f)))
        {
            Rim(c, nozzle);
            Metal(c, nozzle);
        }
        foreach (float s in new[] { 1f, -1f })
        {
            // The fin roots at 0.06 lie inside the hull's half height of 0.072, so the hull drawn
            // afterwards covers them.
            using var fin = Rounded(0.014f, V(-0.02f, 0.06f * s), V(-0.13f, 0.165f * s), V(-0.172f, 0.155f * s), V(-0.13f, 0.06f * s));
            Rim(c, fin);
            Neutral(c, fin);
        }
        using (var hull = RocketHull())
        {
            Rim(c, hull);
            Neutral(c, hull);
        }
        using (var port = Circle(PORT_X, 0f, PORT_R))
        {
            using var glass = Radial(new SKPoint(PORT_X - 0.012f, 0.014f), PORT_R * 1.3f, Hex(0xD9F4FF), Hex(0x3F7FD1));
            c.DrawPath(port, glass);
        }
        using var glint = Fill(Grey(1f, 220));
        c.DrawCircle(PORT_X - 0.012f, 0.013f, 0.009f, glint);
    }

    private static void RocketColour(SKCanvas c)
    {
        using var hull = RocketHull();
        // The opening has radius 0.036 + 0.0216 = 0.0576. The ring below spans 0.0342 to 0.0558,
        // overlapping the glass edge and staying inside the opening.
        using var hole = Circle(PORT_X, 0f, PORT_R + RIM * 1.2f);
        using var cut = hull.Op(hole, SKPathOp.Difference);
        Tinted(c, cut, 1f, 0.7f);
        c.Save();
        // The band is drawn taller and further back than the hull; the clip trims it to shape.
        c.ClipPath(cut, SKClipOperation.Intersect, true);
        using (var band = Fill(Grey(0.55f, 150))) c.DrawRect(new SKRect(-0.13f, -0.08f, -0.085f, 0.08f), band);
        c.Restore();
        using var ring = Stroke(Ink, RIM * 1.2f);
        c.DrawCircle(PORT_X, 0f, PORT_R + RIM * 0.5f, ring);
    }
}
