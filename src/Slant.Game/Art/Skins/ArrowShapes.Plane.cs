/*
 * Draws a paper plane from three triangles in both layers. PlaneBody inks the three rims first and
 * then fills, so no rim crosses a neighbour's fill; PlaneColour repeats the fills in the same
 * order, lower, keel, upper, with rising greys that set the folds apart.
 */
using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Plane: a folded paper plane.
internal static partial class ArrowShapes
{
    private static SKPath PlaneUpper() => Rounded(0.012f, V(0.215f, 0.012f), V(-0.17f, 0.17f), V(-0.07f, -0.005f));
    /// <summary>
    /// Shares two corners with PlaneUpper; the fold line in PlaneColour follows that common edge.
    /// </summary>
    private static SKPath PlaneKeel() => Rounded(0.012f, V(0.215f, 0.012f), V(-0.07f, -0.005f), V(-0.13f, -0.07f));
    private static SKPath PlaneLower() => Rounded(0.012f, V(0.205f, 0.0f), V(-0.085f, -0.03f), V(-0.16f, -0.165f));

    private static void PlaneBody(SKCanvas c)
    {
        using var a = PlaneUpper();
        using var b = PlaneKeel();
        using var d = PlaneLower();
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
        using var fold = Stroke(Grey(0.45f, 200), 0.008f);
        c.DrawLine(0.2f, 0.012f, -0.07f, -0.004f, fold);
    }
}
