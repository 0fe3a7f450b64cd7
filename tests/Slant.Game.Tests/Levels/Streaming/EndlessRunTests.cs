using Slant.Engine.Core;
using Slant.Game.Core;
using Slant.Game.Levels.Streaming;
using Slant.Game.Services.Ads;
using Slant.Game.Tests.Support;

namespace Slant.Game.Tests.Levels.Streaming;

/// <summary>The process's memory is measured: nothing else may run meanwhile.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class MemoryMeasured
{
    public const string NAME = "memory measured";
}

/// <summary>Endless mode played in the real game: the track streamed from the chunk pools, flown by a scripted pilot.</summary>
[Collection(MemoryMeasured.NAME)]
public sealed class EndlessRunTests
{
    private sealed class Run
    {
        public readonly HeadlessGame Game;
        public readonly FakeAdNetwork Ads = new();
        public readonly CorridorPilot Pilot;

        /// <summary>Each chunk drawn for the run: the score when it was drawn and the pool it came from.</summary>
        public readonly List<(int Score, TilemapChunk.Difficulty Pool)> Draws = new(4096);

        public int Hits, Revives, GameOvers;

        public Run(int seed)
        {
            var remote = new FakeRemoteConfig();
            remote.Values[MyAdsSDK.INTER_CD_KEY] = 1e6f;
            Game = new HeadlessGame(new HeadlessOptions
            {
                Seed = seed,
                RecordEvents = false,
                Configure = w => w.Provide<IAdNetwork>(Ads).Provide<IRemoteConfig>(remote),
            });
            Pilot = new CorridorPilot(Game);
            EventManager.AddListener(GameEvents.ARROW_HIT, () => Hits++);
            EventManager.AddListener(GameEvents.SHOW_REVIVE_ENDLESS, () => Revives++);
            EventManager.AddListener(GameEvents.GAMEM_OVER_ENDLESS, () => GameOvers++);
            Game.Holder.ChunkSpawner.ChunkDrawn += c => Draws.Add((Game.Score.Score, c.LevelDifficulty));
            Game.Step(4);
            Game.Click("EndlessButton");
            Assert.True(Game.RunUntil(() => Game.State.CurrentState == StateController.State.Resume, 5));
        }

        public int Score => Game.Score.Score;

        /// <summary>Flies until the score reaches <paramref name="score"/>; false on a crash first.</summary>
        public bool FlyTo(int score)
        {
            int hits = Hits;
            while (Score < score)
            {
                Pilot.Steer();
                Game.Step();
                if (Hits > hits) return false;
            }
            return true;
        }

        /// <summary>Flies <paramref name="frames"/> frames, whatever happens.</summary>
        public void Fly(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Pilot.Steer();
                Game.Step();
            }
        }

        /// <summary>Holds the climb with eyes shut until the arrow crashes.</summary>
        public void CrashBlind()
        {
            int hits = Hits;
            Game.HoldNow(true);
            Assert.True(Game.RunUntil(() => Hits > hits, 120), "holding blind never crashed");
            Game.HoldNow(false);
        }

