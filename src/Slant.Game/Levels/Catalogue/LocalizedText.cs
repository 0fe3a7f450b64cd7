using Slant.Game.Localization;

namespace Slant.Game.Levels.Catalogue;

/// <summary>
/// A text written in English in code or content, shown in any language: a language given with it (a
/// content file's "name.ja") comes first, then the language tables' text of the entry whose English
/// text is this one, then the English text itself. So a text is translated by adding its English
/// text and its translations to the tables, without touching the code that shows it.
/// </summary>
public sealed class LocalizedText
{
    public const string DEFAULT_LANGUAGE = "en";

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly TextTables? _tables;

    public LocalizedText() { }

    public LocalizedText(string english, TextTables? tables = null)
    {
        _texts[DEFAULT_LANGUAGE] = english;
        _tables = tables;
    }

    public IReadOnlyDictionary<string, string> Texts => _texts;

    /// <summary>The English text (empty when none is held).</summary>
    public string English => _texts.TryGetValue(DEFAULT_LANGUAGE, out var text) ? text : "";

    public void Set(string language, string text) => _texts[language] = text;

    public string Get(string language)
    {
        if (_texts.TryGetValue(language, out var text)) return text;
        if (_texts.TryGetValue(DEFAULT_LANGUAGE, out text))
        {
            if (language == DEFAULT_LANGUAGE) return text;
            return (_tables ?? TextTables.Default).Translate(text, LanguageCodes.GetLanguage(language)) ?? text;
        }
        foreach (var any in _texts.Values) return any;
        return "";
    }

    public override string ToString() => Get(DEFAULT_LANGUAGE);
}
