/*
 * Finds the outline point nearest to a world point, measuring in local space. ClosestPoint starts
 * at the strip under the point and moves outwards on both sides, while ClosestInBucket offers each
 * strip's edges to the two Consider methods. They share best, a squared distance, and bestPoint; a
 * side closes once its next strip cannot beat best.
 */
using System.Numerics;

namespace Slant.Engine.Tiles;

// The nearest point of the outline to a point, strips searched outwards from it.
public sealed partial class TileGridCollider2D
{
    public override Vector2 ClosestPoint(Vector2 point)
    {
        EnsureShape();
        if (!HasShape) return point;
        var q = ToLocal(point);
        // A point exactly on the outline is not inside, so it goes through the search and meets an
        // edge at distance 0.
        if (IsInside(q)) return point;
        float best = float.PositiveInfinity;
        var bestPoint = point;
        // Clamped so that a point left or right of the grid starts from the nearest end strip.
        int k0 = Math.Clamp(BucketOf(q.X), _buckets.Start, _buckets.End - 1);
        ClosestInBucket(k0, q, ref best, ref bestPoint);
        bool leftOpen = true, rightOpen = true;
        for (int d = 1; leftOpen || rightOpen; d++)
        {
            // A closed side stays closed: strips further out only have a larger gap.
            if (leftOpen) leftOpen = ClosestInBucket(k0 - d, q, ref best, ref bestPoint);
            if (rightOpen) rightOpen = ClosestInBucket(k0 + d, q, ref best, ref bestPoint);
        }
        return ToWorld(bestPoint);
    }

    /// <summary>Nearest outline point of strip <paramref name="k"/> to local <paramref name="q"/>; false once the strip lies beyond the best distance or outside the grid.</summary>
    private bool ClosestInBucket(int k, Vector2 q, ref float best, ref Vector2 bestPoint)
    {
        if (k < _buckets.Start || k >= _buckets.End) return false;
        float x0 = k * OutlineBucket.WIDTH, x1 = x0 + OutlineBucket.WIDTH;
        float gap = q.X < x0 ? x0 - q.X : q.X > x1 ? q.X - x1 : 0;
        // Both sides are squared: with best = 4, a strip 3 cells away (9) is skipped.
        if (gap * gap > best) return false;
        var b = _buckets[k];
        if (b == null) return true;
        for (int i = 0; i < b.UpCount; i++) ConsiderHorizontal(b.Up[i], q, ref best, ref bestPoint);
        for (int i = 0; i < b.DownCount; i++) ConsiderHorizontal(b.Down[i], q, ref best, ref bestPoint);
        for (int i = 0; i < b.LeftCount; i++) ConsiderVertical(b.Left[i], q, ref best, ref bestPoint);
        for (int i = 0; i < b.RightCount; i++) ConsiderVertical(b.Right[i], q, ref best, ref bestPoint);
        return true;
    }

    private static void ConsiderHorizontal(HorizontalEdge e, Vector2 q, ref float best, ref Vector2 bestPoint)
    {
        // For an edge from x = 2 to 5 at y = 3 and q = (7, 4), p is (5, 3) and d is 4 + 1 = 5.
        var p = new Vector2(Math.Clamp(q.X, e.X0, e.X1), e.Y);
        float d = Vector2.DistanceSquared(p, q);
        if (d < best) { best = d; bestPoint = p; }
    }

    private static void ConsiderVertical(VerticalEdge e, Vector2 q, ref float best, ref Vector2 bestPoint)
    {
        var p = new Vector2(e.X, Math.Clamp(q.Y, e.Y0, e.Y1));
        float d = Vector2.DistanceSquared(p, q);
        if (d < best) { best = d; bestPoint = p; }
    }
}
