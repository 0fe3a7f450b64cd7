using System.Numerics;

namespace Slant.Game.Arrows;

/// <summary>
/// Everything one step of the flight model reads about an arrow: where it is, where it heads, on
/// which side of a surface it slides, how fast it flies and how tall it is. A value: a step returns
/// a new one.
/// </summary>
public readonly struct FlightState
{
    public FlightState(Vector2 position, ArrowDirection direction, bool isUp, float speed, float halfHeight)
    {
        Position = position;
        Direction = direction;
        IsUp = isUp;
        Speed = speed;
        HalfHeight = halfHeight;
    }

    /// <summary>The arrow's centre.</summary>
    public Vector2 Position { get; }

    public ArrowDirection Direction { get; }

    /// <summary>
    /// The vertical sense the arrow last obeyed: climbing, or sliding under a ceiling, when true;
    /// diving, or sliding on a floor, when false.
    /// </summary>
    public bool IsUp { get; }

    /// <summary>Units per second along x.</summary>
    public float Speed { get; }

    /// <summary>Half the arrow's height: its centre rests this far off a surface it slides along.</summary>
    public float HalfHeight { get; }

    public bool IsSliding => Direction == ArrowDirection.Forward;

    public FlightState At(Vector2 position) => new(position, Direction, IsUp, Speed, HalfHeight);

    /// <summary>Heading <paramref name="direction"/>; climbing or diving also sets the sense, sliding keeps it.</summary>
    public FlightState Facing(ArrowDirection direction) =>
        Facing(direction, direction == ArrowDirection.Forward ? IsUp : direction == ArrowDirection.Up);

    public FlightState Facing(ArrowDirection direction, bool isUp) => new(Position, direction, isUp, Speed, HalfHeight);

    public override string ToString() => $"{Direction}{(IsUp ? " up" : " down")} at ({Position.X:0.###}, {Position.Y:0.###})";
}
