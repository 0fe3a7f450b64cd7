/*
 * Checks how a language, its texts and its font are looked up, and what is given back when the
 * lookup finds nothing. The fallbacks differ by method: a saved name falls back to English,
 * GetLocale to Russian, a table key to its English text and a script font to the default one.
 * Tests of the shipped tables use TextTables.Default, while those of faults write a small set of
 * tables with Fixture, load it with TextTables.Load and read the reported file and line. Fixture's
 * folder belongs to the test that asked for it, which deletes it at its end.
 */
using Slant.Game.Levels.Catalogue;
using Slant.Game.Localization;
using Language = Slant.Game.Localization.Locales.Language;

namespace Slant.Game.Tests.Localization;

/// <summary>Language names, the chooser's order, per-language texts and the tables' checks.</summary>
public class LanguageTests
{
    /// <summary>
    /// The match is case-sensitive, and "Ru" is the row that proves it: a reader that ignored case
    /// would give Russian, while "EN" gives English either way.
    /// </summary>
    [Theory]
    [InlineData("en", Language.en)]
    [InlineData("ja", Language.ja)]
    [InlineData("ar", Language.ar)]
    [InlineData("EN", Language.en)]
    [InlineData("pt", Language.en)]
    [InlineData("", Language.en)]
    [InlineData(null, Language.en)]
    [InlineData("Ru", Language.en)]
    public void A_saved_language_name_is_read_exactly_and_anything_else_is_English(string? name, Language expected) =>
        Assert.Equal(expected, LocalizationController.GetLanguage(name));

    /// <summary>
    /// A value outside the enum gives 0, the same index as English, so an index of 0 alone does not
    /// show that English was asked for.
    /// </summary>
    [Theory]
    [InlineData(Language.en, 0)]
    [InlineData(Language.ru, 1)]
    [InlineData(Language.tr, 12)]
    [InlineData(Language.ar, 13)]
    [InlineData((Language)99, 0)]
    public void The_chooser_and_the_flags_follow_their_own_order(Language lang, int index) =>
        Assert.Equal(index, LocalizationController.GetLanguageIndex(lang));

    /// <summary>
    /// GetLocale sends the unknown value 99 to the Russian text, unlike GetLanguageIndex, which
    /// gives 99 the index of English. Code that passes an unchecked value to both gets two
    /// different languages.
    /// </summary>
    [Fact]
    public void Russian_and_a_value_outside_the_languages_both_read_the_Russian_text()
    {
        var locales = new Locales { Ru = "привет", En = "hello" };
        Assert.Equal("привет", locales.GetLocale(Language.ru));
        Assert.Equal("привет", locales.GetLocale((Language)99));
        Assert.Equal("hello", locales.GetLocale(Language.en));
    }

    [Fact]
    public void Init_turns_a_backslash_n_into_a_line_break_once()
    {
        // In the C# source "a\\nb" is four characters: a, a backslash, n and b. Ja holds two
        // backslashes before its n, a text where a second pass might find something left to
        // replace.
        var locales = new Locales { En = "a\\nb", Ja = "c\\\\nd" };
        locales.Init();
        Assert.Equal("a\nb", locales.En);
        // The result of the first Init is compared with that of the second, so this pins that
        // repeating the call changes nothing, not what the first call makes of a double backslash.
        string once = locales.Ja;
        locales.Init();
        Assert.Equal(once, locales.Ja);
        var text = new TextLocales();
        text.En.Text = "x\\ny";
        text.Init();
        text.Init();
        Assert.Equal("x\ny", text.En.Text);
    }

