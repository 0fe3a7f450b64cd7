using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Forge;
using Slant.Game.Core;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Streaming;

namespace Slant.Game.Tests.Levels.Streaming;

/// <summary>
/// Gears on tracks in the real headless game: each stands where its track and the attempt's clock
/// put it, the arrow crashes into it there and flies through the cell it left, and the solver's way
/// past moving gears replays to the finish in a fresh game.
/// </summary>
public sealed class GearTrackTests
{
    // The arrow dives to the floor and slides along it (y -1) at speed 7; it reaches x 20 after about 2.6 s.
    private const string HEADER = """
        origin: -12 -3
        start: 2 3
        camera: 8 3.5
        revive: 10 3
        finish: 40 -1 1 6
        finish-effect: 40.5 2 3
        speed: 7

        """;

    // Gear A starts on the floor lane at (20, -1) and rises four cells and comes back, once every 4 s.
    private const string LANE = """
        grid:
        #####################################################
        #####################################################
        .....................................................
        .....................................................
        .....................................................
        .....................................................
        .....................................................
        ................................A....................
        #####################################################
        #####################################################
        """;

    private static CourseData Parse(string text)
    {
        var errors = new List<ContentError>();
        var course = CourseParser.Parse(text, "test.course", CourseKind.Level, errors);
        Assert.True(course != null, string.Join("\n", errors));
        return course!;
    }

    private static CourseData Lane(float phase) => Parse(HEADER + $"track: A 0 4 2 {phase.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n" + LANE);

    private static HeadlessGame Play(CourseData course)
    {
        var game = new HeadlessGame(new HeadlessOptions { Catalogue = new CatalogueData(), Course = course });
        game.PlayCourse();
        return game;
    }

