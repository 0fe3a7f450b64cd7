using System.Text;
using Slant.Desktop.Text;
using static Slant.Desktop.Tests.Text.TextTestSupport;

namespace Slant.Desktop.Tests.Text;

/// <summary>
/// Complex scripts come out shaped: these are the faults a code-point-by-code-point renderer makes
/// (unjoined, left-to-right Arabic; Devanagari and Bengali without conjuncts or reordered vowel
/// signs; CJK missing from a .ttc collection). Needs Debian's Noto fonts
/// (fonts-noto-core, fonts-noto-cjk).
/// </summary>
public sealed class ShapingTests : IDisposable
{
    private readonly LabelRasterizer _rasterizer = new();

    public void Dispose() => _rasterizer.Dispose();

    [Theory]
    [InlineData("العب")]
    [InlineData("الإعدادات")]
    [InlineData("المستوى")]
    public void ArabicRunsRightToLeft(string word)
    {
        var glyphs = Glyphs(_rasterizer, word, ScriptFonts.Arabic);

        Assert.All(glyphs, g => Assert.True(g.RightToLeft));
        Assert.All(glyphs, g => Assert.NotEqual(0, g.Glyph));
        // Left to right on screen, the glyphs come from ever earlier characters: the first letter is rightmost.
        for (int i = 1; i < glyphs.Count; i++)
        {
            Assert.True(glyphs[i].X >= glyphs[i - 1].X);
            Assert.True(glyphs[i].Cluster <= glyphs[i - 1].Cluster, $"glyph {i} of {word} is out of right-to-left order");
        }
        Assert.Equal(0, glyphs[^1].Cluster);
    }

    [Theory]
    [InlineData("سلام", 0, 1)]       // seen initial, lam medial
    [InlineData("العب", 2, 3)]       // ain initial, beh final
    [InlineData("مستوى", 1, 2)]      // seen and teh medial
    public void ArabicLettersJoin(string word, int joinedA, int joinedB)
    {
        var joined = Glyphs(_rasterizer, word, ScriptFonts.Arabic);
        foreach (int index in new[] { joinedA, joinedB })
        {
            var isolated = Glyphs(_rasterizer, word[index].ToString(), ScriptFonts.Arabic);
            var inWord = joined.Single(g => g.Cluster == index);
            Assert.NotEqual(isolated.Single().Glyph, inWord.Glyph);
        }
    }

    [Fact]
    public void ArabicLineKeepsItsNumberLeftToRightOnTheLeft()
    {
        var glyphs = Glyphs(_rasterizer, "المستوى 12", ScriptFonts.Arabic);
        // Visual order: "12", the space, then the word from its last letter to its first.
        int one = glyphs.FindIndex(g => g.Cluster == 8);
        int two = glyphs.FindIndex(g => g.Cluster == 9);
        int alef = glyphs.FindIndex(g => g.Cluster == 0);
        Assert.True(one >= 0 && two >= 0);
        Assert.True(one < two, "digits of a number read left to right");
        Assert.True(two < alef, "the number stands left of the word in a right-to-left line");
        Assert.Equal(glyphs.Count - 1, alef);
    }

    [Theory]
    [InlineData("क्ष")]
    [InlineData("हिन्दी")]
    [InlineData("स्तर")]
    [InlineData("सेटिंग्स")]
    [InlineData("স্তর")]
    [InlineData("সেটিংস")]
    public void IndicConjunctsShapeToFewerGlyphsThanCodePoints(string word)
    {
        string family = word[0] >= '\u0980' ? ScriptFonts.Bengali : ScriptFonts.Devanagari;
        var glyphs = Glyphs(_rasterizer, word, family);
        int codePoints = word.EnumerateRunes().Count();

        Assert.All(glyphs, g => Assert.NotEqual(0, g.Glyph));
        Assert.All(glyphs, g => Assert.Equal(family, g.Family));
        Assert.True(glyphs.Count < codePoints, $"{word}: {glyphs.Count} glyphs for {codePoints} code points");
    }

