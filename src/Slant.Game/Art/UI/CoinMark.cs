using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>
/// The currency coin as one-colour coverage: a full disc whose rim ring and star are cut back to
/// part coverage, so once tinted the coin shows them as a deeper shade of its own colour on any
/// background. The coin icon and the coin that labels draw for the currency sign share it.
/// </summary>
public static class CoinMark
{
    /// <summary>Coverage left where the ring and the star are cut out of the disc.</summary>
    public const byte DETAIL_ALPHA = 140;

    /// <summary>The ring's radius and line width, in shares of the coin's radius.</summary>
    public const float RING_RADIUS = 0.75f, RING_WIDTH = 0.11f;

    /// <summary>The star's outer and inner radius, in shares of the coin's radius.</summary>
    public const float STAR_OUTER = 0.43f, STAR_INNER = 0.19f;

    /// <summary>
    /// Draws the coin centred on (<paramref name="cx"/>, <paramref name="cy"/>) in the canvas's units.
    /// <paramref name="minLine"/> keeps the ring at least that wide, so it stays visible on a small coin.
    /// </summary>
    public static void Draw(SKCanvas canvas, float cx, float cy, float radius, float minLine = 0f)
    {
        using var disc = UiRaster.Fill();
        canvas.DrawCircle(cx, cy, radius, disc);

        // Src puts the part coverage in place of the disc's full coverage; edges blend by their own coverage.
        using var detail = UiRaster.Fill();
        detail.Color = SKColors.White.WithAlpha(DETAIL_ALPHA);
        detail.BlendMode = SKBlendMode.Src;
        using var star = Star(cx, cy, radius * STAR_OUTER, radius * STAR_INNER);
        canvas.DrawPath(star, detail);

        detail.Style = SKPaintStyle.Stroke;
        detail.StrokeWidth = MathF.Max(radius * RING_WIDTH, minLine);
        canvas.DrawCircle(cx, cy, radius * RING_RADIUS, detail);
    }

    /// <summary>A five-pointed star, one point up, its points' box centred on (cx, cy).</summary>
    private static SKPath Star(float cx, float cy, float outer, float inner)
    {
        // The points reach outer above the centre but only outer·cos 36° below: shift down by half the difference.
        float lift = outer * (1f - MathF.Cos(MathF.PI / 5f)) / 2f;
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + lift + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }
        path.Close();
        return path;
    }
}
