/*
 * Measures engine costs in three headless scenes, each stepped by its own platform, and reports
 * them as shares of the frame budget or as bytes per call. One scene raises an event to 20
 * handlers, one resumes 1,000 routines per step, and one steps 2,000 components in a hierarchy.
 * Each piece of work is timed before its allocations are counted, so what only the early calls
 * allocate is already in place.
 */
using System.Collections;
using Slant.Engine.Core;
using Slant.Engine.Platform;
using Slant.Game.Core;

namespace Slant.Bench;

/// <summary>Event dispatch, running routines and a headless frame of many objects.</summary>
public sealed class CoreBench : IBenchmark
{
    public string Name => "core";

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotation += 90f * Time.DeltaTime;
    }

    private sealed class Handler
    {
        public int Count;
        public void On() => Count++;
    }

    /// <summary>
    /// Yields without end, so no routine finishes and the number resumed per step stays constant
    /// however many steps are timed.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    public void Run(BenchReport report)
    {
        // Event dispatch: cost per handler call of one raise with 20 subscribers.
        var platform = new HeadlessPlatform();
        var scene = new Scene(platform);
        scene.CreateObject("events").AddComponent<EventManager>();
        var handlers = Enumerable.Range(0, 20).Select(_ => new Handler()).ToArray();
        foreach (var h in handlers) EventManager.AddListener(GameEvents.REACH_TILEMAP_STEP, h.On);
        double raise = BenchReport.Time(200_000, () => EventManager.TriggerEvent(GameEvents.REACH_TILEMAP_STEP));
        // The time is for a whole raise, so it is divided by the 20 handlers first: a raise of 2
        // µs counts as 0.1 µs per handler.
        report.Ratio("event dispatch per handler / frame budget", raise / 20 / BenchReport.FRAME_BUDGET_SECONDS, 1e-5);
        report.Ratio("bytes allocated per raise", BenchReport.AllocatedPerRun(10_000, () => EventManager.TriggerEvent(GameEvents.REACH_TILEMAP_STEP)), 0);

        // 1,000 running routines resumed each frame.
        var rPlatform = new HeadlessPlatform();
        var rScene = new Scene(rPlatform);
        var owner = rScene.CreateObject("owner").AddComponent<Spinner>();
        // Each call makes its own enumerator, so these are 1,000 separate routines on one owner.
        for (int i = 0; i < 1000; i++) owner.StartRoutine(Forever());
        double routines = BenchReport.Time(2_000, () => rPlatform.Step(rScene));
        report.Ratio("frame with 1,000 routines / frame budget", routines / BenchReport.FRAME_BUDGET_SECONDS, 0.02);

        // A headless frame of 2,000 objects, each with a per-frame hook, in a hierarchy.
        var fPlatform = new HeadlessPlatform();
        var fScene = new Scene(fPlatform);
        // 200 columns, each with itself and 9 child cells, make 200 × 10 = 2,000 objects.
        for (int i = 0; i < 200; i++)
        {
            var column = fScene.CreateObject("column" + i);
            column.AddComponent<Spinner>();
            for (int j = 0; j < 9; j++) fScene.CreateObject("cell", column).AddComponent<Spinner>();
        }
        double frame = BenchReport.Time(2_000, () => fPlatform.Step(fScene));
        report.Ratio("headless frame of 2,000 objects / frame budget", frame / BenchReport.FRAME_BUDGET_SECONDS, 0.02);
        report.Ratio("bytes allocated per steady-state frame", BenchReport.AllocatedPerRun(2_000, () => fPlatform.Step(fScene)), 0);
        report.Ratio("bytes allocated per frame with 1,000 routines", BenchReport.AllocatedPerRun(2_000, () => rPlatform.Step(rScene)), 0);
    }
}
