/*
 * Turns the catalogue text into a CatalogueData, which CatalogueBuilder.Fill later makes into
 * playable layouts. Load reads the text and passes it to Parse together with a delegate that reads
 * the files it names, so Parse itself never touches the disk. Parse goes through the lines once,
 * and its local functions share the state of the section being read: a world or special world is
 * collected while open and added to the data when the next header or the end of the text closes
 * it. Faults gather in the data's Errors, and a caller that wants them logged calls LogErrors.
 */
using System.Globalization;
using Slant.Engine.Diagnostics;
using Slant.Engine.Platform;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.Levels.Content;

/// <summary>
/// Reads the catalogue file and every course and chunk it names. The catalogue is sections in
/// brackets ([world], [special-world], [races-easy], [races-hard], [chunk-start], [chunks-easy],
/// [chunks-medium], [chunks-hard], [tutorial]) holding "key: value" lines. Every fault is reported
/// with its file, line and column; nothing here throws for bad content. A level that cannot be
/// loaded keeps its place as an unavailable entry (levels are numbered by place, and so is the
/// player's progress); a broken race or endless chunk is left out.
/// </summary>
public static class CatalogueLoader
{
    public const string CATALOGUE_FILE = "catalogue.txt";
    public const string CONTENT_FOLDER = "content";

    /// <summary>Longest file name a catalogue line may give.</summary>
    public const int MAX_NAME_LENGTH = 255;

    /// <summary>
    /// None is the zero value, so it is also what a failed lookup in SectionNames leaves behind.
    /// </summary>
    private enum Section { None, World, SpecialWorld, RacesEasy, RacesHard, ChunkStart, ChunksEasy, ChunksMedium, ChunksHard, Tutorial }

    /// <summary>
    /// Names match exactly, so [World] is an unknown section. SectionName searches this table in
    /// reverse, so a new section that uses it in a message needs an entry here.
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

