namespace Slant.Game.Localization;

/// <summary>
/// One text in each of the game's languages, read from the language tables by its key the first time
/// it is asked for. Texts built in code (a title with a number, a notice in the pop-up) come from here.
/// </summary>
public sealed class Locales
{
    /// <summary>The game's languages; the record stores a language as its name.</summary>
    public enum Language
    {
        ru = 0, en = 1, tr = 2, zh = 3, es = 4, hi = 5, bn = 6, ja = 7, ko = 8, fr = 9, de = 10, vi = 11, it = 12, ar = 13,
    }

    public const int LANGUAGE_COUNT = 14;

    public string Ru = "", En = "", Tr = "", Zh = "", Es = "", Hi = "", Bn = "", Ja = "", Ko = "", Fr = "", De = "", Vi = "", It = "", Ar = "";

    private readonly TextTables? _tables;
    private bool _filled;
    private bool _initDone;

    /// <summary>Texts given in place (a test's fixture); <see cref="Key"/> is empty.</summary>
    public Locales() => _filled = true;

    /// <summary>The texts of <paramref name="key"/> in the language tables (the shipped ones unless others are given).</summary>
    public Locales(string key, TextTables? tables = null)
    {
        Key = key;
        _tables = tables;
    }

    /// <summary>The key of this text in the language tables.</summary>
    public string Key { get; } = "";

    /// <summary>Turns every "\n" (backslash, n) into a line break; a second call changes nothing more.</summary>
    public void Init()
    {
        Fill();
        if (_initDone) return;
        _initDone = true;
        for (int i = 0; i < LANGUAGE_COUNT; i++) Set((Language)i, LanguageText.ReplaceNewRow(GetLocale((Language)i)));
    }

    public string GetLocale(Language lang)
    {
        Fill();
        return lang switch
        {
            Language.en => En,
            Language.tr => Tr,
            Language.zh => Zh,
            Language.es => Es,
            Language.hi => Hi,
            Language.bn => Bn,
            Language.ja => Ja,
            Language.ko => Ko,
            Language.fr => Fr,
            Language.de => De,
            Language.vi => Vi,
            Language.it => It,
            Language.ar => Ar,
            _ => Ru,
        };
    }

    /// <summary>The text in the language of that code ("en", "ja"...); an unknown code reads as English.</summary>
    public string Get(string code) => GetLocale(LanguageCodes.GetLanguage(code));

    public void Set(Language lang, string text)
    {
        switch (lang)
        {
            case Language.en: En = text; break;
            case Language.tr: Tr = text; break;
            case Language.zh: Zh = text; break;
            case Language.es: Es = text; break;
            case Language.hi: Hi = text; break;
            case Language.bn: Bn = text; break;
            case Language.ja: Ja = text; break;
            case Language.ko: Ko = text; break;
            case Language.fr: Fr = text; break;
            case Language.de: De = text; break;
            case Language.vi: Vi = text; break;
            case Language.it: It = text; break;
            case Language.ar: Ar = text; break;
            default: Ru = text; break;
        }
    }

    private void Fill()
    {
        if (_filled) return;
        _filled = true;
        var tables = _tables ?? TextTables.Default;
        for (int i = 0; i < LANGUAGE_COUNT; i++) Set((Language)i, tables.Text((Language)i, Key));
        _initDone = true; // table texts have their line breaks already
    }

    public override string ToString() => GetLocale(Language.en);
}
