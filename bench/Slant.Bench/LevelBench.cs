using System.Text;
using Slant.Game.Art.Tiles;
using Slant.Game.Hosting;
using Slant.Game.Levels.Content;

namespace Slant.Bench;

/// <summary>The level geometry: reading a long course, laying it out, and streaming its columns in play.</summary>
public sealed class LevelBench : IBenchmark
{
    /// <summary>A long course: most levels are a few hundred columns.</summary>
    public const int COLUMNS = 1000;

    public string Name => "level";

    public void Run(BenchReport report)
    {
        // First-time costs depend on what ran before in the process: they are measured in a new one.
        if (FreshProcess.Measure(Name, report) is { } cold)
        {
            report.Ratio("tile art generated once, in a fresh process / frame budget", cold["art"] / BenchReport.FRAME_BUDGET_SECONDS, 30);
            report.Ratio($"first lay-out of {COLUMNS} columns, in a fresh process / frame budget", cold["lay-out"] / BenchReport.FRAME_BUDGET_SECONDS, 30);
        }

        string text = LongCourse();
        var errors = new List<ContentError>();
        double parse = BenchReport.Time(5, () => CourseParser.Parse(text, "bench.course", CourseKind.Level, errors));
        report.Ratio($"reading a {COLUMNS}-column course / frame budget", parse / BenchReport.FRAME_BUDGET_SECONDS, 5);

        var game = Open();
        var level = game.Level;
        var holder = game.Holder;
        level.SelectLevel(1);
        game.Step();
        // Selecting again clears the laid-out level first, as moving to the next level does.
        var sw = new System.Diagnostics.Stopwatch();
        var layOuts = new List<double>();
        for (int k = 0; k < 7; k++)
        {
            sw.Restart();
            level.SelectLevel(k % 2);
            game.Step();
            layOuts.Add(sw.Elapsed.TotalSeconds);
        }
        layOuts.Sort();
        report.Ratio($"selecting and laying out {COLUMNS} columns (median of 7) / frame budget", layOuts[3] / BenchReport.FRAME_BUDGET_SECONDS, 3);
        // Past the start, once every list the shown columns fill has grown to its size.
        game.Step(120);

        // The camera moved a column at a time by hand, streaming as a camera step does: one column
        // shown at the right, one hidden at the left. (A whole frame also redraws the progress text.)
        var camera = game.Objects.CameraObject.Transform;
        int startColumn = holder.Spawner.ActiveColumns.End, steps = 0;
        void Step()
        {
            camera.LocalPosition += new System.Numerics.Vector2(1f, 0f);
            holder.Spawner.Spawn();
            holder.Animation.TryHideColumn();
            if (!holder.Spawner.WasLastSpawn()) holder.Animation.ShowColumn(holder.Spawner.ActiveColumns.End);
            steps++;
        }
        report.Ratio("bytes allocated per camera step of streaming", BenchReport.AllocatedPerRun(300, Step), 0);
        double step = BenchReport.Time(150, Step, warmup: 0);
        report.Ratio("one camera step of streaming / frame budget", step / BenchReport.FRAME_BUDGET_SECONDS, 0.01);
        int streamed = holder.Spawner.ActiveColumns.End - startColumn;
        Console.WriteLine($"  {steps} camera steps streamed {streamed} columns");
        if (streamed != steps) report.Miss($"{steps} camera steps streamed {streamed} columns (the steps ran past the course's end or streamed nothing)");
    }

    /// <summary>The first-time costs, for <see cref="FreshProcess"/>: generating the tile art and the first lay-out.</summary>
    public static IEnumerable<(string Name, double Seconds)> FirstTimeCosts()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        _ = LevelArt.Shared;
        yield return ("art", clock.Elapsed.TotalSeconds);
        var game = Open();
        clock.Restart();
        game.Level.SelectLevel(1);
        game.Step();
        yield return ("lay-out", clock.Elapsed.TotalSeconds);
    }

    /// <summary>A headless game with the long course as both levels of world 0, the world selected.</summary>
    private static HeadlessGame Open()
    {
        var errors = new List<ContentError>();
        var course = CourseParser.Parse(LongCourse(), "bench.course", CourseKind.Level, errors)!;
        var data = new CatalogueData();
        data.Worlds.Add([course, course]);
        var game = new HeadlessGame(new HeadlessOptions { Catalogue = data, RecordEvents = false });
        game.Level.SelectWorld(0);
        return game;
    }

    private static string LongCourse() => BenchCourses.Corridor(COLUMNS, 100);
}
