/*
 * Checks how the arrow steers: when a dive or climb becomes a slide, when a slide ends, how fast
 * it flies and which presses turn it. Tests that depend on a single physics step set the frame
 * time to STEP, and several attach a StepProbe to see each step instead of only the frame's end.
 * Many place the arrow a measured distance from a surface, using the ray's origin and HalfArrow,
 * then step and compare. Keys go through the headless input and stay down until released.
 */
using Slant.Engine.Core;
using Slant.Engine.Input;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Tests.Arrows;

public class ArrowMovementTests
{
    // One physics step per frame, so a frame's step sees exactly where the previous frame left the arrow.
    private const float STEP = 0.02f;

    /// <summary>Records, after the arrow's steering in each physics step, what the steering saw and did.</summary>
    private sealed class StepProbe : Component
    {
        /// <summary>
        /// Must be set before the first physics step, because FixedUpdate reads it without a null
        /// check. AddProbe does this.
        /// </summary>
        public Slant.Game.Arrows.Arrow Arrow = null!;
        public readonly List<(float Distance, ArrowDirection Direction, float X, float Y)> Steps = new();

        /// <summary>
        /// Adds one entry per physics step, so the index in Steps is the step's number since the
        /// probe was added or the list last cleared.
        /// </summary>
        protected override void FixedUpdate() =>
            Steps.Add((Arrow.Ray.DistanceToGround, Arrow.MoveDirection, Arrow.Transform.LocalPosition.X, Arrow.Transform.LocalPosition.Y));
    }

    private static StepProbe AddProbe(HeadlessGame run)
    {
        var probe = run.Scene.CreateObject("Probe").AddComponent<StepProbe>();
        probe.Arrow = run.Arrow;
        return probe;
    }

