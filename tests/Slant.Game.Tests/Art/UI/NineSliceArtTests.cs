/*
 * Checks generated card, frame and shadow textures pixel by pixel, as pictures whose corners keep
 * their size while the middle is stretched. One theory tests the layout they share, for each named
 * art at each scale; the others test the alpha and colour proper to one kind. Pixels are read
 * straight from the texture's four-byte values, through Alpha from the icon tests and the two
 * comparison helpers at the end.
 */
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Art.UI;
using static Slant.Game.Tests.Art.UI.IconArtTests;

namespace Slant.Game.Tests.Art.UI;

/// <summary>
/// The sliced pictures at the smallest, the reference and the largest scale: a square of twice the
/// border plus two, a border that holds the whole corner (the stretched middle is the same all along,
/// so stretching never smears a corner), round corners clear outside the radius and solid inside.
/// </summary>
public sealed class NineSliceArtTests
{
    public static TheoryData<string, float> Cases()
    {
        // Five names at three scales give 15 cases. The cases carry names instead of art objects,
        // so a failure tells which picture it was; a name added here needs an arm in Make, which
        // throws otherwise.
        var data = new TheoryData<string, float>();
        foreach (var art in new[] { "card", "frame", "thick frame", "shadow", "sharp shadow" })
            foreach (float scale in new[] { 0.4f, 1f, 2.2f })
                data.Add(art, scale);
        return data;
    }

