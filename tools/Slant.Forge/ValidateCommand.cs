using System.Globalization;
using Slant.Engine.Platform;
using Slant.Engine.Diagnostics;
using Slant.Game.Economy;
using Slant.Game.Levels.Content;
using Slant.Game.Localization;

namespace Slant.Forge;

/// <summary>
/// <c>forge validate [content-dir]</c>: loads the catalogue and every course and chunk it names, every
/// other course or chunk file in the folder, the skin catalogue, and checks that the solved inputs
/// stored beside the courses are those of the courses' current text. Faults are printed as
/// file:line:column; any fault exits 1.
/// </summary>
public static class ValidateCommand
{
    public static int Run(string[] args)
    {
        var rest = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        string folder = rest.Count > 0 ? rest[0] : ContentPaths.RepositoryContent(Environment.CurrentDirectory) ?? "content";
        if (!Directory.Exists(folder))
        {
            string shown = ContentText.Excerpt(folder, 200);
            Console.Error.WriteLine(File.Exists(folder) ? $"{shown}: is a file, not a content folder" : $"{shown}: no such content folder");
            return 1;
        }
        // Content files are read through the game's reader, which takes a relative path as beside the program.
        var faults = Check(Path.GetFullPath(folder), out var summary);
        foreach (var f in faults) Console.WriteLine(f);
        var measured = File.Exists(Path.Combine(folder, ContentPaths.CATALOGUE_FILE))
            ? LevelMeasures.Of(Path.GetFullPath(folder), CourseJobs.ParseJobs(args), CourseJobs.ProgressLine("measured"), solveStale: false)
            : [];
        var warnings = Warnings(measured).Concat(CurveRule.Breaks(measured)).ToList();
        foreach (var w in warnings) Console.WriteLine(w);
        if (warnings.Count > 0) summary += $", {warnings.Count} warning{(warnings.Count == 1 ? "" : "s")}";
        string name = ContentText.Escape(folder);
        Console.WriteLine(faults.Count == 0 ? $"{name}: clean ({summary})" : $"{name}: {faults.Count} fault{(faults.Count == 1 ? "" : "s")} ({summary})");
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Lines for measured levels whose difficulty asks a second look (never faults): a label more than
    /// one band away from the measured rating's band, and a narrowest timing window under what a player
    /// can be sure of (<see cref="DifficultyRating.MinWindowMs"/>). Levels not measured are left out.
    /// </summary>
    public static List<string> Warnings(IEnumerable<LevelMeasure> levels)
    {
        var lines = new List<string>();
        foreach (var l in levels)
        {
            if (l.Measurements is not { } m || l.Band is not { } band) continue;
            if (Math.Abs((int)band - (int)l.Label) > 1)
                lines.Add($"{l.Source}: warning: labelled {l.Label} but measured {band} (rating {l.Rating!.Value.ToString("0.00", CultureInfo.InvariantCulture)})");
            double least = DifficultyRating.MinWindowMs(l.World, l.Level);
            if (m.NarrowestWindowMs is { } w && w < least)
                lines.Add($"{l.Source}: warning: narrowest timing window {w.ToString("0", CultureInfo.InvariantCulture)} ms is under {least.ToString("0", CultureInfo.InvariantCulture)} ms"
                    + (least > DifficultyRating.MIN_WINDOW_MS ? $" (one of the first {DifficultyRating.FIRST_LEVELS} levels of world 0)" : ""));
        }
        return lines;
    }

    /// <summary>Every fault of the content folder, catalogue first.</summary>
    public static List<ContentError> Check(string folder, out string summary)
    {
        var catalogue = CatalogueLoader.Load(folder);
        var faults = new List<ContentError>(catalogue.Errors);
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in catalogue.Worlds.SelectMany(w => w).Concat(catalogue.SpecialWorlds.SelectMany(s => s.Levels)).Concat(catalogue.RaceEasy).Concat(catalogue.RaceHard))
            listed.Add(c.Source);
        foreach (var c in catalogue.EasyChunks.Concat(catalogue.MediumChunks).Concat(catalogue.HardChunks).Concat(catalogue.TutorialChunks))
            listed.Add(c.Source);
        if (catalogue.ChunkStart != null) listed.Add(catalogue.ChunkStart.Source);
        foreach (var left in catalogue.LeftOut) listed.Add(left);

        // Files the catalogue does not name are still checked, so a course waiting to be listed is ready.
        int others = 0;
        foreach (var path in Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var kind = Path.GetExtension(path) switch { ".course" => CourseKind.Level, ".chunk" => CourseKind.Chunk, _ => (CourseKind?)null };
            if (kind == null) continue;
            string name = ContentPaths.NameInContent(path, folder);
            if (listed.Contains(name)) continue;
            others++;
            try
            {
                CourseParser.Parse(CatalogueLoader.ReadFile(DiskContentFiles.BesideProgram, path, name), name, kind.Value, faults);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                faults.Add(new ContentError(name, 0, 0, CatalogueLoader.WhyUnreadable(e, kind == CourseKind.Level ? "a course file" : "a chunk file")));
            }
        }

        int inputs = 0;
        var worldLevels = new HashSet<string>(catalogue.Worlds.SelectMany(w => w).Concat(catalogue.SpecialWorlds.SelectMany(s => s.Levels)).Select(c => c.Source), StringComparer.Ordinal);
        foreach (var course in CourseFiles.AllLevels(catalogue).DistinctBy(c => c.Source))
        {
            string coursePath = Path.Combine(folder, course.Source);
            // A race layout is proven lane by lane: one solved way for each lane the player may be given.
            if (!worldLevels.Contains(course.Source))
            {
                string? layoutText = ReadOrFault(coursePath, course.Source, "a course file", faults);
                if (layoutText == null) continue;
                var problems = new List<string>();
                var plans = RaceLanes.ReadPlans(coursePath, layoutText, problems);
                inputs += plans.Count(p => p != null);
                foreach (var problem in problems) faults.Add(new ContentError(course.Source, 0, 0, problem));
                continue;
            }
            string inputsPath = InputsFile.PathFor(coursePath);
            string inputsName = ContentPaths.NameInContent(inputsPath, folder);
            if (!File.Exists(inputsPath))
            {
                faults.Add(new ContentError(inputsName, 0, 0, $"missing: no proof that {course.Source} can be finished; {InputsFile.RESOLVE_HINT} {course.Source}"));
                continue;
            }
            inputs++;
            string? inputsText = ReadOrFault(inputsPath, inputsName, "a solved inputs file", faults);
            string? courseText = inputsText == null ? null : ReadOrFault(coursePath, course.Source, "a course file", faults);
            if (inputsText == null || courseText == null) continue;
            var file = InputsFile.Parse(inputsText, inputsName, out string? error);
            if (file == null) faults.Add(new ContentError(inputsName, 0, 0, $"{error}; {InputsFile.RESOLVE_HINT}"));
            else if (file.CourseHash != InputsFile.HashOf(courseText))
                faults.Add(new ContentError(inputsName, 0, 0, $"stale: solved for another version of {course.Source}; {InputsFile.RESOLVE_HINT} {course.Source}"));
        }

        string skins = Path.Combine(folder, "skins", "skins.json");
        if (File.Exists(skins))
        {
            string name = ContentPaths.NameInContent(skins, folder);
            var sink = new Collect();
            string? text = ReadOrFault(skins, name, "the skin catalogue", faults);
            if (text != null)
                using (Log.AddSink(sink)) SkinCatalogueFile.Parse(text, name);
            foreach (var m in sink.Lines) faults.Add(new ContentError(name, 0, 0, m));
        }

        var lang = LanguageFaults(folder, out int sameAsEnglish);
        faults.AddRange(lang);

        int unavailable = catalogue.Worlds.SelectMany(w => w).Concat(catalogue.SpecialWorlds.SelectMany(s => s.Levels)).Count(c => !c.IsAvailable);
        summary = $"{catalogue.Worlds.Count} worlds, {catalogue.LevelCount} levels{(unavailable > 0 ? $" ({unavailable} unavailable)" : "")}, {catalogue.RaceEasy.Count + catalogue.RaceHard.Count} races, "
            + $"{catalogue.EasyChunks.Count + catalogue.MediumChunks.Count + catalogue.HardChunks.Count} endless chunks, {inputs} solved inputs, {others} unlisted files"
            + (Directory.Exists(Path.Combine(folder, TextTables.FOLDER)) ? $", {Locales.LANGUAGE_COUNT} language tables ({sameAsEnglish} texts the same as English)" : "");
        return faults;
    }

