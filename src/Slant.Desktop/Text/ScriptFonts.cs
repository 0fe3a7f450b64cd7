using HarfBuzzSharp;

namespace Slant.Desktop.Text;

/// <summary>
/// Installed families to try, per script, when the requested family lacks a character.
/// Debian's Noto packages cover every language the game ships; DejaVu is the last Latin resort.
/// </summary>
internal static class ScriptFonts
{
    public const string Latin = "Noto Sans";
    public const string Arabic = "Noto Sans Arabic";
    public const string Devanagari = "Noto Sans Devanagari";
    public const string Bengali = "Noto Sans Bengali";
    public const string ChineseSimplified = "Noto Sans CJK SC";
    public const string Japanese = "Noto Sans CJK JP";
    public const string Korean = "Noto Sans CJK KR";

    private static readonly string[] LatinFamilies = [Latin, "DejaVu Sans"];
    private static readonly string[] ArabicFamilies = [Arabic, "Noto Naskh Arabic", "Noto Kufi Arabic", "DejaVu Sans"];
    private static readonly string[] DevanagariFamilies = [Devanagari, "Noto Serif Devanagari"];
    private static readonly string[] BengaliFamilies = [Bengali, "Noto Serif Bengali"];
    private static readonly string[] HebrewFamilies = ["Noto Sans Hebrew", "DejaVu Sans"];
    private static readonly string[] ThaiFamilies = ["Noto Sans Thai", "Noto Serif Thai"];
    private static readonly string[] ChineseFamilies = [ChineseSimplified, "Noto Sans CJK TC", Japanese, Korean];
    private static readonly string[] JapaneseFamilies = [Japanese, ChineseSimplified, "Noto Sans CJK TC", Korean];
    private static readonly string[] KoreanFamilies = [Korean, Japanese, ChineseSimplified];

    /// <summary>
    /// The families for a script. Han ideographs follow the label's other CJK text: with kana
    /// they are Japanese, with Hangul Korean, otherwise Simplified Chinese.
    /// </summary>
    public static string[] For(Script script, CjkFlavour flavour)
    {
        if (script == Script.Arabic || script == Script.Syriac || script == Script.Thaana || script == Script.Nko) return ArabicFamilies;
        if (script == Script.Devanagari) return DevanagariFamilies;
        if (script == Script.Bengali) return BengaliFamilies;
        if (script == Script.Hebrew) return HebrewFamilies;
        if (script == Script.Thai) return ThaiFamilies;
        if (script == Script.Hiragana || script == Script.Katakana) return JapaneseFamilies;
        if (script == Script.Hangul) return KoreanFamilies;
        if (script == Script.Han || script == Script.Bopomofo)
            return flavour switch
            {
                CjkFlavour.Japanese => JapaneseFamilies,
                CjkFlavour.Korean => KoreanFamilies,
                _ => ChineseFamilies,
            };
        return LatinFamilies;
    }
}

/// <summary>Which CJK typeface a label's ideographs should come from.</summary>
internal enum CjkFlavour : byte { Chinese, Japanese, Korean }
