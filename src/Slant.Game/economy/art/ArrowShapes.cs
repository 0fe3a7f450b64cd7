/*
 * Draws the arrow skins in code and renders them to sprites. Build looks a shape up by name and
 * renders its body and its optional second sprite through Turned, both at the same size, so the
 * two line up when laid over each other. Each shape's two drawing methods share path builders or
 * constants, so a change to an outline has to suit both. Within a method the order of calls is the
 * layering: rims first, then fills, then details. Path builders hand a new native path to their
 * caller, which disposes it with using.
 */
using SkiaSharp;
using Slant.Engine.Rendering;
using static Slant.Game.Economy.Art.ArrowStyle;
using static Slant.Game.Economy.Art.SkinCanvas;

namespace Slant.Game.Economy.Art;

/// <summary>One arrow shape: how to draw its body and, when it has one, its colour-carrying second sprite.</summary>
internal sealed record ArrowDesign(string Name, Action<SKCanvas> Body, Action<SKCanvas>? Second);

/// <summary>
/// The arrow shapes, drawn pointing right around the arrow's centre in world units and turned up the
/// rising diagonal, as the arrow rests at rotation 0. Every part keeps inside the square's inscribed
/// circle, so no turn of a sprite cuts anything off.
/// Second sprites turn and scale about the centre, so the parts that animate are built around it.
/// </summary>
internal static class ArrowShapes
{
    /// <summary>
    /// Entries hold only methods, so nothing is drawn until Build asks for a shape. Names are
    /// compared ordinally, so "Star" is not "star", and the key has to match the name in its entry.
    /// </summary>
    private static readonly Dictionary<string, ArrowDesign> Designs = new(StringComparer.Ordinal)
    {
        ["classic"] = new("classic", ClassicBody, ClassicColour),
        ["plane"] = new("plane", PlaneBody, PlaneColour),
        ["heart"] = new("heart", HeartBody, HeartColour),
        ["rocket"] = new("rocket", RocketBody, RocketColour),
        ["shuriken"] = new("shuriken", ShurikenBody, CentreEye),
        ["star"] = new("star", StarBody, StarColour),
        ["tadpole"] = new("tadpole", TadpoleBody, TadpoleColour),
        ["bolt"] = new("bolt", BoltBody, BoltColour),
        ["jet"] = new("jet", JetBody, JetColour),
        ["gem"] = new("gem", GemBody, GemColour),
        ["gear"] = new("gear", GearBody, CentreEye),
        ["cupid"] = new("cupid", CupidBody, CupidColour),
        ["comet"] = new("comet", CometBody, CometColour),
        ["ghost"] = new("ghost", GhostBody, GhostColour),
        ["pixel"] = new("pixel", PixelBody, PixelColour),
    };

    public static IReadOnlyCollection<string> Names => Designs.Keys;

    /// <summary>
    /// Build indexes the table directly and throws for an unknown name, so names from elsewhere
    /// should be tested here first.
    /// </summary>
    public static bool Exists(string name) => Designs.ContainsKey(name);

    /// <summary>The body and second sprite of a shape (the second is null for shapes without one).</summary>
    public static (Sprite Body, Sprite? Second) Build(string name)
    {
        // Each call renders new sprites; nothing is cached here. A heart gets "arrow-heart-0" for
        // the body and "arrow-heart-1" for the second sprite.
        var d = Designs[name];
        var body = RenderSprite($"arrow-{name}-0", PIXELS, WORLD_SIZE, c => Turned(c, d.Body));
        var second = d.Second == null ? null : RenderSprite($"arrow-{name}-1", PIXELS, WORLD_SIZE, c => Turned(c, d.Second));
        return (body, second);
    }

    /// <summary>
    /// With y pointing up, a tip at (0.2, 0) lands at about (0.141, 0.141). Save and Restore keep
    /// the turn from reaching whatever is drawn on the canvas afterwards.
    /// </summary>
    private static void Turned(SKCanvas canvas, Action<SKCanvas> draw)
    {
        canvas.Save();
        canvas.RotateDegrees(45f);
        draw(canvas);
        canvas.Restore();
    }

    // ---- classic: a faceted chevron -------------------------------------------------------------

    private static SKPath ClassicPath() =>
        Rounded(0.022f, V(0.205f, 0f), V(-0.15f, 0.175f), V(-0.055f, 0f), V(-0.15f, -0.175f));

    /// <summary>
    /// The rim goes down first, so the neutral fill covers any part of it that falls inside the
    /// outline.
    /// </summary>
    private static void ClassicBody(SKCanvas c)
    {
        using var p = ClassicPath();
        Rim(c, p);
        Neutral(c, p);
    }

