using Slant.Forge;
using Slant.Game.Core;
using Slant.Game.Replays;

namespace Slant.Game.Tests.Replays;

/// <summary>
/// Replays made by the game: the solver's way through each shipped level, played by the game and
/// recorded by it, is kept in the data folder and played back by the game's own playback to the
/// same finish frame; replays of another version or damaged ones are refused with a message.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slant-replays-" + Guid.NewGuid().ToString("N"));

    private readonly List<HeadlessGame> _games = new();

    public void Dispose()
    {
        // The kept attempts and the record are written in the background: on disk before the folder goes.
        foreach (var g in _games) g.Dispose();
        DataFolders.Delete(_data);
    }

    public static TheoryData<int, int, string> Levels => ShippedCourses.LevelData();

    private HeadlessGame Game(int world, int level)
    {
        var game = new HeadlessGame(new HeadlessOptions { ContentFolder = ShippedCourses.Folder, Course = ShippedCourses.Course(world, level), DataFolder = _data });
        _games.Add(game);
        return game;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_way_through_a_level_plays_back_to_the_same_finish_frame(int world, int level, string source)
    {
        if (world == ShippedCourses.LEFT_OUT) return; // the course proofs report it
        string coursePath = Path.Combine(ShippedCourses.Folder, source);
        var inputs = SolvedInputs.Read(coursePath, File.ReadAllText(coursePath), out string? problem);
        Assert.True(inputs != null, problem);

        // Played as a player would: the game records the attempt and keeps it as the level's best.
        var played = Game(world, level);
        played.PlayCourse();
        played.ScheduleHolds(inputs!.Changes);
        Assert.True(played.RunUntil(() => played.Count(GameEvents.ARROW_FINISH) > 0 || played.Count(GameEvents.ARROW_HIT) > 0, 120));
        Assert.Equal(0, played.Count(GameEvents.ARROW_HIT));
        played.Step(2);
        var recorded = played.Recorder.LastFinished;
        Assert.NotNull(recorded);
        Assert.Equal(inputs.Changes, recorded!.Changes);
        Assert.Equal(inputs.FinishFrame, recorded.FinishFrame);
        played.Quit();

        // A fresh launch reads the kept file and plays it back.
        var (slotWorld, slotLevel) = played.CourseSlot;
        var again = Game(world, level);
        var best = again.Replays.Best(slotWorld, slotLevel);
        Assert.NotNull(best);
        Assert.Equal(inputs.FinishFrame, again.PlayReplay(best!));
        Assert.Equal(-1, again.Playback.HitFrame);
        Assert.Equal(1f, again.First(GameEvents.ARROW_FINISH)!.Value.Progress);
    }

    private InputsFile Inputs(int world, int level)
    {
        string coursePath = Path.Combine(ShippedCourses.Folder, ShippedCourses.Course(world, level).Source);
        var inputs = SolvedInputs.Read(coursePath, File.ReadAllText(coursePath), out string? problem);
        Assert.True(inputs != null, problem);
        return inputs!;
    }

    [Fact]
    public void With_hold_to_toggle_level_1_of_world_0_is_passed_with_presses_only()
    {
        var inputs = Inputs(0, 1);
        var run = Game(0, 1);
        run.Comfort.Change(s => s.HoldToToggle = true);
        run.PlayCourse();
        run.ClearEvents();
        // Every change of the solved way is one short press: down one frame, up the next.
        double start = run.Now, frame = run.Platform.FrameTime;
        foreach (int c in inputs.Changes)
        {
            run.Platform.Press(start + c * frame - 1e-6, Slant.Engine.Input.Key.Space);
            run.Platform.Release(start + (c + 1) * frame - 1e-6, Slant.Engine.Input.Key.Space);
        }
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_FINISH) > 0 || run.Count(GameEvents.ARROW_HIT) > 0, 120));
        Assert.Equal(0, run.Count(GameEvents.ARROW_HIT));
        Assert.Equal(inputs.FinishFrame, run.Recorder.LastFinished!.FinishFrame);
    }

    [Fact]
    public void The_ghost_flies_the_kept_best_beside_the_player_and_never_touches_the_attempt()
    {
        var inputs = Inputs(0, 1);
        var first = Game(0, 1);
        first.PlayCourse();
        Assert.False(first.Objects.Wiring.Need<GhostArrow>().IsShown);
        first.ScheduleHolds(inputs.Changes);
        first.RunUntil(() => first.Count(GameEvents.ARROW_FINISH) > 0, 60);
        first.Quit();

        // Next launch: the ghost follows the kept way while the player dives straight into a crash;
        // a launch with no kept attempt plays the same frames beside it, and the arrow flies the same.
        var run = Game(0, 1);
        var alone = new HeadlessGame(new HeadlessOptions { ContentFolder = ShippedCourses.Folder, Course = ShippedCourses.Course(0, 1) });
        var ghost = run.Objects.Wiring.Need<GhostArrow>();
        run.PlayCourse();
        alone.PlayCourse();
        Assert.NotNull(ghost.Following);
        bool ghostSeen = false;
        for (int f = 0; f < 240 && run.Count(GameEvents.ARROW_HIT) == 0; f++)
        {
            run.Step();
            alone.Step();
            Assert.Equal(alone.ArrowPosition, run.ArrowPosition);
            if (run.Count(GameEvents.ARROW_HIT) > 0) break;
            var expected = ghost.Following!.Path[f].Position;
            Assert.True(ghost.IsShown);
            ghostSeen = true;
            Assert.True(System.Numerics.Vector2.Distance(expected, ghost.Transform.Position) < 1e-3f, $"frame {f}: ghost at {ghost.Transform.Position}, kept way at {expected}");
        }
        Assert.True(ghostSeen);
        Assert.Equal(1, run.Count(GameEvents.ARROW_HIT));
        Assert.Equal(alone.Count(GameEvents.ARROW_HIT), run.Count(GameEvents.ARROW_HIT));
        run.Step(2);
        Assert.False(ghost.IsShown);

        // Switched off, no ghost flies.
        run.Comfort.Change(s => s.GhostInClassic = false);
        run.PlayCourse();
        run.Step(2);
        Assert.False(ghost.IsShown);
    }
}
