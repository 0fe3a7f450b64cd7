/*
 * Draws the jet in two layers built from the same outlines. JetBody paints exhaust, wings, tail,
 * fuselage and canopy glass from back to front, and JetColour repeats the airframe in tinted greys
 * with an opening where the glass is. Canopy is shared by both, so moving it moves the glass, the
 * opening and the ring together.
 */
using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Jet: a delta-wing jet with a canopy.
internal static partial class ArrowShapes
{
    private static SKPath JetFuselage() => Rounded(0.012f,
        V(0.218f, 0f), V(0.12f, 0.04f), V(-0.165f, 0.04f), V(-0.2f, 0.025f), V(-0.2f, -0.025f), V(-0.165f, -0.04f), V(0.12f, -0.04f));

    private static SKPath JetWing(float s) => Rounded(0.014f, V(0.075f, 0.03f * s), V(-0.1f, 0.18f * s), V(-0.145f, 0.18f * s), V(-0.1f, 0.03f * s));

    private static SKPath JetTail(float s) => Rounded(0.01f, V(-0.125f, 0.03f * s), V(-0.18f, 0.092f * s), V(-0.2f, 0.092f * s), V(-0.185f, 0.03f * s));

    /// <summary>
    /// JetBody's glass gradient repeats these corners as literals, so change both together.
    /// </summary>
    private static readonly SKRect Canopy = new(0.045f, -0.022f, 0.14f, 0.022f);

    private static void JetBody(SKCanvas c)
    {
        using (var exhaust = Radial(new SKPoint(-0.205f, 0f), 0.03f, Hex(0xFFE9A0), Hex(0xFF7A2B, 0)))
            c.DrawCircle(-0.205f, 0f, 0.03f, exhaust);
        foreach (float s in new[] { 1f, -1f })
        {
            using var w = JetWing(s);
            using var t = JetTail(s);
            Rim(c, w);
            Rim(c, t);
            Neutral(c, w);
            Neutral(c, t);
        }
        using (var f = JetFuselage())
        {
            Rim(c, f);
            Neutral(c, f);
        }
        using var glass = Linear(new SKPoint(0.045f, 0.022f), new SKPoint(0.14f, -0.022f), Hex(0xE4F7FF), Hex(0x2F6FC4));
        c.DrawOval(Canopy, glass);
    }

    private static void JetColour(SKCanvas c)
    {
        foreach (float s in new[] { 1f, -1f })
        {
            using var w = JetWing(s);
            using var t = JetTail(s);
            // The wing at positive y is on the lit side, so it gets lighter greys than its twin.
            Tinted(c, w, s > 0 ? 0.92f : 0.74f, s > 0 ? 0.8f : 0.62f);
            Tinted(c, t, 0.8f, 0.65f);
        }
        using var f = JetFuselage();
        using var hole = new SKPath();
        hole.AddOval(new SKRect(Canopy.Left - RIM, Canopy.Top - RIM, Canopy.Right + RIM, Canopy.Bottom + RIM));
        using var cut = f.Op(hole, SKPathOp.Difference);
        Tinted(c, cut, 1f, 0.75f);
        using var ring = Stroke(Ink, RIM * 1.1f);
        // The ring's centre line lies 0.45 RIM outside the canopy and its half width is 0.55 RIM,
        // so it runs from 0.1 RIM over the glass to the opening's edge at 1 RIM.
        c.DrawOval(new SKRect(Canopy.Left - RIM * 0.45f, Canopy.Top - RIM * 0.45f, Canopy.Right + RIM * 0.45f, Canopy.Bottom + RIM * 0.45f), ring);
        using var stripe = Stroke(Grey(0.5f, 160), 0.008f);
        c.DrawLine(-0.16f, 0f, 0.03f, 0f, stripe);
    }
}
