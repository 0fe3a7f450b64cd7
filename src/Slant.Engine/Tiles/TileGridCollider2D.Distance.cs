/*
 * Measures the signed distance between a convex shape and the ground, with a point on each.
 * DistanceTo first asks DeepestCell for an overlap and, if there is none, searches the outline
 * strips under the shape and then those to the left and right. NearestEdges passes each strip's
 * edges to SegmentDistance, which keeps the best distance and its two points. Strips are chosen in
 * local space, but distances are measured in world space.
 */
using System.Numerics;
using Slant.Engine.Physics.Geometry;

namespace Slant.Engine.Tiles;

// Distance from a convex shape to the ground: the deepest cell when they overlap, else the nearest outline edge.
public sealed partial class TileGridCollider2D
{
    /// <summary>
    /// Negative when overlapping, otherwise the gap; positive infinity, with both points left at
    /// default, when there is no ground or the shape is empty. pointHere lies on the ground and
    /// pointThere on the shape.
    /// </summary>
    internal override float DistanceTo(in ShapeView shape, out Vector2 pointHere, out Vector2 pointThere)
    {
        pointHere = pointThere = default;
        EnsureShape();
        if (!HasShape || shape.IsEmpty) return float.PositiveInfinity;
        Span<Vector2> v = stackalloc Vector2[4];
        Span<Vector2> n = stackalloc Vector2[4];
        float depth = DeepestCell(shape, 0, stopAtFirst: false, out var cell);
        // A depth of exactly 0 is only contact, so it is left to the edge search.
        if (depth > 0)
        {
            CellShape(cell.X, cell.Y, v, n);
            // Called for its two points only; the distance returned is the depth already found.
            Convex.Distance(new ShapeView(v, n), shape, out pointHere, out pointThere);
            return -depth;
        }

        // Apart: the nearest outline edge, strips searched outwards from the shape.
        ShapeBounds(shape, out var min, out var max);
        LocalBox(min, max, out var lmin, out var lmax);
        float best = float.PositiveInfinity;
        int kLow = Math.Clamp(BucketOf(lmin.X), _buckets.Start, _buckets.End - 1);
        int kHigh = Math.Clamp(BucketOf(lmax.X), kLow, _buckets.End - 1);
        for (int k = kLow; k <= kHigh; k++) NearestEdges(k, lmin, lmax, shape, v, n, ref best, ref pointHere, ref pointThere);
        // The loop body is empty because the call does the work, and its false result ends the
        // walk. An empty strip returns true, so gaps in the ground do not stop it.
        for (int k = kLow - 1; NearestEdges(k, lmin, lmax, shape, v, n, ref best, ref pointHere, ref pointThere); k--) { }
        for (int k = kHigh + 1; NearestEdges(k, lmin, lmax, shape, v, n, ref best, ref pointHere, ref pointThere); k++) { }
        return best;
    }

    /// <summary>Nearest edge of strip <paramref name="k"/> to the shape; false once the strip is out of the grid or too far to matter.</summary>
    private bool NearestEdges(int k, Vector2 lmin, Vector2 lmax, in ShapeView shape, Span<Vector2> v, Span<Vector2> n, ref float best, ref Vector2 here, ref Vector2 there)
    {
        if (k < _buckets.Start || k >= _buckets.End) return false;
        float x0 = k * OutlineBucket.WIDTH, x1 = x0 + OutlineBucket.WIDTH;
        float gap = lmax.X < x0 ? x0 - lmax.X : lmin.X > x1 ? lmin.X - x1 : 0;
        // The gap is in local units and best in world units, hence the scale. With a gap of 3,
        // _minScale 0.5 and best 2, the strip counts as 1.5 away and must still be searched.
        if (gap * _minScale > best) return false;
        var b = _buckets[k];
        if (b == null) return true;
        for (int i = 0; i < b.UpCount; i++) SegmentDistance(new Vector2(b.Up[i].X0, b.Up[i].Y), new Vector2(b.Up[i].X1, b.Up[i].Y), shape, v, n, ref best, ref here, ref there);
        for (int i = 0; i < b.DownCount; i++) SegmentDistance(new Vector2(b.Down[i].X0, b.Down[i].Y), new Vector2(b.Down[i].X1, b.Down[i].Y), shape, v, n, ref best, ref here, ref there);
        for (int i = 0; i < b.LeftCount; i++) SegmentDistance(new Vector2(b.Left[i].X, b.Left[i].Y0), new Vector2(b.Left[i].X, b.Left[i].Y1), shape, v, n, ref best, ref here, ref there);
        for (int i = 0; i < b.RightCount; i++) SegmentDistance(new Vector2(b.Right[i].X, b.Right[i].Y0), new Vector2(b.Right[i].X, b.Right[i].Y1), shape, v, n, ref best, ref here, ref there);
        return true;
    }

    /// <summary>
    /// Treats the edge as a two-vertex polygon in world space, reusing the first two slots of the
    /// caller's buffers. On a tie the edge found earlier stays.
    /// </summary>
    private void SegmentDistance(Vector2 a, Vector2 b, in ShapeView shape, Span<Vector2> v, Span<Vector2> n, ref float best, ref Vector2 here, ref Vector2 there)
    {
        v[0] = ToWorld(a);
        v[1] = ToWorld(b);
        Convex.ComputeNormals(v[..2], n[..2]);
        float d = Convex.Distance(new ShapeView(v[..2], n[..2]), shape, out var pa, out var pb);
        if (d >= best) return;
        best = d;
        here = pa;
        there = pb;
    }
}
