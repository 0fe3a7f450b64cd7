/*
 * Checks how the digit gap and currency sign are drawn, from the stored text through shaping to
 * pixels. The first tests pin the game's number texts and the glyphs and advances the signs are
 * shaped into; the next ones compare label widths and sample the coin's pixels. Further tests
 * cover a right-to-left line and the glyph-by-glyph path, which must agree with a whole label.
 * Sizes in MoneySigns are in ems, so each is multiplied by the font size to get pixels.
 */
using SkiaSharp;
using Slant.Desktop.Rendering;
using Slant.Desktop.Text;
using Slant.Engine.Rendering;
using Slant.Game.Art.UI;
using Slant.Game.Persistence;
using static Slant.Desktop.Tests.Text.TextTestSupport;

namespace Slant.Desktop.Tests.Text;

/// <summary>
/// The game's digit gap and currency sign come out as a thin gap and a coin, never as the
/// superscript two and the registered sign they are stored as, in whole labels and glyph by glyph.
/// </summary>
public sealed class MoneySignsTests : IDisposable
{
    private const float SIZE = 48f;
    /// <summary>
    /// Index 2 holds the gap and index 6 the currency sign.
    /// </summary>
    private const string BALANCE = "12\u00B2345\u00AE";      // what Utils.GetCurrencyText(12345) gives
    private const string ARABIC_BALANCE = "الرصيد 12\u00B2345\u00AE";

    /// <summary>
    /// The whole room the coin takes in a line, which is more than the disc: its ink starts only
    /// after a lead.
    /// </summary>
    private static readonly float CoinAdvance = MoneySigns.AdvanceEm(Utils.CURRENCY);

    private readonly LabelRasterizer _rasterizer = new();

    public void Dispose() => _rasterizer.Dispose();

    [Fact]
    public void The_number_texts_use_the_signs_the_labels_replace()
    {
        Assert.Equal(BALANCE, Utils.GetCurrencyText(12345));
        // In a gain the gap stands after the plus, not between digit groups.
        Assert.Equal("+\u00B217\u00AE", Utils.GetGainText(17));
    }

