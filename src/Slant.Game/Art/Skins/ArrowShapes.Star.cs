/*
 * Draws the star arrow as a neutral badge with a shaded round socket and, in the colour layer, a
 * tinted star centred on the origin. StarPoints converts the corners from StarPointsSk into the
 * vectors Rounded is given.
 */
using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Star: a badge with a spinning star.
internal static partial class ArrowShapes
{
    private static SKPath BadgePath() => Rounded(0.05f, V(0.215f, 0f), V(-0.145f, 0.175f), V(-0.145f, -0.175f));

    private static void StarBody(SKCanvas c)
    {
        using var p = BadgePath();
        Rim(c, p);
        Neutral(c, p);
        Gloss(c, p, 0.03f, 0.6f);
        using var socket = Fill(Hex(0x1C1F3D, 60));
        c.DrawCircle(-0.01f, 0f, 0.105f, socket);
    }

    private static void StarColour(SKCanvas c)
    {
        using var star = Rounded(0.01f, StarPoints(0.108f, 0.048f));
        Rim(c, star);
        Tinted(c, star, 1f, 0.7f);
        Gloss(c, star, 0.0f, 0.45f);
    }

    private static SKPoint[] StarPointsSk(float outer, float inner)
    {
        var pts = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners sit 36 degrees apart, alternating outer and inner radius, so point 0 faces
            // forward and the next outer one is at 72 degrees.
            float a = i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return pts;
    }

    private static System.Numerics.Vector2[] StarPoints(float outer, float inner) =>
        StarPointsSk(outer, inner).Select(p => V(p.X, p.Y)).ToArray();
}
