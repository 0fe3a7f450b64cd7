/*
 * Casts a ray against the outline in local space and reports the hit in world space. RaycastShape
 * visits the strips in the ray's direction, and CastHorizontal and CastVertical each keep their
 * nearest crossing in an EdgeHit of their own. The walk stops when the next strip starts beyond
 * the nearer hit, and the two results are then compared to pick the face.
 */
using System.Numerics;

namespace Slant.Engine.Tiles;

// Rays against the merged outline: the nearest floor, ceiling or wall face along the ray.
public sealed partial class TileGridCollider2D
{
    /// <summary>Slack, in cells, at the ends of outline edges so rays through shared corners never slip between edges.</summary>
    private const float EDGE_TOLERANCE = 1e-5f;

    /// <summary>Distances closer than this count as a tie between a floor/ceiling and a wall.</summary>
    private const float TIE_TOLERANCE = 1e-5f;

    internal override bool RaycastShape(Vector2 origin, Vector2 dir, float maxDistance, out float t, out Vector2 point, out Vector2 normal)
    {
        t = 0;
        point = origin;
        normal = default;
        EnsureShape();
        if (!HasShape) return false;
        var o = ToLocal(origin);
        // Not normalised again, so t means the same in both spaces. At world scale 2, dir (1, 0)
        // becomes (0.5, 0), and an edge 3 cells away gives t = 6, the world distance.
        var d = _identity ? dir : Vector2.TransformNormal(dir, _toLocal);
        // A ray starting inside the ground hits at once, with t = 0 at its origin and a normal
        // facing back along it.
        if (IsInside(o))
        {
            normal = -dir;
            return true;
        }

        var h = new EdgeHit { T = float.PositiveInfinity };
        var v = new EdgeHit { T = float.PositiveInfinity };
        float endX = o.X + d.X * maxDistance;
        // If the ray's span misses the grid, kLow ends up above kHigh and the loop does not run.
        int kLow = Math.Max(BucketOf(MathF.Min(o.X, endX) - EDGE_TOLERANCE), _buckets.Start);
        int kHigh = Math.Min(BucketOf(MathF.Max(o.X, endX) + EDGE_TOLERANCE), _buckets.End - 1);
        int step = d.X < 0 ? -1 : 1;
        for (int k = step > 0 ? kLow : kHigh; k >= kLow && k <= kHigh; k += step)
        {
            var b = _buckets[k];
            if (b == null) continue;
            // A vertical ray never moves on to further strips, and the division below would be by
            // zero.
            if (d.X != 0)
            {
                // Strips further along than the best hit so far cannot do better.
                float near = step > 0 ? b.X0 - EDGE_TOLERANCE : b.X0 + OutlineBucket.WIDTH + EDGE_TOLERANCE;
                if ((near - o.X) / d.X > MathF.Min(h.T, v.T)) break;
            }
            CastHorizontal(b, o, d, maxDistance, ref h);
            CastVertical(b, o, d, maxDistance, ref v);
        }
        if (h.T == float.PositiveInfinity && v.T == float.PositiveInfinity) return false;
        // On a tie the floor or ceiling wins, even if the wall is nearer by up to the tolerance,
        // so a ray into a corner gets a steady normal.
        if (h.T <= v.T + TIE_TOLERANCE)
        {
            t = h.T;
            point = ToWorld(new Vector2(h.Along, h.Line));
            normal = h.Positive ? _normalUp : _normalDown;
        }
        else
        {
            t = v.T;
            point = ToWorld(new Vector2(v.Line, v.Along));
            normal = v.Positive ? _normalRight : _normalLeft;
        }
        return true;
    }

    /// <summary>Best crossing of one family of edges: distance, the edge's line, where along it, and which way it faces.</summary>
    private struct EdgeHit
    {
        /// <summary>
        /// Positive infinity means no hit yet.
        /// </summary>
        public float T;
        public float Line;
        /// <summary>
        /// Not clamped to the edge, so it may lie past an end by the tolerance.
        /// </summary>
        public float Along;
        public bool Positive;
    }

    /// <summary>
    /// Tests only faces turned against the ray: a falling ray meets floors, a rising one ceilings.
    /// From o.Y = 5 with d.Y = -1 and maxDistance 3, edges from y = 2 to 5 qualify, and one at y =
    /// 4 gives t = 1.
    /// </summary>
    private static void CastHorizontal(OutlineBucket b, Vector2 o, Vector2 d, float maxDistance, ref EdgeHit best)
    {
        if (d.Y == 0) return;
        bool down = d.Y < 0;
        var edges = down ? b.Up : b.Down;
        int count = down ? b.UpCount : b.DownCount;
        float far = o.Y + d.Y * maxDistance;
        float low = down ? far : o.Y, high = down ? o.Y : far;
        for (int i = 0; i < count; i++)
        {
            var e = edges[i];
            if (e.Y < low) continue;
            // Stopping here relies on the edges being sorted by ascending Y.
            if (e.Y > high) break;
            float t = (e.Y - o.Y) / d.Y;
            if (t >= best.T) continue;
            float x = o.X + t * d.X;
            if (x < e.X0 - EDGE_TOLERANCE || x > e.X1 + EDGE_TOLERANCE) continue;
            best = new EdgeHit { T = t, Line = e.Y, Along = x, Positive = down };
        }
    }

    /// <summary>
    /// The same test with the axes exchanged; it needs the edges sorted by ascending X.
    /// </summary>
    private static void CastVertical(OutlineBucket b, Vector2 o, Vector2 d, float maxDistance, ref EdgeHit best)
    {
        if (d.X == 0) return;
        bool rightwards = d.X > 0;
        var edges = rightwards ? b.Left : b.Right;
        int count = rightwards ? b.LeftCount : b.RightCount;
        float far = o.X + d.X * maxDistance;
        float low = rightwards ? o.X : far, high = rightwards ? far : o.X;
        for (int i = 0; i < count; i++)
        {
            var e = edges[i];
            if (e.X < low) continue;
            if (e.X > high) break;
            float t = (e.X - o.X) / d.X;
            if (t >= best.T) continue;
            float y = o.Y + t * d.Y;
            if (y < e.Y0 - EDGE_TOLERANCE || y > e.Y1 + EDGE_TOLERANCE) continue;
            // A ray moving right hits a left-facing wall, so Positive is false.
            best = new EdgeHit { T = t, Line = e.X, Along = y, Positive = !rightwards };
        }
    }
}
