/*
 * Tests points and convex shapes against the ground cells themselves rather than the outline.
 * OverlapPoint moves the point into local space and leaves the decision to IsInside.
 * OverlapsConvex and DistanceTo both rely on DeepestCell, which turns the shape's world bounds
 * into a local cell range with ShapeBounds and LocalBox, then measures each ground cell there as
 * the world polygon built by CellShape.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Physics.Geometry;

namespace Slant.Engine.Tiles;

// Overlap tests: a point strictly inside the ground, and convex shapes against the ground cells under them.
public sealed partial class TileGridCollider2D
{
    public override bool OverlapPoint(Vector2 point)
    {
        EnsureShape();
        return HasShape && IsInside(ToLocal(point));
    }

    /// <summary>Strictly inside the ground: every cell touching the point is ground.</summary>
    private bool IsInside(Vector2 q)
    {
        float fx = MathF.Floor(q.X), fy = MathF.Floor(q.Y);
        // Keeps the casts to int within range; the negated form also turns away NaN, for which
        // every comparison is false.
        if (!(fx > -(1 << 26) && fx < 1 << 26 && fy > -(1 << 26) && fy < 1 << 26)) return false;
        int ix = (int)fx, iy = (int)fy;
        var b = _buckets[ix >> TileChunk.SHIFT];
        if (b == null || !b.IsGround(ix, iy)) return false;
        // A point on a grid line touches two cells, and one on a corner four. For q = (3, 2.5),
        // cells (3, 2) and (2, 2) must both be ground.
        bool onX = q.X == fx, onY = q.Y == fy;
        if (onX && !b.IsGround(ix - 1, iy)) return false;
        if (onY && !b.IsGround(ix, iy - 1)) return false;
        return !(onX && onY) || b.IsGround(ix - 1, iy - 1);
    }

    /// <summary>
    /// Contact no deeper than slop does not count as overlap, and the search ends at the first cell
    /// that exceeds it.
    /// </summary>
    internal override bool OverlapsConvex(in ShapeView shape, float slop) => DeepestCell(shape, slop, stopAtFirst: true, out _) > slop;

    /// <summary>
    /// Greatest interpenetration between <paramref name="shape"/> and a ground cell, searching the
    /// cells under the shape's bounds (optionally stopping at the first deeper than <paramref name="slop"/>).
    /// </summary>
    private float DeepestCell(in ShapeView shape, float slop, bool stopAtFirst, out Int2 deepest)
    {
        deepest = default;
        EnsureShape();
        if (!HasShape || shape.IsEmpty) return float.NegativeInfinity;
        ShapeBounds(shape, out var min, out var max);
        LocalBox(min, max, out var lmin, out var lmax);
        lmin = Vector2.Max(lmin, _localMin);
        lmax = Vector2.Min(lmax, _localMax);
        // Nothing is left after clipping to the ground's bounds, or a bound is NaN.
        if (!(lmin.X <= lmax.X && lmin.Y <= lmax.Y)) return float.NegativeInfinity;
        // Cells that the box only touches at its upper side are left out: a range of 2.3 to 5.0
        // gives columns 2 to 4.
        int x0 = (int)MathF.Floor(lmin.X), x1 = (int)MathF.Ceiling(lmax.X) - 1;
        int y0 = (int)MathF.Floor(lmin.Y), y1 = (int)MathF.Ceiling(lmax.Y) - 1;
        Span<Vector2> v = stackalloc Vector2[4];
        Span<Vector2> n = stackalloc Vector2[4];
        float best = float.NegativeInfinity;
        for (int x = x0; x <= x1; x++)
        {
            var b = _buckets[x >> TileChunk.SHIFT];
            if (b == null)
            {
                // Jumps to the last column of the empty strip; the loop's own x++ then enters the
                // next one.
                x = ((x >> TileChunk.SHIFT) + 1 << TileChunk.SHIFT) - 1;
                continue;
            }
            int ya = Math.Max(y0, b.RowMin), yb = Math.Min(y1, b.RowMax);
            for (int y = ya; y <= yb; y++)
            {
                if (!b.IsGround(x, y)) continue;
                CellShape(x, y, v, n);
                float depth = Convex.Depth(shape, new ShapeView(v, n));
                if (depth <= best) continue;
                best = depth;
                deepest = new Int2(x, y);
                // Here the result is merely a depth above slop, not the greatest one, so callers
                // that need the deepest cell pass false.
                if (stopAtFirst && best > slop) return best;
            }
        }
        return best;
    }

    /// <summary>Cell (x, y) as a counter-clockwise world polygon with outward normals.</summary>
    private void CellShape(int x, int y, Span<Vector2> v, Span<Vector2> n)
    {
        // Without a transform the corners and normals are known exactly and need no calculation.
        if (_identity)
        {
            v[0] = new Vector2(x, y);
            v[1] = new Vector2(x + 1, y);
            v[2] = new Vector2(x + 1, y + 1);
            v[3] = new Vector2(x, y + 1);
            n[0] = -Vector2.UnitY;
            n[1] = Vector2.UnitX;
            n[2] = Vector2.UnitY;
            n[3] = -Vector2.UnitX;
            return;
        }
        v[0] = ToWorld(new Vector2(x, y));
        v[1] = ToWorld(new Vector2(x + 1, y));
        v[2] = ToWorld(new Vector2(x + 1, y + 1));
        v[3] = ToWorld(new Vector2(x, y + 1));
        // Mirroring reverses the winding, so swapping two opposite corners makes the order
        // counter-clockwise again before the normals are derived from it.
        if (_mirrored)
        {
            (v[1], v[3]) = (v[3], v[1]);
        }
        Convex.ComputeNormals(v, n);
    }

    /// <summary>
    /// Reads the first vertex unchecked, so callers must rule out an empty shape first, as both do.
    /// </summary>
    private static void ShapeBounds(in ShapeView shape, out Vector2 min, out Vector2 max)
    {
        if (shape.IsCircle)
        {
            min = shape.Center - new Vector2(shape.Radius);
            max = shape.Center + new Vector2(shape.Radius);
            return;
        }
        min = max = shape.Vertices[0];
        for (int i = 1; i < shape.Vertices.Length; i++)
        {
            min = Vector2.Min(min, shape.Vertices[i]);
            max = Vector2.Max(max, shape.Vertices[i]);
        }
    }

    /// <summary>
    /// All four corners are converted because rotation can make any of them the extreme one. The
    /// result may be larger than the shape, which only adds cells or strips to examine.
    /// </summary>
    private void LocalBox(Vector2 min, Vector2 max, out Vector2 lmin, out Vector2 lmax)
    {
        if (_identity)
        {
            lmin = min;
            lmax = max;
            return;
        }
        var a = ToLocal(min);
        var b = ToLocal(new Vector2(max.X, min.Y));
        var c = ToLocal(max);
        var d = ToLocal(new Vector2(min.X, max.Y));
        lmin = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        lmax = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }
}
