using SkiaSharp;
using Slant.Desktop.Text;
using Slant.Engine.Rendering;
using static Slant.Desktop.Tests.Text.TextTestSupport;

namespace Slant.Desktop.Tests.Text;

/// <summary>A bold label takes the family's bold face; a family without one gives its regular face and says so once.</summary>
public sealed class BoldTests
{
    private static bool AllBold(LabelRasterizer rasterizer, string text, string family)
    {
        using var layout = rasterizer.Layout(text, family, 40, HorizontalAlignment.Left, bold: true);
        return layout.Runs.Count > 0 && layout.Runs.All(r => r.Run.Face.IsBold);
    }

    [Fact]
    public void A_bold_label_is_drawn_with_the_bold_face_of_its_family_and_its_script_fallbacks()
    {
        var (log, scope) = CaptureLog();
        using (scope)
        using (var rasterizer = new LabelRasterizer())
        {
            Assert.True(AllBold(rasterizer, "Play again", ScriptFonts.Latin));
            // Devanagari is not in the Latin family: its own family's bold face draws it.
            Assert.True(AllBold(rasterizer, "स्तर", ScriptFonts.Latin));
            var regular = rasterizer.Rasterize("Play again", ScriptFonts.Latin, 40);
            var bold = rasterizer.Rasterize("Play again", ScriptFonts.Latin, 40, bold: true);
            Assert.True(InkPixels(bold) > InkPixels(regular) * 1.1, $"bold ink {InkPixels(bold)}, regular {InkPixels(regular)}");
            Assert.False(rasterizer.Layout("Play", ScriptFonts.Latin, 40, HorizontalAlignment.Left).Runs[0].Run.Face.IsBold);
            Assert.Equal(0, Warnings(log));
        }
    }

    [Fact]
    public void A_family_without_a_bold_face_draws_bold_labels_in_its_regular_face_with_one_warning()
    {
        var (log, scope) = CaptureLog();
        using (scope)
        using (var rasterizer = new LabelRasterizer(new NoBoldFaces()))
        {
            var regular = rasterizer.Rasterize("Play again", ScriptFonts.Latin, 40);
            var bold = rasterizer.Rasterize("Play again", ScriptFonts.Latin, 40, bold: true);
            rasterizer.Rasterize("Next", ScriptFonts.Latin, 24, bold: true);
            rasterizer.Measure("Home", ScriptFonts.Latin, 32, bold: true);

            Assert.Equal(regular.Pixels, bold.Pixels);
            Assert.Equal(1, Warnings(log));
            Assert.Contains("\"Noto Sans\" has no bold face", log.Lines.Single().Message);
        }
    }

    /// <summary>The system's fonts, but a bold request gets the regular face, as from a family that has no other.</summary>
    private sealed class NoBoldFaces : IFontSource
    {
        private readonly SystemFontSource _system = new();
        public SKTypeface? MatchFamily(string family, SKFontStyle style) => _system.MatchFamily(family, SKFontStyle.Normal);
        public SKTypeface? MatchCharacter(int codePoint) => _system.MatchCharacter(codePoint);
        public SKTypeface DefaultTypeface() => _system.DefaultTypeface();
    }
}