        public int SceneObjects()
        {
            int n = 0;
            void Count(GameObject o)
            {
                n++;
                for (int i = 0; i < o.Transform.ChildCount; i++) Count(o.Transform.GetChild(i).GameObject);
            }
            foreach (var root in Game.Scene.Roots) Count(root);
            return n;
        }
    }

    [Fact]
    public void Ten_thousand_columns_mix_the_pools_by_score_stay_flat_honour_one_revive_and_save_the_high_score()
    {
        var run = new Run(seed: 11);
        Assert.True(run.FlyTo(500), $"crashed at score {run.Score}, x {run.Game.ArrowPosition}");
        // A crash beyond the saved best offers the one revive; the track comes back from the start chunk.
        run.CrashBlind();
        Assert.True(run.Game.RunUntil(() => run.Revives == 1, 3));
        run.Game.RunSeconds(Slant.Game.UI.CanvasPanel.PANEL_DURATION + 0.05);
        run.Game.Click("ReviveButton");
        Assert.True(run.Game.RunUntil(() => run.Game.State.CurrentState == StateController.State.Resume, 10));
        Assert.InRange(run.Game.ArrowPosition.X, -1f, 1f);
        Assert.Equal(TilemapChunkSpawner.START_SPAWN_X, run.Game.Holder.ChunkSpawner.StartSpawnedX);
        int scoreAtRevive = run.Score;

        Assert.True(run.FlyTo(scoreAtRevive + 1000), $"crashed at score {run.Score}, x {run.Game.ArrowPosition}");
        long memory1000 = GC.GetTotalMemory(forceFullCollection: true);
        int objects1000 = run.SceneObjects();
        int tiles1000 = run.Game.Holder.ActiveTilemap!.TileCount;

        Assert.True(run.FlyTo(scoreAtRevive + 10000), $"crashed at score {run.Score}, x {run.Game.ArrowPosition}");
        long memory10000 = GC.GetTotalMemory(forceFullCollection: true);
        int objects10000 = run.SceneObjects();
        int tiles10000 = run.Game.Holder.ActiveTilemap!.TileCount;
        Assert.Equal(0, run.Pilot.BlockedFrames);

        // The grid holds a window of the track, never the track: objects and memory stay where they were.
        Assert.InRange(objects10000 - objects1000, -200, 200);
        Assert.InRange(tiles10000 - tiles1000, -150, 150);
        Assert.True(memory10000 - memory1000 < 256 * 1024, $"memory grew by {memory10000 - memory1000} bytes");

        // The revive was used: the next crash ends the run and the score becomes the high score.
        int final = run.Score;
        run.CrashBlind();
        Assert.True(run.Game.RunUntil(() => run.GameOvers == 1, 3));
        Assert.Equal(1, run.Revives);
        Assert.InRange((int)run.Game.Model.UserData.HighscoreEndless, final, final + 200);

        // The mix follows the score: only easy below 180, no hard below 1260, and each stage near its shares.
        foreach (var (score, pool) in run.Draws)
        {
            if (score < 180) Assert.Equal(TilemapChunk.Difficulty.Level1, pool);
            if (score < 1260) Assert.NotEqual(TilemapChunk.Difficulty.Level3, pool);
            Assert.NotEqual(TilemapChunk.Difficulty.Level4, pool);
        }
        var late = run.Draws.Where(d => d.Score >= 2520).ToList();
        Assert.True(late.Count > 200, $"{late.Count} chunks drawn from 2520 on");
        Assert.InRange(Share(late, TilemapChunk.Difficulty.Level1), 0.05, 0.16);
        Assert.InRange(Share(late, TilemapChunk.Difficulty.Level2), 0.33, 0.47);
        Assert.InRange(Share(late, TilemapChunk.Difficulty.Level3), 0.43, 0.57);
    }

    [Fact]
    public void The_tile_objects_a_run_needs_are_made_before_it_flies()
    {
        var run = new Run(seed: 3);
        var grid = run.Game.Holder.ActiveTilemap!.Transform;
        int atStart = grid.ChildCount;
        int most = atStart;
        for (int i = 0; i < 20; i++)
        {
            Assert.True(run.FlyTo(run.Score + 75), $"crashed at score {run.Score}");
            most = Math.Max(most, grid.ChildCount);
        }
        // Placed and kept objects are all the grid's children. Without the warm-up this flight makes
        // nearly two hundred; a ground look seen only where two different chunks meet may still be new.
        Assert.InRange(most - atStart, 0, 4);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    public void A_flight_allocates_nothing_once_its_first_columns_are_behind_it(int seed)
    {
        var run = new Run(seed);
        Assert.True(run.FlyTo(run.Score + 40), $"crashed at score {run.Score}");
        int hits = run.Hits;
        // Twenty seconds from seven seconds in, measured once (the endless auto-save, thirty seconds in,
        // falls after it): the colour timer's first step and later ones, energy pick-ups, ground looks
        // met where a column is erased, a sparse track's collider buckets.
        long allocated = Allocations.OfSteady(() => run.Fly(1200), runs: 1);
        Assert.Equal(hits, run.Hits);
        Assert.Equal(0, allocated);
    }

    private static double Share(List<(int Score, TilemapChunk.Difficulty Pool)> draws, TilemapChunk.Difficulty pool) =>
        draws.Count(d => d.Pool == pool) / (double)draws.Count;

    [Theory]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(179, 1f, 0f, 0f)]
    [InlineData(180, 0.75f, 0.25f, 0f)]
    [InlineData(540, 0.5f, 0.5f, 0f)]
    [InlineData(1259, 0.5f, 0.5f, 0f)]
    [InlineData(1260, 0.4f, 0.5f, 0.1f)]
    [InlineData(1800, 0.2f, 0.5f, 0.3f)]
    [InlineData(2520, 0.1f, 0.4f, 0.5f)]
    public void The_difficulty_rule_gives_each_pool_its_share_of_the_draw(int score, float easy, float medium, float hard)
    {
        int[] counts = new int[4];
        const int N = 1000;
        for (int i = 0; i < N; i++) counts[(int)TilemapChunkSpawner.GetDifficulty(score, (i + 0.5f) / N)]++;
        Assert.Equal(easy, counts[0] / (float)N, 3);
        Assert.Equal(medium, counts[1] / (float)N, 3);
        Assert.Equal(hard, counts[2] / (float)N, 3);
        Assert.Equal(0, counts[3]);
    }
}
