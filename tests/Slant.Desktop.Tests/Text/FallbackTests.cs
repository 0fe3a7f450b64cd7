/*
 * Runs the label rasterizer against absent families, scripts the requested family lacks, a
 * character no font has, and a machine with no fonts. Each test captures the log around its own
 * rasterizer, so the exact warning counts cover only that test's calls. Glyph ids show whether
 * real shapes were found, and the bitmaps show that something was still drawn.
 */
using SkiaSharp;
using Slant.Desktop.Text;
using static Slant.Desktop.Tests.Text.TextTestSupport;

namespace Slant.Desktop.Tests.Text;

/// <summary>Missing fonts never fail a label: it is drawn with what covers it, and said once.</summary>
public sealed class FallbackTests
{
    [Fact]
    public void MissingFamilyWarnsOncePerFamilyAndStillDrawsEveryScript()
    {
        var (log, scope) = CaptureLog();
        using (scope)
        using (var rasterizer = new LabelRasterizer())
        {
            foreach (var sample in LanguageSamples.All)
            {
                var bitmap = rasterizer.Rasterize(sample.Label, "Slant Missing Family", 32);
                Assert.True(InkPixels(bitmap) > 100, sample.Code);
                // Glyph id 0 is a font's missing-glyph shape, so a non-zero id means some fallback
                // font really has the character.
                Assert.All(Glyphs(rasterizer, sample.Label, "Slant Missing Family"), g => Assert.NotEqual(0, g.Glyph));
            }
            rasterizer.Measure("Play", "Another Missing Family", 32);
            // The name differs from the line above only in case and must count as the same family,
            // which keeps the total at two warnings: one for each missing name, however many
            // labels used it.
            rasterizer.Measure("Play", "another missing family", 32);

            Assert.Equal(2, Warnings(log));
            Assert.Single(log.Lines, l => l.Message.Contains("\"Slant Missing Family\" is not installed"));
            Assert.Single(log.Lines, l => l.Message.Contains("\"Another Missing Family\" is not installed"));
        }
    }

    [Fact]
    public void CharactersTheRequestedFamilyLacksComeFromAnotherFontQuietly()
    {
        var (log, scope) = CaptureLog();
        using (scope)
        using (var rasterizer = new LabelRasterizer())
        {
            // The Devanagari family has no Latin letters, the Latin one no Devanagari.
            var glyphs = Glyphs(rasterizer, "Level स्तर", ScriptFonts.Devanagari);
            Assert.All(glyphs, g => Assert.NotEqual(0, g.Glyph));
            Assert.Contains(glyphs, g => g.Family == ScriptFonts.Devanagari);
            // Both families must appear: the Devanagari one for its own letters and another for
            // "Level". Falling back for single characters is normal, so no warning is expected.
            Assert.Contains(glyphs, g => g.Family != ScriptFonts.Devanagari);
            Assert.Equal(0, Warnings(log));
        }
    }

    [Fact]
    public void CharacterNoFontHasIsDrawnAsAMissingGlyphAndWarnedOnce()
    {
        var (log, scope) = CaptureLog();
        using (scope)
        using (var rasterizer = new LabelRasterizer())
        {
            // A private-use character of the last plane: no font draws it.
            const string text = "A\U0010FFFDB";
            var first = rasterizer.Rasterize(text, ScriptFonts.Latin, 32);
            // The same text at another size must not repeat the warning, so the count below stays
            // at one.
            rasterizer.Rasterize(text, ScriptFonts.Latin, 24);

            // The missing character has to take up room: the label must be wider than "AB" alone,
            // not silently drop it.
            Assert.True(first.Width > rasterizer.Rasterize("AB", ScriptFonts.Latin, 32).Width);
            Assert.Equal(1, Warnings(log));
            Assert.Contains("U+10FFFD", log.Lines.Single().Message);
        }
    }

    [Fact]
    public void MachineWithoutFontsStillGetsABitmapAndOneWarning()
    {
        var (log, scope) = CaptureLog();
        using (scope)
        using (var rasterizer = new LabelRasterizer(new NoFonts()))
        {
            foreach (var sample in LanguageSamples.All.Take(4))
            {
                var bitmap = rasterizer.Rasterize(sample.Label, null, 32);
                Assert.True(bitmap.Width >= 1 && bitmap.Height >= 1);
                // Four bytes per pixel with no row padding, so a 10 by 5 bitmap holds exactly 200
                // bytes.
                Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Pixels.Length);
            }
            Assert.Equal(1, Warnings(log));
            Assert.Contains("No usable font family is installed", log.Lines.Single().Message);
        }
    }

    /// <summary>A font source with nothing installed but Skia's built-in default.</summary>
    private sealed class NoFonts : IFontSource
    {
        /// <summary>
        /// Null from both lookups means no match, which leaves DefaultTypeface as the only source
        /// of a face.
        /// </summary>
        public SKTypeface? MatchFamily(string family, SKFontStyle style) => null;
        public SKTypeface? MatchCharacter(int codePoint) => null;
        public SKTypeface DefaultTypeface() => SKTypeface.CreateDefault();
    }
}
