using Slant.Desktop.Text;
using Slant.Game.Art.UI;

namespace Slant.Desktop.Rendering;

/// <summary>
/// The currency coin computed pixel by pixel, for the label source that works without Skia: a
/// disc with a ring and a centre dot at part coverage, white, sized and placed as the shaped
/// labels' coin (<see cref="MoneySigns"/>).
/// </summary>
internal static class PlainCoin
{
    /// <summary>The coin glyph: as wide as its advance, <paramref name="lineHeight"/> high, the disc standing on the bottom row.</summary>
    public static LabelPicture Picture(int pixelSize, int lineHeight)
    {
        int width = Math.Max(1, (int)MathF.Ceiling(MoneySigns.AdvanceEm(MoneySigns.CURRENCY) * pixelSize));
        int height = Math.Max(1, lineHeight);
        float r = MathF.Min(MoneySigns.COIN_EM * pixelSize, height) / 2f;
        float cx = MoneySigns.COIN_LEAD_EM * pixelSize + r, cy = height - r;
        float ringHalf = MathF.Max(r * CoinMark.RING_WIDTH, 1f) / 2f;
        float dot = r * CoinMark.STAR_INNER * 1.5f;
        float detail = CoinMark.DETAIL_ALPHA / 255f;

        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float disc = Coverage(r - d);
                float cut = MathF.Max(Coverage(ringHalf - MathF.Abs(d - r * CoinMark.RING_RADIUS)), Coverage(dot - d));
                int i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(255f * disc * (1f - cut * (1f - detail)));
            }
        return new LabelPicture(width, height, pixels, 0, 0, width, height);
    }

    /// <summary>Coverage of a pixel whose centre is <paramref name="inside"/> pixels within an edge.</summary>
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);
}