    private static void ClassicColour(SKCanvas c)
    {
        using var p = ClassicPath();
        c.Save();
        // The two halves reach out to 0.3, well past the outline, and the clip trims them. The
        // coloured edge therefore follows the rounded path exactly, and the halves meet on the
        // centre line.
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using (var upper = Polygon(V(0.3f, 0f), V(-0.3f, 0.3f), V(-0.055f, 0f)))
            Tinted(c, upper, 1f, 0.9f);
        // The lower half is given darker levels than the upper, 0.78 to 0.66 against 1 to 0.9,
        // which makes the centre line read as a fold.
        using (var lower = Polygon(V(0.3f, 0f), V(-0.055f, 0f), V(-0.3f, -0.3f)))
            Tinted(c, lower, 0.78f, 0.66f);
        c.Restore();
        using var edge = Stroke(Grey(1f, 150), 0.012f);
        c.DrawLine(0.16f, 0.018f, -0.11f, 0.158f, edge);
    }

    // ---- plane: a folded paper plane ------------------------------------------------------------

    private static SKPath PlaneUpper() => Rounded(0.012f, V(0.215f, 0.012f), V(-0.17f, 0.17f), V(-0.07f, -0.005f));
    /// <summary>
    /// Shares two corner points with the upper wing, (0.215, 0.012) and (-0.07, -0.005), so both
    /// panels meet along one fold. Move such a point in both paths or a gap opens.
    /// </summary>
    private static SKPath PlaneKeel() => Rounded(0.012f, V(0.215f, 0.012f), V(-0.07f, -0.005f), V(-0.13f, -0.07f));
    private static SKPath PlaneLower() => Rounded(0.012f, V(0.205f, 0.0f), V(-0.085f, -0.03f), V(-0.16f, -0.165f));

    private static void PlaneBody(SKCanvas c)
    {
        using var a = PlaneUpper();
        using var b = PlaneKeel();
        using var d = PlaneLower();
        // All three rims come before the first fill, so no panel's rim runs across its neighbour.
        // The fills then go from the back panel to the front one.
        Rim(c, a);
        Rim(c, b);
        Rim(c, d);
        Neutral(c, d);
        Neutral(c, b);
        Neutral(c, a);
    }

    private static void PlaneColour(SKCanvas c)
    {
        using var lower = PlaneLower();
        using var keel = PlaneKeel();
        using var upper = PlaneUpper();
        Tinted(c, lower, 0.72f, 0.6f);
        Tinted(c, keel, 0.86f, 0.74f);
        Tinted(c, upper, 1f, 0.9f);
        // Drawn last, over the seam where the upper wing and the keel meet.
        using var fold = Stroke(Grey(0.45f, 200), 0.008f);
        c.DrawLine(0.2f, 0.012f, -0.07f, -0.004f, fold);
    }

    // ---- heart: a shield head with a beating heart ----------------------------------------------

    private static SKPath ShieldPath() =>
        Rounded(0.035f, V(0.215f, 0f), V(-0.125f, 0.185f), V(-0.095f, 0f), V(-0.125f, -0.185f));

    private static void HeartBody(SKCanvas c)
    {
        using var p = ShieldPath();
        Rim(c, p);
        Neutral(c, p);
        Gloss(c, p, 0.02f, 0.6f);
    }

    private static void HeartColour(SKCanvas c)
    {
        // Upright on screen while the arrow rests up the diagonal: undo the shape's turn.
        c.Save();
        // The clockwise 45 degrees cancel Turned's rotation, so from here on coordinates are
        // screen-upright and the glint below sits at the heart's upper left.
        c.RotateDegrees(-45f);
        using var heart = Heart(0f, 0.005f, 0.13f);
        // A quarter turn about the heart's own centre, (0, 0.005), maps +x to -y: what would point
        // along the flight now points down. Turning about the origin would also shift the heart
        // sideways.
        heart.Transform(SKMatrix.CreateRotationDegrees(-90f, 0f, 0.005f));
        Rim(c, heart, RIM * 1.1f);
        Tinted(c, heart, 1f, 0.66f);
        using var glint = Fill(Grey(1f, 200));
        c.DrawOval(new SKRect(-0.085f, 0.03f, -0.04f, 0.085f), glint);
        c.Restore();
    }

    // ---- rocket: a hull with a porthole, fins and a flame ----------------------------------------

    private static SKPath RocketHull()
    {
        // Runs along the upper side to the nose at x 0.215 and back with y negated, so the hull is
        // symmetric; Close adds the flat tail at x -0.125.
        var p = new SKPath();
        p.MoveTo(-0.125f, 0.072f);
        p.LineTo(0.055f, 0.072f);
        p.CubicTo(0.135f, 0.072f, 0.19f, 0.034f, 0.215f, 0f);
        p.CubicTo(0.19f, -0.034f, 0.135f, -0.072f, 0.055f, -0.072f);
        p.LineTo(-0.125f, -0.072f);
        p.Close();
        return p;
    }

