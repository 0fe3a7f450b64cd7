/*
 * Draws the cupid arrow as two layers that Build renders to separate sprites: CupidBody paints the
 * shaft and fletching in their own colours, CupidColour the heart that takes the selected colour.
 * The layers share no state, but within each the ink rim goes down before the fill, since Rim
 * paints the whole silhouette.
 */
using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Cupid: a fletched shaft with a beating heart for a head.
internal static partial class ArrowShapes
{
    private static void CupidBody(SKCanvas c)
    {
        using var shaft = Rounded(0.008f, V(-0.185f, 0.016f), V(0.05f, 0.016f), V(0.05f, -0.016f), V(-0.185f, -0.016f));
        Rim(c, shaft);
        using (var wood = Vertical(Hex(0xF0C58E), Hex(0xB7804A), 0.016f, -0.016f)) c.DrawPath(shaft, wood);
        foreach (float s in new[] { 1f, -1f })
        {
            using var feather = new SKPath();
            feather.MoveTo(-0.105f, 0.012f * s);
            feather.CubicTo(-0.13f, 0.065f * s, -0.165f, 0.088f * s, -0.208f, 0.088f * s);
            feather.LineTo(-0.185f, 0.012f * s);
            feather.Close();
            Rim(c, feather);
            Neutral(c, feather);
            using var vane = Stroke(Hex(0xB3BCD6), 0.006f);
            for (int k = 0; k < 3; k++)
            {
                // Barbs start at x -0.135, -0.16 and -0.185, each slanting 0.02 back towards the
                // feather's outer edge.
                float x = -0.135f - k * 0.025f;
                c.DrawLine(x, 0.02f * s, x - 0.02f, 0.07f * s, vane);
            }
        }
    }

    private static void CupidColour(SKCanvas c)
    {
        using var heart = Heart(0.085f, 0f, 0.13f);
        Rim(c, heart, RIM * 1.1f);
        Tinted(c, heart, 1f, 0.68f);
        using var glint = Fill(Grey(1f, 210));
        c.DrawOval(new SKRect(0.02f, 0.04f, 0.06f, 0.085f), glint);
    }
}
