using Slant.Engine.Platform;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Geometry;

namespace Slant.Forge;

/// <summary>One level of a world with what its way through measured, and its rating.</summary>
public sealed record LevelMeasure(int World, int Level, string Source, TilemapLevel.Difficulty Label, Solution? Solution, string? Problem)
{
    public Measurements? Measurements => Solution == null ? null : Forge.Measurements.Of(Solution);
    public double? Rating => Measurements is { } m ? DifficultyRating.Rate(m) : null;
    public TilemapLevel.Difficulty? Band => Rating is { } r ? DifficultyRating.Band(r) : null;
}

/// <summary>
/// Measures every level of the catalogue's worlds, in play order: from the stored inputs when they
/// are those of the course's current text (a replay and the timing of each change, no search),
/// else by solving the course now. The levels are measured in parallel.
/// </summary>
public static class LevelMeasures
{
    /// <param name="solveStale">Whether a level without fresh stored inputs is solved now (else it is left unmeasured).</param>
    public static List<LevelMeasure> Of(string folder, int jobs, Action<int, int>? done = null, bool solveStale = true)
    {
        folder = Path.GetFullPath(folder); // the game's reader takes a relative path as beside the program
        var catalogue = CatalogueLoader.Load(folder);
        var levels = CourseFiles.WorldLevels(catalogue).Select(l => (l.World, l.Level, Path: Path.Combine(folder, l.Course.Source))).ToList();
        return CourseJobs.Run(levels, l => One(l.World, l.Level, l.Path, solveStale), jobs, done).ToList();
    }

    public const string NOT_MEASURED = "not measured: no fresh stored inputs";

    public static LevelMeasure One(int world, int level, string path, bool solveStale = true)
    {
        var errors = new List<ContentError>();
        var loaded = CourseFiles.Load(path, errors);
        if (loaded == null) return new LevelMeasure(world, level, path, TilemapLevel.Difficulty.Easy, null, string.Join("; ", errors));
        var solver = new Solver(loaded.Data, loaded.Catalogue);
        var stored = Stored(loaded);
        var solution = stored != null ? solver.Measure(stored.Changes, stored.Clearance) : null;
        string? problem = null;
        if (solution == null && !solveStale) return new LevelMeasure(world, level, loaded.Data.Source, loaded.Data.Difficulty, null, NOT_MEASURED);
        if (solution == null)
        {
            solution = solver.Solve();
            problem = solution == null ? "no way to the finish found" : null;
        }
        return new LevelMeasure(world, level, loaded.Data.Source, loaded.Data.Difficulty, solution, problem);
    }

    /// <summary>The stored inputs of the course when they are those of its current text.</summary>
    private static InputsFile? Stored(LoadedCourse loaded)
    {
        string path = InputsFile.PathFor(loaded.Path);
        if (!File.Exists(path)) return null;
        try
        {
            string name = ContentPaths.NameInContent(path, loaded.ContentFolder);
            var file = InputsFile.Parse(CatalogueLoader.ReadFile(DiskContentFiles.BesideProgram, path, name), name, out _);
            return file != null && file.CourseHash == InputsFile.HashOf(loaded.Text) ? file : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
