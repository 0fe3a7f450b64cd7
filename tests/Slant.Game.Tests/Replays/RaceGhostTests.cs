using System.Numerics;
using Slant.Game.Core;
using Slant.Game.Replays;
using Slant.Game.Tests.Bots;

namespace Slant.Game.Tests.Replays;

/// <summary>
/// The player's best race run on a layout, kept beside the record and flown in the next race on that
/// layout as a faint sixth arrow when the option is on: along the kept way, touching nothing of the race.
/// </summary>
public sealed class RaceGhostTests : IDisposable
{
    private const string LAYOUT = "e0";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slant-race-ghost-" + Guid.NewGuid().ToString("N"));
    private readonly List<HeadlessGame> _games = new();

    public void Dispose()
    {
        foreach (var g in _games) g.Dispose();
        DataFolders.Delete(_data);
    }

    private HeadlessGame Game(string? data)
    {
        var game = new HeadlessGame(new HeadlessOptions { Catalogue = RaceRig.Catalogue(LAYOUT), DataFolder = data });
        _games.Add(game);
        game.Step(HeadlessGame.MENU_FRAMES);
        return game;
    }

    private static RaceGhost Ghost(HeadlessGame game) => game.Objects.Wiring.Need<RaceGhost>();

    /// <summary>A first launch with the option on wins a race on the layout flying the solved way; its run is kept on disk.</summary>
    private Replay FirstRun()
    {
        var first = Game(_data);
        first.Comfort.Change(s => s.GhostInRace = true);
        var result = RaceSim.Play(first, seed: 11, new RacePlayer { Plan = RaceRig.Plans(LAYOUT) });
        Assert.Equal(1, result.PlayerRank);
        // No ghost in the first race: nothing was kept yet.
        Assert.Null(Ghost(first).Following);
        var kept = first.Objects.Wiring.Need<RaceRecorder>().LastFinished!;
        Assert.True(kept.IsRace);
        first.Replays.Flush();
        first.Comfort.Flush();
        Assert.True(File.Exists(first.Replays.PathOfRace(kept.Race, kept.Level)));
        first.Quit();
        return kept;
    }

    [Fact]
    public void With_the_option_on_the_next_race_on_the_layout_flies_the_kept_run_beside_a_race_it_never_touches()
    {
        var kept = FirstRun();

        // Next launch, same layout, another seed: the player sits idle (crashing), the ghost flies the kept way.
        // A launch with nothing kept races the same seed alongside; player and opponents fly the same in both.
        var run = Game(_data);
        var alone = Game(null);
        Assert.True(run.Comfort.Settings.GhostInRace);
        var ghost = Ghost(run);
        run.StartRace(12);
        alone.StartRace(12);
        Assert.Equal(kept.FinishSeconds, ghost.Following!.FinishSeconds);
        Assert.False(ghost.IsShown);
        int shown = 0;
        for (int f = 0; f < kept.Path.Count; f++)
        {
            run.Step();
            alone.Step();
            Assert.Equal(alone.ArrowPosition, run.ArrowPosition);
            for (int i = 0; i < run.Bots.Bots.Count; i++) Assert.Equal(alone.Bots.Bots[i].Position, run.Bots.Bots[i].Position);
            var expected = kept.Path[f];
            Assert.Equal(!expected.Hidden, ghost.IsShown);
            if (expected.Hidden) continue;
            shown++;
            Assert.True(Vector2.Distance(expected.Position, ghost.Transform.Position) < 1e-3f, $"frame {f}: ghost at {ghost.Transform.Position}, kept way at {expected.Position}");
        }
        Assert.True(shown > 600, $"the ghost showed for only {shown} frames");
        run.Step(30);
        Assert.False(ghost.IsShown);
        // It is in no ranking: the opponents alone ride the race's bars and rows.
        Assert.Equal(alone.Bots.Bots.Select(b => b.Name), run.Bots.Bots.Select(b => b.Name));
        Assert.Equal(5, run.FinishRacePanel.ProgressView!.Names.Count);
        // An idle race keeps nothing: the kept best stays the first run.
        Assert.Equal(kept.FinishSeconds, run.Replays.BestRace(kept.Race, kept.Level)!.FinishSeconds);
    }

    [Fact]
    public void The_ghost_is_gone_from_a_crash_of_the_kept_run_until_that_run_flew_again()
    {
        var game = Game(null);
        game.Comfort.Change(s => s.GhostInRace = true);
        game.SelectRace(3);
        Assert.True(RaceRecorder.TryGetLayout(game.Level, out string race, out int layout));
        const float dt = HeadlessGame.FRAME;
        var path = new List<GhostSample>();
        for (int k = 1; k <= 120; k++)
            if (k <= 60 || k >= 90) path.Add(new GhostSample(k * dt, new Vector2(k * 0.1f, 0f), -45f, Hidden: k == 60));
        Assert.True(game.Replays.Offer(new Replay
        {
            Race = race, Level = layout, Course = game.Level.CurrentLevel.Tilemap!.SourceName, FinishSeconds = 2f, FinishFrame = 0, FrameTimes = [dt], Path = path,
        }));
        var ghost = Ghost(game);
        int started = game.Count(GameEvents.START_RACE);
        Assert.True(game.RunUntil(() => game.Count(GameEvents.START_RACE) > started, 10));
        for (int k = 1; k <= 120; k++)
        {
            game.Step();
            bool flying = k < 60 || k >= 90;
            Assert.True(flying == ghost.IsShown, $"frame {k}: the ghost is {(ghost.IsShown ? "shown" : "gone")}");
            if (flying) Assert.Equal(k * 0.1f, ghost.Transform.Position.X, 3);
        }
    }

    [Fact]
    public void With_the_option_off_no_ghost_flies()
    {
        FirstRun();
        var run = Game(_data);
        run.Comfort.Change(s => s.GhostInRace = false);
        var ghost = Ghost(run);
        run.StartRace(12);
        Assert.Null(ghost.Following);
        for (int f = 0; f < 300; f++)
        {
            run.Step();
            Assert.False(ghost.IsShown);
        }
    }
}
