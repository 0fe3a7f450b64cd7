using Slant.Forge;
using Slant.Game.Levels.Content;

namespace Slant.Game.Tests.Support;

/// <summary>The repository's content folder and the levels its catalogue lists, in play order.</summary>
internal static class ShippedCourses
{
    public static string Folder { get; } = ContentPaths.RepositoryContent(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("the repository's content folder was not found above " + AppContext.BaseDirectory);

    private static readonly Lazy<CatalogueData> Loaded = new(() => CatalogueLoader.Load(Folder));

    public static CatalogueData Catalogue => Loaded.Value;

    /// <summary>Every level of the ordinary and special worlds as (world with offset, level, file name).</summary>
    public static IEnumerable<(int World, int Level, string Source)> Levels()
    {
        var c = Catalogue;
        for (int w = 0; w < c.Worlds.Count; w++)
            for (int l = 0; l < c.Worlds[w].Count; l++)
                yield return (w, l, c.Worlds[w][l].Source);
        for (int w = 0; w < c.SpecialWorlds.Count; w++)
            for (int l = 0; l < c.SpecialWorlds[w].Levels.Count; l++)
                yield return (~w, l, c.SpecialWorlds[w].Levels[l].Source);
    }

    /// <summary>The level at <paramref name="world"/> (a special world as <c>~index</c>) and <paramref name="level"/>.</summary>
    public static CourseData Course(int world, int level) =>
        world >= 0 ? Catalogue.Worlds[world][level] : Catalogue.SpecialWorlds[~world].Levels[level];

    /// <summary>World of a proof case whose course the catalogue left out: it has no place to be played at.</summary>
    public const int LEFT_OUT = int.MinValue;

    /// <summary>The proof cases: every level, and every course the catalogue names but left out, so that it fails its proof.</summary>
    public static TheoryData<int, int, string> LevelData()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, l, s) in Levels()) data.Add(w, l, s);
        foreach (var s in Catalogue.LeftOut) data.Add(LEFT_OUT, -1, s);
        return data;
    }

    /// <summary>The files the game reads from the content folder beside the program, as names inside the content folder.</summary>
    public static IEnumerable<string> GameFiles() =>
        Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".course", StringComparison.Ordinal) || f.EndsWith(".chunk", StringComparison.Ordinal)
                || Path.GetFileName(f) == CatalogueLoader.CATALOGUE_FILE)
            .Select(f => Path.GetRelativePath(Folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
}
