/*
 * Builds the bolt's outline from a glyph table, then paints it in two layers, body and colour.
 * Both layers call the same path builder, so the tint lies exactly over the body.
 */
using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Bolt: a lightning bolt.
internal static partial class ArrowShapes
{
    // A lightning glyph (tip at the bottom, in unit coordinates) laid along +x, its tail-to-tip line straight ahead.
    private static readonly (float X, float Y)[] BoltGlyph =
        [(0.42f, 0f), (0.9f, 0f), (0.6f, 0.38f), (0.9f, 0.38f), (0.2f, 1f), (0.38f, 0.53f), (0.1f, 0.53f)];

    private static SKPath BoltPath()
    {
        // Swaps the axes so the glyph's downward direction becomes +x: the tip (0.2, 1) lands at
        // (0.5, 0.3). Indices 0, 1 and 4 below are the tail corners and the tip, so the table's
        // order matters.
        var pts = BoltGlyph.Select(g => V(g.Y - 0.5f, 0.5f - g.X)).ToArray();
        var tail = (pts[0] + pts[1]) / 2f;
        var axis = pts[4] - tail;
        // Tail (-0.5, -0.16) to tip gives the axis (1, 0.46), about 24.7° off +x, which this turn
        // cancels.
        float turn = -MathF.Atan2(axis.Y, axis.X);
        float scale = 0.42f / axis.Length();
        var mid = (tail + pts[4]) / 2f;
        for (int i = 0; i < pts.Length; i++)
        {
            var q = (pts[i] - mid) * scale;
            pts[i] = V(q.X * MathF.Cos(turn) - q.Y * MathF.Sin(turn), q.X * MathF.Sin(turn) + q.Y * MathF.Cos(turn));
        }
        // Fit inside the circle every shape keeps to, rim included.
        float far = pts.Max(p => p.Length());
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
        // The shading polygon is larger than the bolt, so the clip trims it to the outline until
        // Restore lifts it.
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using (var shade = Fill(Grey(0f, 45)))
        using (var half = Polygon(V(-0.3f, -0.3f), V(0.3f, -0.3f), V(0.3f, 0.0f), V(-0.3f, 0.03f)))
            c.DrawPath(half, shade);
        c.Restore();
    }
}
