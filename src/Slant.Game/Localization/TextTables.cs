using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Storage;
using Slant.Engine.Platform;
using Language = Slant.Game.Localization.Locales.Language;

namespace Slant.Game.Localization;

/// <summary>
/// Every player-visible text in each language, one file per language under the content folder's
/// "lang" folder ("en.txt", "ja.txt"...), all with the same keys. A line is "key = text"; "key := text"
/// keeps a text identical to the English one on purpose (a name, a number); "key@size = 40" and
/// "key@pos = x, y" give a label's font size and position in that language. "\n" in a text is a line
/// break; '#' starts a comment line. A key missing from a language reads as the English text (logged).
/// </summary>
public sealed class TextTables
{
    public const string FOLDER = "lang";
    public const string EXTENSION = ".txt";
    public const string CONTENT_FOLDER = "content";

    /// <summary>One text of one language file, with where it stands.</summary>
    public readonly record struct Entry(string Text, int Line, bool SameOnPurpose);

    private readonly Dictionary<string, Entry>[] _entries = new Dictionary<string, Entry>[Locales.LANGUAGE_COUNT];
    private readonly Dictionary<string, int>[] _sizes = new Dictionary<string, int>[Locales.LANGUAGE_COUNT];
    private readonly Dictionary<string, Vector2>[] _positions = new Dictionary<string, Vector2>[Locales.LANGUAGE_COUNT];
    private readonly int[] _lineCounts = new int[Locales.LANGUAGE_COUNT];
    private readonly Dictionary<string, string> _keyOfEnglish = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly object _reportLock = new();

    private static readonly ConcurrentDictionary<string, Lazy<TextTables>> Loaded = new(StringComparer.Ordinal);

    private TextTables()
    {
        for (int i = 0; i < Locales.LANGUAGE_COUNT; i++)
        {
            _entries[i] = new Dictionary<string, Entry>(StringComparer.Ordinal);
            _sizes[i] = new Dictionary<string, int>(StringComparer.Ordinal);
            _positions[i] = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        }
    }

    /// <summary>Faults found while reading, as "lang/ja.txt:12:1: ..." lines.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Texts left identical to the English one without the ":=" mark, as "lang/ja.txt:12: ..." lines.</summary>
    public List<string> SameAsEnglish { get; } = new();

    /// <summary>The tables of the content folder beside the program, read and logged once.</summary>
    public static TextTables Default => From(Path.Combine(DiskContentFiles.BesideProgram.Root, CONTENT_FOLDER));

    /// <summary>The tables of <paramref name="contentFolder"/>, read and logged once.</summary>
    public static TextTables From(string contentFolder) =>
        Loaded.GetOrAdd(Path.GetFullPath(contentFolder), k => new Lazy<TextTables>(() =>
        {
            var tables = Load(k);
            foreach (var e in tables.Errors) Log.Error("[lang] " + e);
            return tables;
        })).Value;

    public IReadOnlyDictionary<string, Entry> Entries(Language lang) => _entries[Index(lang)];

    /// <summary>The text of <paramref name="key"/> in <paramref name="lang"/>; the English one when the language lacks it, the key itself when English does too.</summary>
    public string Text(Language lang, string key)
    {
        if (_entries[Index(lang)].TryGetValue(key, out var e)) return e.Text;
        Report(lang, key);
        if (_entries[(int)Language.en].TryGetValue(key, out e)) return e.Text;
        return key;
    }

    public bool Has(Language lang, string key) => _entries[Index(lang)].ContainsKey(key);

    /// <summary>The first key (in the English file's order) whose English text is exactly <paramref name="english"/>.</summary>
    public string? KeyOfEnglish(string english) => _keyOfEnglish.TryGetValue(english, out var key) ? key : null;

    /// <summary>
    /// The text in <paramref name="lang"/> of the key whose English text is <paramref name="english"/>; null when
    /// no English entry reads so. This is how texts still written in English in code find their translations.
    /// </summary>
    public string? Translate(string english, Language lang)
    {
        if (!_keyOfEnglish.TryGetValue(english, out var key)) return null;
        return _entries[Index(lang)].TryGetValue(key, out var e) ? e.Text : english;
    }

    /// <summary>A label's font size in that language when its table gives one.</summary>
    public bool TryGetSize(Language lang, string key, out int size) => _sizes[Index(lang)].TryGetValue(key, out size);

    /// <summary>A label's position in that language when its table gives one.</summary>
    public bool TryGetPosition(Language lang, string key, out Vector2 position) => _positions[Index(lang)].TryGetValue(key, out position);

    private static int Index(Language lang) => (uint)lang < Locales.LANGUAGE_COUNT ? (int)lang : (int)Language.ru;

    private void Report(Language lang, string key)
    {
        lock (_reportLock)
        {
            if (!_reported.Add(LanguageCodes.Code(lang) + "/" + key)) return;
        }
        Log.Error($"[lang] \"{key}\" has no {LanguageCodes.Code(lang)} text in {FOLDER}/{LanguageCodes.Code(lang)}{EXTENSION}; the English one is shown");
    }

    // ---- reading ----