    private static Vector2 GearAt(HeadlessGame game, Int2 cell) =>
        game.Holder.ActiveTilemap!.GetPlacedObject(cell)!.Transform.Position;

    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0f, 60, 0.5f)]      // 1 s: half way up
    [InlineData(0f, 120, 1f)]       // 2 s: at the top
    [InlineData(0f, 180, 0.5f)]     // 3 s: half way down
    [InlineData(0.25f, 0, 0.5f)]    // a quarter of the trip on from the start
    [InlineData(0.25f, 60, 1f)]
    public void A_gear_stands_where_its_phase_and_the_attempts_time_put_it(float phase, int frames, float along)
    {
        var course = Lane(phase);
        var gear = course.MovingGears.Single();
        Assert.Equal(new Int2(20, -1), gear.Cell);
        var game = Play(course);
        var tracks = game.Holder.GetComponent<GearTracks>()!;
        int start = game.Frames;
        game.Step(frames);
        // The clock is the attempt's game time: one frame's time for every frame since the start.
        Assert.Equal((game.Frames - start) * (double)HeadlessGame.FRAME, tracks.AttemptTime, 4);
        var expected = new Vector2(20.5f, -0.5f + 4f * along);
        Assert.True(Vector2.Distance(expected, GearAt(game, gear.Cell)) < 4f * 2f * HeadlessGame.FRAME / 4f + 0.02f,
            $"gear at {GearAt(game, gear.Cell)}, expected near {expected}");

        // Rays see it where it is drawn, and no longer in its own cell once it has left (once its column is shown).
        if (frames == 0) return;
        var physics = game.Scene.Physics;
        var at = GearAt(game, gear.Cell);
        var hit = physics.Raycast(new Vector2(15f, at.Y), Vector2.UnitX, 10f, game.Layers.Hazard);
        Assert.True(hit, "a ray at the gear's height meets it");
        Assert.InRange(hit.Point.X, at.X - 0.41f, at.X - 0.3f);
        if (along >= 0.5f) Assert.False(physics.Raycast(new Vector2(15f, -0.5f), Vector2.UnitX, 10f, game.Layers.Hazard));
    }

    [Fact]
    public void The_arrow_crashes_into_the_gear_where_it_is_and_flies_through_the_cell_it_left()
    {
        // Phase 0: the gear has risen out of the lane when the arrow slides through its own cell.
        var away = Play(Lane(0f));
        Assert.True(away.RunUntil(() => away.Count(GameEvents.ARROW_FINISH) > 0 || away.Count(GameEvents.ARROW_HIT) > 0, 20));
        Assert.Equal(0, away.Count(GameEvents.ARROW_HIT));
        Assert.Equal(1, away.Count(GameEvents.ARROW_FINISH));

        // Phase 0.35: the gear is back down in the lane as the arrow comes.
        var there = Play(Lane(0.35f));
        Assert.True(there.RunUntil(() => there.Count(GameEvents.ARROW_FINISH) > 0 || there.Count(GameEvents.ARROW_HIT) > 0, 20));
        Assert.Equal(1, there.Count(GameEvents.ARROW_HIT));
        Assert.InRange(there.ArrowPosition.X, 18.5f, 20.6f);
        // The clock stopped with the crash: the gear stays where it hit.
        var tracks = there.Holder.GetComponent<GearTracks>()!;
        double at = tracks.AttemptTime;
        there.Step(20);
        Assert.Equal(at, tracks.AttemptTime);
    }

    [Fact]
    public void A_pause_stands_the_gears_still()
    {
        var game = Play(Lane(0f));
        var tracks = game.Holder.GetComponent<GearTracks>()!;
        game.Step(30);
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        double at = tracks.AttemptTime;
        var where = GearAt(game, new Int2(20, -1));
        game.Step(40);
        Assert.Equal(at, tracks.AttemptTime);
        Assert.Equal(where, GearAt(game, new Int2(20, -1)));
    }

    // Three gears sweep the whole height of the lane, each timed to stand in it as a plain slide along the floor comes by.
    private const string SWEEPS = """
        track: A 0 5 4 0.63
        track: B 0 5 5 0.71
        track: C 0 -5 3 0.3
        grid:
        #####################################################
        #####################################################
        ..........................................C..........
        .....................................................
        .....................................................
        .....................................................
        .....................................................
        ......................................A.......B......
        #####################################################
        #####################################################
        """;

    [Fact]
    public void The_solvers_way_past_moving_gears_replays_to_the_finish()
    {
        var course = Parse(HEADER + SWEEPS);
        Assert.False(Replayer.Play(course, new CatalogueData(), [], 3000).Finished);
        var log = new List<string>();
        var solution = new Solver(course, new CatalogueData(), log.Add).Solve();
        Assert.NotNull(solution);
        // The search saw the gears where the fresh game has them: its first way is the proven one.
        Assert.Empty(log);
        Assert.True(solution!.Proof!.Finished);
        Assert.Equal(solution.FinishFrame, solution.Proof.FinishFrame);
        Assert.True(Replayer.Play(course, new CatalogueData(), solution.Changes, 3000).Finished);
    }

    [Fact]
    public void A_searched_moment_put_back_puts_the_gears_back_where_they_stood()
    {
        var game = Play(Lane(0f));
        var live = new LiveState(game);
        game.Step(30);
        var state = live.Capture();
        var where = GearAt(game, new Int2(20, -1));
        game.Step(25);
        Assert.NotEqual(where, GearAt(game, new Int2(20, -1)));
        live.Restore(state);
        Assert.Equal(where, GearAt(game, new Int2(20, -1)));
    }

    [Fact]
    public void A_restart_to_a_checkpoint_puts_the_gears_where_they_stood_when_the_flag_was_set()
    {
        var course = Lane(0.35f);
        var game = Play(course);
        var tracks = game.Holder.GetComponent<GearTracks>()!;
        var checkpoints = game.Objects.Wiring.Need<Slant.Game.Run.CheckpointController>();
        game.Step(50);
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_PRACTICE);
        double flagTime = checkpoints.Checkpoints.Single().AttemptTime;
        Assert.Equal(tracks.AttemptTime, flagTime);
        Assert.True(game.RunUntil(() => game.Count(GameEvents.ARROW_HIT) > 0, 10));
        double crash = tracks.AttemptTime;
        Assert.True(game.RunUntil(() => game.Count(GameEvents.RESTART_TO_CHECKPOINT) > 0, 5));
        // Practice also drops flags on its own as the camera steps on: the restart is to the last one.
        flagTime = checkpoints.Checkpoints[^1].AttemptTime;
        Assert.InRange(flagTime, 0.5, crash - 0.1);
        Assert.Equal(flagTime, tracks.AttemptTime);
        var gear = course.MovingGears.Single();
        Assert.Equal(gear.CentreAt(flagTime), GearAt(game, gear.Cell));
        // Held there until the arrow moves on, then on from there.
        game.Step(5);
        Assert.Equal(flagTime, tracks.AttemptTime);
        Assert.True(game.RunUntil(() => game.Count(GameEvents.MOVE_FROM_CHECKPOINT) > 0, 5));
        game.Step(5);
        Assert.True(tracks.AttemptTime > flagTime);
    }

    [Fact]
    public void A_revive_puts_the_gears_where_they_stood_when_the_arrow_passed_the_revive_point()
    {
        var course = Lane(0.35f);
        var game = Play(course);
        var tracks = game.Holder.GetComponent<GearTracks>()!;
        double passed = -1;
        while (passed < 0 && game.Frames < 600)
        {
            game.Step();
            if (game.ArrowPosition.X >= course.Revive.X) passed = tracks.AttemptTime;
        }
        Assert.True(game.RunUntil(() => game.Count(GameEvents.SHOW_REVIVE_LEVEL) > 0, 10));
        EventManager.TriggerEvent(GameEvents.GAME_REVIVE);
        Assert.Equal(passed, tracks.AttemptTime);
        var gear = course.MovingGears.Single();
        Assert.Equal(gear.CentreAt(passed), GearAt(game, gear.Cell));
    }
}
