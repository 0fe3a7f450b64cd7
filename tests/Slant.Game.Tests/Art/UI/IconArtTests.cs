using Slant.Engine.Rendering;
using Slant.Game.Art.UI;

namespace Slant.Game.Tests.Art.UI;

/// <summary>
/// Every icon, at the sizes a small, the reference and a large window give it: made at the pixel
/// size it is shown, drawn, white, weighted on the centre of its square, and clear of its edge.
/// </summary>
public sealed class IconArtTests
{
    public static TheoryData<UiIcon> AllIcons() => new(Enum.GetValues<UiIcon>());

    [Theory]
    [MemberData(nameof(AllIcons))]
    public void An_icon_is_a_white_glyph_centred_in_its_square_and_clear_of_its_edge(UiIcon icon)
    {
        var art = new IconArt(icon, 48f);
        foreach (float scale in new[] { 0.5f, 1f, 2.2f })
        {
            var frame = art.Get(scale);
            var t = frame.Texture;
            int size = (int)MathF.Round(48f * scale);
            string at = $"{icon} at {size} px";
            Assert.Equal((size, size, 0), (t.Width, t.Height, frame.BorderPixels));
            Assert.True(t.Smooth, at);

            var (cover, cx, cy) = Measure(t);
            Assert.True(cover is > 0.08 and < 0.6, $"{at}: covers {cover:P0} of its square");
            // The glyph's weight sits on the centre: a glyph drawn off its square's middle looks misplaced on a round button.
            Assert.True(Math.Abs(cx - 0.5) < 0.04 && Math.Abs(cy - 0.5) < 0.04, $"{at}: weighted centre at ({cx:0.000}, {cy:0.000})");
            Assert.True(EdgeAlpha(t) == 0, $"{at}: touches the edge of its square (alpha {EdgeAlpha(t)})");
            Assert.True(AllWhite(t), $"{at}: has a pixel that is not white, so a tint would not show true");
        }
    }

    /// <summary>The share of the square covered (alpha-weighted) and the alpha-weighted centre, both in fractions of the side.</summary>
    internal static (double Cover, double X, double Y) Measure(Texture t)
    {
        double sum = 0, sx = 0, sy = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                double a = t.Pixels[(y * t.Width + x) * 4 + 3] / 255.0;
                sum += a;
                sx += a * (x + 0.5);
                sy += a * (y + 0.5);
            }
        return sum == 0 ? (0, 0, 0) : (sum / (t.Width * t.Height), sx / sum / t.Width, sy / sum / t.Height);
    }

    private static int EdgeAlpha(Texture t)
    {
        int max = 0;
        for (int i = 0; i < t.Width; i++)
        {
            max = Math.Max(max, Alpha(t, i, 0));
            max = Math.Max(max, Alpha(t, i, t.Height - 1));
            max = Math.Max(max, Alpha(t, 0, i));
            max = Math.Max(max, Alpha(t, t.Width - 1, i));
        }
        return max;
    }

    private static bool AllWhite(Texture t)
    {
        for (int i = 0; i < t.Pixels.Length; i += 4)
            if (t.Pixels[i] != 255 || t.Pixels[i + 1] != 255 || t.Pixels[i + 2] != 255) return false;
        return true;
    }

    internal static int Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];
}
