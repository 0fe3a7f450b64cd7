using System.Numerics;

namespace Slant.Game.Arrows;

/// <summary>
/// The arrow's rules of motion, as one pure step. An arrow flies right at its speed; while the hold
/// is on it climbs the rising diagonal, while it is off it dives the falling one. Near a floor
/// (diving) or a ceiling (climbing) it snaps onto the grid line and slides along it until the
/// surface ends. The hold is one input to the step; what the look-ahead ray found is another, so the
/// step casts nothing and allocates nothing. Whoever flies an arrow casts <see cref="LookAhead"/>
/// once per physics step and steps with what it found, and steps without a probe each frame to move.
/// </summary>
public static class FlightModel
{
    /// <summary>How far the look-ahead ray reaches; also the distance it reports when it meets nothing.</summary>
    public const float MAX_RAY_LENGTH = 5f;

    /// <summary>The ray starts this far behind the arrow's centre ...</summary>
    public const float RAY_ORIGIN_BACK = 0.1f;

    /// <summary>... and this far below its top or bottom edge.</summary>
    public const float RAY_ORIGIN_DROP = 0.05f;

    /// <summary>A sliding arrow's surface has ended once the ray finds it further than this.</summary>
    public const float SURFACE_END_DISTANCE = 0.15f;

    /// <summary>A climbing or diving arrow lands when the ray finds ground nearer than this.</summary>
    public const float LAND_DISTANCE = 0.03f;

    /// <summary>
    /// One step under <paramref name="hold"/>, in this order:
    /// <list type="number">
    /// <item>a hold that differs from the arrow's sense turns it onto the hold's diagonal at once, off a surface too;</item>
    /// <item>with a probe (a physics step): a sliding arrow whose surface is further than
    /// <see cref="SURFACE_END_DISTANCE"/> turns onto the hold's diagonal; a climbing or diving one
    /// nearer than <see cref="LAND_DISTANCE"/> to ground snaps onto the grid line and slides;</item>
    /// <item>the arrow moves <paramref name="dt"/> seconds: right at its speed, up or down by its direction.</item>
    /// </list>
    /// The probe must be of the ray <see cref="LookAhead"/> gives for the same state and hold.
    /// </summary>
    public static FlightState Step(in FlightState state, bool hold, in GroundProbe probe, float dt)
    {
        var direction = state.Direction;
        var position = state.Position;
        if (hold != state.IsUp) direction = Diagonal(hold);
        if (probe.Taken)
        {
            if (direction == ArrowDirection.Forward)
            {
                if (probe.Distance > SURFACE_END_DISTANCE) direction = Diagonal(hold);
            }
            else if (probe.Distance < LAND_DISTANCE)
            {
                position = new Vector2(position.X, LandY(probe.SurfaceY, hold, state.HalfHeight));
                direction = ArrowDirection.Forward;
            }
        }
        float d = state.Speed * dt;
        position = new Vector2(position.X + d, position.Y + d * direction.VerticalFactor());
        return new FlightState(position, direction, hold, state.Speed, state.HalfHeight);
    }

    /// <summary>The look-ahead ray for a step under <paramref name="hold"/>: up towards a ceiling while held, down towards a floor otherwise.</summary>
    public static LookAheadRay LookAhead(in FlightState state, bool hold) =>
        new(RayOrigin(state.Position, hold, state.HalfHeight), hold);

    /// <summary>Just behind the centre and just below the top (up) or bottom (down) edge.</summary>
    public static Vector2 RayOrigin(Vector2 position, bool isUp, float halfHeight)
    {
        float edge = isUp ? halfHeight : -halfHeight;
        return new Vector2(position.X - RAY_ORIGIN_BACK, position.Y + edge - RAY_ORIGIN_DROP);
    }

    /// <summary>
    /// Where an arrow's centre rests when it lands on ground met at <paramref name="surfaceY"/>: half
    /// its height off the nearest grid line (halves to the even one), above a floor or below a ceiling.
    /// </summary>
    public static float LandY(float surfaceY, bool underCeiling, float halfHeight) =>
        RestingY(MathF.Round(surfaceY, MidpointRounding.ToEven), underCeiling, halfHeight);

    /// <summary>The centre's height resting on a floor at <paramref name="surfaceY"/>, or under a ceiling there.</summary>
    public static float RestingY(float surfaceY, bool underCeiling, float halfHeight) =>
        underCeiling ? surfaceY - halfHeight : surfaceY + halfHeight;

    /// <summary>The diagonal a hold asks for.</summary>
    public static ArrowDirection Diagonal(bool hold) => hold ? ArrowDirection.Up : ArrowDirection.Down;
}
