using Slant.Desktop.Rendering;
using Slant.Desktop.Text;
using Slant.Game.Art.UI;

namespace Slant.Desktop.Tests.Rendering;

/// <summary>The coin of the label source that works without Skia: a white disc on the baseline with a ring cut to part coverage.</summary>
public class PlainCoinTests
{
    [Theory]
    [InlineData(20, 20)]
    [InlineData(48, 50)]
    public void The_coin_stands_on_the_bottom_row_after_its_lead_with_a_ring_of_part_coverage(int size, int lineHeight)
    {
        var p = PlainCoin.Picture(size, lineHeight);
        byte A(int x, int y) => p.Pixels[(y * p.Width + x) * 4 + 3];
        Assert.Equal((int)MathF.Ceiling(MoneySigns.AdvanceEm(MoneySigns.CURRENCY) * size), p.Width);
        Assert.Equal(lineHeight, p.Height);
        Assert.All(Enumerable.Range(0, p.Pixels.Length / 4), i => Assert.Equal(255, p.Pixels[i * 4]));

        float r = MoneySigns.COIN_EM * size / 2f;
        float cx = MoneySigns.COIN_LEAD_EM * size + r, cy = lineHeight - r;
        // The pixel whose centre is nearest the point at (dx, dy) radii from the coin's centre.
        byte At(float dx, float dy) => A((int)MathF.Floor(cx + dx * r), (int)MathF.Floor(cy + dy * r));
        Assert.True(A((int)cx, lineHeight - 1) > 128, "the disc reaches the bottom row");
        Assert.Equal(0, At(0, -1.3f));
        Assert.Equal(0, A(0, (int)cy));
        Assert.True(At((1 + CoinMark.RING_RADIUS) / 2, 0) > 200, "the rim outside the ring is solid");
        Assert.InRange(At(CoinMark.RING_RADIUS, 0), CoinMark.DETAIL_ALPHA - 20, 235);
        Assert.InRange(At(0, 0), CoinMark.DETAIL_ALPHA - 5, CoinMark.DETAIL_ALPHA + 5);
    }
}
