using Slant.Engine.Platform;
using Slant.Game.Levels.Content;

namespace Slant.Forge;

/// <summary>A course file with its content folder's catalogue: what the forge's commands work on.</summary>
public sealed record LoadedCourse(string Path, string Text, CourseData Data, CatalogueData Catalogue, string ContentFolder);

/// <summary>Reading courses and their catalogue for the forge's commands.</summary>
public static class CourseFiles
{
    /// <summary>Reads the course at <paramref name="path"/> and the catalogue of its content folder; faults go to <paramref name="errors"/>.</summary>
    public static LoadedCourse? Load(string path, List<ContentError> errors)
    {
        string folder = ContentPaths.ContentFolderOf(path);
        var catalogue = File.Exists(System.IO.Path.Combine(folder, ContentPaths.CATALOGUE_FILE)) ? CatalogueLoader.Load(folder) : new CatalogueData();
        string name = ContentPaths.NameInContent(path, folder);
        string text;
        try
        {
            // The game's reader takes a relative path as beside the program, where a copy of the content may lie.
            text = CatalogueLoader.ReadFile(DiskContentFiles.BesideProgram, System.IO.Path.GetFullPath(path), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(name, 0, 0, CatalogueLoader.WhyUnreadable(e, "a course file")));
            return null;
        }
        var data = AllLevels(catalogue).FirstOrDefault(c => c.Source == name);
        if (data == null)
        {
            data = CourseParser.Parse(text, name, CourseKind.Level, errors);
            if (data == null) return null;
        }
        return new LoadedCourse(path, text, data, catalogue, folder);
    }

    /// <summary>Every loaded level of the ordinary worlds, in play order, with its world and level index (unavailable places skipped, not renumbered).</summary>
    public static IEnumerable<(int World, int Level, CourseData Course)> WorldLevels(CatalogueData catalogue)
    {
        for (int w = 0; w < catalogue.Worlds.Count; w++)
            for (int l = 0; l < catalogue.Worlds[w].Count; l++)
                if (catalogue.Worlds[w][l].IsAvailable) yield return (w, l, catalogue.Worlds[w][l]);
    }

    /// <summary>Every loaded level and race layout of the catalogue (the unavailable places left out).</summary>
    public static IEnumerable<CourseData> AllLevels(CatalogueData catalogue) =>
        catalogue.Worlds.SelectMany(w => w).Concat(catalogue.SpecialWorlds.SelectMany(s => s.Levels)).Concat(catalogue.RaceEasy).Concat(catalogue.RaceHard)
            .Where(c => c.IsAvailable);
}
