using System.Diagnostics;
using System.Numerics;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Hosting;
using Slant.Game.UI;
using Slant.Game.UI.Panels;

namespace Slant.Bench;

/// <summary>
/// The skin panel: its first opening in a fresh process (the preview and every item's element made,
/// the panel laid out with all three lists shown), and scrolling its list with the mouse wheel frame
/// after frame (allocations); the live preview flying on its stage (allocations, and its cost
/// against the picture preview).
/// </summary>
public sealed class SkinPanelBench : IBenchmark
{
    public string Name => "skin-panel";

    public void Run(BenchReport report)
    {
        var costs = FreshProcess.Measure(Name, report);
        if (costs != null && costs.TryGetValue("open", out double open))
            report.Ratio("first opening of the skin panel, every element made and laid out (fresh process) / 100 ms", open / 0.1, 1);

        var game = new HeadlessGame(new HeadlessOptions { RecordEvents = false });
        game.Step(4);
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_SKIN);
        game.Step(30);
        var panel = game.Canvas.Panels.OfType<SkinPanel>().Single();
        if (!panel.IsPanelEnabled) { report.Miss("the skin panel did not open"); return; }
        var list = game.Find("SkinListArrows");
        game.MovePointer(game.ScreenPointOf("SkinListArrows"));
        game.Step(2);
        var scroll = panel._scrolls[(int)SkinPanel.TabSkin.Arrows];
        float start = scroll.NormalizedPosition.Y;
        int frame = 0;
        void ScrollFrame()
        {
            // Down for a while, then back up: the list keeps moving (and its elastic end and inertia with it).
            game.Platform.Input.AddWheel((frame++ / 40) % 2 == 0 ? -1f : 1f);
            game.Step();
        }
        double bytes = BenchReport.AllocatedPerRun(600, ScrollFrame);
        if (Math.Abs(scroll.NormalizedPosition.Y - start) < 1e-4f && frame > 0 && list.ActiveInHierarchy)
            Console.WriteLine("  (the list stood at its start when measured)");
        report.Ratio("bytes allocated per frame, the skin list scrolling", bytes, 0);

        Preview(report);
    }

    private const int AURORA = 7, DASH = 4, STAR = 5;

    /// <summary>
    /// The live preview: the arrow's sprites and a trail flying on the stage, frame after frame
    /// (allocations), and what a frame of the open panel costs with it against the picture preview
    /// (the game's side; drawing is the platform's).
    /// </summary>
    private static void Preview(BenchReport report)
    {
        var (stage, stageStep) = OpenPanel(stages: true);
        var (_, pictureStep) = OpenPanel(stages: false);
        if (stage.Preview is not StageSkinPreview flying) { report.Miss("the skin panel did not preview on a stage"); return; }
        double bytes = BenchReport.AllocatedPerRun(600, stageStep);
        if (flying.ArrowPosition.X < 1f) report.Miss("the preview's arrow did not fly");
        report.Ratio("bytes allocated per frame, the preview flying the arrow with its attached trail", bytes, 0);
        double a = double.MaxValue, b = double.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            a = Math.Min(a, BenchReport.Time(600, stageStep));
            b = Math.Min(b, BenchReport.Time(600, pictureStep));
        }
        Console.WriteLine($"  open skin panel frame with the stage preview {a * 1e3:F3} ms, with the pictures {b * 1e3:F3} ms");
        report.Ratio("what the stage preview adds to a frame of the open skin panel / frame budget", Math.Max(0, a - b) / BenchReport.FRAME_BUDGET_SECONDS, 0.01);
    }

    private static (SkinPanel Panel, Action Step) OpenPanel(bool stages)
    {
        var game = new HeadlessGame(new HeadlessOptions { RecordEvents = false });
        game.Platform.DrawsStages = stages;
        game.Step(4);
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_SKIN);
        game.Step(30);
        var panel = game.Canvas.Panels.OfType<SkinPanel>().Single();
        panel.TapElement(SkinType.Arrow, STAR);
        panel.TapElement(SkinType.Trail, DASH);
        game.Step(30);
        panel.TapElement(SkinType.Trail, AURORA);
        game.Step(60);
        return (panel, () => game.Step());
    }

    /// <summary>In a fresh process: the menu up, then the skin panel's first opening through one frame and a full layout.</summary>
    public static IEnumerable<(string Name, double Seconds)> FirstTimeCosts()
    {
        var game = new HeadlessGame(new HeadlessOptions { RecordEvents = false });
        game.Step(4);
        var panel = game.Canvas.Panels.OfType<SkinPanel>().Single();
        var clock = Stopwatch.StartNew();
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_SKIN);
        game.Step();
        foreach (var s in panel._scrolls) s.GameObject.SetActive(true);
        panel._shopPage.GameObject.SetActive(true);
        game.Canvas.Canvas.Refresh();
        yield return ("open", clock.Elapsed.TotalSeconds);
    }
}
