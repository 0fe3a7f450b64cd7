/*
 * Draws two round-headed arrows whose head is the body sprite and whose tail is the second sprite
 * that takes the colour. Both heads use HEAD_R at the origin, and both tails have a slightly
 * larger circle cut away before they are inked and filled. The cut edge is concentric with the
 * head, so the joint looks the same when the tail swings about the centre.
 */
using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Tadpole and comet: a round head and a tail that wags around it.
internal static partial class ArrowShapes
{
    private const float HEAD_R = 0.11f;

    private static void TadpoleBody(SKCanvas c)
    {
        using var head = Circle(0f, 0f, HEAD_R);
        Rim(c, head);
        Neutral(c, head);
        Gloss(c, head, 0.02f, 0.55f);
        Eye(c, 0.05f, 0.048f, 0.034f, SKColors.White, 0.4f);
        Eye(c, 0.05f, -0.048f, 0.034f, SKColors.White, 0.4f);
        using var blush = Fill(Hex(0xFF8FA3, 120));
        c.DrawOval(new SKRect(0.07f, -0.01f, 0.1f, 0.01f), blush);
    }

    private static void TadpoleColour(SKCanvas c)
    {
        using var tail = new SKPath();
        tail.MoveTo(-0.05f, 0.07f);
        tail.CubicTo(-0.12f, 0.09f, -0.15f, -0.03f, -0.228f, 0.02f);
        tail.CubicTo(-0.165f, -0.055f, -0.12f, -0.075f, -0.05f, -0.07f);
        tail.Close();
        // The cut radius is 0.11 + 0.0108 = 0.1208, inside the head's ink, which reaches 0.128, so
        // the two sprites overlap and no gap shows.
        using var head = Circle(0f, 0f, HEAD_R + RIM * 0.6f);
        using var cut = tail.Op(head, SKPathOp.Difference);
        Rim(c, cut);
        Tinted(c, cut, 1f, 0.68f);
    }

    private static void CometBody(SKCanvas c)
    {
        using var core = Circle(0f, 0f, HEAD_R);
        Rim(c, core);
        using (var glow = Radial(new SKPoint(0.02f, 0.025f), HEAD_R * 1.1f, Hex(0xFFFFFF), Hex(0xFFD86B)))
            c.DrawPath(core, glow);
        using var craters = Fill(Hex(0xE0A93A, 150));
        c.DrawCircle(-0.035f, -0.03f, 0.022f, craters);
        c.DrawCircle(0.035f, -0.05f, 0.013f, craters);
        c.DrawCircle(-0.05f, 0.045f, 0.012f, craters);
        // Drawn last, so that the gloss lies over the craters too.
        Gloss(c, core, 0.03f, 0.5f);
    }

    private static void CometColour(SKCanvas c)
    {
        using var tail = new SKPath();
        tail.MoveTo(0.02f, 0.095f);
        tail.CubicTo(-0.07f, 0.125f, -0.15f, 0.095f, -0.212f, 0.085f);
        tail.CubicTo(-0.18f, 0.05f, -0.19f, 0.02f, -0.222f, -0.01f);
        tail.CubicTo(-0.185f, -0.04f, -0.19f, -0.065f, -0.205f, -0.085f);
        tail.CubicTo(-0.14f, -0.1f, -0.07f, -0.12f, 0.02f, -0.095f);
        tail.Close();
        using var core = Circle(0f, 0f, HEAD_R + RIM * 0.6f);
        using var cut = tail.Op(core, SKPathOp.Difference);
        Rim(c, cut);
        // Tinted shades from top to bottom; here the grey runs along the tail instead, from white
        // at x -0.1 down to 0.62 at -0.22.
        using (var paint = Linear(new SKPoint(-0.1f, 0), new SKPoint(-0.22f, 0), Grey(1f), Grey(0.62f)))
            c.DrawPath(cut, paint);
        using var inner = new SKPath();
        inner.MoveTo(-0.1f, 0.055f);
        inner.CubicTo(-0.14f, 0.06f, -0.17f, 0.04f, -0.2f, 0.03f);
        inner.CubicTo(-0.17f, 0.0f, -0.15f, -0.035f, -0.1f, -0.05f);
        inner.Close();
        // No rim here: a translucent white streak that brightens the middle of the tail.
        using var innerPaint = Fill(Grey(1f, 170));
        c.DrawPath(inner, innerPaint);
    }
}