    /// <summary>Reads every language file of <paramref name="contentFolder"/>; faults are collected, never thrown.</summary>
    public static TextTables Load(string contentFolder, IContentFiles? files = null)
    {
        files ??= DiskContentFiles.BesideProgram;
        var tables = new TextTables();
        for (int i = 0; i < Locales.LANGUAGE_COUNT; i++)
        {
            var lang = (Language)i;
            string name = FileName(lang);
            string path = Path.Combine(contentFolder, FOLDER, LanguageCodes.Code(lang) + EXTENSION);
            string? text = null;
            try
            {
                text = files.ReadAllText(path);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                text = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                tables.Errors.Add($"{name}:1:1: could not be read ({e.Message})");
                continue;
            }
            if (text == null)
            {
                tables.Errors.Add($"{name}:1:1: the file is missing; every {LanguageCodes.Code(lang)} text reads as English");
                continue;
            }
            tables.Parse(lang, text);
        }
        tables.Check();
        return tables;
    }

    public static string FileName(Language lang) => $"{FOLDER}/{LanguageCodes.Code(lang)}{EXTENSION}";

    private void Parse(Language lang, string text)
    {
        int index = (int)lang;
        string name = FileName(lang);
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        _lineCounts[index] = lines.Length;
        for (int n = 0; n < lines.Length; n++)
        {
            int lineNo = n + 1;
            string line = lines[n];
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                Errors.Add($"{name}:{lineNo}:1: expected \"key = text\", found \"{Excerpt(trimmed)}\"");
                continue;
            }
            bool same = line[eq - 1] == ':';
            string key = line[..(same ? eq - 1 : eq)].Trim();
            string value = line[(eq + 1)..].Trim();
            if (!IsKey(key))
            {
                Errors.Add($"{name}:{lineNo}:1: \"{Excerpt(key)}\" is not a key (letters, digits, '.', '-', '_' and one '@size' or '@pos')");
                continue;
            }
            int at = key.IndexOf('@');
            if (at > 0)
            {
                Attribute(index, name, lineNo, key[..at], key[(at + 1)..], value, eq + 2);
                continue;
            }
            if (value.Length == 0)
            {
                Errors.Add($"{name}:{lineNo}:{eq + 2}: \"{key}\" has no text");
                continue;
            }
            if (_entries[index].TryGetValue(key, out var first))
            {
                Errors.Add($"{name}:{lineNo}:1: \"{key}\" is already given on line {first.Line}");
                continue;
            }
            _entries[index][key] = new Entry(LanguageText.ReplaceNewRow(value), lineNo, same);
        }
    }

    private void Attribute(int index, string name, int lineNo, string key, string attribute, string value, int column)
    {
        switch (attribute)
        {
            case "size" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int size) && size is > 0 and <= 400:
                _sizes[index][key] = size;
                return;
            case "pos":
                var parts = value.Split(',');
                if (parts.Length == 2 && float.TryParse(parts[0].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    && float.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                {
                    _positions[index][key] = new Vector2(x, y);
                    return;
                }
                break;
            case "size":
                break;
            default:
                Errors.Add($"{name}:{lineNo}:1: unknown attribute \"@{Excerpt(attribute)}\"; a key takes @size or @pos");
                return;
        }
        Errors.Add($"{name}:{lineNo}:{column}: expected {(attribute == "size" ? "a whole size from 1 to 400" : "\"x, y\"")} for {key}@{attribute}, found \"{Excerpt(value)}\"");
    }

    // Every language holds exactly the English keys; a text left as the English one is said, unless marked.
    private void Check()
    {
        var english = _entries[(int)Language.en];
        foreach (var (key, e) in english.OrderBy(p => p.Value.Line)) _keyOfEnglish.TryAdd(e.Text, key);
        for (int i = 0; i < Locales.LANGUAGE_COUNT; i++)
        {
            var lang = (Language)i;
            if (lang == Language.en) continue;
            var table = _entries[i];
            if (table.Count == 0 && _lineCounts[i] == 0) continue; // a missing file is said once already
            string name = FileName(lang);
            int end = Math.Max(1, _lineCounts[i]);
            foreach (var (key, e) in english.OrderBy(p => p.Value.Line))
            {
                if (!table.TryGetValue(key, out var t))
                    Errors.Add($"{name}:{end}:1: \"{key}\" is missing (English: {FileName(Language.en)}:{e.Line})");
                else if (!t.SameOnPurpose && !e.SameOnPurpose && string.Equals(t.Text, e.Text, StringComparison.Ordinal))
                    SameAsEnglish.Add($"{name}:{t.Line}: \"{key}\" is the same as in English (\"{Excerpt(t.Text)}\"); translate it, or write \"{key} := ...\" for a name or a number");
            }
            foreach (var (key, t) in table.OrderBy(p => p.Value.Line))
                if (!english.ContainsKey(key))
                    Errors.Add($"{name}:{t.Line}:1: \"{key}\" is not an English key ({FileName(Language.en)} lacks it)");
        }
    }

    private static bool IsKey(string key)
    {
        if (key.Length == 0) return false;
        int ats = 0;
        foreach (char c in key)
        {
            if (c == '@') { if (++ats > 1) return false; continue; }
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        }
        return key[0] != '@';
    }

    private static string Excerpt(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
