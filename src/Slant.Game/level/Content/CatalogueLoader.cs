/*
 * Turns a catalogue text into one CatalogueData. Load reads the text and passes Parse a reader
 * bound to the content folder; Parse walks the lines once, and its local functions share the state
 * of the open section. Race courses and chunks go straight into the result, while a world or
 * special world is collected first and added only when the next header or the end of the text
 * closes it. Files named by entries pass through Course, which checks the name, reads, parses and
 * caches. Faults collect in Errors in the order they are met, and LogErrors writes them out when
 * the caller asks.
 */
using System.Globalization;
using Slant.Engine.Diagnostics;
using Slant.Engine.Platform;

namespace Slant.Game.Levels.Content;

/// <summary>
/// Reads the catalogue file and every course and chunk it names. The catalogue is sections in
/// brackets ([world], [special-world], [races-easy], [races-hard], [chunk-start], [chunks-easy],
/// [chunks-medium], [chunks-hard], [tutorial]) holding "key: value" lines. A broken course is left
/// out with its faults logged; nothing here throws for bad content.
/// </summary>
public static class CatalogueLoader
{
    public const string CATALOGUE_FILE = "catalogue.txt";
    public const string CONTENT_FOLDER = "content";

    /// <summary>
    /// None must stay first: it is the zero value, which a failed TryGetValue leaves in the section
    /// variable.
    /// </summary>
    private enum Section { None, World, SpecialWorld, RacesEasy, RacesHard, ChunkStart, ChunksEasy, ChunksMedium, ChunksHard, Tutorial }

    /// <summary>
    /// Ordinal comparison makes headers case-sensitive, so [World] is reported as unknown.
    /// SectionName also searches this table backwards, so a new Section member needs an entry here.
    /// </summary>
    private static readonly Dictionary<string, Section> SectionNames = new(StringComparer.Ordinal)
    {
        ["world"] = Section.World,
        ["special-world"] = Section.SpecialWorld,
        ["races-easy"] = Section.RacesEasy,
        ["races-hard"] = Section.RacesHard,
        ["chunk-start"] = Section.ChunkStart,
        ["chunks-easy"] = Section.ChunksEasy,
        ["chunks-medium"] = Section.ChunksMedium,
        ["chunks-hard"] = Section.ChunksHard,
        ["tutorial"] = Section.Tutorial,
    };

    /// <summary>The content folder shipped beside the program.</summary>
    public static string DefaultContentFolder => Path.Combine(DiskContentFiles.BesideProgram.Root, CONTENT_FOLDER);

    /// <summary>Loads <see cref="CATALOGUE_FILE"/> of <paramref name="contentFolder"/> (read through <paramref name="files"/>, the program's files by default); faults are returned, not thrown.</summary>
    public static CatalogueData Load(string contentFolder, string catalogueFile = CATALOGUE_FILE, IContentFiles? files = null)
    {
        files ??= DiskContentFiles.BesideProgram;
        var data = new CatalogueData();
        string path = Path.Combine(contentFolder, catalogueFile);
        string text;
        try
        {
            text = files.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Line and column are 0 because the fault concerns the whole file. The caller gets a
            // result with empty lists and this one error. Exception types outside the filter still
            // reach the caller.
            data.Errors.Add(new ContentError(catalogueFile, 0, 0, $"cannot be read ({e.GetType().Name}: {e.Message}); no courses are loaded"));
            return data;
        }
        return Parse(text, catalogueFile, name => ReadContentFile(files, contentFolder, name), data);
    }