    [Fact]
    public void Every_shipped_table_holds_every_English_key_and_reads_cleanly()
    {
        var tables = TextTables.Default;
        Assert.Empty(tables.Errors);
        Assert.Empty(tables.SameAsEnglish);
        var english = tables.Entries(Language.en);
        // Guards the loop below: with empty tables the key lists would all be equal and the test
        // would pass without checking anything.
        Assert.True(english.Count > 100, $"only {english.Count} English texts");
        // The cast needs the language values to run from 0 to LANGUAGE_COUNT - 1 without gaps.
        // Keys are sorted first because the comparison is by position, while their order in a
        // table does not matter.
        for (int i = 0; i < Locales.LANGUAGE_COUNT; i++)
            Assert.Equal(english.Keys.Order(StringComparer.Ordinal), tables.Entries((Language)i).Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Writes one table per language under a new temporary folder and returns that folder. Entries
    /// of files are keyed by language code; a language without an entry gets a default table.
    /// </summary>
    private static string Fixture(Dictionary<string, string> files)
    {
        string folder = Path.Combine(Path.GetTempPath(), "slant-lang-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, TextTables.FOLDER));
        foreach (var lang in Enum.GetValues<Language>())
        {
            string code = LanguageCodes.Code(lang);
            // The default text contains the language code, so it differs from the English one and
            // is not reported as untranslated. The := marks a text meant to be the same in both
            // languages.
            string text = files.TryGetValue(code, out var t) ? t : $"a.b = {code} text\nname := Slant\n";
            File.WriteAllText(Path.Combine(folder, TextTables.FOLDER, code + TextTables.EXTENSION), text);
        }
        return folder;
    }

    [Fact]
    public void A_missing_key_is_a_fault_with_its_file_and_line_and_reads_as_English()
    {
        string folder = Fixture(new() { ["en"] = "a.b = Play\nname := Slant\nc.d = Only English\n" , ["ja"] = "a.b = プレイ\nname := Slant\n" });
        var tables = TextTables.Load(folder);
        var c = Assert.Single(tables.Errors, e => e.StartsWith("lang/ja.txt:", StringComparison.Ordinal));
        Assert.Matches(@"^lang/ja\.txt:\d+:1: ""c\.d"" is missing \(English: lang/en\.txt:3\)$", c);
        Assert.Equal("Only English", tables.Text(Language.ja, "c.d"));
        Assert.Equal("プレイ", tables.Text(Language.ja, "a.b"));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_text_left_as_the_English_one_is_reported_unless_it_is_marked_as_a_name()
    {
        string folder = Fixture(new() { ["en"] = "a.b = Play\nname = Slant\n", ["fr"] = "a.b = Play\nname := Slant\n" });
        var tables = TextTables.Load(folder);
        var same = tables.SameAsEnglish.Where(s => s.StartsWith("lang/fr.txt", StringComparison.Ordinal)).ToList();
        Assert.Equal(["lang/fr.txt:1"], same.Select(s => s[..s.IndexOf(": ", StringComparison.Ordinal)]));
        Assert.Contains("\"a.b\"", same[0]);
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData("just words", "expected \"key = text\"")]
    [InlineData("a b = x", "is not a key")]
    [InlineData("a.b@size = huge", "expected a whole size")]
    [InlineData("a.b@pos = 1", "expected \"x, y\"")]
    [InlineData("a.b@colour = red", "unknown attribute")]
    public void A_broken_line_is_a_fault_on_its_line(string line, string message)
    {
        string folder = Fixture(new() { ["en"] = "a.b = Play\nname := Slant\n", ["de"] = "a.b = Spielen\nname := Slant\n" + line + "\n" });
        var tables = TextTables.Load(folder);
        var fault = Assert.Single(tables.Errors);
        Assert.StartsWith("lang/de.txt:3:", fault);
        Assert.Contains(message, fault);
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The English text itself serves as the lookup key. An unknown language code or a text in no
    /// table gives that English text back.
    /// </summary>
    [Fact]
    public void A_text_written_in_English_in_code_finds_its_translation_and_a_unknown_one_stays_English()
    {
        Assert.Equal("設定", new LocalizedText("Settings").Get("ja"));
        Assert.Equal("Настройки", new LocalizedText("Settings").Get("ru"));
        Assert.Equal("Settings", new LocalizedText("Settings").Get("xx"));
        Assert.Equal("Not in any table", new LocalizedText("Not in any table").Get("ja"));
        // A translation given with Set wins over the shipped table, which has another Japanese
        // text for the same English one.
        var named = new LocalizedText("Settings");
        named.Set("ja", "ほか");
        Assert.Equal("ほか", named.Get("ja"));
    }
}

/// <summary>A script font the machine lacks is replaced by the default font, said once in the log.</summary>
public class ScriptFontTests
{
    /// <summary>
    /// Stands in for the text measurer: it reports the families passed in as missing and has the
    /// others. Width is half the pixel size per character, so 4 characters at size 20 measure 40 by
    /// 20.
    /// </summary>
    private sealed class Fonts(params string[] missing) : Slant.Engine.UI.ITextMeasure
    {
        public System.Numerics.Vector2 Measure(string text, string fontFamily, int pixelSize, bool bold) => new(text.Length * pixelSize * 0.5f, pixelSize);
        public bool HasFamily(string fontFamily) => !missing.Contains(fontFamily);
    }

    [Fact]
    public void A_missing_script_font_falls_back_to_the_default_font_with_a_log_line()
    {
        // The capture opens before the game is built, so the counts below include lines logged
        // during construction.
        using var log = new Support.LogCapture();
        var game = new HeadlessGame();
        var locale = game.Objects.Wiring.Need<LocalizationController>();
        locale.CheckFonts(new Fonts("Noto Sans CJK JP"));
        Assert.Equal("Noto Sans", locale.FontOf(Language.ja));
        Assert.Equal("Noto Sans CJK KR", locale.FontOf(Language.ko));
        Assert.Equal(1, log.Count("The Japanese font \"Noto Sans CJK JP\" is not installed"));
        Assert.Equal(1, log.Count("[lang] Fonts: "));
    }
}
