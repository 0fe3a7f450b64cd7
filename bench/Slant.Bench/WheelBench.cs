/*
 * Steps a headless game until the prize wheel is turning, then averages the bytes allocated per
 * frame and reports them against zero.
 */
using Slant.Game.Core;
using Slant.Game.Hosting;
using Slant.Game.UI.Panels;

namespace Slant.Bench;

/// <summary>The prize wheel: the frames of its spin allocate nothing.</summary>
public sealed class WheelBench : IBenchmark
{
    public string Name => "wheel";

    public void Run(BenchReport report)
    {
        var game = new HeadlessGame(new HeadlessOptions { RecordEvents = false });
        game.Step(4);
        var wheel = game.Canvas.Panels.OfType<WheelPanel>().Single();
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_DAILY);
        // Past the start delay, into the turning.
        game.Step(60);
        if (!wheel.IsSpinning) { report.Miss("the wheel is not spinning"); return; }
        // The wheel must still turn once these runs end, or idle frames would have entered the
        // average; the check below catches that.
        double bytes = BenchReport.AllocatedPerRun(200, game.Step);
        if (!wheel.IsSpinning) report.Miss("the wheel stopped before the frames were measured");
        report.Ratio("bytes allocated per frame, the wheel spinning", bytes, 0);
    }
}
