using Slant.Engine.Rendering;
using SkiaSharp;
using Slant.Game.Art.Skins;

namespace Slant.Game.Art;

/// <summary>
/// The background's repeating pattern: grey values multiplied by the theme colour, so a base a
/// little below white gives the theme's shade and the shapes a slightly lighter and darker one.
/// Large rotated squares on a diagonal lattice echo the arrow's slant; every shape that crosses an
/// edge is drawn again one tile over, so the tile repeats without a seam both ways.
/// </summary>
public static class BackgroundArt
{
    public const int PIXELS = 512;

    /// <summary>Value of the plain ground of the pattern (0..255): the theme colour at 90 %.</summary>
    public const byte BASE = 230;

    private static readonly Lazy<Sprite> _shared = new(() => Sprite.FromTexture(Create(), PIXELS));

    /// <summary>One tile, one world unit square at scale 1 (the background scales it to the screen); drawn once per process, on any thread.</summary>
    public static Sprite Shared => _shared.Value;

    public static Texture Create() => SkinCanvas.Render("background", PIXELS, PIXELS, Draw, repeat: true);

    private static void Draw(SKCanvas c)
    {
        const float s = PIXELS;
        using (var back = SkinCanvas.Fill(new SKColor(BASE, BASE, BASE))) c.DrawRect(0, 0, s, s, back);
        // Wide diagonal bands, darker, rising to the right like a climb.
        using (var band = SkinCanvas.Fill(new SKColor(212, 212, 212)))
            for (int k = -2; k <= 2; k++)
            {
                using var path = new SKPath();
                float x = k * s;
                path.MoveTo(x, s);
                path.LineTo(x + s * 0.22f, s);
                path.LineTo(x + s * 0.22f + s, 0);
                path.LineTo(x + s, 0);
                path.Close();
                c.DrawPath(path, band);
            }
        // Rotated rounded squares on a lattice: lighter, large, few.
        using var light = SkinCanvas.Fill(new SKColor(246, 246, 246));
        using var lighter = SkinCanvas.Fill(new SKColor(240, 240, 240));
        Square(c, s * 0.25f, s * 0.25f, s * 0.16f, light);
        Square(c, s * 0.75f, s * 0.75f, s * 0.16f, light);
        Square(c, s * 0.75f, s * 0.25f, s * 0.07f, lighter);
        Square(c, s * 0.25f, s * 0.75f, s * 0.07f, lighter);
        // Small darker dots between them.
        using var dot = SkinCanvas.Fill(new SKColor(218, 218, 218));
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? 0.5f : 0f) * s, y = (i < 2 ? 0f : 0.5f) * s;
            Wrapped(c, x, y, s * 0.02f, (cx, cy, r) => c.DrawCircle(cx, cy, r, dot));
        }
    }

    private static void Square(SKCanvas c, float x, float y, float half, SKPaint paint) =>
        Wrapped(c, x, y, half, (cx, cy, h) =>
        {
            c.Save();
            c.Translate(cx, cy);
            c.RotateDegrees(45f);
            c.DrawRoundRect(new SKRect(-h, -h, h, h), h * 0.28f, h * 0.28f, paint);
            c.Restore();
        });

    private static void Wrapped(SKCanvas c, float x, float y, float r, Action<float, float, float> draw)
    {
        const float s = PIXELS;
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                draw(x + dx * s, y + dy * s, r);
    }
}
