/*
 * Paints the chevron as a rimmed body and a two-facet colour layer, both from one outline so they
 * line up.
 */
using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Classic: a faceted chevron.
internal static partial class ArrowShapes
{
    private static SKPath ClassicPath() =>
        Rounded(0.022f, V(0.205f, 0f), V(-0.15f, 0.175f), V(-0.055f, 0f), V(-0.15f, -0.175f));

    private static void ClassicBody(SKCanvas c)
    {
        using var p = ClassicPath();
        Rim(c, p);
        Neutral(c, p);
    }

    private static void ClassicColour(SKCanvas c)
    {
        using var p = ClassicPath();
        // The facets overshoot the outline and meet along y = 0, from the notch at x = -0.055
        // forwards; the clip cuts them to shape.
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using (var upper = Polygon(V(0.3f, 0f), V(-0.3f, 0.3f), V(-0.055f, 0f)))
            Tinted(c, upper, 1f, 0.9f);
        using (var lower = Polygon(V(0.3f, 0f), V(-0.055f, 0f), V(-0.3f, -0.3f)))
            Tinted(c, lower, 0.78f, 0.66f);
        c.Restore();
        // Drawn after Restore, so the clip does not trim this highlight along the long edge.
        using var edge = Stroke(Grey(1f, 150), 0.012f);
        c.DrawLine(0.16f, 0.018f, -0.11f, 0.158f, edge);
    }
}
