/*
 * Draws the ghost twice from the same GhostPath: GhostBody lays down the ink rim and a neutral
 * fill, GhostColour the tinted fill, gloss and face. Sharing the outline keeps the tint inside the
 * rim, and the face belongs to the colour layer because the tinted fill would cover it on the
 * body.
 */
using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Ghost: a friendly ghost with a wavy hem.
internal static partial class ArrowShapes
{
    /// <summary>
    /// Returns a new path that the caller must dispose.
    /// </summary>
    private static SKPath GhostPath()
    {
        var p = new SKPath();
        p.MoveTo(0.05f, 0.15f);
        p.CubicTo(0.15f, 0.15f, 0.215f, 0.08f, 0.215f, 0f);
        p.CubicTo(0.215f, -0.08f, 0.15f, -0.15f, 0.05f, -0.15f);
        p.LineTo(-0.15f, -0.15f);
        // Four curves form the hem, meeting at x -0.17 and bulging to about -0.195 between.
        p.QuadTo(-0.22f, -0.13f, -0.17f, -0.09f);
        p.QuadTo(-0.22f, -0.05f, -0.17f, -0.0f);
        p.QuadTo(-0.22f, 0.05f, -0.17f, 0.09f);
        p.QuadTo(-0.22f, 0.13f, -0.15f, 0.15f);
        p.Close();
        return p;
    }

    private static void GhostBody(SKCanvas c)
    {
        using var p = GhostPath();
        Rim(c, p);
        Neutral(c, p);
    }

    private static void GhostColour(SKCanvas c)
    {
        using var p = GhostPath();
        Tinted(c, p, 1f, 0.78f);
        Gloss(c, p, 0.06f, 0.4f);
        using var eye = Fill(Ink);
        c.DrawOval(new SKRect(0.075f, 0.022f, 0.125f, 0.082f), eye);
        c.DrawOval(new SKRect(0.075f, -0.082f, 0.125f, -0.022f), eye);
        using var glint = Fill(Grey(1f));
        c.DrawCircle(0.108f, 0.062f, 0.009f, glint);
        c.DrawCircle(0.108f, -0.042f, 0.009f, glint);
        using var mouth = Fill(Hex(0x1C1F3D, 210));
        c.DrawOval(new SKRect(0.145f, -0.014f, 0.175f, 0.014f), mouth);
    }
}
