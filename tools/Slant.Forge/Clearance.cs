using System.Numerics;
using Slant.Game.Levels.Content;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Tiles;

namespace Slant.Forge;

/// <summary>
/// How close the arrow comes to what ends an attempt, measured on the course grid: the smallest
/// distance between the arrow's collision triangle and a hazard (spikes as the bounding box of their
/// collider, gears as their circle), the face of ground it flies towards (the left side of a ground
/// cell with open space before it) or, on a lava floor, any ground. Floors and ceilings it slides on
/// do not count. The boxes are at least as large as the true shapes, so the true clearance is never
/// smaller than the one reported. Gears on tracks are measured where they stand at the attempt's time.
/// </summary>
public sealed class Clearance
{
    /// <summary>Distances beyond this are not looked for.</summary>
    public const float REACH = 1.5f;

    private const float GEAR_RADIUS = 0.4f;

    private readonly CourseData _course;
    private readonly bool _lava;

    // Moving gears by the x of their own cell, for a look-up of those near the arrow.
    private readonly MovingGear[] _moving;
    private readonly int[] _movingX;

    public Clearance(CourseData course)
    {
        _course = course;
        _lava = course.Floor == Slant.Game.Levels.Geometry.TilemapLevel.Type.Lava;
        _moving = course.MovingGears.OrderBy(g => g.Cell.X).ToArray();
        _movingX = _moving.Select(g => g.Cell.X).ToArray();
    }

    /// <summary>Clearance of the triangle <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> (world points) at <paramref name="time"/> seconds of the attempt.</summary>
    public float Of(Vector2 a, Vector2 b, Vector2 c, double time = 0)
    {
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        int x0 = (int)MathF.Floor(minX - REACH), x1 = (int)MathF.Floor(maxX + REACH);
        int y0 = (int)MathF.Floor(minY - REACH), y1 = (int)MathF.Floor(maxY + REACH);
        float best = REACH;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                var kind = _course.GetKind(x, y);
                float d;
                switch (kind)
                {
                    case TileKind.SpikesUp: d = ToBox(a, b, c, x + 0.06f, y, x + 0.94f, y + 0.8f); break;
                    case TileKind.SpikesDown: d = ToBox(a, b, c, x + 0.06f, y + 0.2f, x + 0.94f, y + 1f); break;
                    case TileKind.SpikesLeft: d = ToBox(a, b, c, x + 0.2f, y + 0.06f, x + 1f, y + 0.94f); break;
                    case TileKind.SpikesRight: d = ToBox(a, b, c, x, y + 0.06f, x + 0.8f, y + 0.94f); break;
                    case TileKind.Gear when _course.IsMovingGear(x, y): continue;
                    case TileKind.Gear: d = ToCircle(a, b, c, new Vector2(x + 0.5f, y + 0.5f), GEAR_RADIUS); break;
                    case TileKind.Ground when _lava: d = ToBox(a, b, c, x, y, x + 1f, y + 1f); break;
                    case TileKind.Ground when _course.GetKind(x - 1, y) != TileKind.Ground: d = ToWall(a, b, c, x, y); break;
                    default: continue;
                }
                if (d < best) best = d;
            }
        if (_moving.Length == 0) return best;
        int from = Array.BinarySearch(_movingX, x0 - GearTrack.MAX_TRAVEL - 1);
        if (from < 0) from = ~from;
        while (from > 0 && _movingX[from - 1] >= x0 - GearTrack.MAX_TRAVEL - 1) from--;
        for (int i = from; i < _moving.Length && _movingX[i] <= x1 + GearTrack.MAX_TRAVEL; i++)
        {
            var centre = _moving[i].CentreAt(time);
            if (centre.X < x0 || centre.X > x1 + 1 || centre.Y < y0 || centre.Y > y1 + 1) continue;
            float d = ToCircle(a, b, c, centre, GEAR_RADIUS);
            if (d < best) best = d;
        }
        return best;
    }

    // The face x = fx from fy to fy + 1, seen only from points before it.
    private static float ToWall(Vector2 a, Vector2 b, Vector2 c, float fx, float fy)
    {
        var p = new Vector2(fx, fy);
        var q = new Vector2(fx, fy + 1f);
        float best = REACH;
        if (a.X <= fx) best = MathF.Min(best, PointSegment(a, p, q));
        if (b.X <= fx) best = MathF.Min(best, PointSegment(b, p, q));
        if (c.X <= fx) best = MathF.Min(best, PointSegment(c, p, q));
        return best;
    }

    private static float ToBox(Vector2 a, Vector2 b, Vector2 c, float bx0, float by0, float bx1, float by1)
    {
        Span<Vector2> corners = [new(bx0, by0), new(bx1, by0), new(bx1, by1), new(bx0, by1)];
        foreach (var k in corners)
            if (InTriangle(k, a, b, c)) return 0f;
        float best = MathF.Min(PointBox(a, bx0, by0, bx1, by1), MathF.Min(PointBox(b, bx0, by0, bx1, by1), PointBox(c, bx0, by0, bx1, by1)));
        foreach (var k in corners)
            best = MathF.Min(best, MathF.Min(PointSegment(k, a, b), MathF.Min(PointSegment(k, b, c), PointSegment(k, c, a))));
        return best;
    }

    private static float ToCircle(Vector2 a, Vector2 b, Vector2 c, Vector2 centre, float radius)
    {
        if (InTriangle(centre, a, b, c)) return 0f;
        float d = MathF.Min(PointSegment(centre, a, b), MathF.Min(PointSegment(centre, b, c), PointSegment(centre, c, a)));
        return MathF.Max(0f, d - radius);
    }

    private static float PointBox(Vector2 p, float x0, float y0, float x1, float y1)
    {
        float dx = MathF.Max(MathF.Max(x0 - p.X, 0f), p.X - x1);
        float dy = MathF.Max(MathF.Max(y0 - p.Y, 0f), p.Y - y1);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
