using Slant.Engine.Platform;
using Slant.Engine.Diagnostics;
using Slant.Game.Economy;
using Slant.Game.Levels.Content;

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
        string folder = args.Length > 0 ? args[0] : ContentPaths.RepositoryContent(Environment.CurrentDirectory) ?? "content";
        if (!Directory.Exists(folder))
        {
            string shown = ContentText.Excerpt(folder, 200);
            Console.Error.WriteLine(File.Exists(folder) ? $"{shown}: is a file, not a content folder" : $"{shown}: no such content folder");
            return 1;
        }
        var faults = Check(folder, out var summary);
        foreach (var f in faults) Console.WriteLine(f);
        string name = ContentText.Escape(folder);
        Console.WriteLine(faults.Count == 0 ? $"{name}: clean ({summary})" : $"{name}: {faults.Count} fault{(faults.Count == 1 ? "" : "s")} ({summary})");
        return faults.Count == 0 ? 0 : 1;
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
        foreach (var course in CourseFiles.AllLevels(catalogue).DistinctBy(c => c.Source))
        {
            string coursePath = Path.Combine(folder, course.Source);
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

        int unavailable = catalogue.Worlds.SelectMany(w => w).Concat(catalogue.SpecialWorlds.SelectMany(s => s.Levels)).Count(c => !c.IsAvailable);
        summary = $"{catalogue.Worlds.Count} worlds, {catalogue.LevelCount} levels{(unavailable > 0 ? $" ({unavailable} unavailable)" : "")}, {catalogue.RaceEasy.Count + catalogue.RaceHard.Count} races, "
            + $"{catalogue.EasyChunks.Count + catalogue.MediumChunks.Count + catalogue.HardChunks.Count} endless chunks, {inputs} solved inputs, {others} unlisted files";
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
