/*
 * Answers ray, point, box, circle and collider queries against the registered colliders. World
 * queries follow one path: EnsureSynced re-places moved colliders, the few tile grounds are tested
 * straight from _grounds, then Gather fills _candidates with the other colliders whose bounds meet
 * the query box, and exact shape tests decide. Syncing must come first, because Gather reads the
 * stored placements. Ties are settled by ContactId, so results do not depend on list order. The
 * _candidates and _matches lists are shared scratch space, so queries on one world must not
 * overlap in time. ClosestPoint and Distance work on the given colliders alone and never touch the
 * world's lists.
 */
using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Physics.Geometry;

namespace Slant.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch list of the overlap queries. CopyMatches leaves it filled when the result span is
    /// empty, so each user clears it before adding.
    /// </summary>
    private readonly List<Collider2D> _matches = new(32);
    /// <summary>
    /// Register hands out ContactId from a rising counter, so ascending order means earliest
    /// enabled first. Held in a static field so that sorting allocates no delegate.
    /// </summary>
    private static readonly Comparison<Collider2D> ByContactId = static (a, b) => a.ContactId.CompareTo(b.ContactId);

    /// <summary>The first collider on <paramref name="layerMask"/> the ray meets within <paramref name="distance"/>.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMasks.All)
    {
        // Makes dir unit length, so t is a world distance, and cuts the range to MAX_RAY_DISTANCE,
        // so the default infinite ray still has a finite end point. A zero direction or a negative
        // or NaN distance yields no hit.
        if (!TryPrepareRay(direction, ref distance, out var dir)) return default;
        EnsureSynced();
        Collider2D? best = null;
        // Shrinks with each better hit and is passed on as the range of later tests, so colliders
        // farther than the best hit drop out early.
        float bestT = distance;
        Vector2 bestPoint = default, bestNormal = default;
        for (int i = 0; i < _grounds.Count; i++)
        {
            var g = _grounds[i];
            if (!Accepts(g, layerMask)) continue;
            if (g.RaycastShape(origin, dir, bestT, out float t, out var p, out var n) && IsBetter(t, g, bestT, best))
                (best, bestT, bestPoint, bestNormal) = (g, t, p, n);
        }
        // Grounds are not among the candidates, hence the two loops. Min and Max order the corners
        // for rays that point left or down.
        var end = origin + dir * distance;
        Gather(Vector2.Min(origin, end), Vector2.Max(origin, end));
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            // The bounds test is a cheap rejection: the gathered box of a diagonal ray covers much
            // that the ray itself passes by.
            if (!Accepts(c, layerMask) || !RayMeetsBounds(c, origin, dir, bestT)) continue;
            if (c.RaycastShape(origin, dir, bestT, out float t, out var p, out var n) && IsBetter(t, c, bestT, best))
                (best, bestT, bestPoint, bestNormal) = (c, t, p, n);
        }
        // The fraction is relative to the range after cutting: a hit at 5 on a ray of 20 gives
        // 0.25, while an infinite ray divides by MAX_RAY_DISTANCE.
        return best == null ? default : new RaycastHit2D(best, bestPoint, bestNormal, bestT, FractionOf(bestT, distance));
    }

    /// <summary>
    /// Every collider the ray meets (one hit each, at its first face), nearest first, written into
    /// <paramref name="results"/>; returns how many were written (the nearest ones when it is too short).
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, Span<RaycastHit2D> results, int layerMask = LayerMasks.All)
    {
        if (results.IsEmpty || !TryPrepareRay(direction, ref distance, out var dir)) return 0;
        EnsureSynced();
        int count = 0;
        for (int i = 0; i < _grounds.Count; i++)
        {
            var g = _grounds[i];
            // The range stays at the full distance here, unlike in Raycast, because farther hits
            // are wanted too; InsertHit keeps them sorted and drops the excess.
            if (Accepts(g, layerMask) && g.RaycastShape(origin, dir, distance, out float t, out var p, out var n))
                InsertHit(results, ref count, new RaycastHit2D(g, p, n, t, FractionOf(t, distance)));
        }
        var end = origin + dir * distance;
        Gather(Vector2.Min(origin, end), Vector2.Max(origin, end));
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!Accepts(c, layerMask) || !RayMeetsBounds(c, origin, dir, distance)) continue;
            if (c.RaycastShape(origin, dir, distance, out float t, out var p, out var n))
                InsertHit(results, ref count, new RaycastHit2D(c, p, n, t, FractionOf(t, distance)));
        }
        return count;
    }

    /// <summary>A collider on <paramref name="layerMask"/> with <paramref name="point"/> strictly inside, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMasks.All)
    {
        EnsureSynced();
        Collider2D? best = null;
        for (int i = 0; i < _grounds.Count; i++)
        {
            var g = _grounds[i];
            // When several colliders contain the point, the lowest ContactId wins across both
            // loops.
            if (Accepts(g, layerMask) && g.OverlapPoint(point) && Earlier(g, best)) best = g;
        }
        // A box of zero size, which gathers the colliders whose bounds meet the point.
        Gather(point, point);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (Accepts(c, layerMask) && c.OverlapPoint(point) && Earlier(c, best)) best = c;
        }
        return best;
    }

    /// <summary>A collider overlapping the box (rotated by <paramref name="angleDegrees"/> about its centre), or null.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angleDegrees = 0, int layerMask = LayerMasks.All)
    {
        Span<Vector2> v = stackalloc Vector2[4];
        Span<Vector2> n = stackalloc Vector2[4];
        BuildBox(center, size, angleDegrees, v, n, out var min, out var max);
        // The empty result span makes CopyMatches return at once, so only first is worked out and
        // nothing is sorted.
        OverlapShape(new ShapeView(v, n), min, max, layerMask, null, default, out var first);
        return first;
    }

    /// <summary>Colliders overlapping the box, written into <paramref name="results"/> (earliest enabled first); returns how many.</summary>
    public int OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees, Span<Collider2D> results, int layerMask = LayerMasks.All)
    {
        Span<Vector2> v = stackalloc Vector2[4];
        Span<Vector2> n = stackalloc Vector2[4];
        BuildBox(center, size, angleDegrees, v, n, out var min, out var max);
        return OverlapShape(new ShapeView(v, n), min, max, layerMask, null, results, out _);
    }

    /// <summary>
    /// The earliest enabled collider overlapping the circle, or null. A negative radius counts as
    /// its absolute value; otherwise the bounds would be turned inside out.
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = LayerMasks.All)
    {
        var r = new Vector2(MathF.Abs(radius));
        OverlapShape(new ShapeView(center, MathF.Abs(radius)), center - r, center + r, layerMask, null, default, out var first);
        return first;
    }

    /// <summary>
    /// Writes the colliders overlapping the circle, earliest enabled first, and returns how many
    /// were written, which is fewer than were found when the span is too short.
    /// </summary>
    public int OverlapCircleAll(Vector2 center, float radius, Span<Collider2D> results, int layerMask = LayerMasks.All)
    {
        var r = new Vector2(MathF.Abs(radius));
        return OverlapShape(new ShapeView(center, MathF.Abs(radius)), center - r, center + r, layerMask, null, results, out _);
    }

    /// <summary>
    /// Colliders on <paramref name="layerMask"/> that <paramref name="collider"/> overlaps as it stands now
    /// (enabled or not; itself excluded), written into <paramref name="results"/>; returns how many.
    /// </summary>
    public int OverlapCollider(Collider2D collider, Span<Collider2D> results, int layerMask = LayerMasks.All)
    {
        EnsureSynced();
        // A disabled collider is not in the world's lists, so EnsureSynced does not refresh it;
        // its shape has to be brought up to date here.
        collider.EnsureShape();
        if (!collider.HasShape) return 0;
        if (collider is ConvexCollider2D convex)
            return OverlapShape(convex.View, collider.BoundsMin, collider.BoundsMax, layerMask, collider, results, out _);

        // Ground against the convex colliders around it.
        _matches.Clear();
        // The roles are swapped: the ground tests each candidate's convex view. Other grounds are
        // never gathered, so two grounds never report each other.
        Gather(collider.BoundsMin, collider.BoundsMax);
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i] is ConvexCollider2D c && c != collider && Accepts(c, layerMask) && collider.OverlapsConvex(c.View, CONTACT_SLOP))
                _matches.Add(c);
        return CopyMatches(results);
    }

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector2 ClosestPoint(Collider2D collider, Vector2 point) => collider.ClosestPoint(point);

    /// <summary>Gap between two colliders (negative when they overlap) and the nearest points; invalid for two tile grounds.</summary>
    public ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        // Refreshes just these two shapes, so the colliders need not be registered and the world
        // is not synced.
        a.EnsureShape();
        b.EnsureShape();
        if (!a.HasShape || !b.HasShape) return default;
        if (a is ConvexCollider2D ca)
        {
            // Here b measures towards a's view, so the nearest points come out in the order b, a
            // and are put back in order for the result.
            float d = b.DistanceTo(ca.View, out var pb, out var pa);
            return float.IsFinite(d) ? new ColliderDistance2D(true, d, pa, pb) : default;
        }
        if (b is ConvexCollider2D cb)
        {
            float d = a.DistanceTo(cb.View, out var pa, out var pb);
            return float.IsFinite(d) ? new ColliderDistance2D(true, d, pa, pb) : default;
        }
        return default;
    }

    /// <summary>
    /// Shared core of the overlap queries: collects all matches, sets first to the earliest enabled
    /// one and copies as many as fit. The box min to max must enclose the shape, or colliders are
    /// missed.
    /// </summary>
    private int OverlapShape(in ShapeView shape, Vector2 min, Vector2 max, int layerMask, Collider2D? exclude, Span<Collider2D> results, out Collider2D? first)
    {
        EnsureSynced();
        first = null;
        _matches.Clear();
        for (int i = 0; i < _grounds.Count; i++)
        {
            var g = _grounds[i];
            // Grounds bypass Gather, so their bounds are checked here before the costlier outline
            // test.
            if (g != exclude && Accepts(g, layerMask) && ColliderGrid.BoundsMeet(g, min, max) && g.OverlapsConvex(shape, CONTACT_SLOP))
                _matches.Add(g);
        }
        Gather(min, max);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c != exclude && Accepts(c, layerMask) && c.OverlapsConvex(shape, CONTACT_SLOP)) _matches.Add(c);
        }
        // Has to run before CopyMatches, which may clear the list, and scans because callers
        // wanting one result pass an empty span and get no sort.
        for (int i = 0; i < _matches.Count; i++)
            if (Earlier(_matches[i], first)) first = _matches[i];
        return CopyMatches(results);
    }

    private int CopyMatches(Span<Collider2D> results)
    {
        if (results.IsEmpty || _matches.Count == 0) return 0;
        // Sorting before cutting keeps the earliest enabled: ids 9, 2, 5 with room for two give 2,
        // 5.
        if (_matches.Count > 1) _matches.Sort(ByContactId);
        int n = Math.Min(results.Length, _matches.Count);
        for (int i = 0; i < n; i++) results[i] = _matches[i];
        _matches.Clear();
        return n;
    }

    /// <summary>
    /// Writes corners counter-clockwise, with n[i] the outward normal of the edge from v[i] to the
    /// next corner. Size (4, 2) at 90 degrees gives half extents (2, 1) and bounds of about ±1 in x
    /// and ±2 in y around the centre.
    /// </summary>
    private static void BuildBox(Vector2 center, Vector2 size, float angleDegrees, Span<Vector2> v, Span<Vector2> n, out Vector2 min, out Vector2 max)
    {
        // One negative side would otherwise reverse the winding and point normals inwards.
        var h = Vector2.Abs(size) * 0.5f;
        var (s, c) = MathF.SinCos(angleDegrees * MathUtil.Deg2Rad);
        var ax = new Vector2(c, s);
        var ay = new Vector2(-s, c);
        v[0] = center - ax * h.X - ay * h.Y;
        v[1] = center + ax * h.X - ay * h.Y;
        v[2] = center + ax * h.X + ay * h.Y;
        v[3] = center - ax * h.X + ay * h.Y;
        n[0] = -ay;
        n[1] = ax;
        n[2] = ay;
        n[3] = -ax;
        min = Vector2.Min(Vector2.Min(v[0], v[1]), Vector2.Min(v[2], v[3]));
        max = Vector2.Max(Vector2.Max(v[0], v[1]), Vector2.Max(v[2], v[3]));
    }

    private static bool Earlier(Collider2D c, Collider2D? than) => than == null || c.ContactId < than.ContactId;

    /// <summary>
    /// The first hit may lie exactly at the end of the range; later ones must be nearer, or equally
    /// near with a lower ContactId.
    /// </summary>
    private static bool IsBetter(float t, Collider2D c, float bestT, Collider2D? best) =>
        best == null ? t <= bestT : t < bestT || (t == bestT && c.ContactId < best.ContactId);

    /// <summary>
    /// Insertion into the sorted first count entries. With room for three and distances 1, 4, 6, a
    /// hit at 3 gives 1, 3, 4: the 6 is overwritten and count stays 3.
    /// </summary>
    private static void InsertHit(Span<RaycastHit2D> results, ref int count, in RaycastHit2D hit)
    {
        int i = count;
        while (i > 0 && Before(hit, results[i - 1])) i--;
        // Reached when the span is full and the new hit sorts after everything in it.
        if (i >= results.Length) return;
        int last = Math.Min(count, results.Length - 1);
        for (int j = last; j > i; j--) results[j] = results[j - 1];
        results[i] = hit;
        if (count < results.Length) count++;
    }

    private static bool Before(in RaycastHit2D a, in RaycastHit2D b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider!.ContactId < b.Collider!.ContactId);

    /// <summary>
    /// Narrows one interval t0 to t1 by the x slab, then the y slab. From (0, 0) along (0.6, 0.8)
    /// with maxT 20, bounds (3, 0) to (6, 2) give 5 to 10 in x but at most 2.5 in y, so the ray
    /// misses.
    /// </summary>
    private static bool RayMeetsBounds(Collider2D c, Vector2 o, Vector2 d, float maxT)
    {
        float t0 = 0, t1 = maxT;
        return Slab(o.X, d.X, c.BoundsMin.X, c.BoundsMax.X, ref t0, ref t1) && Slab(o.Y, d.Y, c.BoundsMin.Y, c.BoundsMax.Y, ref t0, ref t1);
    }

    private static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        // A ray parallel to the slab is inside it for its whole length or not at all; dividing by
        // zero could give NaN on an edge.
        if (d == 0) return o >= min && o <= max;
        float inv = 1f / d;
        float a = (min - o) * inv, b = (max - o) * inv;
        // A negative direction reaches max before min.
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        // Equality passes, so a ray grazing the bounds is left to the exact test.
        return t0 <= t1;
    }
}
