using System.Numerics;

namespace Slant.Game.Arrows;

/// <summary>
/// The look-ahead ray a flight step asks for: straight up or down from just behind the arrow's top or
/// bottom edge, against the ground only. Whoever steps the flight casts it.
/// </summary>
public readonly struct LookAheadRay
{
    private static readonly Vector2 _directionUp = new(0f, 1f);
    private static readonly Vector2 _directionDown = new(0f, -1f);

    public LookAheadRay(Vector2 origin, bool isUp)
    {
        Origin = origin;
        IsUp = isUp;
    }

    public Vector2 Origin { get; }
    public bool IsUp { get; }
    public Vector2 Direction => IsUp ? _directionUp : _directionDown;
    public float Length => FlightModel.MAX_RAY_LENGTH;
}

/// <summary>
/// What the look-ahead ray found, handed to a flight step as an input: the step itself casts nothing.
/// <see cref="None"/> is a step without a cast (the per-frame motion, a press or release).
/// </summary>
public readonly struct GroundProbe
{
    private GroundProbe(bool taken, float distance, float surfaceY)
    {
        Taken = taken;
        Distance = distance;
        SurfaceY = surfaceY;
    }

    /// <summary>No ray was cast for this step: neither landing nor the end of a surface is looked for.</summary>
    public static GroundProbe None => default;

    /// <summary>The ray met no ground within its length.</summary>
    public static GroundProbe Missed => new(true, FlightModel.MAX_RAY_LENGTH, 0f);

    /// <summary>The ray met ground <paramref name="distance"/> from its origin, at height <paramref name="surfaceY"/>.</summary>
    public static GroundProbe Found(float distance, float surfaceY) => new(true, distance, surfaceY);

    /// <summary>What <paramref name="ray"/> found when it met ground at height <paramref name="surfaceY"/>.</summary>
    public static GroundProbe Found(in LookAheadRay ray, float surfaceY) => Found(MathF.Abs(surfaceY - ray.Origin.Y), surfaceY);

    public bool Taken { get; }

    /// <summary>How far the ray went before it met ground; <see cref="FlightModel.MAX_RAY_LENGTH"/> when it met none.</summary>
    public float Distance { get; }

    /// <summary>Height of the point where the ray met ground.</summary>
    public float SurfaceY { get; }

    public override string ToString() => !Taken ? "no probe" : Distance >= FlightModel.MAX_RAY_LENGTH ? "no ground" : $"ground {Distance:0.###} away at y {SurfaceY:0.###}";
}