    /// <summary>A name in the catalogue that is a folder, not a file.</summary>
    public sealed class FolderNamedException(string name) : IOException($"{name} is a folder")
    {
    }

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
            text = ReadFile(files, path, catalogueFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Line and column are 0 because the fault belongs to the whole file. The caller gets a
            // usable but empty CatalogueData holding this one error.
            data.Errors.Add(new ContentError(catalogueFile, 0, 0, $"{WhyUnreadable(e, "the catalogue file")}; no courses are loaded"));
            return data;
        }
        return Parse(text, catalogueFile, name => ReadContentFile(files, contentFolder, name), data);
    }

    /// <summary>Parses catalogue text; <paramref name="readFile"/> gives a named file's text, or throws <see cref="IOException"/>.</summary>
    public static CatalogueData Parse(string text, string catalogueName, Func<string, string> readFile, CatalogueData? into = null)
    {
        var data = into ?? new CatalogueData();
        // Failures are cached as well as courses, so a file is read and its faults are reported
        // once however often it is listed. The kind is part of the key because the same text is
        // parsed differently as a level and as a chunk.
        var loaded = new Dictionary<(string, CourseKind), (CourseData? Course, string Reason)>();
        // Where each file was first listed: a level once in all the worlds, a race layout or a chunk
        // once in its list.
        var levelLines = new Dictionary<string, int>(StringComparer.Ordinal);
        // The section is part of the key, so a chunk may be in both the easy and the medium pool,
        // while two [chunks-easy] sections count as one list.
        var listLines = new Dictionary<(Section, string), int>();
        var specialNames = new Dictionary<(string Language, string Name), int>();
        var section = Section.None;
        // At most one of world and special is non-null, and only while its section is open;
        // worldTitles is set and cleared together with world.
        List<CourseData>? world = null;
        List<LocalizedText>? worldTitles = null;
        SpecialWorldData? special = null;
        int sectionLine = 0;
        // 0 means the open world has no level yet. A value above 0 guarantees that the titles list
        // has a last entry, which CheckTitle and the title lines rely on.
        int lastLevelLine = 0;
        int nameLine = 0;
        int tutorialLine = 0;
        bool tutorialBroken = false;
        var lines = CourseParser.SplitLines(text);

        void Error(int line, int column, string message) => data.Errors.Add(new ContentError(catalogueName, line, column, message));

        // Every level of a world is shown by its name: the "title" lines after its "level" line.
        void CheckTitle()
        {
            // A title in any one language is enough: a level with only "title.ja" passes. This
            // runs when the next level starts and when the world closes, the two moments at which
            // no more titles can follow.
            var titles = special?.Titles ?? worldTitles;
            if (titles != null && lastLevelLine > 0 && titles[^1].Texts.Count == 0)
                Error(lastLevelLine, 1, "expected a \"title\" line for this level: a player sees each level by its name");
        }

        void CloseSpecial()
        {
            if (special == null) return;
            CheckTitle();
            // Price is still 0 when no valid price line was read, so a missing price and a
            // rejected one end up here alike.
            if (special.Name.Texts.Count == 0 || special.Price <= 0)
            {
                special.UnavailableReason = "it has no name or no price";
                Error(sectionLine, 1, "special world shown as unavailable: it needs a \"name\" and a \"price\" above 0");
            }
            if (special.Levels.Count == 0) Error(sectionLine, 1, "expected at least one \"level: <file>\" line in this special world");
            foreach (var (language, name) in special.Name.Texts)
            {
                // Names are compared within one language, ignoring case and outer spaces: "Ice"
                // and "ice" clash in English, but the same word under "name" and "name.ja" of two
                // worlds does not. A clash is only reported; the world is still added.
                var key = (language, name.Trim().ToUpperInvariant());
                if (specialNames.TryGetValue(key, out int earlier))
                    Error(nameLine, 1, $"the special world on line {earlier} already has the name \"{ContentText.Excerpt(name)}\" ({language}); each special world needs its own");
                else specialNames[key] = sectionLine;
            }
            data.SpecialWorlds.Add(special);
            special = null;
        }

        void CloseWorld()
        {
            if (world == null) return;
            CheckTitle();
            // An empty world keeps its place too: the worlds after it keep their numbers.
            if (world.Count == 0) Error(sectionLine, 1, "expected at least one \"level: <file>\" line in this world");
            // Both lists grow together, so WorldTitles[i] belongs to Worlds[i].
            data.Worlds.Add(world);
            data.WorldTitles.Add(worldTitles!);
            world = null;
            worldTitles = null;
        }

        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            // Count of leading blanks; indent + 1 is the 1-based column of the first visible
            // character, used in the error messages.
            int indent = line.Length - line.TrimStart().Length;

            if (trimmed[0] == '[')
            {
                // Closing must come before section, sectionLine and lastLevelLine change, because
                // the closing checks report against the lines of the section that just ended.
                CloseWorld();
                CloseSpecial();
                if (!trimmed.EndsWith(']') || !SectionNames.TryGetValue(trimmed[1..^1].Trim(), out section))
                {
                    Error(lineNo, indent + 1, $"unknown section \"{ContentText.Excerpt(trimmed)}\"; expected one of {string.Join(", ", SectionNames.Keys.Select(k => $"[{k}]"))}");
                    // When the closing bracket is missing, the lookup is skipped and section still
                    // holds the previous value. Without this reset, the following lines would go
                    // to WorldLine or SpecialLine after their world had been closed and set to
                    // null.
                    section = Section.None;
                    continue;
                }
                sectionLine = lineNo;
                if (section == Section.World)
                {
                    world = new List<CourseData>();
                    worldTitles = new List<LocalizedText>();
                    lastLevelLine = 0;
                }
                if (section == Section.SpecialWorld)
                {
                    special = new SpecialWorldData();
                    lastLevelLine = 0;
                    // Until a plain "name" line is read, a name clash is reported at the section
                    // header.
                    nameLine = lineNo;
                }
                // Keeps the first [tutorial] header when there are several; the message about a
                // dropped tutorial points to it.
                if (section == Section.Tutorial && tutorialLine == 0) tutorialLine = lineNo;
                continue;
            }

            // Only the first colon separates, so a title may contain colons of its own.
            int colon = line.IndexOf(':');
            if (colon < 0)
            {
                Error(lineNo, indent + 1, "expected \"key: value\", a section in brackets or a comment starting with '#'");
                continue;
            }
            string key = line[indent..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            // The 1-based column where the value starts, past any blanks after the colon. For
            // "level: a.txt" the colon is at index 5 and one blank follows, giving 5 + 2 + 1 = 8,
            // the column of the "a". For an empty value it is one past the end of the line.
            int valueColumn = colon + 2 + (line.Length - colon - 1 - line[(colon + 1)..].TrimStart().Length);

            switch (section)
            {
                case Section.None:
                    Error(lineNo, indent + 1, "expected a section such as [world] before the first entry");
                    break;
                case Section.World:
                    WorldLine(key, value, lineNo, indent, valueColumn);
                    break;
                case Section.RacesEasy:
                case Section.RacesHard:
                {
                    if (key != "level")
                    {
                        Error(lineNo, indent + 1, $"unknown key \"{ContentText.Excerpt(key)}\"; a {SectionName(section)} section lists \"level: <file>\" lines");
                        break;
                    }
                    var course = Course(value, CourseKind.Level, lineNo, valueColumn, out _);
                    // The order matters: a course that failed to load is dropped without being
                    // recorded, and a loaded one is recorded by the same call that tests for a
                    // repeat.
                    if (course == null || RepeatedInList(course, lineNo, valueColumn, "a race layout is listed once in its list; this listing is left out")) break;
                    (section == Section.RacesEasy ? data.RaceEasy : data.RaceHard).Add(course);
                    break;
                }
                case Section.SpecialWorld:
                    SpecialLine(key, value, lineNo, indent, valueColumn);
                    break;
                default:
                {
                    if (key != "chunk")
                    {
                        Error(lineNo, indent + 1, $"unknown key \"{ContentText.Excerpt(key)}\"; a {SectionName(section)} section lists \"chunk: <file>\" lines");
                        break;
                    }
                    var chunk = Course(value, CourseKind.Chunk, lineNo, valueColumn, out _);
                    if (chunk == null)
                    {
                        // One missing step is enough to drop the whole tutorial, which is done
                        // after the loop because good steps may still follow.
                        if (section == Section.Tutorial) tutorialBroken = true;
                        break;
                    }
                    switch (section)
                    {
                        case Section.ChunkStart:
                            // The first start chunk wins. A later one has still been loaded by
                            // now, so the faults in its file are reported too.
                            if (data.ChunkStart != null) Error(lineNo, indent + 1, "the start chunk is already given; [chunk-start] holds one chunk");
                            else data.ChunkStart = chunk;
                            break;
                        case Section.ChunksEasy:
                        case Section.ChunksMedium:
                        case Section.ChunksHard:
                            if (RepeatedInList(chunk, lineNo, valueColumn, "a chunk is listed once in its pool; this listing is left out")) break;
                            (section == Section.ChunksEasy ? data.EasyChunks : section == Section.ChunksMedium ? data.MediumChunks : data.HardChunks).Add(chunk);
                            break;
                        case Section.Tutorial:
                            // A step listed twice is reported but kept: the steps are played in their order.
                            RepeatedInList(chunk, lineNo, valueColumn, "each tutorial step is its own chunk");
                            data.TutorialChunks.Add(chunk);
                            break;
                    }
                    break;
                }
            }
        }
        // No header follows the last section, so it is closed here. This must come before the
        // LevelCount test, which sees only worlds already added to the data.
        CloseWorld();
        CloseSpecial();
        // When no step was loaded at all, the list is already empty and the faults of the files
        // themselves are the only report.
        if (tutorialBroken && data.TutorialChunks.Count > 0)
        {
            // Its steps are numbered by place: without one of them the tutorial would teach the wrong step.
            Error(tutorialLine, 1, "the tutorial is left out: one of its chunks could not be loaded; level 0 of world 0 is played as a level instead");
            data.TutorialChunks.Clear();
        }
        // Unavailable levels count, so a catalogue whose files are all broken does not get this
        // message; one with only races and chunks does.
        if (data.LevelCount == 0)
            Error(Math.Max(1, FirstEntryLine(lines)), 1, "the catalogue lists no levels: there is nothing to play; expected a [world] section with \"level: <file>\" lines");
        return data;

        void WorldLine(string key, string value, int lineNo, int indent, int valueColumn)
        {
            var (baseKey, language) = SplitLanguage(key);
            if (key == "level")
            {
                // Checks the previous level, so it must run before lastLevelLine moves on to this
                // one.
                CheckTitle();
                lastLevelLine = lineNo;
                world!.Add(LevelPlace(value, lineNo, valueColumn));
                // An empty text is added with each level to keep titles and levels the same
                // length; the title lines that follow fill in this last entry.
                worldTitles!.Add(new LocalizedText());
                return;
            }
            if (baseKey == "title")
            {
                if (lastLevelLine == 0) Error(lineNo, indent + 1, "expected a \"level\" line before its title");
                else worldTitles![^1].Set(language, value);
                return;
            }
            Error(lineNo, indent + 1, $"unknown key \"{ContentText.Excerpt(key)}\"; a world section lists \"level: <file>\" lines, each followed by its title and title.<language>");
        }

        void SpecialLine(string key, string value, int lineNo, int indent, int valueColumn)
        {
            var sw = special!;
            var (baseKey, language) = SplitLanguage(key);
            int dot = key.IndexOf('.');
            // The guards refuse a language suffix where it has no meaning: "price.ja" matches no
            // case and reaches the unknown-key error at the end.
            switch (baseKey)
            {
                case "name":
                    sw.Name.Set(language, value);
                    // Translations do not move nameLine, so a clash in any language is reported at
                    // the plain "name" line.
                    if (dot < 0) nameLine = lineNo;
                    return;
                case "price" when dot < 0:
                    // NumberStyles.None takes digits only, so "+5", "-5" and "1,000" are refused,
                    // as is a number too large for an int. A refused value leaves Price as it was.
                    if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int price) && price > 0) sw.Price = price;
                    else Error(lineNo, valueColumn, $"expected a whole number above 0 for price, found \"{ContentText.Excerpt(value)}\"");
                    return;
                case "level" when dot < 0:
                    CheckTitle();
                    lastLevelLine = lineNo;
                    sw.Levels.Add(LevelPlace(value, lineNo, valueColumn));
                    sw.Titles.Add(new LocalizedText());
                    return;
                case "title":
                    if (lastLevelLine == 0) Error(lineNo, indent + 1, "expected a \"level\" line before its title");
                    else sw.Titles[^1].Set(language, value);
                    return;
            }
            Error(lineNo, indent + 1, $"unknown key \"{ContentText.Excerpt(key)}\"; a special world holds name, name.<language>, price, level, title and title.<language>");
        }

        // A level of a world keeps its place whatever is wrong with its file.
        CourseData LevelPlace(string name, int lineNo, int column)
        {
            var course = Course(name, CourseKind.Level, lineNo, column, out string reason);
            // A name that fails IsSafeName returns before the repeat check, so two such lines are
            // not reported as repeats of each other. Course has already reported the bad name.
            if (course == null && !IsSafeName(name)) return CourseData.Unavailable(ContentText.Excerpt(name), CourseKind.Level, reason);
            course ??= CourseData.Unavailable(name.Replace('\\', '/'), CourseKind.Level, reason);
            // The result is ignored on purpose: a repeated level is reported but keeps its place,
            // since removing it would renumber the levels after it. levelLines covers ordinary and
            // special worlds together.
            Repeated(levelLines, course, lineNo, column, "a level is listed once in all the worlds");
            return course;
        }

        bool Repeated(Dictionary<string, int> firstLines, CourseData course, int lineNo, int column, string rule)
        {
            if (!firstLines.TryGetValue(course.Source, out int first))
            {
                // Only the first listing is stored, so a third listing also points back to the
                // first line.
                firstLines[course.Source] = lineNo;
                return false;
            }
            Error(lineNo, column, $"{course.Source} is already listed on line {first}; {rule}");
            return true;
        }

        bool RepeatedInList(CourseData course, int lineNo, int column, string rule)
        {
            // Reads the section being parsed from the enclosing method, so it gives the right
            // answer only while that section's lines are handled.
            if (!listLines.TryGetValue((section, course.Source), out int first))
            {
                listLines[(section, course.Source)] = lineNo;
                return false;
            }
            Error(lineNo, column, $"{course.Source} is already listed on line {first}; {rule}");
            return true;
        }

        // Returns null when there is no course, with reason saying why; LevelPlace stores that
        // reason in the unavailable entry, and race and chunk lines discard it. On success, reason
        // is empty.
        CourseData? Course(string name, CourseKind kind, int lineNo, int column, out string reason)
        {
            if (!IsSafeName(name))
            {
                reason = "not a file inside the content folder";
                Error(lineNo, column, $"expected a file inside the content folder (a relative path without \"..\", at most {MAX_NAME_LENGTH} printable characters), found \"{ContentText.Excerpt(name)}\"");
                return null;
            }
            // Both slash styles become one key, so "a\b.txt" and "a/b.txt" share a cache entry.
            string key = name.Replace('\\', '/');
            // A cached failure returns null with its old reason and adds no second error.
            if (loaded.TryGetValue((key, kind), out var cached))
            {
                reason = cached.Reason;
                return cached.Course;
            }
            string text;
            try
            {
                text = readFile(key);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = WhyUnreadable(e, kind == CourseKind.Level ? "a course file" : "a chunk file");
                Error(lineNo, column, $"{key} {reason}");
                data.LeftOut.Add(key);
                loaded[(key, kind)] = (null, reason);
                return null;
            }
            var errors = new List<ContentError>();
            var course = CourseParser.Parse(text, key, kind, errors);
            // The file's own faults are passed on whether or not a course came out of it.
            data.Errors.AddRange(errors);
            reason = "";
            if (course == null)
            {
                reason = $"{errors.Count} fault{(errors.Count == 1 ? "" : "s")} in the file";
                data.LeftOut.Add(key);
                // Race layouts are also of kind Level, so the section decides the wording: a level
                // in a world keeps an unavailable place, while a race or chunk is left out. The
                // "or" belongs to the "is" pattern, so both world sections are tested together
                // with the kind.
                Error(lineNo, column, $"{key} {(kind == CourseKind.Level && section is Section.World or Section.SpecialWorld ? "is shown as unavailable" : "is left out")}: {errors.Count} fault{(errors.Count == 1 ? "" : "s")}");
            }
            loaded[(key, kind)] = (course, reason);
            return course;
        }
    }

    /// <summary>Writes every fault of <paramref name="data"/> to the log as an error line.</summary>
    public static void LogErrors(CatalogueData data)
    {
        foreach (var e in data.Errors) Log.Error("[qx] " + e);
    }

    /// <summary>Why a file could not be read, in words: "does not exist", "is a folder, not ...", or the kind of failure.</summary>
    public static string WhyUnreadable(Exception e, string what) => e switch
    {
        FolderNamedException => $"is a folder, not {what}",
        FileTooLargeException big => $"is larger than {big.Limit} bytes, more than any content file",
        FileNotFoundException or DirectoryNotFoundException => "does not exist",
        UnauthorizedAccessException => "cannot be read: permission denied",
        _ => $"cannot be read ({e.GetType().Name})",
    };

    /// <summary>The text of the file at <paramref name="path"/>; a folder there is reported as <see cref="FolderNamedException"/>.</summary>
    public static string ReadFile(IContentFiles files, string path, string name)
    {
        // Tested before reading so that a folder gets its own message. The exception is an
        // IOException, so the handlers in Load and Course catch it like other read failures.
        if (files.IsFolder(path)) throw new FolderNamedException(name);
        return files.ReadAllText(path);
    }

    // "title.ja" is the title in Japanese; "title" alone the English one.
    private static (string Key, string Language) SplitLanguage(string key)
    {
        int dot = key.IndexOf('.');
        // The split is at the first dot: "title.ja" gives "title" and "ja". A key that starts with
        // a dot stays whole and so matches no known key.
        return dot > 0 ? (key[..dot], key[(dot + 1)..]) : (key, LocalizedText.DEFAULT_LANGUAGE);
    }

    /// <summary>
    /// First throws when nothing matches, so this must not be called with None; the callers pass
    /// only race and chunk sections.
    /// </summary>
    private static string SectionName(Section s) => SectionNames.First(p => p.Value == s).Key;

    private static int FirstEntryLine(string[] lines)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            string t = lines[i].Trim();
            // Skips blank and comment lines by the same rule as the loop in Parse; the two must
            // stay in step for the reported line to be an entry.
            if (t.Length > 0 && t[0] != '#') return i + 1;
        }
        return 1;
    }

    private static bool IsSafeName(string name)
    {
        // The colon test refuses drive prefixes such as "c:a.txt" on every platform, where
        // IsPathRooted alone depends on the system.
        if (name.Length == 0 || name.Length > MAX_NAME_LENGTH || Path.IsPathRooted(name) || name.Contains(':') || ContentText.HasUnprintable(name)) return false;
        // Splitting on both separators catches "a\..\b" even where a backslash is an ordinary file
        // name character. Empty parts refuse "a//b" and a trailing slash.
        foreach (var part in name.Split('/', '\\'))
            if (part == ".." || part.Length == 0) return false;
        return true;
    }

    /// <summary>
    /// Expects a name that has passed IsSafeName and uses forward slashes, as Course supplies it.
    /// The name is kept in that form for messages, while the path gets the platform's separator.
    /// </summary>
    private static string ReadContentFile(IContentFiles files, string contentFolder, string name) =>
        ReadFile(files, Path.Combine(contentFolder, name.Replace('/', Path.DirectorySeparatorChar)), name);
}
