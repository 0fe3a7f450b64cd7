using Language = Slant.Game.Localization.Locales.Language;

namespace Slant.Game.Localization;

/// <summary>Language names as the record stores them, and the chooser's order of the languages and their flags.</summary>
public static class LanguageCodes
{
    /// <summary>The chooser's and the flags' order.</summary>
    public static readonly Language[] ChooserOrder =
    [
        Language.en, Language.ru, Language.zh, Language.es, Language.hi, Language.bn, Language.ja,
        Language.ko, Language.fr, Language.de, Language.vi, Language.it, Language.tr, Language.ar,
    ];

    private static readonly string[] Names = Enum.GetNames<Language>();

    /// <summary>The name the record keeps ("en", "ru"...).</summary>
    public static string Code(Language lang) => (uint)lang < (uint)Names.Length ? Names[(int)lang] : "en";

    /// <summary>The language whose name is exactly <paramref name="name"/>; anything else (other case, unknown, empty, none) is English.</summary>
    public static Language GetLanguage(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Language.en;
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return (Language)i;
        return Language.en;
    }

    /// <summary>The place of a language in the chooser and the flags; a value outside the languages gives 0.</summary>
    public static int GetLanguageIndex(Language lang)
    {
        int i = Array.IndexOf(ChooserOrder, lang);
        return i < 0 ? 0 : i;
    }

    /// <summary>Whether the language is written right to left (rows whose order carries meaning are mirrored).</summary>
    public static bool IsRightToLeft(Language lang) => lang == Language.ar;
}
