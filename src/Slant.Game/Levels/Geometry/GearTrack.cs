using System.Numerics;
using Slant.Engine.Mathx;

namespace Slant.Game.Levels.Geometry;

/// <summary>
/// How the gears of one track move: from their own cell to the cell <see cref="Travel"/> away (along
/// a row or a column) and back, at <see cref="Speed"/> units a second, starting <see cref="Phase"/>
/// of the way round the trip (0 at their own cell, 0.5 at the far end). Where a gear is depends on
/// the attempt's time alone, so the same moment of an attempt always finds it in the same place.
/// </summary>
public readonly record struct GearTrack(char Name, Int2 Travel, float Speed, float Phase)
{
    /// <summary>The longest trip one way, in cells.</summary>
    public const int MAX_TRAVEL = 8;

    /// <summary>Cells one way.</summary>
    public int Length => Math.Abs(Travel.X) + Math.Abs(Travel.Y);

    /// <summary>Seconds of one round trip.</summary>
    public double Period => Speed > 0 && Length > 0 ? 2.0 * Length / Speed : 0;

    /// <summary>How far along the trip, 0 at the own cell to 1 at the far end, at <paramref name="time"/> seconds of the attempt.</summary>
    public float Along(double time)
    {
        double period = Period;
        if (period <= 0) return 0f;
        // In double: an hour of play still lands on the frame's own point.
        double u = time / period + Phase;
        u -= Math.Floor(u);
        return (float)(u < 0.5 ? 2 * u : 2 - 2 * u);
    }

    /// <summary>Offset from the own cell at <paramref name="time"/> seconds of the attempt.</summary>
    public Vector2 OffsetAt(double time) => new Vector2(Travel.X, Travel.Y) * Along(time);
}

/// <summary>A gear of a course that moves: its own cell and its track.</summary>
public readonly record struct MovingGear(Int2 Cell, GearTrack Track)
{
    /// <summary>Centre of the gear at <paramref name="time"/> seconds of the attempt, in layout units.</summary>
    public Vector2 CentreAt(double time) => new Vector2(Cell.X + 0.5f, Cell.Y + 0.5f) + Track.OffsetAt(time);
}
