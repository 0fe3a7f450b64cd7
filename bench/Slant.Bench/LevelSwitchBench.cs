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

    /// <summary>A corridor with floor and ceiling, spikes, gears, items and decorations along it.</summary>
    private static string Corridor(int columns)
    {
        var sb = new StringBuilder();
        sb.AppendLine("origin: 0 -2").AppendLine("start: 1 3").AppendLine("camera: 7 3.5").AppendLine($"revive: {columns / 2} 3");
        sb.AppendLine($"finish: {columns - 2} 0 1 7").AppendLine($"finish-effect: {columns - 1.5f} 3.5 3.5").AppendLine("grid:");
        for (int y = 8; y >= -2; y--)
        {
            var row = new char[columns];
            for (int x = 0; x < columns; x++)
                row[x] = y >= 7 || y < 0 ? '#'
                    : y == 6 && x % 9 == 4 ? 'v'
                    : y == 5 && x % 23 == 11 ? '@'
                    : y == 4 && x % 7 == 3 ? '$'
                    : y == 2 && x % 13 == 6 ? '+'
                    : '.';
            sb.AppendLine(new string(row));
        }
        return sb.ToString();
    }
}
