/*
 * Measures how many managed bytes each frame of an endless run allocates on the test's thread, and
 * prints the frames that allocate anything. It asserts only that play is reached; the figures are
 * for reading.
 */
using System.Diagnostics.Tracing;
using Slant.Game.Core;
using Slant.Game.Tests.Support;
using Xunit.Abstractions;

namespace Slant.Game.Tests.Levels.Streaming;

public sealed class ProbeTests(ITestOutputHelper output)
{
    private sealed class Ticks : EventListener
    {
        public readonly List<string> Types = new();
        public bool On = true;
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            lock (Types) Types.Add(e.Payload![i]?.ToString() ?? "?");
        }
    }

    [Fact]
    public void Probe()
    {
        var game = new HeadlessGame(new HeadlessOptions { Seed = 3, RecordEvents = false });
        game.Step(4);
        game.Level.SelectEndless();
        Assert.True(game.RunUntil(() => game.State.CurrentState == StateController.State.Resume, 5));
        var texts = game.Objects.Wiring.Need<Slant.Game.UI.NumberTexts>();
        for (int i = 0; i < 20000; i++) texts.Meters(i);
        var pilot = new CorridorPilot(game);
        // Flies a long stretch before measuring, so allocations made only early in a run stay out
        // of the figures.
        pilot.Fly(60 * 200);
        var lines = new List<string>();
        for (int f = 0; f < 60 * 100; f++)
        {
            // Three readings of the counter split a frame's bytes between the pilot (m - b) and
            // the game step (a - m).
            long b = GC.GetAllocatedBytesForCurrentThread();
            pilot.Steer();
            long m = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long a = GC.GetAllocatedBytesForCurrentThread();
            // The report line allocates too, but after the last reading and before the next
            // frame's first, so it is not counted.
            if (a - b > 0) lines.Add($"frame {f} score {game.Score.Score}: pilot {m - b} step {a - m}");
        }
        foreach (var l in lines.Take(60)) output.WriteLine(l);
    }
}
