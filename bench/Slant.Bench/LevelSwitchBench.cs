using System.Text;
using Slant.Game.Core;
using Slant.Game.Hosting;
using Slant.Game.Levels.Content;

namespace Slant.Bench;

/// <summary>
/// Moving between levels: a level change must let go of everything of the level before, so going
/// back and forth between a very long course and a short one leaves the live heap where it was.
/// </summary>
public sealed class LevelSwitchBench : IBenchmark
{
    public const int LONG_COLUMNS = 20_000;
    public const int SHORT_COLUMNS = 60;
    public const int SWITCHES = 10;

    /// <summary>Live heap growth allowed over all the switches.</summary>
    public const double ALLOWED_GROWTH_MB = 5;

    public string Name => "level-switch";

    public void Run(BenchReport report)
    {
        var errors = new List<ContentError>();
        var longCourse = CourseParser.Parse(Corridor(LONG_COLUMNS), "long.course", CourseKind.Level, errors)
            ?? throw new InvalidOperationException(string.Join("\n", errors));
        var shortCourse = CourseParser.Parse(Corridor(SHORT_COLUMNS), "short.course", CourseKind.Level, errors)
            ?? throw new InvalidOperationException(string.Join("\n", errors));

        var data = new CatalogueData();
        // Level 0 of world 0 is the tutorial's place: the two courses are levels 1 and 2.
        data.Worlds.Add([shortCourse, shortCourse, longCourse]);
        var game = new HeadlessGame(new HeadlessOptions { Catalogue = data, RecordEvents = false });
        var level = game.Level;
        game.Step();
        level.SelectWorld(0);

        void Play(int index)
        {
            int starts = 0;
            void Started() => starts++;
            EventManager.AddListener(GameEvents.GAME_START, Started);
            level.SelectLevel(index);
            game.RunUntil(() => starts > 0, maxSeconds: 2);
            // A little play, so the streaming and the animations have run over the new level.
            game.Step(30);
            EventManager.RemoveListener(GameEvents.GAME_START, Started);
        }

        Play(1);
        long before = LiveBytes();
        for (int i = 0; i < SWITCHES; i++)
        {
            Play(2);
            Play(1);
        }
        long after = LiveBytes();
        double growthMb = (after - before) / (1024.0 * 1024.0);
        Console.WriteLine($"  live heap {before / (1024.0 * 1024.0):F1} MB before, {after / (1024.0 * 1024.0):F1} MB after {SWITCHES} switches to a {LONG_COLUMNS}-column course and back");
        report.Ratio($"live heap growth over {SWITCHES} switches / {ALLOWED_GROWTH_MB} MB allowed", growthMb / ALLOWED_GROWTH_MB, 1);
    }

    private static long LiveBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    private static string Corridor(int columns) => BenchCourses.Corridor(columns, columns / 2);
}
