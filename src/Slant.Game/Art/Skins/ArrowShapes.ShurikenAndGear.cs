/*
 * Builds two round metal bodies from polar coordinates and gives both the same eye. ShurikenBody
 * and GearBody each ink and shade their path and end with a dark socket at the origin; CentreEye
 * serves both designs as the second sprite and is centred on that socket. Polar takes radians,
 * with angle 0 pointing forward along x.
 */
using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Shuriken and gear: spinning bodies with an eye in the middle.
internal static partial class ArrowShapes
{
    private static SKPath ShurikenPath()
    {
        var p = new SKPath();
        const int blades = 4;
        for (int i = 0; i < blades; i++)
        {
            float a = i * MathF.PI * 2f / blades;
            var tip = Polar(0.212f, a);
            // Each blade runs straight to its tip and curves back to the valley 45 degrees on.
            // Blade 0 starts from the valley at -45 degrees, which is where blade 3 ends, so the
            // path closes on itself.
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
        var p = new SKPath();
        const int teeth = 8;
        const float outer = 0.205f, root = 0.165f;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.PI * 2f / teeth;
            // Half the 45 degree pitch, 22.5 degrees: a tooth spans 12.4 degrees either side at
            // the root and 7.2 at the top.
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
        using var effect = SKPathEffect.CreateCorner(0.012f);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        // Bakes the rounded corners into the geometry, so Rim and Metal both see them.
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
        for (int i = 0; i < 4; i++)
        {
            var b = Polar(0.115f, i * MathF.PI / 2f + MathF.PI / 4f);
            c.DrawCircle(b.X, b.Y, 0.011f, bolts);
        }
        // Slightly wider than the eye and its rim, which reach 0.07 + 0.0144 = 0.0844.
        using var socket = Fill(InkSoft);
        c.DrawCircle(0, 0, 0.092f, socket);
    }

    private static void CentreEye(SKCanvas c) => Eye(c, 0f, 0f, 0.07f, SKColors.White, 0.32f);

    private static SKPoint Polar(float r, float a) => new(r * MathF.Cos(a), r * MathF.Sin(a));
}
