using System.Numerics;
using Slant.Engine.Physics.Geometry;

namespace Slant.Engine.Physics;

/// <summary>
/// Base of the convex shapes (box, circle, polygon). The world-space shape is rebuilt only when the
/// transform's <see cref="Core.Transform.Version"/> or one of the shape's settings changed.
/// </summary>
public abstract class ConvexCollider2D : Collider2D
{
    private Vector2 _offset;
    private Vector2[] _vertices = new Vector2[4];
    private Vector2[] _normals = new Vector2[4];
    private int _count;
    private bool _isCircle;
    private Vector2 _center;
    private float _radius;

    private protected ConvexCollider2D() { }

    /// <summary>Shift of the shape from the object's origin, in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; SettingsChanged(); }
    }

    public override Vector2 ClosestPoint(Vector2 point)
    {
        EnsureShape();
        return Convex.ClosestPoint(View, point);
    }

    public override bool OverlapPoint(Vector2 point)
    {
        EnsureShape();
        return Convex.Contains(View, point);
    }

    /// <summary>The shape in world space; valid after <see cref="EnsureShape"/>.</summary>
    internal ShapeView View => _isCircle
        ? new ShapeView(_center, _radius)
        : new ShapeView(_vertices.AsSpan(0, _count), _normals.AsSpan(0, _count));

    internal override bool IsTileGround => false;

    internal override void EnsureShape()
    {
        if (ShapeIsCurrent) return;
        var t = CachedTransform;
        SyncedTransformVersion = t.Version;
        SyncedSettingsVersion = SettingsVersion;
        BuildWorldShape(t.LocalToWorld);
        ShapeRevision++;
    }

    internal override bool RaycastShape(Vector2 origin, Vector2 dir, float maxDistance, out float t, out Vector2 point, out Vector2 normal)
    {
        EnsureShape();
        bool hit = Convex.Raycast(View, origin, dir, maxDistance, out t, out normal);
        point = origin + dir * t;
        return hit;
    }

    internal override bool OverlapsConvex(in ShapeView shape, float slop)
    {
        EnsureShape();
        return Convex.Depth(View, shape) > slop;
    }

    internal override float DistanceTo(in ShapeView shape, out Vector2 pointHere, out Vector2 pointThere)
    {
        EnsureShape();
        return Convex.Distance(View, shape, out pointHere, out pointThere);
    }

    /// <summary>Rebuilds the world shape from the local settings under <paramref name="localToWorld"/>.</summary>
    private protected abstract void BuildWorldShape(in Matrix3x2 localToWorld);

    /// <summary>Call after a setting of the shape changed so the world sees the new shape.</summary>
    private protected void SettingsChanged()
    {
        SettingsVersion++;
        if (GameObject != null && IsRegistered) Scene.Physics.MarkShapeChanged(this);
    }

    private protected override void ResetShapeCache()
    {
        _vertices = new Vector2[Math.Max(4, _vertices.Length)];
        _normals = new Vector2[_vertices.Length];
        _count = 0;
        HasShape = false;
    }

    /// <summary>Sets the world shape to a circle.</summary>
    private protected void SetCircle(Vector2 center, float radius)
    {
        _isCircle = true;
        _count = 0;
        _center = center;
        _radius = MathF.Abs(radius);
        HasShape = float.IsFinite(_radius) && float.IsFinite(center.X) && float.IsFinite(center.Y);
        BoundsMin = center - new Vector2(_radius);
        BoundsMax = center + new Vector2(_radius);
    }

    /// <summary>Sets the world shape to the convex polygon of <paramref name="local"/> points mapped by <paramref name="m"/>.</summary>
    private protected void SetPolygon(ReadOnlySpan<Vector2> local, in Matrix3x2 m)
    {
        _isCircle = false;
        if (_vertices.Length < local.Length)
        {
            _vertices = new Vector2[local.Length];
            _normals = new Vector2[local.Length];
        }
        int n = 0;
        for (int i = 0; i < local.Length; i++)
        {
            var w = Vector2.Transform(local[i], m);
            if (!float.IsFinite(w.X) || !float.IsFinite(w.Y)) { n = 0; break; }
            if (n > 0 && w == _vertices[n - 1]) continue;
            _vertices[n++] = w;
        }
        while (n > 1 && _vertices[n - 1] == _vertices[0]) n--;

        float area2 = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _vertices[i];
            var b = _vertices[(i + 1) % n];
            area2 += a.X * b.Y - b.X * a.Y;
        }
        // Mirroring turns the winding round; keep every polygon counter-clockwise.
        if (area2 < 0) Array.Reverse(_vertices, 0, n);
        else if (area2 == 0 && n > 2) n = KeepExtremes(n);
        _count = n;
        HasShape = n >= 2;
        if (!HasShape) return;
        Convex.ComputeNormals(_vertices.AsSpan(0, n), _normals.AsSpan(0, n));
        var min = _vertices[0];
        var max = _vertices[0];
        for (int i = 1; i < n; i++)
        {
            min = Vector2.Min(min, _vertices[i]);
            max = Vector2.Max(max, _vertices[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>A flattened polygon becomes the segment between its two farthest points.</summary>
    private int KeepExtremes(int n)
    {
        var a = _vertices[0];
        var far = a;
        for (int i = 1; i < n; i++)
            if (Vector2.DistanceSquared(a, _vertices[i]) > Vector2.DistanceSquared(a, far)) far = _vertices[i];
        var other = far;
        for (int i = 0; i < n; i++)
            if (Vector2.DistanceSquared(far, _vertices[i]) > Vector2.DistanceSquared(far, other)) other = _vertices[i];
        _vertices[0] = far;
        _vertices[1] = other;
        return far == other ? 1 : 2;
    }
}