    /// <summary>
    /// The cases close in on the snapping distance from both sides: 0.029 still lands and 0.035
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(0.0f, true, false)]
    [InlineData(0.02f, true, false)]
    [InlineData(0.02f, true, true)]
    [InlineData(0.029f, true, false)]
    [InlineData(0.035f, false, false)]
    [InlineData(0.035f, false, true)]
    [InlineData(0.1f, false, false)]
    public void A_dive_within_a_hair_of_the_floor_snaps_onto_its_grid_line_and_slides(float gap, bool lands, bool tiles)
    {
        var run = new HeadlessGame(new HeadlessOptions { FrameTime = STEP }).Play(new Course { Start = new(0, 8), GroundAsTiles = tiles }.Floor(-10, 100, 3));
        // Lets the dive get under way before the arrow is moved, so the next step starts from
        // steady downward flight.
        run.Step(3);
        Assert.Equal(ArrowDirection.Down, run.Arrow.MoveDirection);
        // Put the ray's origin (half the arrow and 0.05 below the centre) the gap above the floor's top.
        float y = 3f + gap + ArrowRay.ORIGIN_DROP + run.HalfArrow;
        run.Arrow.Mover.SetPosition(run.ArrowPosition.X, y, 0, false);
        run.Step(1);
        if (lands)
        {
            Assert.Equal(ArrowDirection.Forward, run.Arrow.MoveDirection);
            // Landing sets the height exactly: the centre ends half an arrow above y 3, whatever
            // gap it started from. A second of sliding must not let it drift.
            Assert.Equal(3f + run.HalfArrow, run.ArrowPosition.Y, 5);
            run.RunSeconds(1);
            Assert.Equal(3f + run.HalfArrow, run.ArrowPosition.Y, 5);
            Assert.Equal(StateController.State.Resume, run.State.CurrentState);
        }
        else
        {
            // Beyond the snapping distance this step just keeps diving, so the arrow is lower than
            // where it was put.
            Assert.Equal(ArrowDirection.Down, run.Arrow.MoveDirection);
            Assert.True(run.ArrowPosition.Y < y);
        }
    }

    [Fact]
    public void A_press_steers_the_physics_step_of_its_own_frame()
    {
        var run = new HeadlessGame(new HeadlessOptions { FrameTime = STEP }).Play(new Course { Start = new(0, 8) }.Floor(-10, 100, 3));
        run.Step(3);
        // Diving a hair above the floor: this frame's physics step lands the arrow unless the press comes first.
        float y = 3f + 0.02f + ArrowRay.ORIGIN_DROP + run.HalfArrow;
        run.Arrow.Mover.SetPosition(run.ArrowPosition.X, y, 0, false);
        var probe = AddProbe(run);
        // Taken before the press, so that the turns made while starting the course are not
        // counted.
        int turns = run.Count(GameEvents.CHANGE_DIRECTION);
        run.Press(Key.Space);
        run.Step(1);
        Assert.Equal(1, run.Count(GameEvents.LMB_DOWN));
        // Single also checks that the frame held exactly one physics step, and that step must
        // already see the arrow turned up. Just one more CHANGE_DIRECTION rules out a landing in
        // between.
        Assert.Equal(ArrowDirection.Up, Assert.Single(probe.Steps).Direction);
        Assert.Equal(turns + 1, run.Count(GameEvents.CHANGE_DIRECTION));
        // It climbs from where it was: it never touched the floor.
        Assert.Equal(y + run.Arrow.CurrentSpeed * STEP, run.ArrowPosition.Y, 4);
    }

    [Fact]
    public void A_climb_under_a_ceiling_snaps_half_the_arrow_below_its_grid_line_and_slides_while_held()
    {
        // The ceiling's underside is at y 4 and the floor far below at -6, so only the ceiling can
        // stop the climb.
        var run = new HeadlessGame(new HeadlessOptions { FrameTime = STEP }).Play(new Course { Start = new(0, 0) }.Floor(-10, 100, -6).Ground(-10, 4, 100, 8));
        run.Press(Key.Space);
        Assert.True(run.RunUntil(() => run.Arrow.MoveDirection == ArrowDirection.Forward, 3));
        Assert.Equal(4f - run.HalfArrow, run.ArrowPosition.Y, 5);
        run.RunSeconds(1);
        Assert.Equal(4f - run.HalfArrow, run.ArrowPosition.Y, 5);
        // The held key is all that keeps the arrow under the ceiling: one step after the release
        // it must be diving.
        run.Release(Key.Space);
        run.Step(1);
        Assert.Equal(ArrowDirection.Down, run.Arrow.MoveDirection);
    }

    [Theory]
    [InlineData(2.90f, false)] // the lower ledge is 0.05 below the ray's origin: still "the same surface"
    [InlineData(2.84f, false)] // 0.11
    [InlineData(2.70f, true)] // 0.25: the surface has ended
    [InlineData(0.00f, true)]
    public void A_sliding_arrow_turns_down_in_the_first_step_the_surface_is_more_than_a_hair_and_a_half_away(float ledgeTop, bool turns)
    {
        // The floor drops from 3 to ledgeTop at x = 10. While sliding, the ray starts at 3 - 0.05
        // = 2.95, so a ledge at 2.70 is 2.95 - 2.70 = 0.25 away.
        var course = new Course { Start = new(0, 3.5f) }.Floor(-10, 10, 3).Floor(10, 100, ledgeTop);
        var run = new HeadlessGame(new HeadlessOptions { FrameTime = STEP }).Play(course);
        var probe = AddProbe(run);
        Assert.True(run.RunUntil(() => run.Arrow.MoveDirection == ArrowDirection.Forward, 3));
        // Drops the steps of the opening dive, whose Down entries would otherwise be found as the
        // first turn.
        probe.Steps.Clear();
        Assert.True(run.RunUntil(() => run.ArrowPosition.X > 13, 5), $"the arrow stopped at x {run.ArrowPosition.X:0.00}");
        int firstFar = probe.Steps.FindIndex(s => s.Distance > ArrowPhysics.SURFACE_END_DISTANCE);
        int firstDown = probe.Steps.FindIndex(s => s.Direction == ArrowDirection.Down);
        if (!turns)
        {
            // FindIndex gives -1 when nothing matches: the arrow never turned down. It also keeps
            // its old height over the lower ledge instead of settling onto it.
            Assert.Equal(-1, firstDown);
            Assert.Equal(3f + run.HalfArrow, run.ArrowPosition.Y, 5);
            return;
        }
        Assert.True(firstFar >= 0);
        // The turn must come in the very step that first measures the long distance, neither
        // earlier nor a step late.
        Assert.Equal(firstFar, firstDown);
        Assert.All(probe.Steps.Take(firstFar), s => Assert.Equal(ArrowDirection.Forward, s.Direction));
        // The ray starts 0.1 behind the centre: the turn comes once that point has left the edge at x = 10.
        Assert.InRange(probe.Steps[firstFar].X - ArrowRay.ORIGIN_BACK, 10f, 10.2f);
    }

    /// <summary>
    /// Levels use the layout's own speed, while chunks and tutorials fly at 6 even when the layout
    /// says 8.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Level, 8f, 8f)]
    [InlineData(LevelType.Level, 6f, 6f)]
    [InlineData(LevelType.Level, 11.5f, 11.5f)]
    [InlineData(LevelType.Chunk, 8f, 6f)]
    [InlineData(LevelType.Tutorial, 8f, 6f)]
    public void The_arrow_flies_right_at_the_level_speed_in_classic_levels_and_at_six_elsewhere(LevelType type, float layoutSpeed, float expected)
    {
        var course = new Course { Start = new(0, 0), Camera = new(6, 0), Speed = layoutSpeed }.Floor(-10, 400, -3);
        var run = new HeadlessGame().Play(course, type);
        // The tutorial's first instruction would freeze play within the second measured.
        run.Objects.Wiring.Optional<Slant.Game.Run.ITutorialOverlay>()?.Close();
        run.Step(2);
        float x0 = run.ArrowPosition.X;
        // 60 frames make one second, so the distance covered equals the speed. The arrow starts 3
        // above the floor, so that second holds both dive and slide, and the speed to the right
        // must be the same in each.
        run.Step(60);
        Assert.Equal(expected, run.ArrowPosition.X - x0, 3);
        Assert.Equal(expected, run.Arrow.CurrentSpeed);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Climbing_and_diving_follow_the_diagonals_at_any_frame_rate(float frame)
    {
        // The floor at -50 is far out of reach, so nothing bends the flight while it is measured.
        var course = new Course { Start = new(0, 0), Speed = 8 }.Floor(-10, 400, -50);
        var run = new HeadlessGame(new HeadlessOptions { FrameTime = frame }).Play(course);
        run.Press(Key.W);
        // The press takes effect in this frame. Reading the first position after it keeps the dive
        // before it out of the measure.
        run.Step(1);
        var a = run.ArrowPosition;
        run.RunSeconds(0.5);
        var b = run.ArrowPosition;
        // On a diagonal the rise equals the run however many steps fit in the time, so this is
        // held to three decimals. The distance itself, 8 × 0.5 = 4, is checked to one.
        Assert.Equal(b.X - a.X, b.Y - a.Y, 3);
        Assert.Equal(4f, b.X - a.X, 1);
        run.Release(Key.W);
        run.Step(1);
        a = run.ArrowPosition;
        run.RunSeconds(0.5);
        b = run.ArrowPosition;
        Assert.Equal(b.X - a.X, a.Y - b.Y, 3);
    }

    [Theory]
    [InlineData(StateController.State.Pause)]
    [InlineData(StateController.State.HitAnimating)]
    [InlineData(StateController.State.FinishAnimating)]
    public void A_press_outside_play_does_not_turn_the_arrow(StateController.State state)
    {
        // Each state is reached by its own route: a finish at x = 2, a hazard at x = 2 too tall to
        // miss, or a pause event. The finish is otherwise put at x = 1000, out of the way.
        var course = new Course { Start = new(0, 8), FinishX = state == StateController.State.FinishAnimating ? 2 : 1000 }.Floor(-10, 100, 0);
        if (state == StateController.State.HitAnimating) course.Hazard(2, 0, 2.2f, 30);
        var run = new HeadlessGame().Play(course);
        if (state == StateController.State.Pause) EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        else if (state == StateController.State.HitAnimating) Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 3));
        else Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_FINISH) > 0, 3));
        Assert.Equal(state, run.State.CurrentState);
        int turns = run.Count(GameEvents.CHANGE_DIRECTION);
        run.Press(Key.Space);
        run.Step(2);
        // The press itself must be reported, which shows that the input arrived and the state
        // alone kept the arrow from turning.
        Assert.Equal(1, run.Count(GameEvents.LMB_DOWN));
        Assert.Equal(turns, run.Count(GameEvents.CHANGE_DIRECTION));
        Assert.False(run.Arrow.IsMoveUp);
    }

    [Fact]
    public void On_a_lava_level_the_arrow_never_slides_and_the_floor_ends_the_attempt()
    {
        // The lava fills y -4 to 0, so the arrow starts 3 above its surface.
        var course = new Course { Start = new(0, 3), TileType = TilemapLevel.Type.Lava }.Lava(-10, -4, 100, 0);
        var run = new HeadlessGame(new HeadlessOptions { FrameTime = STEP }).Play(course);
        var probe = AddProbe(run);
        Assert.False(run.Arrow.IsSteering);
        run.Press(Key.Space);
        run.RunSeconds(0.4);
        run.Release(Key.Space);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 5));
        // Covers the climb, the dive and the contact, since the probe was added before the key was
        // pressed. A slide lasting a single step would be caught.
        Assert.DoesNotContain(probe.Steps, s => s.Direction == ArrowDirection.Forward);
        Assert.Equal(1, run.Count(GameEvents.ARROW_HIT));
        Assert.Equal(StateController.State.HitAnimating, run.State.CurrentState);
    }

    [Fact]
    public void A_lava_layout_played_as_a_race_keeps_its_steering()
    {
        // The tile type is the same as in the lava test, so the level type passed to Play is what
        // makes the difference to IsSteering.
        var course = new Course { Start = new(0, 3), TileType = TilemapLevel.Type.Lava }.Floor(-10, 100, 0);
        var run = new HeadlessGame().Play(course, LevelType.Race);
        EventManager.TriggerEvent(GameEvents.START_RACE);
        Assert.True(run.Arrow.IsSteering);
    }
}
