/*
 * Draws the gem as a body of fixed blue-white facets and a separate sparkle that takes the colour.
 * GemBody inks the rounded outline, fills it with flat polygons through Facet and then traces
 * their shared edges; GemColour adds a halo and a four-pointed sparkle at the origin, the point
 * the second sprite turns about. The outer and inner corner points are named once and reused, so
 * facets and edge lines meet.
 */
using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Gem: a cut crystal with a spinning sparkle.
internal static partial class ArrowShapes
{
    private static void GemBody(SKCanvas c)
    {
        var tip = V(0.215f, 0f);
        var top = V(-0.02f, 0.16f);
        var backTop = V(-0.165f, 0.085f);
        var backBottom = V(-0.165f, -0.085f);
        var bottom = V(-0.02f, -0.16f);
        using var outline = Rounded(0.012f, tip, top, backTop, backBottom, bottom);
        Rim(c, outline);
        var t0 = V(0.07f, 0f);
        var t1 = V(-0.035f, 0.07f);
        var t2 = V(-0.115f, 0.04f);
        var t3 = V(-0.115f, -0.04f);
        var t4 = V(-0.035f, -0.07f);
        c.Save();
        // Facets use the sharp corners, while the outline is rounded by 0.012; without the clip
        // their tips would poke out over the ink rim.
        c.ClipPath(outline, SKClipOperation.Intersect, true);
        Facet(c, 0xF4F8FF, tip, top, t1, t0);
        Facet(c, 0xDCE7FF, top, backTop, t2, t1);
        Facet(c, 0xB9C9F0, backTop, backBottom, t3, t2);
        Facet(c, 0x93A7DC, backBottom, bottom, t4, t3);
        Facet(c, 0xAEC0EC, bottom, tip, t0, t4);
        Facet(c, 0xFFFFFF, t0, t1, t2, t3, t4);
        c.Restore();
        using var edges = Stroke(Hex(0x7C8FC7, 150), 0.006f);
        using (var table = Polygon(t0, t1, t2, t3, t4)) c.DrawPath(table, edges);
        c.DrawLine(tip.X, tip.Y, t0.X, t0.Y, edges);
        c.DrawLine(top.X, top.Y, t1.X, t1.Y, edges);
        c.DrawLine(backTop.X, backTop.Y, t2.X, t2.Y, edges);
        c.DrawLine(backBottom.X, backBottom.Y, t3.X, t3.Y, edges);
        c.DrawLine(bottom.X, bottom.Y, t4.X, t4.Y, edges);
    }

    private static void Facet(SKCanvas c, uint rgb, params System.Numerics.Vector2[] pts)
    {
        using var p = Polygon(pts);
        using var paint = Fill(Hex(rgb));
        c.DrawPath(p, paint);
    }

    private static void GemColour(SKCanvas c)
    {
        using (var halo = Radial(new SKPoint(0, 0), 0.075f, Grey(1f, 150), Grey(1f, 0)))
            c.DrawCircle(0, 0, 0.075f, halo);
        using var sparkle = new SKPath();
        // r is how far the points reach and w pulls each curve in towards the centre: midway
        // between two points the side lies at 0.5 * 0.016 + 0.25 * 0.082 = 0.0285 on both axes.
        const float r = 0.082f, w = 0.016f;
        sparkle.MoveTo(r, 0);
        sparkle.QuadTo(w, w, 0, r);
        sparkle.QuadTo(-w, w, -r, 0);
        sparkle.QuadTo(-w, -w, 0, -r);
        sparkle.QuadTo(w, -w, r, 0);
        sparkle.Close();
        Rim(c, sparkle, RIM * 0.6f);
        using var fill = Fill(Grey(1f));
        c.DrawPath(sparkle, fill);
    }
}
