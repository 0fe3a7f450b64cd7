/*
 * Draws the sample label of each language, saves the pictures for viewing and checks them by
 * machine as well. The theory takes one language at a time and looks at its glyphs, font family,
 * line count and log. The sheet test lays all labels out in a two-column grid, remembers the
 * rectangle of each, then reads the pixels back from the finished sheet to compare them with the
 * source bitmaps. Both share the rasterizer held by the test instance.
 */
using SkiaSharp;
using Slant.Desktop.Text;
using static Slant.Desktop.Tests.Text.TextTestSupport;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Tests.Text;

/// <summary>
/// One label per language, written as PNG files under the test output folder (text-samples/),
/// plus one sheet with all of them for a person to look at, read back: every label whole in its
/// own cell and no two alike.
/// </summary>
public sealed class LanguageSheetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own rasterizer and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly LabelRasterizer _rasterizer = new();

    public void Dispose() => _rasterizer.Dispose();

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var sample in LanguageSamples.All) data.Add(sample.Code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void SampleLabelIsDrawnWithRealGlyphsOnly(string code)
    {
        // Single throws if the code is missing or used twice, so codes must be unique among the
        // samples.
        var sample = LanguageSamples.All.Single(s => s.Code == code);
        var (log, scope) = CaptureLog();
        using (scope)
        {
            var glyphs = Glyphs(_rasterizer, sample.Label, sample.FontFamily);
            var bitmap = _rasterizer.Rasterize(sample.Label, sample.FontFamily, 40, HorizontalAlignment.Center);
            // Saved before the assertions, so the picture is there to look at when one of them
            // fails.
            var path = SavePng(bitmap, "label-" + code);

            Assert.All(glyphs, g => Assert.NotEqual(0, g.Glyph));
            // At least one glyph must come from the sample's own family; otherwise a fallback font
            // could draw the whole label unnoticed.
            Assert.Contains(glyphs, g => g.Family == sample.FontFamily);
            // Each sample label is expected to hold two lines.
            Assert.Equal(2, bitmap.Metrics.LineCount);
            Assert.True(InkPixels(bitmap) > 500, $"{code}: little ink in {path}");
            Assert.Equal(0, Warnings(log));
        }
    }

    [Fact]
    public void SheetOfAllLanguagesShowsEveryLabelWholeInItsOwnCell()
    {
        const float size = 40;
        // The name Code belongs to the second element, the bitmap of the code. The code string
        // before it stays unnamed because an inferred name gives way to an explicit duplicate, so
        // the loops below deconstruct by position.
        var labels = LanguageSamples.All
            .Select(s => (s.Code, Code: _rasterizer.Rasterize(s.Code, ScriptFonts.Latin, 24), Label: _rasterizer.Rasterize(s.Label, s.FontFamily, size, HorizontalAlignment.Center)))
            .ToList();
        const int columns = 2, margin = 16, codeWidth = 56;
        // Sized by the widest label: at 300 px a cell is 388 px, and its label runs from 72 to at
        // most 372, leaving a margin before the next cell.
        int cellWidth = labels.Max(l => l.Label.Width) + codeWidth + margin * 2;
        int cellHeight = labels.Max(l => l.Label.Height) + margin;
        // Rounds up so an odd last label gets its own row: 5 labels give (5 + 1) / 2 = 3 rows.
        int rows = (labels.Count + columns - 1) / columns;

        var paper = new SKColor(0x20, 0x24, 0x30);
        var cells = new List<SKRectI>();
        using var sheet = new SKBitmap(new SKImageInfo(cellWidth * columns, cellHeight * rows + margin, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(paper);
            using var divider = new SKPaint { Color = new SKColor(0x40, 0x48, 0x58) };
            for (int i = 0; i < labels.Count; i++)
            {
                var (_, code, label) = labels[i];
                int x = (i % columns) * cellWidth + margin;
                int y = (i / columns) * cellHeight + margin;
                canvas.DrawRect(x - margin / 2f, y - margin / 2f, cellWidth - margin, 1, divider);
                // Shifted by the difference in baselines, so the smaller code text stands on the
                // same line as the label's.
                Blit(canvas, code, x, y + label.Baseline - code.Baseline, new SKColor(0x90, 0xA0, 0xB8));
                Blit(canvas, label, x + codeWidth, y, new SKColor(0xFF, 0xE0, 0x70));
                cells.Add(SKRectI.Create(x + codeWidth, y, label.Width, label.Height));
            }
        }
        var path = Path.Combine(OutputFolder, "languages-sheet.png");
        Save(sheet, path);

        var shown = new List<(string Code, SKColor[] Pixels)>();
        for (int i = 0; i < labels.Count; i++)
        {
            var (code, _, label) = labels[i];
            var r = cells[i];
            Assert.True(r.Right <= sheet.Width && r.Bottom <= sheet.Height, $"{code}: the label reaches out of the sheet");
            Assert.DoesNotContain(cells.Take(i), other => other.IntersectsWith(r));
            var pixels = new SKColor[r.Width * r.Height];
            int ink = 0;
            for (int y = 0; y < r.Height; y++)
                for (int x = 0; x < r.Width; x++)
                {
                    var p = pixels[y * r.Width + x] = sheet.GetPixel(r.Left + x, r.Top + y);
                    // Ink is whatever differs from the paper colour, so the divider and code text
                    // must stay outside the label's rectangle or the count would be too high.
                    if (p != paper) ink++;
                }
            // Every pixel the label covers shows on the sheet, and nothing else lands in its cell.
            Assert.True(ink == InkPixels(label), $"{code}: {ink} inked pixels on the sheet for a label covering {InkPixels(label)}");
            // Equal pixels would mean two languages look the same, as when both show only
            // missing-glyph boxes.
            Assert.DoesNotContain(shown, s => s.Pixels.AsSpan().SequenceEqual(pixels));
            shown.Add((code, pixels));
        }
    }
}