    /// <summary>
    /// Shared by both sprites: the body paints the glass here and the colour sprite cuts its hole
    /// around the same centre.
    /// </summary>
    private const float PORT_X = 0.05f, PORT_R = 0.036f;

    private static void RocketBody(SKCanvas c)
    {
        // The exhaust: an orange flame with a yellow core, out of the nozzle.
        foreach (var (length, half, rgb) in new[] { (0.066f, 0.042f, 0xFF8A2Bu), (0.045f, 0.025f, 0xFFE98Au) })
        {
            // The flames end at x -0.165 minus their length, about -0.231 for the orange one and
            // -0.21 for the yellow. The longer is drawn first so the core lies on top, and the
            // nozzle painted next covers their flat bases.
            using var flame = new SKPath();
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
            // Multiplying y by s, 1 or -1, mirrors one fin to the other side. The roots start at
            // 0.06, inside the hull's half height of 0.072, so the hull drawn afterwards hides
            // them.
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
            // The gradient's centre is moved up and back from the middle of the port, which puts
            // the bright spot on the side of the glint.
            using var glass = Radial(new SKPoint(PORT_X - 0.012f, 0.014f), PORT_R * 1.3f, Hex(0xD9F4FF), Hex(0x3F7FD1));
            c.DrawPath(port, glass);
        }
        using var glint = Fill(Grey(1f, 220));
        c.DrawCircle(PORT_X - 0.012f, 0.013f, 0.009f, glint);
    }

    private static void RocketColour(SKCanvas c)
    {
        using var hull = RocketHull();
        // The hole is wider than the glass by 1.2 RIM, which leaves room for the ring and keeps
        // the tint off the porthole.
        using var hole = Circle(PORT_X, 0f, PORT_R + RIM * 1.2f);
        using var cut = hull.Op(hole, SKPathOp.Difference);
        Tinted(c, cut, 1f, 0.7f);
        c.Save();
        // The band's rectangle is a little larger than the hull, 0.08 against 0.072 in half
        // height, so the clip gives it the hull's edge.
        c.ClipPath(cut, SKClipOperation.Intersect, true);
        using (var band = Fill(Grey(0.55f, 150))) c.DrawRect(new SKRect(-0.13f, -0.08f, -0.085f, 0.08f), band);
        c.Restore();
        using var ring = Stroke(Ink, RIM * 1.2f);
        // Centred half a RIM outside the glass and 1.2 RIM wide, the ring reaches from 0.1 RIM
        // inside the glass edge to 1.1 RIM outside it, which hides that edge.
        c.DrawCircle(PORT_X, 0f, PORT_R + RIM * 0.5f, ring);
    }

    // ---- shuriken and gear: spinning bodies with an eye in the middle --------------------------

    private static SKPath ShurikenPath()
    {
        // Each blade has a straight edge out to its tip at 0.212 and a curved one back to a valley
        // at 0.07, which gives the star a sense of rotation. The fourth valley lies at 315
        // degrees, the same place as the start at -45, so the outline closes on itself.
        var p = new SKPath();
        const int blades = 4;
        for (int i = 0; i < blades; i++)
        {
            float a = i * MathF.PI * 2f / blades;
            var tip = Polar(0.212f, a);
            var inner = Polar(0.07f, a + MathF.PI / 4f);
            var ctrl = Polar(0.11f, a + 0.55f);
            if (i == 0) p.MoveTo(Polar(0.07f, a - MathF.PI / 4f));
            p.LineTo(tip);
            p.QuadTo(ctrl, inner);
        }
        p.Close();
        return p;
    }

