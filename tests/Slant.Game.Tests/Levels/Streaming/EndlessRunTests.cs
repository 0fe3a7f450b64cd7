using Slant.Game.Core;
using Slant.Game.Levels.Streaming;
using Slant.Game.Tests.Support;

namespace Slant.Game.Tests.Levels.Streaming;

/// <summary>Endless mode played in the real game: the track streamed from the chunk pools, flown by a scripted pilot.</summary>
public sealed class EndlessRunTests
{
    private static HeadlessGame StartEndless(int seed = 7)
    {
        var run = new HeadlessGame(new HeadlessOptions { Seed = seed, RecordEvents = false });
        run.Step(HeadlessGame.MENU_FRAMES);
        run.Level.SelectEndless();
        Assert.True(run.RunUntil(() => run.State.CurrentState == StateController.State.Resume, 5));
        return run;
    }

    [Fact]
    public void Probe()
    {
        var run = StartEndless();
        var pilot = new CorridorPilot(run);
        int hits = 0;
        EventManager.AddListener(GameEvents.ARROW_HIT, () => hits++);
        pilot.Fly(60 * 60, () => hits > 0);
        Assert.True(run.Score.Score > 300, $"score {run.Score.Score} x {run.ArrowPosition} tiles {run.Holder.ActiveTilemap!.TileCount}");
        Assert.True(hits == 0, $"hit at x {run.ArrowPosition} score {run.Score.Score} chunk {run.Holder.ChunkSpawner.LastDrawnChunk}");
    }
}