    [Theory]
    [InlineData(BALANCE, ScriptFonts.Latin, false)]
    [InlineData(BALANCE, ScriptFonts.Latin, true)]
    [InlineData("+\u00B2150\u00AE", ScriptFonts.Latin, false)]
    [InlineData(ARABIC_BALANCE, ScriptFonts.Arabic, false)]
    public void A_sign_is_shaped_as_a_space_of_its_own_width(string text, string family, bool bold)
    {
        using var layout = _rasterizer.Layout(text, family, SIZE, HorizontalAlignment.Left, bold);
        int signs = 0, coins = 0;
        foreach (var run in layout.Runs)
        {
            var typeface = run.Run.Face.Typeface;
            ushort space = typeface.GetGlyph(' ');
            // Glyph 0 stands for a missing character. A font without the sign returns it here, so
            // zeros are filtered out to keep that from counting as the sign being drawn. Spaces
            // are the expected replacement.
            Assert.DoesNotContain(typeface.GetGlyph(0xB2), run.Run.Glyphs.Where(g => g != space && g != 0));
            Assert.DoesNotContain(typeface.GetGlyph(0xAE), run.Run.Glyphs.Where(g => g != space && g != 0));
            for (int i = 0; i < run.Run.Glyphs.Length; i++)
            {
                // Clusters lead from a glyph back to its character in the whole text, so the
                // lookup works whichever run or visual order the glyph is in.
                char c = text[run.Run.Clusters[i]];
                if (!MoneySigns.IsSign(c)) continue;
                signs++;
                Assert.Equal(space, run.Run.Glyphs[i]);
                // Advances are in the run's own units until multiplied by its scale.
                Assert.Equal(MoneySigns.AdvanceEm(c) * SIZE, run.Run.Advances[i] * run.Scale, 0.05f);
                // The coin list must name the currency glyph and must not name the gap, though
                // both are shaped as spaces.
                Assert.Equal(c == Utils.CURRENCY, run.Run.Coins.Contains(i));
                if (c == Utils.CURRENCY) coins++;
            }
        }
        // Catches a sign that was dropped or merged in shaping, which the loop alone would pass
        // over.
        Assert.Equal(text.Count(MoneySigns.IsSign), signs);
        Assert.Equal(1, coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_balance_is_as_wide_as_its_digits_a_thin_gap_and_a_coin(bool bold)
    {
        float balance = _rasterizer.Advance(BALANCE, ScriptFonts.Latin, SIZE, out _, bold);
        float digits = _rasterizer.Advance("12345", ScriptFonts.Latin, SIZE, out _, bold);
        float spaced = _rasterizer.Advance("12 345", ScriptFonts.Latin, SIZE, out _, bold);

        // Isolates the signs' widths: the same digits without them, plus one gap and one coin,
        // must give the balance.
        Assert.Equal(digits + (MoneySigns.GAP_EM + CoinAdvance) * SIZE, balance, 0.1f);
        // The gap is a little narrower than a word space.
        Assert.InRange(balance - CoinAdvance * SIZE - spaced, -0.1f * SIZE, 0f);
    }

    [Fact]
    public void The_coin_is_a_disc_on_the_baseline_with_a_deeper_ring_and_star()
    {
        var bitmap = _rasterizer.Rasterize(BALANCE, ScriptFonts.Latin, SIZE);
        SavePng(bitmap, "money-balance", SKColors.Gold, new SKColor(37, 58, 188));
        // The advance of all that precedes the sign is where the coin's pen stands; OriginX turns
        // it into a bitmap column.
        float pen = _rasterizer.Advance("12\u00B2345", ScriptFonts.Latin, SIZE, out _);
        var disc = MoneySigns.CoinBounds(bitmap.OriginX + pen, bitmap.Baseline, SIZE, rightToLeft: false);

        // Sits on the baseline like a capital, a little taller than the figures.
        var (first, last) = InkColumns(bitmap, 0, bitmap.Height);
        // The last inked column is inclusive, so one more gives the edge to compare with the disc.
        Assert.Equal(disc.Right, last + 1, 1.5f);
        var digitRows = InkRows(_rasterizer.Rasterize("12345", ScriptFonts.Latin, SIZE));
        // Rounding both sides inwards keeps to columns inside the disc, so ink of the last digit
        // is not measured.
        var coinRows = InkRowsIn(bitmap, (int)MathF.Ceiling(disc.Left), (int)disc.Right);
        Assert.Equal(bitmap.Baseline, coinRows.Last + 1, 1.5f);
        // At size 48 the coin may be no shorter than the digits and no taller than 38.4 pixels.
        Assert.InRange(coinRows.Last - coinRows.First + 1, digitRows.Last - digitRows.First + 1, SIZE * 0.8f);
        Assert.True(first < disc.Left, "the digits come first");

        float r = disc.Width / 2;
        // Samples in units of the radius from the disc's centre, with y downwards: (0, 0) is the
        // middle, (0.9, 0) is just inside the right edge and (0, 1.15) lies below the disc.
        byte At(float dx, float dy) => bitmap.AlphaAt((int)(disc.MidX + dx * r), (int)(disc.MidY + dy * r));
        Assert.InRange(At(0.9f, 0), 230, 255);                       // the rim
        Assert.InRange(At(CoinMark.RING_RADIUS, 0), CoinMark.DETAIL_ALPHA - 30, CoinMark.DETAIL_ALPHA + 40);
        Assert.InRange(At(0, 0.58f), 230, 255);                      // the face between ring and star
        Assert.InRange(At(0, 0), CoinMark.DETAIL_ALPHA - 10, CoinMark.DETAIL_ALPHA + 10);   // the star
        Assert.Equal(0, At(0, 1.15f));                               // nothing under the coin
    }

    [Fact]
    public void In_a_right_to_left_line_the_number_keeps_its_order_and_the_coin_comes_after_it_in_reading_order()
    {
        using var layout = _rasterizer.Layout(ARABIC_BALANCE, ScriptFonts.Arabic, SIZE, HorizontalAlignment.Left);
        // Maps a character's index in the text to its glyph's x on screen. If several glyphs share
        // a cluster, the last one written stays.
        var x = new Dictionary<int, float>();
        SKRect coin = SKRect.Empty;
        foreach (var run in layout.Runs)
        {
            var positions = new SKPoint[run.Run.Glyphs.Length];
            run.GlyphPositions(positions);
            for (int i = 0; i < positions.Length; i++) x[run.Run.Clusters[i]] = positions[i].X;
            // CoinBounds takes an index into Coins, not a glyph index, and needs the positions
            // filled just above.
            for (int k = 0; k < run.Run.Coins.Length; k++) coin = run.CoinBounds(k, positions);
        }
        // The text is stored in reading order, so one to one + 5 are 1, 2, the gap, 3, 4 and 5,
        // and the sign follows them.
        int one = ARABIC_BALANCE.IndexOf('1');
        // "12", the gap, "345" left to right, as one number.
        for (int i = one; i < one + 5; i++) Assert.True(x[i] < x[i + 1], $"character {i} is not left of {i + 1}");
        // Read from the right: the word, the number, then the coin on the number's left with its room towards the number.
        Assert.True(x[0] > x[one + 5], "the word stands right of the number");
        // Stays empty if no run reported a coin, which would make the comparisons below
        // meaningless.
        Assert.False(coin.IsEmpty);
        Assert.True(coin.Right < x[one], $"the coin ({coin}) should be left of the number at {x[one]}");
        Assert.Equal(MoneySigns.COIN_LEAD_EM * SIZE, x[one] - coin.Right, 0.5f);

        var bitmap = _rasterizer.Rasterize(ARABIC_BALANCE, ScriptFonts.Arabic, SIZE);
        SavePng(bitmap, "money-arabic", SKColors.Gold, new SKColor(37, 58, 188));
        // Layout positions start at the text box, so OriginX is added to get bitmap columns. Two
        // pixels are trimmed from each side to stay within the disc.
        Assert.True(InkRowsIn(bitmap, (int)coin.Left + bitmap.OriginX + 2, (int)coin.Right + bitmap.OriginX - 2).First >= 0, "the coin is drawn");
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(32, true)]
    [InlineData(64, false)]
    public void Glyph_by_glyph_the_gap_is_empty_the_coin_is_a_picture_and_the_label_is_as_wide_as_whole(int size, bool bold)
    {
        Assert.True(GlyphAtlas.CanDraw(BALANCE, size));
        using var source = new ShapedLabelSource(new LabelRasterizer());

        var gap = source.RasterizeGlyph(Utils.DIGIT_GAP, ScriptFonts.Latin, size, bold);
        Assert.Equal(MoneySigns.GAP_EM * size, gap.Advance, 0.05f);
        // Takes the alpha bytes alone and allows no trace of coverage, however faint.
        Assert.DoesNotContain(gap.Picture.Pixels.Where((_, i) => i % 4 == 3), a => a != 0);

        var coin = source.RasterizeGlyph(Utils.CURRENCY, ScriptFonts.Latin, size, bold);
        Assert.Equal(CoinAdvance * size, coin.Advance, 0.05f);
        // The edges are exclusive, so their differences are the ink's width and height. They count
        // from the picture's corner, while the baseline and lead count from the text origin, hence
        // the origin subtracted below.
        var (inkLeft, inkTop, inkRight, inkBottom) = InkBox(coin.Picture);
        Assert.Equal(MoneySigns.COIN_EM * size, inkRight - inkLeft, 2f);
        Assert.Equal(MoneySigns.COIN_EM * size, inkBottom - inkTop, 2f);
        // Its ink stands on the glyph's baseline, after the lead.
        Assert.Equal(coin.Baseline, inkBottom - coin.Picture.OriginY, 1.5f);
        Assert.Equal(MoneySigns.COIN_LEAD_EM * size, inkLeft - coin.Picture.OriginX, 1.5f);

        // Adds the advances unrounded and rounds up once at the end; rounding each glyph would add
        // up to a pixel per character and drift from the whole label.
        float glyphs = BALANCE.Sum(c => source.RasterizeGlyph(c, ScriptFonts.Latin, size, bold).Advance);
        var whole = source.Rasterize(BALANCE, ScriptFonts.Latin, size, bold, HorizontalAlignment.Left);
        Assert.Equal(whole.BoxWidth, MathF.Ceiling(glyphs), 1f);
    }

    /// <summary>Rows [first, last] with ink in columns [left, right), or (-1, -1).</summary>
    private static (int First, int Last) InkRowsIn(LabelBitmap bitmap, int left, int right)
    {
        // -1 also means that no ink has been met yet, so it is what an empty column range returns.
        int first = -1, last = -1;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = Math.Max(0, left); x < Math.Min(bitmap.Width, right); x++)
                if (bitmap.AlphaAt(x, y) > 32)
                {
                    // Set once, at the top inked row, while last moves down with each further one.
                    // A single inked pixel settles a row, hence the break.
                    if (first < 0) first = y;
                    last = y;
                    break;
                }
        return (first, last);
    }

    /// <summary>The box of the pixels with coverage over half, right and bottom exclusive.</summary>
    private static (int Left, int Top, int Right, int Bottom) InkBox(LabelPicture p)
    {
        // Starting values that any inked pixel replaces: one pixel at (3, 5) gives (3, 5, 4, 6).
        // Without ink they come back unchanged, so the result is a box only for a picture that has
        // some.
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (p.Pixels[(y * p.Width + x) * 4 + 3] > 127)
                {
                    left = Math.Min(left, x);
                    top = Math.Min(top, y);
                    right = Math.Max(right, x + 1);
                    bottom = Math.Max(bottom, y + 1);
                }
        return (left, top, right, bottom);
    }
}