    /// <summary>Parses catalogue text; <paramref name="readFile"/> gives a named file's text, or throws <see cref="IOException"/>.</summary>
    public static CatalogueData Parse(string text, string catalogueName, Func<string, string> readFile, CatalogueData? into = null)
    {
        // Passing in an existing object appends to it: a ChunkStart it already holds makes the
        // first [chunk-start] entry a duplicate.
        var data = into ?? new CatalogueData();
        // Holds null for a file that failed, so a second mention neither reads it again nor
        // repeats its faults. The kind is part of the key because the same text is parsed
        // differently as a level and as a chunk.
        var loaded = new Dictionary<(string, CourseKind), CourseData?>();
        var section = Section.None;
        List<CourseData>? world = null;
        SpecialWorldData? special = null;
        int sectionLine = 0;
        int lastLevelLine = 0;
        // True only while the latest "level" line of the open special world gave a course, which
        // means that the last item of Titles belongs to that line.
        bool specialLevelOk = false;
        var lines = CourseParser.SplitLines(text);

        void Error(int line, int column, string message) => data.Errors.Add(new ContentError(catalogueName, line, column, message));

        // Runs once a level can get no more title lines: before the next "level" line and when the
        // special world closes. A missing title is reported at the level's own line, but the level
        // is kept.
        void CheckTitle()
        {
            if (special != null && specialLevelOk && special.Titles[^1].Texts.Count == 0)
                Error(lastLevelLine, 1, "expected a \"title\" line for this level");
        }

        // Tests the name and price before the level count, so a world failing both gets only the
        // first message. Clearing special at the end makes a second call harmless.
        void CloseSpecial()
        {
            if (special == null) return;
            CheckTitle();
            if (special.Name.Texts.Count == 0 || special.Price <= 0)
                Error(sectionLine, 1, "special world left out: it needs a \"name\" and a \"price\" above 0");
            else if (special.Levels.Count == 0)
                Error(sectionLine, 1, "special world left out: none of its levels could be loaded");
            else
                data.SpecialWorlds.Add(special);
            special = null;
        }

        // Adds the collected world only if at least one level loaded. Levels that failed are
        // skipped, so the positions of later ones move up.
        void CloseWorld()
        {
            if (world == null) return;
            if (world.Count > 0) data.Worlds.Add(world);
            else Error(sectionLine, 1, "world left out: none of its levels could be loaded");
            world = null;
        }

        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            // Counts leading whitespace, so indent + 1 is the 1-based column of the first visible
            // character.
            int indent = line.Length - line.TrimStart().Length;

            if (trimmed[0] == '[')
            {
                // Close the open section before sectionLine moves on, since the closing errors
                // point at the old header.
                CloseWorld();
                CloseSpecial();
                // The EndsWith test comes first so that a lone "[" never reaches the slice, which
                // would fail on one character.
                if (!trimmed.EndsWith(']') || !SectionNames.TryGetValue(trimmed[1..^1].Trim(), out section))
                {
                    Error(lineNo, indent + 1, $"unknown section \"{trimmed}\"; expected one of {string.Join(", ", SectionNames.Keys.Select(k => $"[{k}]"))}");
                    // Needed when the closing bracket is missing: the lookup is then skipped and
                    // section would keep its old value, filing the following entries under the
                    // previous section.
                    section = Section.None;
                    continue;
                }
                sectionLine = lineNo;
                if (section == Section.World) world = new List<CourseData>();
                if (section == Section.SpecialWorld)
                {
                    special = new SpecialWorldData();
                    lastLevelLine = 0;
                    specialLevelOk = false;
                }
                continue;
            }

            int colon = line.IndexOf(':');
            if (colon < 0)
            {
                Error(lineNo, indent + 1, "expected \"key: value\", a section in brackets or a comment starting with '#'");
                continue;
            }
            string key = line[indent..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            // 1-based column of the value: colon + 2 is the character after the colon, and the
            // bracket adds the spaces skipped. For "level: a.txt" the colon is at 5, one space is
            // skipped, and the result is 8.
            int valueColumn = colon + 2 + (line.Length - colon - 1 - line[(colon + 1)..].TrimStart().Length);

            switch (section)
            {
                case Section.None:
                    Error(lineNo, indent + 1, "expected a section such as [world] before the first entry");
                    break;
                case Section.World:
                case Section.RacesEasy:
                case Section.RacesHard:
                {
                    if (key != "level")
                    {
                        Error(lineNo, indent + 1, $"unknown key \"{key}\"; a {SectionName(section)} section lists \"level: <file>\" lines");
                        break;
                    }
                    var course = Course(value, CourseKind.Level, lineNo, valueColumn);
                    if (course == null) break;
                    if (section == Section.World) world!.Add(course);
                    else (section == Section.RacesEasy ? data.RaceEasy : data.RaceHard).Add(course);
                    break;
                }
                case Section.SpecialWorld:
                    SpecialLine(key, value, lineNo, indent, valueColumn);
                    break;
                // Takes the chunk sections and any Section member without a case above. A new
                // chunk section also needs a case in the inner switch, or its chunks are loaded
                // and then dropped without an error.
                default:
                {
                    if (key != "chunk")
                    {
                        Error(lineNo, indent + 1, $"unknown key \"{key}\"; a {SectionName(section)} section lists \"chunk: <file>\" lines");
                        break;
                    }
                    var chunk = Course(value, CourseKind.Chunk, lineNo, valueColumn);
                    if (chunk == null) break;
                    switch (section)
                    {
                        case Section.ChunkStart:
                            // The first start chunk wins. The duplicate has already been loaded by
                            // now, so its own faults are reported too.
                            if (data.ChunkStart != null) Error(lineNo, indent + 1, "the start chunk is already given; [chunk-start] holds one chunk");
                            else data.ChunkStart = chunk;
                            break;
                        case Section.ChunksEasy: data.EasyChunks.Add(chunk); break;
                        case Section.ChunksMedium: data.MediumChunks.Add(chunk); break;
                        case Section.ChunksHard: data.HardChunks.Add(chunk); break;
                        case Section.Tutorial: data.TutorialChunks.Add(chunk); break;
                    }
                    break;
                }
            }
        }
        CloseWorld();
        CloseSpecial();
        return data;

        void SpecialLine(string key, string value, int lineNo, int indent, int valueColumn)
        {
            var sw = special!;
            string baseKey = key, language = LocalizedText.DEFAULT_LANGUAGE;
            // Splits "title.de" into "title" and "de"; without a dot the default language applies.
            // A leading dot is not split, so ".name" ends as an unknown key.
            int dot = key.IndexOf('.');
            if (dot > 0)
            {
                baseKey = key[..dot];
                language = key[(dot + 1)..];
            }
            switch (baseKey)
            {
                case "name":
                    sw.Name.Set(language, value);
                    return;
                // The guard sends "price.de" to the unknown-key error, as price and level have no
                // language variants.
                case "price" when dot < 0:
                    // NumberStyles.None accepts digits only, so "+5", "1,000" and values too large
                    // for an int are refused. A refused price leaves an earlier valid one in
                    // place.
                    if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int price) && price > 0) sw.Price = price;
                    else Error(lineNo, valueColumn, $"expected a whole number above 0 for price, found \"{value}\"");
                    return;
                case "level" when dot < 0:
                {
                    CheckTitle();
                    var course = Course(value, CourseKind.Level, lineNo, valueColumn);
                    specialLevelOk = course != null;
                    // Set even when the level failed, so that its title lines are skipped quietly
                    // and not reported as having no level.
                    lastLevelLine = lineNo;
                    if (course == null) return;
                    // Levels and Titles grow together, which keeps their indexes matched; the
                    // empty title is filled by later "title" lines.
                    sw.Levels.Add(course);
                    sw.Titles.Add(new LocalizedText());
                    return;
                }
                case "title":
                    if (lastLevelLine == 0) Error(lineNo, indent + 1, "expected a \"level\" line before its title");
                    else if (specialLevelOk) sw.Titles[^1].Set(language, value);
                    return;
            }
            Error(lineNo, indent + 1, $"unknown key \"{key}\"; a special world holds name, name.<language>, price, level, title and title.<language>");
        }

        CourseData? Course(string name, CourseKind kind, int lineNo, int column)
        {
            if (!IsSafeName(name))
            {
                Error(lineNo, column, $"expected a file inside the content folder (a relative path without \"..\"), found \"{name}\"");
                return null;
            }
            // One spelling for both separators, so "a\b.txt" and "a/b.txt" share a cache entry.
            // Repeated mentions return the same CourseData object, so changing it in one list
            // changes it in the others.
            string key = name.Replace('\\', '/');
            if (loaded.TryGetValue((key, kind), out var cached)) return cached;
            string text;
            try
            {
                text = readFile(key);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error(lineNo, column, $"{key} cannot be read ({e.GetType().Name})");
                loaded[(key, kind)] = null;
                return null;
            }
            var errors = new List<ContentError>();
            var course = CourseParser.Parse(text, key, kind, errors);
            data.Errors.AddRange(errors);
            if (course == null)
            {
                // Only files that were read but gave no course are listed here; unreadable ones
                // appear in Errors alone.
                data.LeftOut.Add(key);
                Error(lineNo, column, $"{key} is left out: {errors.Count} fault{(errors.Count == 1 ? "" : "s")}");
            }
            loaded[(key, kind)] = course;
            return course;
        }
    }

    /// <summary>Writes every fault of <paramref name="data"/> to the log as an error line.</summary>
    public static void LogErrors(CatalogueData data)
    {
        foreach (var e in data.Errors) Log.Error("[qx] " + e);
    }

    /// <summary>
    /// First throws when no entry matches, so this must not be called with Section.None.
    /// </summary>
    private static string SectionName(Section s) => SectionNames.First(p => p.Value == s).Key;

    private static bool IsSafeName(string name)
    {
        // The colon test refuses names like "C:a.txt" on every platform, whatever IsPathRooted
        // says there.
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Contains(':')) return false;
        // Splits on both separators because Course later turns backslashes into slashes. Empty
        // parts are refused too, so "a//b.txt" and "a/" fail.
        foreach (var part in name.Split('/', '\\'))
            if (part == ".." || part.Length == 0) return false;
        return true;
    }

    /// <summary>
    /// Names arrive with forward slashes and are changed to the platform's separator before
    /// joining.
    /// </summary>
    private static string ReadContentFile(IContentFiles files, string contentFolder, string name) =>
        files.ReadAllText(Path.Combine(contentFolder, name.Replace('/', Path.DirectorySeparatorChar)));
}
