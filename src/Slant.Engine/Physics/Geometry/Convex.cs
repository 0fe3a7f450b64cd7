using System.Numerics;

namespace Slant.Engine.Physics.Geometry;

/// <summary>
/// Ray, point and overlap tests on world-space convex shapes. Conventions shared by every
/// collider: a point is inside only when strictly inside (the surface is not inside); a ray hits
/// the first face it reaches while heading into the shape (a face it runs along is not hit);
/// a ray starting inside hits at distance 0 with the normal opposite to the ray; two shapes
/// overlap when they interpenetrate deeper than the contact slop (touching is not overlapping).
/// </summary>
internal static class Convex
{
    public static bool Raycast(in ShapeView s, Vector2 origin, Vector2 dir, float maxDistance, out float t, out Vector2 normal)
    {
        t = 0;
        normal = default;
        if (s.IsCircle) return RaycastCircle(s.Center, s.Radius, origin, dir, maxDistance, out t, out normal);
        if (s.IsEmpty) return false;

        var v = s.Vertices;
        var n = s.Normals;
        bool inside = true;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterEdge = -1;
        for (int i = 0; i < v.Length; i++)
        {
            float dist = Vector2.Dot(n[i], origin - v[i]);
            float den = Vector2.Dot(n[i], dir);
            if (dist >= 0) inside = false;
            if (den == 0)
            {
                if (dist >= 0) return false; // runs outside or along this face: never enters
                continue;
            }
            float tt = -dist / den;
            if (den < 0)
            {
                if (tt > tEnter) { tEnter = tt; enterEdge = i; }
            }
            else if (tt < tExit)
            {
                tExit = tt;
            }
        }
        if (inside)
        {
            normal = -dir;
            return true;
        }
        if (enterEdge < 0 || tEnter < 0 || tEnter > tExit || tEnter > maxDistance) return false;
        t = tEnter;
        normal = n[enterEdge];
        return true;
    }

    private static bool RaycastCircle(Vector2 c, float r, Vector2 origin, Vector2 dir, float maxDistance, out float t, out Vector2 normal)
    {
        t = 0;
        normal = default;
        var m = origin - c;
        float b = Vector2.Dot(m, dir);
        float cc = Vector2.Dot(m, m) - r * r;
        if (cc < 0)
        {
            normal = -dir;
            return true;
        }
        float disc = b * b - cc;
        if (disc < 0) return false;
        float tt = -b - MathF.Sqrt(disc);
        if (tt < 0 || tt > maxDistance || b >= 0) return false;
        t = tt;
        var p = origin + dir * tt - c;
        float len = p.Length();
        normal = len > 0 ? p / len : -dir;
        return true;
    }

