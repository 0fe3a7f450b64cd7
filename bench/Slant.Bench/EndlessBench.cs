using System.Diagnostics;
using Slant.Game.Core;
using Slant.Game.Hosting;
using Slant.Game.Levels.Streaming;

namespace Slant.Bench;

/// <summary>Endless mode played headlessly: the track streamed from the chunk pools, flown by the corridor pilot.</summary>
public sealed class EndlessBench : IBenchmark
{
    public string Name => "endless";

    /// <summary>Counts the model's auto-save log lines: the frames that write the record.</summary>
    private sealed class SaveCounter : Slant.Engine.Diagnostics.ILogSink, IDisposable
    {
        public int Count;

        public void Write(Slant.Engine.Diagnostics.LogLevel level, string message)
        {
            if (message.Contains(Slant.Game.Persistence.ModelController.AUTO_SAVE, StringComparison.Ordinal)) Count++;
        }

        public void Dispose() { }
    }

    private static HeadlessGame Start()
    {
        var game = new HeadlessGame(new HeadlessOptions { Seed = 5, RecordEvents = false });
        game.Step(4);
        game.Level.SelectEndless();
        game.RunUntil(() => game.State.CurrentState == StateController.State.Resume, 5);
        return game;
    }

    public void Run(BenchReport report)
    {
        ChunkCost(report);
        Play(report);
    }

    /// <summary>
    /// The camera moved one column at a time with its step raised, as the camera does, and the ground
    /// asked for once per column as the arrow's ray does: drawing a chunk, and the streaming's work per column.
    /// </summary>
    private static void ChunkCost(BenchReport report)
    {
        var game = Start();
        game.Scene.Time.TimeScale = 0f;
        var camera = game.Objects.CameraObject.Transform;
        var physics = game.Scene.Physics;
        var spawner = game.Holder.ChunkSpawner;
        int chunks = 0;
        spawner.ChunkDrawn += _ => chunks++;
        void StepColumn()
        {
            var p = camera.LocalPosition;
            camera.LocalPosition = new System.Numerics.Vector2(p.X + 1f, p.Y);
            EventManager.TriggerEvent(GameEvents.REACH_TILEMAP_STEP);
            physics.Raycast(new System.Numerics.Vector2(p.X, p.Y), System.Numerics.Vector2.UnitX, 5f);
        }
        for (int i = 0; i < 2_000; i++) StepColumn();

        var catalogue = game.Level;
        var pools = new[] { TilemapChunk.Difficulty.Level1, TilemapChunk.Difficulty.Level2, TilemapChunk.Difficulty.Level3 };
        int k = 0;
        double draw = BenchReport.Time(100_000, () =>
        {
            var d = TilemapChunkSpawner.GetDifficulty(2600, (k++ % 100) / 100f);
            var chunk = catalogue.SelectRandomChunk(pools[(int)d]);
            if (chunk == null || chunk.GetLevelCells().Count == 0) throw new InvalidOperationException("an empty pool");
        });
        report.Ratio("drawing a chunk (difficulty, pool, its columns) / frame budget", draw / BenchReport.FRAME_BUDGET_SECONDS, 0.02);

        chunks = 0;
        const int COLUMNS = 20_000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < COLUMNS; i++) StepColumn();
        double seconds = sw.Elapsed.TotalSeconds;
        if (chunks == 0)
        {
            report.Miss("no chunk was drawn while the camera moved 20,000 columns");
            return;
        }
        report.Ratio("one camera step of streaming (a column written, shown, hidden, erased; the ground outline rebuilt) / frame budget",
            seconds / COLUMNS / BenchReport.FRAME_BUDGET_SECONDS, 0.02);
        Console.WriteLine($"  (a whole chunk's {COLUMNS / (double)chunks:F1} columns, spread over as many camera steps: " +
            $"{seconds / chunks / BenchReport.FRAME_BUDGET_SECONDS:G3} of a frame in all)");
        // No allocation line here: without frames the scene's lists never squeeze out what left them,
        // so this loop grows them where play does not; steady play is measured below, frame by frame.
    }

    /// <summary>Flying with the pilot: frames allocate nothing, and a headless run goes far faster than real time.</summary>
    private static void Play(BenchReport report)
    {
        var game = Start();
        var pilot = new CorridorPilot(game);
        int hits = 0;
        EventManager.AddListener(GameEvents.ARROW_HIT, () => hits++);
        // Warm up: every kind of chunk and look met, the window's spare objects made (half an hour of play).
        pilot.Fly(60 * 1800);
        using var saves = new SaveCounter();
        using var sink = Slant.Engine.Diagnostics.Log.AddSink(saves);
        const int FRAMES = 60 * 120;
        int allocatingFrames = 0, saveFrames = 0;
        long total = 0, outsideSaves = 0;
        for (int i = 0; i < FRAMES; i++)
        {
            int savesBefore = saves.Count;
            long b = GC.GetAllocatedBytesForCurrentThread();
            pilot.Steer();
            game.Step();
            long a = GC.GetAllocatedBytesForCurrentThread() - b;
            total += a;
            if (saves.Count > savesBefore)
            {
                saveFrames++;
                continue;
            }
            outsideSaves += a;
            if (a > 0) allocatingFrames++;
        }
        if (saveFrames == 0) report.Miss("no auto-save in two minutes of endless play");
        report.Ratio("frames that allocated in two minutes of steady endless play (the 30 s auto-save's frames aside)", allocatingFrames, 0);
        report.Ratio("bytes allocated per frame, steady endless (the auto-save's frames aside)", outsideSaves / (double)(FRAMES - saveFrames), 0);
        Console.WriteLine($"  ({saveFrames} auto-save frames wrote the record: {total - outsideSaves} bytes in all)");

        int score0 = game.Score.Score;
        const int PLAY_FRAMES = 60 * 600;
        var sw = Stopwatch.StartNew();
        pilot.Fly(PLAY_FRAMES);
        double seconds = sw.Elapsed.TotalSeconds;
        report.Ratio("headless endless play / real time", PLAY_FRAMES / 60.0 / seconds, 300, higherIsBetter: true, unit: "x");
        if (hits > 0) report.Miss($"the pilot crashed {hits} times");
        if (game.Score.Score - score0 < 3000) report.Miss($"ten minutes of play scored only {game.Score.Score - score0}");
    }
}