    /// <summary>
    /// The language tables' faults (a key missing from a language, a broken line); texts left the same as
    /// the English ones without the ":=" mark are printed as warnings. No "lang" folder, nothing to check.
    /// </summary>
    private static List<ContentError> LanguageFaults(string folder, out int sameAsEnglish)
    {
        var faults = new List<ContentError>();
        sameAsEnglish = 0;
        if (!Directory.Exists(Path.Combine(folder, TextTables.FOLDER))) return faults;
        var tables = TextTables.Load(folder);
        foreach (var e in tables.Errors)
        {
            // "lang/ja.txt:12:1: message"
            var parts = e.Split(':', 4);
            if (parts.Length == 4 && int.TryParse(parts[1], out int line) && int.TryParse(parts[2], out int column))
                faults.Add(new ContentError(parts[0], line, column, parts[3].TrimStart()));
            else faults.Add(new ContentError(TextTables.FOLDER, 0, 0, e));
        }
        foreach (var w in tables.SameAsEnglish) Console.WriteLine("warning: " + w);
        sameAsEnglish = tables.SameAsEnglish.Count;
        return faults;
    }

    /// <summary>The file's text, or null with the reason it cannot be read among <paramref name="faults"/>.</summary>
    private static string? ReadOrFault(string path, string name, string what, List<ContentError> faults)
    {
        try
        {
            return CatalogueLoader.ReadFile(DiskContentFiles.BesideProgram, path, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add(new ContentError(name, 0, 0, CatalogueLoader.WhyUnreadable(e, what)));
            return null;
        }
    }

    private sealed class Collect : ILogSink
    {
        public readonly List<string> Lines = new();

        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Info) Lines.Add(message.StartsWith("[qx] ", StringComparison.Ordinal) ? message[5..] : message);
        }
    }
}