    public static bool Contains(in ShapeView s, Vector2 p)
    {
        if (s.IsCircle) return Vector2.DistanceSquared(p, s.Center) < s.Radius * s.Radius;
        if (s.Vertices.Length < 3) return false;
        for (int i = 0; i < s.Vertices.Length; i++)
            if (Vector2.Dot(s.Normals[i], p - s.Vertices[i]) >= 0) return false;
        return true;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>: <paramref name="p"/> itself when inside.</summary>
    public static Vector2 ClosestPoint(in ShapeView s, Vector2 p)
    {
        if (s.IsCircle)
        {
            var d = p - s.Center;
            float len = d.Length();
            return len <= s.Radius ? p : s.Center + d * (s.Radius / len);
        }
        if (s.Vertices.Length == 0) return p;
        if (Contains(s, p)) return p;
        return ClosestOnBoundary(s.Vertices, p);
    }

    public static Vector2 ClosestOnBoundary(ReadOnlySpan<Vector2> v, Vector2 p)
    {
        if (v.Length == 1) return v[0];
        var best = v[0];
        float bestD = float.PositiveInfinity;
        int edges = v.Length == 2 ? 1 : v.Length;
        for (int i = 0; i < edges; i++)
        {
            var q = ClosestOnSegment(v[i], v[(i + 1) % v.Length], p);
            float d = Vector2.DistanceSquared(q, p);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 == 0) return a;
        float u = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * u;
    }

    /// <summary>
    /// How deep the two shapes interpenetrate: positive when their interiors overlap, zero when they
    /// touch, negative (a lower bound of the gap) when apart.
    /// </summary>
    public static float Depth(in ShapeView a, in ShapeView b)
    {
        if (a.IsEmpty || b.IsEmpty) return float.NegativeInfinity;
        if (a.IsCircle && b.IsCircle) return a.Radius + b.Radius - Vector2.Distance(a.Center, b.Center);
        if (a.IsCircle) return CirclePolygonDepth(a.Center, a.Radius, b);
        if (b.IsCircle) return CirclePolygonDepth(b.Center, b.Radius, a);
        float depth = float.PositiveInfinity;
        if (!AxesDepth(a, b, ref depth)) return depth;
        AxesDepth(b, a, ref depth);
        return depth;
    }

    /// <summary>Narrows <paramref name="depth"/> over the face normals of <paramref name="axes"/>; false once the shapes are found apart.</summary>
    private static bool AxesDepth(in ShapeView axes, in ShapeView other, ref float depth)
    {
        var v = axes.Vertices;
        var n = axes.Normals;
        for (int i = 0; i < n.Length; i++)
        {
            Project(v, n[i], out float minA, out float maxA);
            Project(other.Vertices, n[i], out float minB, out float maxB);
            float o = MathF.Min(maxA - minB, maxB - minA);
            if (o < depth) depth = o;
            if (depth <= 0) return false;
        }
        return true;
    }

    private static void Project(ReadOnlySpan<Vector2> v, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(v[0], axis);
        for (int i = 1; i < v.Length; i++)
        {
            float d = Vector2.Dot(v[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    private static float CirclePolygonDepth(Vector2 c, float r, in ShapeView poly)
    {
        var v = poly.Vertices;
        if (v.Length >= 3)
        {
            float maxSep = float.NegativeInfinity;
            for (int i = 0; i < v.Length; i++)
                maxSep = MathF.Max(maxSep, Vector2.Dot(poly.Normals[i], c - v[i]));
            if (maxSep < 0) return r - maxSep;
        }
        return r - Vector2.Distance(c, ClosestOnBoundary(v, c));
    }

    /// <summary>
    /// Gap between two shapes and the nearest points on each (for overlapping shapes the distance
    /// is minus the penetration depth and the points are the shapes' nearest boundary points to each other's centre).
    /// </summary>
    public static float Distance(in ShapeView a, in ShapeView b, out Vector2 pointA, out Vector2 pointB)
    {
        pointA = pointB = default;
        if (a.IsEmpty || b.IsEmpty) return float.PositiveInfinity;
        float depth = Depth(a, b);
        if (a.IsCircle || b.IsCircle)
        {
            if (a.IsCircle && b.IsCircle)
            {
                var d = b.Center - a.Center;
                float len = d.Length();
                var u = len > 0 ? d / len : Vector2.UnitX;
                pointA = a.Center + u * a.Radius;
                pointB = b.Center - u * b.Radius;
                return len - a.Radius - b.Radius;
            }
            bool circleIsA = a.IsCircle;
            var circle = circleIsA ? a : b;
            var poly = circleIsA ? b : a;
            var onPoly = ClosestOnBoundary(poly.Vertices, circle.Center);
            var towards = onPoly - circle.Center;
            float dist = towards.Length();
            bool centreInside = Contains(poly, circle.Center);
            var dirToPoly = dist > 0 ? towards / dist : Vector2.UnitX;
            if (centreInside) dirToPoly = -dirToPoly;
            var onCircle = circle.Center + dirToPoly * circle.Radius;
            if (circleIsA) { pointA = onCircle; pointB = onPoly; }
            else { pointA = onPoly; pointB = onCircle; }
            return depth > 0 ? -depth : dist - circle.Radius;
        }
        float best = float.PositiveInfinity;
        VertexEdgeDistances(a.Vertices, b.Vertices, ref best, ref pointA, ref pointB, false);
        VertexEdgeDistances(b.Vertices, a.Vertices, ref best, ref pointA, ref pointB, true);
        return depth > 0 ? -depth : MathF.Sqrt(best);
    }

    private static void VertexEdgeDistances(ReadOnlySpan<Vector2> from, ReadOnlySpan<Vector2> edges, ref float best, ref Vector2 pa, ref Vector2 pb, bool swapped)
    {
        for (int i = 0; i < from.Length; i++)
        {
            var q = ClosestOnBoundary(edges, from[i]);
            float d = Vector2.DistanceSquared(q, from[i]);
            if (d >= best) continue;
            best = d;
            if (swapped) { pa = q; pb = from[i]; }
            else { pa = from[i]; pb = q; }
        }
    }

    /// <summary>Outward unit normals of a counter-clockwise polygon (a segment gets its two sides).</summary>
    public static void ComputeNormals(ReadOnlySpan<Vector2> v, Span<Vector2> normals)
    {
        for (int i = 0; i < v.Length; i++)
        {
            var e = v[(i + 1) % v.Length] - v[i];
            float len = e.Length();
            normals[i] = len > 0 ? new Vector2(e.Y / len, -e.X / len) : Vector2.Zero;
        }
    }
}
