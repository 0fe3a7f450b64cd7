/*
 * Plays small courses in a headless game and checks what each contact does to the arrow: crash,
 * slide, pick up an item, finish or restart. A Course describes the geometry, Play starts it, and
 * RunUntil advances the game until a condition holds, with its result asserted so that a contact
 * that never comes fails the test. Outcomes are read from event counts, the current state and the
 * arrow's position. Some tests switch off ArrowPhysics, the steering, so that the contact itself
 * has to place the arrow.
 */
using Slant.Engine.Input;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Tests.Arrows;

public class ArrowCollisionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sliding_into_the_face_of_a_block_is_a_crash(bool tiles)
    {
        // The floor's top is at y 3 and the block covers x 10 to 12 and y 3 to 8, so the sliding
        // arrow meets its left face. The same shapes are tried as tiles and not as tiles.
        var course = new Course { Start = new(0, 3.5f), GroundAsTiles = tiles }.Floor(-10, 100, 3).Ground(10, 3, 12, 8);
        var run = new HeadlessGame().Play(course);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 5));
        Assert.Equal(1, run.Count(GameEvents.ARROW_HIT));
        Assert.Equal(StateController.State.HitAnimating, run.State.CurrentState);
        // The arrow's centre must stop short of the face at x = 10, by less than half a unit. The
        // exact comparison ten frames later shows that it has stopped moving.
        Assert.InRange(run.ArrowPosition.X, 9.5f, 10f);
        Assert.False(run.Arrow.Collider.Enabled);
        float x = run.ArrowPosition.X;
        run.Step(10);
        Assert.Equal(x, run.ArrowPosition.X);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Several_hazards_entered_in_one_physics_step_end_the_attempt_once(int hazards)
    {
        var course = new Course { Start = new(0, 3.5f) }.Floor(-10, 100, 3);
        // The hazards share their left edge at x = 6 and differ only on the right (6.5, 6.6, 6.7),
        // so the arrow enters them together.
        for (int i = 0; i < hazards; i++) course.Hazard(6, 3, 6.5f + 0.1f * i, 4);
        var run = new HeadlessGame().Play(course);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 5));
        // Gives a second hit time to be counted, as the condition above is met by the first.
        run.Step(30);
        Assert.Equal(1, run.Count(GameEvents.ARROW_HIT));
    }

    [Fact]
    public void A_hazard_and_lava_in_the_same_step_end_the_attempt_once()
    {
        // Both shapes begin at x = 6 and overlap in height from 3.2 to 4, so one step can bring
        // contact with two different kinds of danger.
        var course = new Course { Start = new(0, 3.5f) }.Floor(-10, 100, 3).Hazard(6, 3, 6.5f, 4).Lava(6, 3.2f, 6.5f, 5);
        var run = new HeadlessGame().Play(course);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 5));
        run.Step(30);
        Assert.Equal(1, run.Count(GameEvents.ARROW_HIT));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Touching_a_floor_without_steering_pushes_the_arrow_onto_it_and_it_slides(bool tiles)
    {
        var run = new HeadlessGame().Play(new Course { Start = new(0, 6), GroundAsTiles = tiles }.Floor(-10, 100, 3));
        // With the steering off nothing snaps the arrow to the floor ahead of contact, so the
        // collision alone must push it out and turn it forward.
        run.Arrow.GetComponent<ArrowPhysics>()!.Enabled = false;
        Assert.True(run.RunUntil(() => run.Arrow.MoveDirection == ArrowDirection.Forward, 3));
        Assert.Equal(3f + run.HalfArrow, run.ArrowPosition.Y, 4);
        Assert.Equal(0, run.Count(GameEvents.ARROW_HIT));
        run.RunSeconds(0.5);
        Assert.Equal(3f + run.HalfArrow, run.ArrowPosition.Y, 4);
        Assert.Equal(StateController.State.Resume, run.State.CurrentState);
    }

    [Fact]
    public void A_push_out_into_a_gap_narrower_than_the_arrow_crashes_and_still_turns_it_forward()
    {
        // Floor top at 3, ceiling bottom at 3.4: resting on the floor the arrow reaches 3.43.
        var run = new HeadlessGame().Play(new Course { Start = new(0, 3.2f) }.Floor(-10, 100, 3).Ground(-10, 3.4f, 100, 3.6f));
        // The gap is 0.4 and the arrow 0.43 tall, so pushing it out of the floor leaves it 0.03
        // inside the ceiling. The crash must not prevent the turn.
        run.Arrow.GetComponent<ArrowPhysics>()!.Enabled = false;
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_HIT) > 0, 3));
        Assert.Equal(ArrowDirection.Forward, run.Arrow.MoveDirection);
    }

    [Fact]
    public void A_long_slide_over_the_seams_of_a_tile_floor_never_meets_a_wall()
    {
        var course = new Course { Start = new(0, 3.5f), GroundAsTiles = true }.Floor(-10, 300, 3);
        var run = new HeadlessGame().Play(course);
        Assert.True(run.RunUntil(() => run.Arrow.MoveDirection == ArrowDirection.Forward, 2));
        // Steering off: the arrow touches the cells' tops directly, at a shallow angle, every few units.
        run.Arrow.GetComponent<ArrowPhysics>()!.Enabled = false;
        // Each round lifts the arrow to y 3.5 where it is and points it down again, so it lands on
        // six different stretches of floor.
        for (int i = 0; i < 6; i++)
        {
            run.Arrow.Mover.SetPosition(run.ArrowPosition.X, 3.5f, 0, false);
            run.Arrow.LookToDirection(ArrowDirection.Down);
            run.RunSeconds(1.5);
        }
        Assert.Equal(0, run.Count(GameEvents.ARROW_HIT));
        Assert.Equal(ArrowDirection.Forward, run.Arrow.MoveDirection);
        Assert.Equal(3f + run.HalfArrow, run.ArrowPosition.Y, 4);
        // Without this an arrow stuck in place could pass, since it would report no hits either.
        Assert.True(run.ArrowPosition.X > 50);
    }

    [Fact]
    public void An_energy_item_is_taken_once_and_its_collider_goes_off()
    {
        var run = new HeadlessGame().Play(new Course { Start = new(0, 3.5f) }.Floor(-10, 100, 3));
        // Created inactive and activated only after its layer, position, trigger flag and collider
        // reference are set, so the item never runs half configured.
        var itemObject = run.Scene.CreateObject("Energy", active: false);
        itemObject.Layer = run.EngineLayer(LayersController.Layer.Item);
        itemObject.Transform.LocalPosition = new System.Numerics.Vector2(6.5f, 3.5f);
        var collider = itemObject.AddComponent<Slant.Engine.Physics.BoxCollider2D>();
        collider.IsTrigger = true;
        var item = itemObject.AddComponent<EnergyItem>();
        item._collider = collider;
        itemObject.SetActive(true);
        var model = run.Objects.ManagerObject.GetComponent<Slant.Game.Persistence.ModelController>()!;
        Assert.True(run.RunUntil(() => run.ArrowPosition.X > 8, 3));
        Assert.Single(model.SessionData.Items);
        // The item is keyed by its grid cell: position (6.5, 3.5) lies in cell (6, 3). A currency
        // of exactly one AMOUNT shows that it was not taken twice.
        Assert.True(model.SessionData.Items.ContainsKey(Slant.Game.Persistence.Utils.CoordPack(6, 3)));
        Assert.Equal(EnergyItem.AMOUNT, (int)model.SessionData.Currency);
        Assert.False(collider.Enabled);
        Assert.Equal(0, run.Count(GameEvents.ARROW_HIT));
    }

    [Fact]
    public void Entering_the_finish_raises_the_finish_whatever_the_state()
    {
        var run = new HeadlessGame().Play(new Course { Start = new(0, 3.5f), FinishX = 5 }.Floor(-10, 100, 3));
        // Pauses and resumes before the arrow reaches x = 5; the finish must still be raised, and
        // once.
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_FINISH) > 0, 5));
        Assert.Equal(1, run.Count(GameEvents.ARROW_FINISH));
        Assert.Equal(StateController.State.FinishAnimating, run.State.CurrentState);
        Assert.False(run.Arrow.Collider.Enabled);
    }

    [Fact]
    public void A_restart_places_the_arrow_at_the_start_facing_its_hold()
    {
        var course = new Course { Start = new(0, 3.5f) }.Floor(-10, 100, 3).Hazard(5, 3, 5.5f, 30);
        var run = new HeadlessGame().Play(course);
        // The first GAME_START comes from Play and the second from the restart after the crash.
        // The exact position check relies on stopping as soon as that second start is counted.
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) == 2, 5));
        Assert.Equal(new System.Numerics.Vector2(0, 3.5f), run.ArrowPosition);
        Assert.Equal(ArrowDirection.Down, run.Arrow.MoveDirection);
        Assert.Equal(ArrowDirections.ROTATION_DOWN, run.Arrow.Transform.LocalRotation);
        Assert.True(run.Arrow.Collider.Enabled);
        // The key stays down through the next crash, so the third start must face up. Climbing
        // from y 3.5 the arrow is only near 8.5 at x = 5, well under the hazard's top at 30.
        run.Press(Key.Up);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) == 3, 5));
        Assert.Equal(ArrowDirection.Up, run.Arrow.MoveDirection);
        Assert.Equal(ArrowDirections.ROTATION_UP, run.Arrow.Transform.LocalRotation);
    }
}
