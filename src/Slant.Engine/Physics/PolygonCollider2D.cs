/*
 * Keeps the points as given, their counter-clockwise hull and a scratch copy of the hull shifted
 * by Offset. SetPoints computes the hull once and signals the change; BuildWorldShape later builds
 * from the hull, so the collision outline can differ from Points.
 */
using System.Numerics;
using Slant.Engine.Diagnostics;

namespace Slant.Engine.Physics;

/// <summary>
/// A convex polygon given by its points in the object's local space (either winding). Points that
/// do not form a convex outline are replaced by their convex hull, with a warning. Starts as the unit
/// square around the origin.
/// </summary>
public sealed class PolygonCollider2D : ConvexCollider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    /// <summary>
    /// The starting square is already counter-clockwise, so it needs no ConvexHull run.
    /// </summary>
    private Vector2[] _hull = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    /// <summary>
    /// Grows but never shrinks, so only the first _hull.Length entries are meaningful.
    /// </summary>
    private Vector2[] _shifted = new Vector2[4];

    /// <summary>The points as given.</summary>
    public ReadOnlySpan<Vector2> Points => _points;

    /// <summary>
    /// Copies the span, so the caller may reuse its buffer. Fewer than three distinct points, or
    /// points on one line, leave a hull of at most two points without a warning.
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points = points.ToArray();
        _hull = ConvexHull(_points, out bool pointInside);
        if (pointInside)
            Log.Warning($"{this}: {_points.Length} points do not form a convex outline; using their convex hull of {_hull.Length} points.");
        if (_shifted.Length < _hull.Length) _shifted = new Vector2[_hull.Length];
        SettingsChanged();
    }

    private protected override void BuildWorldShape(in Matrix3x2 localToWorld)
    {
        var o = Offset;
        if (_shifted.Length < _hull.Length) _shifted = new Vector2[_hull.Length];
        // Added before localToWorld is handed over, so the offset is in local space.
        for (int i = 0; i < _hull.Length; i++) _shifted[i] = _hull[i] + o;
        SetPolygon(_shifted.AsSpan(0, _hull.Length), localToWorld);
    }

    /// <summary>Counter-clockwise hull (monotone chain); reports whether a point lay strictly inside it.</summary>
    internal static Vector2[] ConvexHull(ReadOnlySpan<Vector2> points, out bool pointInside)
    {
        pointInside = false;
        var sorted = points.ToArray();
        // Ordering by X, then Y, puts equal points side by side for the compaction below and gives
        // the chain its left-to-right sweep.
        Array.Sort(sorted, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        int distinct = 0;
        for (int i = 0; i < sorted.Length; i++)
            if (distinct == 0 || sorted[i] != sorted[distinct - 1]) sorted[distinct++] = sorted[i];
        // Too few points for an outline; they are returned in sorted order.
        if (distinct < 3) return sorted[..distinct];

        // Room for both passes, which together push at most 2 * distinct - 1 points.
        var hull = new Vector2[2 * distinct];
        int k = 0;
        // Lower chain: a point that makes no left turn is popped, so of (0, 0), (1, 0), (2, 0) the
        // middle one goes.
        for (int i = 0; i < distinct; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0) k--;
            hull[k++] = sorted[i];
        }
        // Upper chain, right to left, starting beside the rightmost point already stored. The
        // lower limit keeps it from popping the finished lower chain.
        for (int i = distinct - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0) k--;
            hull[k++] = sorted[i];
        }
        // The last point pushed repeats the first.
        k--;
        var result = hull[..k];
        // Points on an edge do not count, so extra points along a side cause no warning.
        for (int i = 0; i < distinct && !pointInside; i++)
            pointInside = StrictlyInside(result, sorted[i]);
        return result;
    }

    /// <summary>
    /// Positive when o, a, b turn left: (0, 0), (1, 0), (1, 1) gives 1. Zero means they lie on one
    /// line.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>
    /// Requires counter-clockwise order: p must lie left of each edge, and on an edge is outside.
    /// </summary>
    private static bool StrictlyInside(Vector2[] ccw, Vector2 p)
    {
        if (ccw.Length < 3) return false;
        for (int i = 0; i < ccw.Length; i++)
            if (Cross(ccw[i], ccw[(i + 1) % ccw.Length], p) <= 0) return false;
        return true;
    }
}