    /// <summary>
    /// The thick frame's line of 10 is wider than its corner radius of 6, so its border has to hold
    /// more than the radius.
    /// </summary>
    private static IUIArt Make(string name) => name switch
    {
        "card" => new RoundedRectArt(24f),
        "frame" => new FrameArt(20f, 5f),
        "thick frame" => new FrameArt(6f, 10f),
        "shadow" => new ShadowArt(24f, 30f),
        "sharp shadow" => new ShadowArt(12f, 0f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sliced_picture_keeps_its_whole_corner_in_the_border_and_stretches_evenly(string name, float scale)
    {
        var frame = Make(name).Get(scale);
        var t = frame.Texture;
        int b = frame.BorderPixels;
        Assert.True(b >= 1, $"{name}: border {b}");
        Assert.Equal((2 * b + 2, 2 * b + 2), (t.Width, t.Height));
        Assert.True(t.Smooth);
        // Rows and columns b and b + 1 are the two middle ones: a border of 24 gives 50 pixels
        // with 24 and 25 in the middle. If a corner reached past the border, the two would differ
        // somewhere along their length. One loop serves both directions because the texture was
        // just found to be square.
        for (int i = 0; i < t.Width; i++)
        {
            Assert.True(SamePixel(t, i, b, i, b + 1), $"{name} at {scale}: row {b} and {b + 1} differ at x {i}, the border does not hold the corner");
            Assert.True(SamePixel(t, b, i, b + 1, i), $"{name} at {scale}: column {b} and {b + 1} differ at y {i}");
        }
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(1f)]
    [InlineData(2.2f)]
    public void A_card_is_clear_outside_its_corner_radius_solid_inside_and_solid_along_its_edges(float scale)
    {
        var frame = new RoundedRectArt(24f).Get(scale);
        var t = frame.Texture;
        int r = frame.BorderPixels;
        // The border is the scaled radius rounded up: 9.6 becomes 10 at scale 0.4, and 52.8
        // becomes 53 at 2.2.
        Assert.Equal((int)MathF.Ceiling(24f * scale), r);
        Assert.Equal(0, Alpha(t, 0, 0));
        AssertCorner(t, r, inside: 255, outside: 0, "card");
        // On the slicing line the edge is solid from the very first pixel: a card's side is crisp.
        Assert.Equal(255, Alpha(t, 0, r));
        Assert.Equal(255, Alpha(t, r, 0));
        Assert.Equal(255, Alpha(t, r, r));
        Assert.True(IsColour(t, 255), "a card is white everywhere, so its tint shows true");
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(1f)]
    [InlineData(2.2f)]
    public void A_frame_is_a_line_along_the_edge_open_in_the_middle_and_round_at_the_corners(float scale)
    {
        var frame = new FrameArt(20f, 5f).Get(scale);
        var t = frame.Texture;
        int r = frame.BorderPixels;
        Assert.Equal((int)MathF.Ceiling(20f * scale), r);
        Assert.Equal(0, Alpha(t, 0, 0));
        Assert.Equal(255, Alpha(t, 0, r));
        Assert.Equal(255, Alpha(t, r, 0));
        Assert.Equal(0, Alpha(t, r, r));
        Assert.Equal(0, Alpha(t, t.Width / 2, t.Height / 2));
        // Counts the pixels more than half opaque from the left edge along the slicing row, where
        // no corner curve interferes. The width limit ends the loop if the picture is solid right
        // across.
        int thickness = 0;
        while (thickness < t.Width && Alpha(t, thickness, r) > 127) thickness++;
        // Scales the line by the rounded border: 8 pixels give a line of 2, and 44 give 11.
        float expected = 5f * r / 20f;
        Assert.True(Math.Abs(thickness - expected) <= 1f, $"line {thickness} px, expected {expected:0.0}");
        Assert.True(IsColour(t, 255));
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(1f)]
    [InlineData(2.2f)]
    public void A_shadow_is_black_fades_out_to_its_edge_and_is_as_strong_as_asked_under_the_card(float scale)
    {
        var art = new ShadowArt(24f, 30f, opacity: 0.3f);
        var t = art.Get(scale).Texture;
        Assert.True(IsColour(t, 0), "a shadow is black");
        int centre = Alpha(t, t.Width / 2, t.Height / 2);
        // An opacity of 0.3 is 76.5 of 255, and the range leaves 2.5 either way for rounding and
        // the fade.
        Assert.InRange(centre, 74, 79);
        for (int i = 0; i < t.Width; i++)
        {
            Assert.True(Alpha(t, i, 0) <= 2 && Alpha(t, 0, i) <= 2, $"the shadow is cut off at its edge ({Alpha(t, i, 0)}, {Alpha(t, 0, i)})");
        }
        // Fading: alpha only grows from the edge towards the card along the middle line.
        int mid = t.Height / 2;
        // Stops at the middle, since alpha falls again on the far side. Equal neighbours pass,
        // because the shadow may be level under the card.
        for (int x = 1; x <= t.Width / 2; x++)
            Assert.True(Alpha(t, x, mid) >= Alpha(t, x - 1, mid), $"alpha falls at x {x}");
        // The outset stays in unscaled units, so it is 30 at each scale.
        Assert.Equal(30f, art.OutsetUnits);
    }

    private static void AssertCorner(Texture t, int r, int inside, int outside, string what)
    {
        // The top-left corner: the arc's centre is at (r, r).
        for (int y = 0; y < r; y++)
            for (int x = 0; x < r; x++)
            {
                // Distance from the pixel's centre to the arc's centre. Pixels within one of the
                // radius are skipped, as smoothing leaves them partly clear. With r = 10, pixel
                // (0, 0) is 13.4 away and must be outside, while (5, 5) is 6.4 away and must be
                // inside.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                if (d > r + 1f) Assert.True(Alpha(t, x, y) == outside, $"{what}: ({x}, {y}) outside the radius has alpha {Alpha(t, x, y)}");
                if (d < r - 1f) Assert.True(Alpha(t, x, y) == inside, $"{what}: ({x}, {y}) inside the radius has alpha {Alpha(t, x, y)}");
            }
    }

    private static bool SamePixel(Texture t, int x0, int y0, int x1, int y1)
    {
        int i = (y0 * t.Width + x0) * 4, j = (y1 * t.Width + x1) * 4;
        for (int k = 0; k < 4; k++)
            if (t.Pixels[i + k] != t.Pixels[j + k]) return false;
        return true;
    }

    /// <summary>
    /// Compares red, green and blue but not alpha, so even fully clear pixels must carry the
    /// colour; smooth sampling could otherwise mix a wrong shade into the edges.
    /// </summary>
    private static bool IsColour(Texture t, byte v)
    {
        for (int i = 0; i < t.Pixels.Length; i += 4)
            if (t.Pixels[i] != v || t.Pixels[i + 1] != v || t.Pixels[i + 2] != v) return false;
        return true;
    }
}
