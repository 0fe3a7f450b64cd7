using System.Diagnostics;
using Slant.Engine.Core;
using Slant.Game.Core;
using Slant.Game.Hosting;
using Slant.Game.Levels.Content;
using Slant.Game.UI;

namespace Slant.Bench;

/// <summary>
/// The game's interface in the headless game: a menu frame and an in-run frame with a panel sliding
/// (allocations and the interface's share of the frame), and the first layout of every panel.
/// </summary>
public sealed class InterfaceBench : IBenchmark
{
    private const int SLIDE_FRAMES = 12;
    private const int CYCLES = 24, WARM_CYCLES = 6;

    public string Name => "interface";

    public void Run(BenchReport report)
    {
        // A long corridor: the arrow slides on its floor for the whole bench, never crashing.
        var errors = new List<ContentError>();
        var course = CourseParser.Parse(BenchCourses.Corridor(4000, 100), "bench.course", CourseKind.Level, errors)!;
        var data = new CatalogueData();
        data.Worlds.Add([course, course]);
        var game = new HeadlessGame(new HeadlessOptions { Catalogue = data, RecordEvents = false });
        var canvas = game.Canvas;
        game.Step(120);
        if (canvas.CurrentPanel == null || !canvas.CurrentPanel.IsPanelEnabled) report.Miss("the menu is not up after two seconds");
        report.Ratio("bytes allocated per frame, the menu", BenchReport.AllocatedPerRun(600, game.Step), 0);
        // Each frame lays the canvas out twice: for the input, and for drawing.
        double menuLayout = BenchReport.Time(600, canvas.Canvas.Refresh);
        report.Ratio("interface of a menu frame / frame budget", 2 * menuLayout / BenchReport.FRAME_BUDGET_SECONDS, 0.05);

        game.PlayLevel(0, 1);
        game.Step(30);
        long bytes = 0;
        int measured = 0, pausedCycles = 0;
        for (int cycle = 0; cycle < CYCLES; cycle++)
        {
            EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
            game.Step();
            if (game.State.CurrentState == StateController.State.Pause) pausedCycles++;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(SLIDE_FRAMES);
            if (cycle >= WARM_CYCLES)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                measured += SLIDE_FRAMES;
            }
            EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
            game.Step(40);
        }
        if (pausedCycles != CYCLES) report.Miss($"the game paused in {pausedCycles} of {CYCLES} cycles");
        report.Ratio("bytes allocated per frame, in run with the pause panel sliding in", (double)bytes / Math.Max(1, measured), 0);
        double runLayout = BenchReport.Time(600, canvas.Canvas.Refresh);
        report.Ratio("interface of an in-run frame / frame budget", 2 * runLayout / BenchReport.FRAME_BUDGET_SECONDS, 0.05);

        var costs = FreshProcess.Measure(Name, report);
        if (costs != null && costs.TryGetValue("first-layout", out double first))
            report.Ratio("first layout of every panel, art drawn (fresh process) / 100 ms", first / 0.1, 1);
        if (costs != null && costs.TryGetValue("scene", out double scene))
            Console.WriteLine($"  building the whole scene (fresh process): {scene * 1000:0.0} ms");
    }

    /// <summary>In a fresh process: building the scene, then the first layout with every panel's content shown.</summary>
    public static IEnumerable<(string Name, double Seconds)> FirstTimeCosts()
    {
        var clock = Stopwatch.StartNew();
        var game = new HeadlessGame(new HeadlessOptions { RecordEvents = false });
        yield return ("scene", clock.Elapsed.TotalSeconds);
        foreach (var panel in game.Canvas.Panels) panel.EnablePanel();
        clock.Restart();
        game.Canvas.Canvas.Refresh();
        yield return ("first-layout", clock.Elapsed.TotalSeconds);
    }
}
