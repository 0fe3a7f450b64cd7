namespace Slant.Game.Levels.Catalogue;

/// <summary>A text in several languages, keyed by language code; a missing language reads as English, then as any text held.</summary>
public sealed class LocalizedText
{
    public const string DEFAULT_LANGUAGE = "en";

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public LocalizedText() { }

    public LocalizedText(string english) => _texts[DEFAULT_LANGUAGE] = english;

    public IReadOnlyDictionary<string, string> Texts => _texts;

    public void Set(string language, string text) => _texts[language] = text;

    public string Get(string language)
    {
        if (_texts.TryGetValue(language, out var text)) return text;
        if (_texts.TryGetValue(DEFAULT_LANGUAGE, out text)) return text;
        foreach (var any in _texts.Values) return any;
        return "";
    }

    public override string ToString() => Get(DEFAULT_LANGUAGE);
}
