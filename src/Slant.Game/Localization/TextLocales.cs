using System.Numerics;
using Language = Slant.Game.Localization.Locales.Language;

namespace Slant.Game.Localization;

/// <summary>A label's text, font size and position in each language.</summary>
public sealed class TextLocales
{
    public const int DEFAULT_FONT_SIZE = 60;

    /// <summary>One language's text, font size and position.</summary>
    public sealed class TextLocale
    {
        public string Text = "";
        public int FontSize = DEFAULT_FONT_SIZE;
        public Vector2 Position;

        public void ReplaceNewRow() => Text = LanguageText.ReplaceNewRow(Text);
    }

    public TextLocale Ru = new(), En = new(), Tr = new(), Zh = new(), Es = new(), Hi = new(), Bn = new(), Ja = new(), Ko = new(), Fr = new(), De = new(), Vi = new(), It = new(), Ar = new();

    /// <summary>The table key the texts came from (empty for texts given in place).</summary>
    public string Key { get; private set; } = "";

    /// <summary>
    /// The texts of <paramref name="key"/>, every language at the label's own <paramref name="fontSize"/>
    /// and <paramref name="position"/> unless its table gives "key@size" or "key@pos".
    /// </summary>
    public static TextLocales Of(string key, int fontSize, Vector2 position, TextTables? tables = null)
    {
        tables ??= TextTables.Default;
        var locales = new TextLocales { Key = key };
        for (int i = 0; i < Locales.LANGUAGE_COUNT; i++)
        {
            var lang = (Language)i;
            var e = locales.GetLocale(lang);
            e.Text = tables.Text(lang, key);
            e.FontSize = tables.TryGetSize(lang, key, out int size) ? size : fontSize;
            e.Position = tables.TryGetPosition(lang, key, out var p) ? p : position;
        }
        return locales;
    }

    public void Init()
    {
        for (int i = 0; i < Locales.LANGUAGE_COUNT; i++) GetLocale((Language)i).ReplaceNewRow();
    }

    public TextLocale GetLocale(Language lang) => lang switch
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

/// <summary>An image's position in each language.</summary>
public sealed class ImageLocales
{
    public sealed class ImageLocale
    {
        public Vector2 Position;
    }

    public ImageLocale Ru = new(), En = new(), Tr = new(), Zh = new(), Es = new(), Hi = new(), Bn = new(), Ja = new(), Ko = new(), Fr = new(), De = new(), Vi = new(), It = new(), Ar = new();

    /// <summary>The same position in every language but the ones given.</summary>
    public static ImageLocales At(Vector2 position)
    {
        var locales = new ImageLocales();
        for (int i = 0; i < Locales.LANGUAGE_COUNT; i++) locales.GetLocale((Language)i).Position = position;
        return locales;
    }

    public ImageLocale GetLocale(Language lang) => lang switch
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
