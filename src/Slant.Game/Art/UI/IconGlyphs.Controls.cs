/*
 * Draws the play and navigation icons on the 24-unit grid, with the pens the caller owns. Draw
 * picks the method by icon; each hands fixed path data to Svg, except Restart, which works out its
 * arc and arrowhead from angles.
 */
using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>Play controls and navigation.</summary>
internal static partial class IconGlyphs
{
    /// <summary>
    /// Solid adds 1.1 units on every side, so each 2.2-wide bar shows 4.4 wide and the gap shrinks
    /// from 5.6 to 3.4.
    /// </summary>
    private static void Pause(SKCanvas c, GlyphPens p) =>
        Svg(c, "M7 6 H9.2 V18 H7 Z M14.8 6 H17 V18 H14.8 Z", p.Solid);

    private static void Play(SKCanvas c, GlyphPens p) =>
        Svg(c, "M8.5 6 V18 L18.5 12 Z", p.Solid);

    private static void Next(SKCanvas c, GlyphPens p)
    {
        Svg(c, "M5.8 6.5 V17.5 L14.3 12 Z", p.Solid);
        Svg(c, "M17.1 6.5 H18.7 V17.5 H17.1 Z", p.Solid);
    }

    private static void Back(SKCanvas c, GlyphPens p) =>
        Svg(c, "M20 12 H6.5 M12.5 6 L6.5 12 L12.5 18", p.Line);

    private static void Restart(SKCanvas c, GlyphPens p)
    {
        // Angles run clockwise from the right, as y points down: the arc starts at 250 - 300 = -50
        // degrees and ends at 250, leaving a 60-degree gap across the top.
        const float radius = 7f, cx = 12.4f, cy = 12.6f, end = 250f;
        using (var arc = new SKPath())
        {
            arc.AddArc(new SKRect(cx - radius, cy - radius, cx + radius, cy + radius), end - 300f, 300f);
            c.DrawPath(arc, p.Line);
        }
        // The head at the arc's end, pointing on round the circle.
        float a = end * MathF.PI / 180f;
        var tip = new SKPoint(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
        var along = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
        var outward = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        const float half = 3.4f, length = 4.4f;
        // The head's base sits 1.2 units back along the tangent, so it overlaps the line's end and
        // its point reaches 4.4 - 1.2 = 3.2 units past it.
        var b = new SKPoint(tip.X - along.X * 1.2f, tip.Y - along.Y * 1.2f);
        using var head = Polygon(
        [
            new(b.X + along.X * length, b.Y + along.Y * length),
            new(b.X + outward.X * half, b.Y + outward.Y * half),
            new(b.X - outward.X * half, b.Y - outward.Y * half),
        ]);
        c.DrawPath(head, p.Pointed);
    }

    private static void Close(SKCanvas c, GlyphPens p) =>
        Svg(c, "M6.5 6.5 L17.5 17.5 M17.5 6.5 L6.5 17.5", p.Line);

    private static void Check(SKCanvas c, GlyphPens p) =>
        Svg(c, "M5 11.8 L9.8 16.6 L19 6.6", p.Line);

    private static void Menu(SKCanvas c, GlyphPens p) =>
        Svg(c, "M4.5 6.5 H19.5 M4.5 12 H19.5 M4.5 17.5 H19.5", p.Line);

    private static void Fullscreen(SKCanvas c, GlyphPens p) =>
        Svg(c, "M4 9.5 V4 H9.5 M14.5 4 H20 V9.5 M20 14.5 V20 H14.5 M9.5 20 H4 V14.5", p.Line);
}
