using System.Numerics;
using Slant.Game.Arrows;

namespace Slant.Game.Tests.Arrows;

public class FlightModelTests
{
    private const float HALF = 0.375f;
    private const float SPEED = 6f;
    private const float DT = 0.1f;

    // Probe kinds for the table: no cast this step, a cast that met nothing, or ground at a distance.
    private const float NO_PROBE = -1f;
    private const float MISSED = float.PositiveInfinity;

    private static GroundProbe Probe(float distance, float surfaceY) =>
        distance == NO_PROBE ? GroundProbe.None
        : distance == MISSED ? GroundProbe.Missed
        : GroundProbe.Found(distance, surfaceY);

    [Theory]
    // Motion: 45° diagonals at the speed, horizontal while sliding, nothing in a step of no time.
    // Without a probe (the per-frame motion) a slide never ends and a dive never lands.
    [InlineData(ArrowDirection.Up, true, true, NO_PROBE, 0f, DT, ArrowDirection.Up, 0.6f, 1.6f)]
    [InlineData(ArrowDirection.Down, false, false, NO_PROBE, 0f, DT, ArrowDirection.Down, 0.6f, 0.4f)]
    [InlineData(ArrowDirection.Forward, false, false, NO_PROBE, 0f, DT, ArrowDirection.Forward, 0.6f, 1f)]
    [InlineData(ArrowDirection.Down, false, false, NO_PROBE, 0f, 0f, ArrowDirection.Down, 0f, 1f)]
    // The hold: a change turns onto its diagonal in the same step and the arrow moves on it at once.
    [InlineData(ArrowDirection.Down, false, true, NO_PROBE, 0f, DT, ArrowDirection.Up, 0.6f, 1.6f)]
    [InlineData(ArrowDirection.Up, true, false, NO_PROBE, 0f, DT, ArrowDirection.Down, 0.6f, 0.4f)]
    [InlineData(ArrowDirection.Forward, false, true, NO_PROBE, 0f, 0f, ArrowDirection.Up, 0f, 1f)] // a press lifts it off a floor
    [InlineData(ArrowDirection.Forward, true, false, NO_PROBE, 0f, 0f, ArrowDirection.Down, 0f, 1f)] // a release drops it from a ceiling
    // Landing: nearer than 0.03 snaps half the arrow off the nearest grid line, then slides on.
    [InlineData(ArrowDirection.Down, false, false, 0.02f, 0.0004f, 0f, ArrowDirection.Forward, 0f, HALF)]
    [InlineData(ArrowDirection.Down, false, false, 0.0f, -0.0004f, DT, ArrowDirection.Forward, 0.6f, HALF)]
    [InlineData(ArrowDirection.Down, false, false, 0.0299f, 3f, 0f, ArrowDirection.Forward, 0f, 3f + HALF)]
    [InlineData(ArrowDirection.Down, false, false, 0.03f, 3f, 0f, ArrowDirection.Down, 0f, 1f)]
    [InlineData(ArrowDirection.Down, false, false, 0.2f, 3f, DT, ArrowDirection.Down, 0.6f, 0.4f)]
    [InlineData(ArrowDirection.Down, false, false, MISSED, 0f, DT, ArrowDirection.Down, 0.6f, 0.4f)]
    [InlineData(ArrowDirection.Up, true, true, 0.01f, 4f, 0f, ArrowDirection.Forward, 0f, 4f - HALF)] // under a ceiling
    [InlineData(ArrowDirection.Down, false, false, 0.01f, 2.5f, 0f, ArrowDirection.Forward, 0f, 2f + HALF)] // halves to the even line
    [InlineData(ArrowDirection.Down, false, false, 0.01f, 3.5f, 0f, ArrowDirection.Forward, 0f, 4f + HALF)]
    // Sliding: the surface ends once the ray finds it further than 0.15; the arrow takes the hold's diagonal.
    [InlineData(ArrowDirection.Forward, false, false, 0.15f, 0f, DT, ArrowDirection.Forward, 0.6f, 1f)]
    [InlineData(ArrowDirection.Forward, false, false, 0.151f, 0f, DT, ArrowDirection.Down, 0.6f, 0.4f)]
    [InlineData(ArrowDirection.Forward, true, true, MISSED, 0f, DT, ArrowDirection.Up, 0.6f, 1.6f)]
    [InlineData(ArrowDirection.Forward, false, false, MISSED, 0f, 0f, ArrowDirection.Down, 0f, 1f)]
    public void One_step_of_flight(ArrowDirection from, bool isUp, bool hold, float distance, float surfaceY, float dt,
        ArrowDirection expected, float x, float y)
    {
        var state = new FlightState(new Vector2(0f, 1f), from, isUp, SPEED, HALF);
        var next = FlightModel.Step(state, hold, Probe(distance, surfaceY), dt);
        Assert.Equal(expected, next.Direction);
        Assert.Equal(x, next.Position.X, 5);
        Assert.Equal(y, next.Position.Y, 5);
        Assert.Equal(hold, next.IsUp);
        Assert.Equal(SPEED, next.Speed);
        Assert.Equal(HALF, next.HalfHeight);
    }

    [Theory]
    [InlineData(false, 2f - 0.1f, 5f - HALF - 0.05f, -1f)]
    [InlineData(true, 2f - 0.1f, 5f + HALF - 0.05f, 1f)]
    public void The_look_ahead_ray_starts_behind_the_centre_just_below_the_edge_the_hold_faces(bool hold, float x, float y, float dirY)
    {
        var ray = FlightModel.LookAhead(new FlightState(new Vector2(2f, 5f), ArrowDirection.Forward, hold, SPEED, HALF), hold);
        Assert.Equal(x, ray.Origin.X, 5);
        Assert.Equal(y, ray.Origin.Y, 5);
        Assert.Equal(new Vector2(0f, dirY), ray.Direction);
        Assert.Equal(FlightModel.MAX_RAY_LENGTH, ray.Length);
        Assert.Equal(hold, ray.IsUp);
    }

    [Fact]
    public void A_dive_steps_down_the_diagonal_until_the_probe_finds_the_floor_and_then_slides_on_its_line()
    {
        // A floor whose top is at 0, probed as the steering would: the ray's distance from its origin.
        var state = new FlightState(new Vector2(0f, 2f), ArrowDirection.Down, false, SPEED, HALF);
        int steps = 0;
        while (!state.IsSliding && steps++ < 200)
        {
            var ray = FlightModel.LookAhead(state, false);
            state = FlightModel.Step(state, false, GroundProbe.Found(ray, 0f), 1f / 240f);
        }
        Assert.True(state.IsSliding);
        Assert.Equal(HALF, state.Position.Y, 5);
        float x = state.Position.X;
        for (int i = 0; i < 10; i++) state = FlightModel.Step(state, false, GroundProbe.Found(FlightModel.LookAhead(state, false), 0f), 0.1f);
        Assert.True(state.IsSliding);
        Assert.Equal(HALF, state.Position.Y, 5);
        Assert.Equal(x + 6f, state.Position.X, 4);
    }
}
