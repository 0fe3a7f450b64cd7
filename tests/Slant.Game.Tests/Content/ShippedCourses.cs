using Slant.Forge;
using Slant.Game.Levels.Content;

namespace Slant.Game.Tests.Content;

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

    public static TheoryData<int, int, string> LevelData()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, l, s) in Levels()) data.Add(w, l, s);
        return data;
    }
}
