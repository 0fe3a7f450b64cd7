using Slant.Desktop.Rendering;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Tests.Rendering;

public class GlyphLayoutTests
{
    /// <summary>Every character 10 px wide except 'i' (4 px); "AV" kerns by -2.</summary>
    private sealed class Metrics : IGlyphMetrics
    {
        public float Advance(char c) => c == 'i' ? 4 : 10;
        public float Kerning(char left, char right) => left == 'A' && right == 'V' ? -2 : 0;
    }

    private static List<(char C, int Row, float Pen)> Place(string text, HorizontalAlignment alignment, out float widest, out int lines)
    {
        var metrics = new Metrics();
        widest = GlyphLayout.Widest(text, metrics, out lines);
        var placed = new List<(char, int, float)>();
        var pens = GlyphLayout.Place(text, metrics, alignment, widest);
        while (pens.MoveNext(out int index, out int row, out float pen)) placed.Add((text[index], row, pen));
        return placed;
    }

    [Fact]
    public void Neighbours_kern_and_lines_start_over_at_each_break()
    {
        var placed = Place("AVi\nVA", HorizontalAlignment.Left, out float widest, out int lines);
        Assert.Equal([('A', 0, 0f), ('V', 0, 8f), ('i', 0, 18f), ('V', 1, 0f), ('A', 1, 10f)], placed);
        Assert.Equal((22f, 2), (widest, lines));
    }

    [Theory]
    // The short line "i" (4 px) in a box as wide as "AV" (18 px): centred on a whole pixel, or flush right.
    [InlineData(HorizontalAlignment.Left, 0f)]
    [InlineData(HorizontalAlignment.Center, 7f)]
    [InlineData(HorizontalAlignment.Right, 14f)]
    public void Each_line_is_aligned_in_the_widest_line(HorizontalAlignment alignment, float penOfShortLine)
    {
        var placed = Place("AV\ni", alignment, out float widest, out _);
        Assert.Equal(18f, widest);
        Assert.Equal(('i', 1, penOfShortLine), placed[^1]);
        Assert.Equal(0f, placed[0].Pen);
    }

    [Fact]
    public void Empty_lines_count_but_place_nothing()
    {
        var placed = Place("\nA\n", HorizontalAlignment.Left, out _, out int lines);
        Assert.Equal([('A', 1, 0f)], placed);
        Assert.Equal(3, lines);
    }

    [Theory]
    [InlineData("Level 2   45%", 24, true)]
    [InlineData("frame 123\nx 1280x720", 22, true)]
    [InlineData("Уровень 12 · Cấp độ 12 · €5", 32, true)]
    [InlineData("العب 12", 24, false)]        // joined, right to left
    [InlineData("खेलें", 24, false)]          // conjuncts and vowel signs
    [InlineData("関卡 12", 24, false)]        // kept to the whole-label pictures
    [InlineData("e\u0301", 24, false)]      // a combining mark
    [InlineData("tab\there", 24, false)]    // control characters are the rasteriser's to clean
    [InlineData("Level 2", GlyphAtlas.MAX_PIXEL_SIZE + 1, false)]
    [InlineData("Level 2", 0, false)]
    public void Only_text_that_needs_no_shaping_beyond_kerning_is_drawn_from_single_glyphs(string text, int size, bool glyphs)
    {
        Assert.Equal(glyphs, GlyphAtlas.CanDraw(text, size));
    }
}
