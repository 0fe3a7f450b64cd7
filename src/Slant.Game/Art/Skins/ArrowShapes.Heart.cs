using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Heart: a shield head with a beating heart.
internal static partial class ArrowShapes
{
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
        c.RotateDegrees(-45f);
        using var heart = Heart(0f, 0.005f, 0.13f);
        heart.Transform(SKMatrix.CreateRotationDegrees(-90f, 0f, 0.005f));
        Rim(c, heart, RIM * 1.1f);
        Tinted(c, heart, 1f, 0.66f);
        using var glint = Fill(Grey(1f, 200));
        c.DrawOval(new SKRect(-0.085f, 0.03f, -0.04f, 0.085f), glint);
        c.Restore();
    }
}
