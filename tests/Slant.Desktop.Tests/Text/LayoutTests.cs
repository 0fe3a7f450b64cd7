/*
 * Checks the bitmaps and metrics that LabelRasterizer gives for plain Latin text, blank text and
 * out-of-range sizes. Most tests rasterise or measure a short string, then compare its ink rows,
 * ink columns or metrics with what the layout promises. Positions taken from the bitmap are offset
 * by its origin, because the text box does not have to start at the bitmap's corner. The tests
 * share no state: xUnit makes a new instance, and so a new rasterizer, for each case and disposes
 * it afterwards.
 */
using Slant.Desktop.Text;
using static Slant.Desktop.Tests.Text.TextTestSupport;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Tests.Text;

/// <summary>What the renderer relies on: pixel format, line layout, alignment, baseline, odd input.</summary>
public sealed class LayoutTests : IDisposable
{
    private readonly LabelRasterizer _rasterizer = new();

    public void Dispose() => _rasterizer.Dispose();

    [Fact]
    public void PixelsAreWhiteWithCoverageInAlpha()
    {
        var bitmap = _rasterizer.Rasterize("Settings", ScriptFonts.Latin, 40);

        // Four bytes per pixel with no row padding; the loops below rely on it to find the alpha
        // at every fourth byte.
        Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Pixels.Length);
        // Transparent pixels must be white too, not only the inked ones.
        for (int i = 0; i < bitmap.Pixels.Length; i += 4)
            Assert.True(bitmap.Pixels[i] == 255 && bitmap.Pixels[i + 1] == 255 && bitmap.Pixels[i + 2] == 255, $"pixel {i / 4} is not white");
        var alphas = bitmap.Pixels.Where((_, i) => i % 4 == 3).ToList();
        Assert.Contains((byte)255, alphas);
        Assert.Contains(alphas, a => a is > 0 and < 255);   // anti-aliased edges
        Assert.Contains((byte)0, alphas);
    }

    [Fact]
    public void BaselineIsWhereFlatLettersStand()
    {
        var bitmap = _rasterizer.Rasterize("HEL", ScriptFonts.Latin, 50);
        var (_, bottom) = InkRows(bitmap);
        // InkRows gives the last inked row, so one more is the edge under the letters. With the
        // last ink in row 39 and a baseline of 40 the difference is 0; one pixel either way is
        // allowed.
        Assert.InRange(bottom + 1 - bitmap.Baseline, -1, 1);
    }

    [Fact]
    public void LinesStackAtOnePitch()
    {
        var one = _rasterizer.Measure("Level", ScriptFonts.Latin, 30);
        var three = _rasterizer.Measure("Level\nPlay\r\nGo", ScriptFonts.Latin, 30);

        // The text mixes a bare line feed with a carriage return and line feed; the pair must
        // count as one break, or there would be four lines.
        Assert.Equal(3, three.LineCount);
        Assert.Equal(one.LineHeight * 3, three.Height);
        Assert.Equal(one.Baseline, three.Baseline);

        var bitmap = _rasterizer.Rasterize("I\nI\nI", ScriptFonts.Latin, 30);
        int pitch = (int)three.LineHeight;
        for (int line = 0; line < 3; line++)
        {
            // Looks only at the rows of this line's band, so a line drawn at the wrong pitch
            // leaves a band without ink.
            var (first, _) = InkColumns(bitmap, bitmap.OriginY + line * pitch, bitmap.OriginY + (line + 1) * pitch);
            Assert.True(first >= 0, $"line {line} has no ink");
        }
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left)]
    [InlineData(HorizontalAlignment.Center)]
    [InlineData(HorizontalAlignment.Right)]
    public void ShortLineIsPlacedByTheAlignment(HorizontalAlignment align)
    {
        // The wide first line sets the block's width, which leaves the single letter below it room
        // to move.
        var bitmap = _rasterizer.Rasterize("WWWWWWWW\nI", ScriptFonts.Latin, 30, align);
        int pitch = (int)bitmap.Metrics.LineHeight;
        // The second line's band starts one pitch below the origin, which keeps the first line's
        // ink out of the measurement. For a width of 200 the letter's middle must be under 30,
        // from 80 to 120, or over 170.
        var (first, last) = InkColumns(bitmap, bitmap.OriginY + pitch, bitmap.OriginY + 2 * pitch);
        float middle = (first + last) / 2f;
        float width = bitmap.Metrics.Width;

        switch (align)
        {
            case HorizontalAlignment.Left: Assert.True(middle < width * 0.15f, $"{middle} of {width}"); break;
            case HorizontalAlignment.Center: Assert.InRange(middle, width * 0.4f, width * 0.6f); break;
            case HorizontalAlignment.Right: Assert.True(middle > width * 0.85f, $"{middle} of {width}"); break;
        }
    }

    [Fact]
    public void MeasureMatchesTheBitmapAndScalesWithSize()
    {
        var small = _rasterizer.Measure("Einstellungen", ScriptFonts.Latin, 20);
        var large = _rasterizer.Measure("Einstellungen", ScriptFonts.Latin, 40);
        var bitmap = _rasterizer.Rasterize("Einstellungen", ScriptFonts.Latin, 40);

        Assert.Equal(large, bitmap.Metrics);
        // Doubling the size should double the width; the range leaves 5 % either way.
        Assert.InRange(large.Width / small.Width, 1.9f, 2.1f);
        Assert.True(bitmap.Width >= large.Width && bitmap.Height >= large.Height);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("\n")]
    [InlineData("   ")]
    public void EmptyTextGivesATransparentBitmap(string? text)
    {
        var bitmap = _rasterizer.Rasterize(text, ScriptFonts.Latin, 30);
        // Even blank text must give a bitmap of at least one pixel by one.
        Assert.True(bitmap.Width >= 1 && bitmap.Height >= 1);
        Assert.Equal(0, InkPixels(bitmap));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-12f)]
    [InlineData(float.NaN)]
    [InlineData(100000f)]
    public void OutOfRangeSizeIsClampedWithAWarning(float size)
    {
        var (log, scope) = CaptureLog();
        using (scope)
        {
            // NaN compares false with every bound, so a plain range check lets it through; it
            // needs its own case.
            var bitmap = _rasterizer.Rasterize("Play", ScriptFonts.Latin, size);
            Assert.True(bitmap.Width >= 1 && bitmap.Height >= 1);
            // Exactly one warning: the clamp must be neither silent nor reported twice.
            Assert.Equal(1, Warnings(log));
        }
    }

    [Fact]
    public void OversizedLabelIsCutToTheLargestTextureWithAWarning()
    {
        var (log, scope) = CaptureLog();
        using (scope)
        {
            // 840 characters at size 200 run far past the largest side on a single line.
            var bitmap = _rasterizer.Rasterize(string.Concat(Enumerable.Repeat("Einstellungen ", 60)), ScriptFonts.Latin, 200);
            Assert.Equal(LabelRasterizer.MAX_BITMAP_SIDE, bitmap.Width);
            Assert.Equal(1, Warnings(log));
        }
    }

    [Fact]
    public void DrawingALabelAgainReusesItsShaping()
    {
        _rasterizer.Rasterize("Impostazioni · Livello 12", ScriptFonts.Latin, 30);
        // Read after the first drawing, whose shaping may miss. The second drawing differs only in
        // size and alignment, so an unchanged count shows that neither forces the text to be
        // shaped again.
        int misses = _rasterizer.Shaper.Misses;
        _rasterizer.Rasterize("Impostazioni · Livello 12", ScriptFonts.Latin, 44, HorizontalAlignment.Center);
        Assert.Equal(misses, _rasterizer.Shaper.Misses);
    }

    [Fact]
    public void ControlCharactersDrawAsSpaces()
    {
        var tab = _rasterizer.Measure("A\tB", ScriptFonts.Latin, 30);
        var space = _rasterizer.Measure("A B", ScriptFonts.Latin, 30);
        Assert.Equal(space.Width, tab.Width);
    }
}