    private static void ShurikenBody(SKCanvas c)
    {
        using var p = ShurikenPath();
        Rim(c, p);
        Metal(c, p);
        using var bevel = Stroke(Grey(1f, 170), 0.01f);
        // One highlight per blade, near its curved edge. The lines begin at radius 0.085 and the
        // socket of 0.09 painted next covers their inner ends.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            var from = Polar(0.085f, a + 0.2f);
            var to = Polar(0.19f, a + 0.03f);
            c.DrawLine(from, to, bevel);
        }
        using var socket = Fill(InkSoft);
        c.DrawCircle(0, 0, 0.09f, socket);
    }

    private static SKPath GearPath()
    {
        // Eight teeth sit 45 degrees apart, and w is half that pitch, 22.5 degrees. A tooth is
        // about 12.4 degrees to each side at the root and 7.2 at the top, so it tapers; the
        // straight line to the next tooth forms the gap.
        var p = new SKPath();
        const int teeth = 8;
        const float outer = 0.205f, root = 0.165f;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.PI * 2f / teeth;
            float w = MathF.PI / teeth;
            var pts = new[]
            {
                Polar(root, a - w * 0.55f), Polar(outer, a - w * 0.32f), Polar(outer, a + w * 0.32f), Polar(root, a + w * 0.55f),
            };
            if (i == 0) p.MoveTo(pts[0]);
            else p.LineTo(pts[0]);
            for (int k = 1; k < pts.Length; k++) p.LineTo(pts[k]);
        }
        p.Close();
        // The corner effect belongs to a paint, not to a path, so GetFillPath is used to bake the
        // rounding into a new path. That lets Rim and Metal work on the rounded outline; the sharp
        // one is disposed here.
        using var effect = SKPathEffect.CreateCorner(0.012f);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(p, rounded);
        p.Dispose();
        return rounded;
    }

    private static void GearBody(SKCanvas c)
    {
        using var p = GearPath();
        Rim(c, p);
        Metal(c, p);
        using var groove = Stroke(Grey(0.35f, 120), 0.01f);
        c.DrawCircle(0, 0, 0.135f, groove);
        using var bolts = Fill(Grey(0.5f, 200));
        // Bolts at radius 0.115 and 0.011 in size cover 0.104 to 0.126, between the socket's edge
        // at 0.092 and the groove's inner edge at 0.13.
        for (int i = 0; i < 4; i++)
        {
            var b = Polar(0.115f, i * MathF.PI / 2f + MathF.PI / 4f);
            c.DrawCircle(b.X, b.Y, 0.011f, bolts);
        }
        using var socket = Fill(InkSoft);
        c.DrawCircle(0, 0, 0.092f, socket);
    }

    /// <summary>
    /// Shared by the shuriken and the gear. Its radius of 0.07 stays inside both sockets, 0.09 and
    /// 0.092, and it is centred on the sprite, so a turn does not move it out of place.
    /// </summary>
    private static void CentreEye(SKCanvas c) => Eye(c, 0f, 0f, 0.07f, SKColors.White, 0.32f);

    // ---- star: a badge with a spinning star -----------------------------------------------------

    private static SKPath BadgePath() => Rounded(0.05f, V(0.215f, 0f), V(-0.145f, 0.175f), V(-0.145f, -0.175f));

    private static void StarBody(SKCanvas c)
    {
        using var p = BadgePath();
        Rim(c, p);
        Neutral(c, p);
        Gloss(c, p, 0.03f, 0.6f);
        // A faint dark disc under the star, which sets it off from the pale badge.
        using var socket = Fill(Hex(0x1C1F3D, 60));
        c.DrawCircle(-0.01f, 0f, 0.105f, socket);
    }

    private static void StarColour(SKCanvas c)
    {
        // Built around the origin, the point the second sprite turns about, so the star spins in
        // place and does not swing.
        using var star = Rounded(0.01f, StarPoints(0.108f, 0.048f));
        Rim(c, star);
        Tinted(c, star, 1f, 0.7f);
        Gloss(c, star, 0.0f, 0.45f);
    }

    /// <summary>
    /// Ten points 36 degrees apart, even ones at the outer radius and odd ones at the inner. Point
    /// 0 lies at angle 0, so one tip points along the flight.
    /// </summary>
    private static SKPoint[] StarPointsSk(float outer, float inner)
    {
        var pts = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// The same points as vectors, the type V makes and Rounded is given.
    /// </summary>
    private static System.Numerics.Vector2[] StarPoints(float outer, float inner) =>
        StarPointsSk(outer, inner).Select(p => V(p.X, p.Y)).ToArray();

    // ---- tadpole and comet: a round head and a tail that wags around it ---------------------------

    private const float HEAD_R = 0.11f;

    private static void TadpoleBody(SKCanvas c)
    {
        using var head = Circle(0f, 0f, HEAD_R);
        Rim(c, head);
        Neutral(c, head);
        Gloss(c, head, 0.02f, 0.55f);
        // The eyes mirror each other across the flight line. Their centres are about 0.069 from
        // the middle, so with a radius of 0.034 they end near 0.103, inside the head's 0.11.
        Eye(c, 0.05f, 0.048f, 0.034f, SKColors.White, 0.4f);
        Eye(c, 0.05f, -0.048f, 0.034f, SKColors.White, 0.4f);
        using var blush = Fill(Hex(0xFF8FA3, 120));
        c.DrawOval(new SKRect(0.07f, -0.01f, 0.1f, 0.01f), blush);
    }

    private static void TadpoleColour(SKCanvas c)
    {
        using var tail = new SKPath();
        // The tail's root corners are about 0.086 from the centre, inside the head, so the cut
        // below always slices through solid tail and leaves no gap.
        tail.MoveTo(-0.05f, 0.07f);
        tail.CubicTo(-0.12f, 0.09f, -0.15f, -0.03f, -0.228f, 0.02f);
        tail.CubicTo(-0.165f, -0.055f, -0.12f, -0.075f, -0.05f, -0.07f);
        tail.Close();
        // Larger than the head by 0.6 RIM, so part of the head's rim stays free. The cut is an arc
        // around the sprite's centre, so the joint keeps its width while the tail wags around that
        // point.
        using var head = Circle(0f, 0f, HEAD_R + RIM * 0.6f);
        using var cut = tail.Op(head, SKPathOp.Difference);
        Rim(c, cut);
        Tinted(c, cut, 1f, 0.68f);
    }

    private static void CometBody(SKCanvas c)
    {
        using var core = Circle(0f, 0f, HEAD_R);
        Rim(c, core);
        // The core carries its own pale yellow gradient in place of the neutral fill the other
        // heads use; craters and gloss go on top of it.
        using (var glow = Radial(new SKPoint(0.02f, 0.025f), HEAD_R * 1.1f, Hex(0xFFFFFF), Hex(0xFFD86B)))
            c.DrawPath(core, glow);
        using var craters = Fill(Hex(0xE0A93A, 150));
        c.DrawCircle(-0.035f, -0.03f, 0.022f, craters);
        c.DrawCircle(0.035f, -0.05f, 0.013f, craters);
        c.DrawCircle(-0.05f, 0.045f, 0.012f, craters);
        Gloss(c, core, 0.03f, 0.5f);
    }

    private static void CometColour(SKCanvas c)
    {
        using var tail = new SKPath();
        // Three tips, near y 0.085, -0.01 and -0.085, with curves pulled inwards between them,
        // make the ragged end. The root lies inside the core, so the cut meets it without a gap.
        tail.MoveTo(0.02f, 0.095f);
        tail.CubicTo(-0.07f, 0.125f, -0.15f, 0.095f, -0.212f, 0.085f);
        tail.CubicTo(-0.18f, 0.05f, -0.19f, 0.02f, -0.222f, -0.01f);
        tail.CubicTo(-0.185f, -0.04f, -0.19f, -0.065f, -0.205f, -0.085f);
        tail.CubicTo(-0.14f, -0.1f, -0.07f, -0.12f, 0.02f, -0.095f);
        tail.Close();
        using var core = Circle(0f, 0f, HEAD_R + RIM * 0.6f);
        using var cut = tail.Op(core, SKPathOp.Difference);
        Rim(c, cut);
        // Full brightness near the core, falling to 0.62 at x -0.22, so the tail dims towards its
        // tips.
        using (var paint = Linear(new SKPoint(-0.1f, 0), new SKPoint(-0.22f, 0), Grey(1f), Grey(0.62f)))
            c.DrawPath(cut, paint);
        using var inner = new SKPath();
        inner.MoveTo(-0.1f, 0.055f);
        inner.CubicTo(-0.14f, 0.06f, -0.17f, 0.04f, -0.2f, 0.03f);
        inner.CubicTo(-0.17f, 0.0f, -0.15f, -0.035f, -0.1f, -0.05f);
        inner.Close();
        using var innerPaint = Fill(Grey(1f, 170));
        c.DrawPath(inner, innerPaint);
    }

    // ---- bolt: a lightning bolt ------------------------------------------------------------------

    // A lightning glyph (tip at the bottom, in unit coordinates) laid along +x, its tail-to-tip line straight ahead.
    private static readonly (float X, float Y)[] BoltGlyph =
        [(0.42f, 0f), (0.9f, 0f), (0.6f, 0.38f), (0.9f, 0.38f), (0.2f, 1f), (0.38f, 0.53f), (0.1f, 0.53f)];

    private static SKPath BoltPath()
    {
        // Turns the upright glyph on its side: the tip (0.2, 1) becomes (0.5, 0.3), and the middle
        // of the two top corners becomes (-0.5, -0.16). The line between them then rises by about
        // 24.7 degrees, which turn takes out.
        var pts = BoltGlyph.Select(g => V(g.Y - 0.5f, 0.5f - g.X)).ToArray();
        var tail = (pts[0] + pts[1]) / 2f;
        var axis = pts[4] - tail;
        float turn = -MathF.Atan2(axis.Y, axis.X);
        float scale = 0.42f / axis.Length();
        // Taken before the loop, which overwrites the points; from then on pts[4] no longer holds
        // the tip's old place.
        var mid = (tail + pts[4]) / 2f;
        for (int i = 0; i < pts.Length; i++)
        {
            var q = (pts[i] - mid) * scale;
            pts[i] = V(q.X * MathF.Cos(turn) - q.Y * MathF.Sin(turn), q.X * MathF.Sin(turn) + q.Y * MathF.Cos(turn));
        }
        // Fit inside the circle every shape keeps to, rim included.
        float far = pts.Max(p => p.Length());
        // Uniform scaling puts the farthest corner at exactly 0.226, so this step alone decides
        // the final size and the direction stays as it was. The corners are rounded only
        // afterwards.
        for (int i = 0; i < pts.Length; i++) pts[i] *= 0.226f / far;
        return Rounded(0.008f, pts);
    }

    private static void BoltBody(SKCanvas c)
    {
        using var p = BoltPath();
        Rim(c, p);
        Neutral(c, p);
    }

    private static void BoltColour(SKCanvas c)
    {
        using var p = BoltPath();
        Tinted(c, p, 1f, 0.72f);
        // The shade covers the lower half only, and the clip keeps it inside the bolt. Its upper
        // edge slants from y 0.03 at the back to 0 at the front.
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using (var shade = Fill(Grey(0f, 45)))
        using (var half = Polygon(V(-0.3f, -0.3f), V(0.3f, -0.3f), V(0.3f, 0.0f), V(-0.3f, 0.03f)))
            c.DrawPath(half, shade);
        c.Restore();
    }

    // ---- jet: a delta-wing jet with a canopy -----------------------------------------------------

    private static SKPath JetFuselage() => Rounded(0.012f,
        V(0.218f, 0f), V(0.12f, 0.04f), V(-0.165f, 0.04f), V(-0.2f, 0.025f), V(-0.2f, -0.025f), V(-0.165f, -0.04f), V(0.12f, -0.04f));

    /// <summary>
    /// The roots of wing and tail start at 0.03 from the axis, inside the fuselage's half height of
    /// 0.04, so the fuselage drawn over them leaves no gap. Passing -1 gives the mirrored side.
    /// </summary>
    private static SKPath JetWing(float s) => Rounded(0.014f, V(0.075f, 0.03f * s), V(-0.1f, 0.18f * s), V(-0.145f, 0.18f * s), V(-0.1f, 0.03f * s));

    private static SKPath JetTail(float s) => Rounded(0.01f, V(-0.125f, 0.03f * s), V(-0.18f, 0.092f * s), V(-0.2f, 0.092f * s), V(-0.185f, 0.03f * s));

    /// <summary>
    /// The body's glass and the colour sprite's hole and ring are all derived from this rectangle,
    /// so moving it moves them together.
    /// </summary>
    private static readonly SKRect Canopy = new(0.045f, -0.022f, 0.14f, 0.022f);

    private static void JetBody(SKCanvas c)
    {
        // The glow fades to zero alpha at the same 0.03 at which the circle ends, so no hard edge
        // shows. It comes first, so the fuselage covers its front part.
        using (var exhaust = Radial(new SKPoint(-0.205f, 0f), 0.03f, Hex(0xFFE9A0), Hex(0xFF7A2B, 0)))
            c.DrawCircle(-0.205f, 0f, 0.03f, exhaust);
        foreach (float s in new[] { 1f, -1f })
        {
            using var w = JetWing(s);
            using var t = JetTail(s);
            // Both rims before both fills, so neither part's rim lies on the other's surface where
            // they come close.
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
            // The upper wing is lighter than the lower, 0.92 to 0.8 against 0.74 to 0.62, as if
            // lit from above; the two tails are tinted alike.
            Tinted(c, w, s > 0 ? 0.92f : 0.74f, s > 0 ? 0.8f : 0.62f);
            Tinted(c, t, 0.8f, 0.65f);
        }
        using var f = JetFuselage();
        using var hole = new SKPath();
        // The hole is one RIM larger than the canopy on every side. The ring below, 0.45 RIM out
        // and 1.1 RIM wide, runs from 0.1 RIM inside the glass edge to the edge of the hole and so
        // fills the gap.
        hole.AddOval(new SKRect(Canopy.Left - RIM, Canopy.Top - RIM, Canopy.Right + RIM, Canopy.Bottom + RIM));
        using var cut = f.Op(hole, SKPathOp.Difference);
        Tinted(c, cut, 1f, 0.75f);
        using var ring = Stroke(Ink, RIM * 1.1f);
        c.DrawOval(new SKRect(Canopy.Left - RIM * 0.45f, Canopy.Top - RIM * 0.45f, Canopy.Right + RIM * 0.45f, Canopy.Bottom + RIM * 0.45f), ring);
        using var stripe = Stroke(Grey(0.5f, 160), 0.008f);
        c.DrawLine(-0.16f, 0f, 0.03f, 0f, stripe);
    }

    // ---- gem: a cut crystal with a spinning sparkle ---------------------------------------------

    private static void GemBody(SKCanvas c)
    {
        var tip = V(0.215f, 0f);
        var top = V(-0.02f, 0.16f);
        var backTop = V(-0.165f, 0.085f);
        var backBottom = V(-0.165f, -0.085f);
        var bottom = V(-0.02f, -0.16f);
        using var outline = Rounded(0.012f, tip, top, backTop, backBottom, bottom);
        Rim(c, outline);
        // The inner points t0 to t4 follow the outer ones in the same order, so each side facet is
        // made of two neighbouring outer points and their two inner partners. Keep that order, or
        // a facet crosses itself.
        var t0 = V(0.07f, 0f);
        var t1 = V(-0.035f, 0.07f);
        var t2 = V(-0.115f, 0.04f);
        var t3 = V(-0.115f, -0.04f);
        var t4 = V(-0.035f, -0.07f);
        c.Save();
        // The facets are cut with sharp corners but the outline is rounded, so without the clip
        // they would stick out over the rim.
        c.ClipPath(outline, SKClipOperation.Intersect, true);
        Facet(c, 0xF4F8FF, tip, top, t1, t0);
        Facet(c, 0xDCE7FF, top, backTop, t2, t1);
        Facet(c, 0xB9C9F0, backTop, backBottom, t3, t2);
        Facet(c, 0x93A7DC, backBottom, bottom, t4, t3);
        Facet(c, 0xAEC0EC, bottom, tip, t0, t4);
        Facet(c, 0xFFFFFF, t0, t1, t2, t3, t4);
        c.Restore();
        // The lines run along the facet borders and are drawn last, which also covers the thin
        // seams antialiasing can leave between neighbouring fills.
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
        // The gradient reaches zero alpha at the circle's own radius, so the halo fades out
        // without an edge.
        using (var halo = Radial(new SKPoint(0, 0), 0.075f, Grey(1f, 150), Grey(1f, 0)))
            c.DrawCircle(0, 0, 0.075f, halo);
        using var sparkle = new SKPath();
        // Tips reach r, and the curves between them bend in towards control points w from each
        // axis. Halfway between two tips the edge is at about (0.0285, 0.0285), only 0.04 from the
        // centre, which gives four thin rays.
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

    // ---- cupid: a fletched shaft with a beating heart for a head --------------------------------

    private static void CupidBody(SKCanvas c)
    {
        // The shaft ends at x 0.05, where the heart of the second sprite lies over it.
        using var shaft = Rounded(0.008f, V(-0.185f, 0.016f), V(0.05f, 0.016f), V(0.05f, -0.016f), V(-0.185f, -0.016f));
        Rim(c, shaft);
        using (var wood = Vertical(Hex(0xF0C58E), Hex(0xB7804A), 0.016f, -0.016f)) c.DrawPath(shaft, wood);
        foreach (float s in new[] { 1f, -1f })
        {
            using var feather = new SKPath();
            // The feather starts at 0.012 from the axis, within the shaft's half thickness of
            // 0.016, so the two overlap; the mirrored one comes from s.
            feather.MoveTo(-0.105f, 0.012f * s);
            feather.CubicTo(-0.13f, 0.065f * s, -0.165f, 0.088f * s, -0.208f, 0.088f * s);
            feather.LineTo(-0.185f, 0.012f * s);
            feather.Close();
            Rim(c, feather);
            Neutral(c, feather);
            using var vane = Stroke(Hex(0xB3BCD6), 0.006f);
            for (int k = 0; k < 3; k++)
            {
                // Three lines at x -0.135, -0.16 and -0.185, each leaning back by 0.02 towards the
                // feather's outer edge.
                float x = -0.135f - k * 0.025f;
                c.DrawLine(x, 0.02f * s, x - 0.02f, 0.07f * s, vane);
            }
        }
    }

    private static void CupidColour(SKCanvas c)
    {
        // Used as Heart gives it, without the extra turns of HeartColour, because here the heart
        // is the arrow's head and has to follow the flight direction.
        using var heart = Heart(0.085f, 0f, 0.13f);
        Rim(c, heart, RIM * 1.1f);
        Tinted(c, heart, 1f, 0.68f);
        using var glint = Fill(Grey(1f, 210));
        c.DrawOval(new SKRect(0.02f, 0.04f, 0.06f, 0.085f), glint);
    }

    // ---- ghost: a friendly ghost with a wavy hem ------------------------------------------------

    private static SKPath GhostPath()
    {
        var p = new SKPath();
        p.MoveTo(0.05f, 0.15f);
        p.CubicTo(0.15f, 0.15f, 0.215f, 0.08f, 0.215f, 0f);
        p.CubicTo(0.215f, -0.08f, 0.15f, -0.15f, 0.05f, -0.15f);
        p.LineTo(-0.15f, -0.15f);
        // Four curves make the wavy hem. The middle two start and end at x -0.17 with a control
        // point at -0.22, so each bulges to about -0.195.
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
        // Each glint sits 0.01 above the centre of its own eye. They are shifted the same way and
        // not mirrored, so both eyes catch the light from one side.
        c.DrawCircle(0.108f, 0.062f, 0.009f, glint);
        c.DrawCircle(0.108f, -0.042f, 0.009f, glint);
        using var mouth = Fill(Hex(0x1C1F3D, 210));
        c.DrawOval(new SKRect(0.145f, -0.014f, 0.175f, 0.014f), mouth);
    }

    // ---- pixel: a blocky arrow, square on screen when it flies level ------------------------------

    private static readonly string[] PixelRows =
    [
        "......X......",
        "......XX.....",
        "......XXX....",
        "XXXXXXXXXX...",
        "XXXXXXXXXXX..",
        "XXXXXXXXXXXX.",
        "XXXXXXXXXXX..",
        "XXXXXXXXXX...",
        "......XXX....",
        "......XX.....",
        "......X......",
    ];

    /// <summary>
    /// The side of one pixel in world units. Cell, and through it both pixel sprites, scales with
    /// it.
    /// </summary>
    private const float CELL = 0.031f;

    /// <summary>
    /// Column 6 and row 5 are the centre: Cell(6, 5) spans -0.0155 to 0.0155 both ways, and the tip
    /// at column 11 ends at x 0.1705. Rows count downwards while y points up, hence 5 - row.
    /// </summary>
    private static SKRect Cell(int col, int row)
    {
        float x0 = (col - 6f) * CELL - CELL * 0.5f + 0.0f;
        float y0 = (5f - row) * CELL - CELL * 0.5f;
        return new SKRect(x0, y0, x0 + CELL, y0 + CELL);
    }

    /// <summary>
    /// Anything outside the grid counts as empty, so the shading can ask for the neighbours of
    /// border cells without a check of its own.
    /// </summary>
    private static bool IsPixel(int col, int row) =>
        row >= 0 && row < PixelRows.Length && col >= 0 && col < PixelRows[row].Length && PixelRows[row][col] == 'X';

    private static SKPath PixelPath()
    {
        var p = new SKPath();
        for (int r = 0; r < PixelRows.Length; r++)
            for (int col = 0; col < PixelRows[r].Length; col++)
                if (IsPixel(col, r))
                {
                    var cell = Cell(col, r);
                    // The cells grow a hair so neighbours overlap, and Simplify can merge them
                    // into one outline. Unmerged, the body's stroke would follow the border of
                    // each cell.
                    cell.Inflate(0.0004f, 0.0004f);
                    p.AddRect(cell);
                }
        using var merged = p.Simplify();
        // Simplify gives null when it fails, and the unmerged cells are used then. The copy
        // belongs to the caller, so both working paths can be disposed here.
        var result = new SKPath(merged ?? p);
        p.Dispose();
        return result;
    }

    private static void PixelBody(SKCanvas c)
    {
        using var p = PixelPath();
        using var fill = Fill(Ink);
        // The stroke straddles the outline, so a width of 2 RIM leaves one RIM outside; the light
        // fill drawn last covers the inner half. Miter joins keep the corners square.
        using var stroke = Stroke(Ink, RIM * 2f, SKStrokeJoin.Miter);
        stroke.StrokeCap = SKStrokeCap.Square;
        c.DrawPath(p, fill);
        c.DrawPath(p, stroke);
        using var light = Fill(Hex(0xE9EDF7));
        c.DrawPath(p, light);
    }

    private static void PixelColour(SKCanvas c)
    {
        for (int r = 0; r < PixelRows.Length; r++)
            for (int col = 0; col < PixelRows[r].Length; col++)
            {
                if (!IsPixel(col, r)) continue;
                // A cell is lit when nothing lies above or left of it, dark when nothing lies
                // below or right, and lit wins when both hold. Column 5 in row 3 has an empty cell
                // above and gets 1; column 2 in row 7 has one below and gets 0.62; column 5 in row
                // 4 is enclosed and gets 0.84.
                bool lit = !IsPixel(col, r - 1) || !IsPixel(col - 1, r);
                bool dark = !IsPixel(col, r + 1) || !IsPixel(col + 1, r);
                float level = lit ? 1f : dark ? 0.62f : 0.84f;
                var cell = Cell(col, r);
                // Grown as in PixelPath, so no hairline of the body shows between neighbouring
                // cells.
                cell.Inflate(0.0004f, 0.0004f);
                using var paint = new SKPaint { Color = Grey(level), IsAntialias = true };
                c.DrawRect(cell, paint);
            }
    }

    /// <summary>
    /// The angle is in radians, from +x towards +y, so angle 0 points along the flight.
    /// </summary>
    private static SKPoint Polar(float r, float a) => new(r * MathF.Cos(a), r * MathF.Sin(a));
}
