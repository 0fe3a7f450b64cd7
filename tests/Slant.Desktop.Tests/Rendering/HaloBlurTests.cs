using Slant.Desktop.Rendering;

namespace Slant.Desktop.Tests.Rendering;

public class HaloBlurTests
{
    // An 8×4 atlas: the left half opaque red, the right half opaque white with one transparent pixel whose colour is left over.
    private static byte[] Atlas()
    {
        var px = new byte[8 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
            {
                int p = (y * 8 + x) * 4;
                bool white = x >= 4;
                px[p] = 255;
                px[p + 1] = px[p + 2] = white ? (byte)255 : (byte)0;
                px[p + 3] = 255;
            }
        // Transparent, but red: it must add nothing.
        int t = (1 * 8 + 5) * 4;
        px[t + 1] = px[t + 2] = 0;
        px[t + 3] = 0;
        return px;
    }

    private static byte[] Halo(byte[] atlas, int x, int w, float sigma, out HaloBlur.Layout layout)
    {
        layout = HaloBlur.Measure(w, 4, sigma);
        var output = new byte[layout.Pixels * 4];
        HaloBlur.Make(atlas, 8, x, 0, w, 4, layout, output, new float[layout.Pixels * 4], new float[layout.Pixels * 4], new float[64]);
        return output;
    }

    [Fact]
    public void A_halo_is_made_from_its_own_region_only_premultiplied_fading_to_nothing_at_its_border()
    {
        var halo = Halo(Atlas(), 4, 4, 1.5f, out var layout);
        Assert.True(layout.Pad >= 3, $"pad {layout.Pad}");
        int peak = 0;
        for (int i = 0; i < layout.Pixels; i++)
        {
            byte r = halo[i * 4], g = halo[i * 4 + 1], b = halo[i * 4 + 2], a = halo[i * 4 + 3];
            // White only: neither the red neighbour nor the red transparent pixel shows; premultiplied, colour never exceeds alpha.
            Assert.True(Math.Abs(r - g) <= 1 && Math.Abs(g - b) <= 1, $"pixel {i}: {r},{g},{b},{a}");
            Assert.True(r <= a + 1, $"pixel {i} is not premultiplied: {r} over alpha {a}");
            peak = Math.Max(peak, a);
        }
        Assert.True(peak > 100, $"the halo peaks at {peak}");
        // The corners of the border stay dark: the blur reaches into the border and no further.
        Assert.True(halo[3] < 8, $"top-left alpha {halo[3]}");
        Assert.True(halo[layout.Pixels * 4 - 1] < 8, $"bottom-right alpha {halo[layout.Pixels * 4 - 1]}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(6f)]
    [InlineData(40f)]
    public void A_wide_blur_shrinks_the_picture_so_the_halo_stays_a_few_pixels_of_blur_across(float sigma)
    {
        var layout = HaloBlur.Measure(128, 128, sigma);
        Assert.True(layout.Sigma <= HaloBlur.HALO_SIGMA + 1e-4f);
        // The border holds three blurs, measured in the source's pixels: the halo reaches as far as the blur asks.
        float reach = layout.Pad * 128f / layout.InnerWidth;
        Assert.InRange(reach, 3f * sigma * 0.95f, 3f * sigma * 1.5f + 1f);
    }
}