    [Theory]
    [InlineData("हि", ScriptFonts.Devanagari)]   // the i sign is written before the consonant
    [InlineData("খে", ScriptFonts.Bengali)]      // so is the Bengali e sign
    public void PreBaseVowelSignIsDrawnBeforeItsConsonant(string syllable, string family)
    {
        var glyphs = Glyphs(_rasterizer, syllable, family);
        using var face = SkiaSharp.SKTypeface.FromFamilyName(family);
        ushort consonant = face.GetGlyph(syllable[0]);

        Assert.Equal(2, glyphs.Count);
        Assert.Equal(consonant, glyphs[1].Glyph);
        Assert.True(glyphs[0].X < glyphs[1].X);
    }

    [Theory]
    [InlineData("开始 设置 关卡", ScriptFonts.ChineseSimplified)]
    [InlineData("プレイ 設定 レベル", ScriptFonts.Japanese)]
    [InlineData("플레이 설정 레벨", ScriptFonts.Korean)]
    public void CjkComesFromTheCollection(string text, string family)
    {
        var glyphs = Glyphs(_rasterizer, text, family);

        Assert.Equal(text.Length, glyphs.Count);
        Assert.All(glyphs, g => Assert.NotEqual(0, g.Glyph));
        Assert.All(glyphs, g => Assert.Equal(family, g.Family));
        Assert.True(InkPixels(_rasterizer.Rasterize(text, family, 32)) > 200);
    }

    [Fact]
    public void EachCjkFamilyShapesWithItsOwnFaceOfTheCollection()
    {
        // The SC, JP and KR faces live in one .ttc and draw U+76F4 differently; shaping with
        // the wrong face index would give every family the first face's glyph.
        var ids = new[] { ScriptFonts.ChineseSimplified, ScriptFonts.Japanese, ScriptFonts.Korean }
            .Select(f => (Family: f, Glyph: Glyphs(_rasterizer, "直", f).Single().Glyph))
            .ToList();
        foreach (var (family, glyph) in ids)
        {
            using var face = SkiaSharp.SKTypeface.FromFamilyName(family);
            Assert.Equal(face.GetGlyph(0x76F4), glyph);
        }
        Assert.NotEqual(ids[0].Glyph, ids[1].Glyph);
    }

    [Fact]
    public void UnnamedFamilyPicksTheJapaneseFaceForKanjiNextToKana()
    {
        var glyphs = Glyphs(_rasterizer, "設定レベル", null);
        Assert.All(glyphs, g => Assert.Equal(ScriptFonts.Japanese, g.Family));
        var chinese = Glyphs(_rasterizer, "设置", null);
        Assert.All(chinese, g => Assert.Equal(ScriptFonts.ChineseSimplified, g.Family));
    }

    [Theory]
    [InlineData("Cấp độ")]
    [InlineData("Cài đặt")]
    [InlineData("Chơi ở đây")]
    public void VietnameseStackedAccentsLookTheSameComposedOrNot(string text)
    {
        string composed = text.Normalize(NormalizationForm.FormC);
        string decomposed = text.Normalize(NormalizationForm.FormD);
        Assert.NotEqual(composed.Length, decomposed.Length);

        var a = _rasterizer.Rasterize(composed, ScriptFonts.Latin, 40);
        var b = _rasterizer.Rasterize(decomposed, ScriptFonts.Latin, 40);

        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        Assert.Equal(a.Pixels, b.Pixels);
        // ...and the accents are really drawn: without them the label looks different.
        string bare = new(decomposed.Where(c => c is < '\u0300' or > '\u036F').ToArray());
        Assert.NotEqual(a.Pixels, _rasterizer.Rasterize(bare, ScriptFonts.Latin, 40).Pixels);
    }
}
