using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;

namespace Slant.Engine.Physics;

/// <summary>
/// Base of every collision shape attached to an object. The shape follows the object's transform
/// (position, rotation, scale; negative scale mirrors) and reports the object's <see cref="GameObject.Layer"/>.
/// Only an enabled collider on an active object takes part in queries and contacts.
/// Inside means strictly inside: a point on the surface is not inside, and touching shapes do not overlap.
/// </summary>
public abstract class Collider2D : Component
{
    private protected Collider2D() { }

    /// <summary>A trigger reports contacts; a pair of colliders reports them when at least one of the two is a trigger.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The physics layer of the object (0..31).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Whether the collider currently takes part in queries and contacts.</summary>
    public bool IsRegistered => WorldSlot >= 0;

    /// <summary>The body whose contacts this collider reports: the nearest enabled <see cref="Rigidbody2D"/> on its object or an ancestor.</summary>
    public Rigidbody2D? AttachedBody => FindBody();

    /// <summary>World-space bounding box of the shape as it stands now (empty at the origin when there is no shape).</summary>
    public Rect Bounds
    {
        get
        {
            EnsureShape();
            return HasShape ? Rect.FromMinMax(BoundsMin, BoundsMax) : new Rect(0, 0, 0, 0);
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public abstract Vector2 ClosestPoint(Vector2 point);

    /// <summary>Whether <paramref name="point"/> lies strictly inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>Casts a ray against this collider alone (ignoring layers and enabled state).</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (!PhysicsWorld.TryPrepareRay(direction, ref distance, out var dir)) return default;
        if (!RaycastShape(origin, dir, distance, out float t, out var point, out var normal)) return default;
        return new RaycastHit2D(this, point, normal, t, PhysicsWorld.FractionOf(t, distance));
    }

    // ---- engine side ----

    private Core.Transform? _transform;

    /// <summary>The object's transform, kept so the sync loop spares a lookup per collider.</summary>
    internal Core.Transform CachedTransform => _transform ??= GameObject.Transform;

    /// <summary>Transform version and settings version the cached world shape was built from.</summary>
    internal int SyncedTransformVersion = int.MinValue;
    internal int SettingsVersion;
    internal int SyncedSettingsVersion = -1;

    /// <summary>Whether the cached world shape still matches the transform and the settings.</summary>
    internal bool ShapeIsCurrent => CachedTransform.Version == SyncedTransformVersion && SettingsVersion == SyncedSettingsVersion;

    /// <summary>Index in the world's collider list while registered, else -1.</summary>
    internal int WorldSlot = -1;
    /// <summary>Fresh number each time the collider is registered; contacts remember pairs by it.</summary>
    internal uint ContactId;
    internal Rigidbody2D? Body;
    internal int BodyEpoch = -1;
    internal int QueryMark;
    /// <summary>Bumped whenever the world-space shape is rebuilt.</summary>
    internal int ShapeRevision;
    /// <summary>Shape revision the world placed in its grid.</summary>
    internal int PlacedRevision = -1;
    internal int GridMin = 1, GridMax = 0;
    internal bool InWideList;
    internal bool InDynamicList;
    /// <summary>World bounds of the cached shape; valid while <see cref="HasShape"/>.</summary>
    internal Vector2 BoundsMin, BoundsMax;
    internal bool HasShape;
    internal bool PendingSync;

    internal abstract bool RaycastShape(Vector2 origin, Vector2 dir, float maxDistance, out float t, out Vector2 point, out Vector2 normal);

    /// <summary>Brings the cached world shape up to date with the transform and the shape's settings.</summary>
    internal abstract void EnsureShape();

    internal abstract bool IsTileGround { get; }

    /// <summary>Whether this collider interpenetrates the convex <paramref name="shape"/> deeper than <paramref name="slop"/>.</summary>
    internal abstract bool OverlapsConvex(in Geometry.ShapeView shape, float slop);

    /// <summary>Gap to the convex <paramref name="shape"/> (negative when overlapping) with the nearest points on each.</summary>
    internal abstract float DistanceTo(in Geometry.ShapeView shape, out Vector2 pointHere, out Vector2 pointThere);

    internal Rigidbody2D? FindBody()
    {
        for (var o = GameObject; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Rigidbody2D>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    protected internal sealed override void OnEnable()
    {
        Scene.Physics.Register(this);
        OnColliderEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        Scene.Physics.Unregister(this);
        OnColliderDisabled();
    }

    protected internal override void OnCloned()
    {
        WorldSlot = -1;
        ContactId = 0;
        Body = null;
        BodyEpoch = -1;
        PlacedRevision = -1;
        GridMin = 1;
        GridMax = 0;
        InWideList = InDynamicList = PendingSync = false;
        _transform = null;
        SyncedTransformVersion = int.MinValue;
        SyncedSettingsVersion = -1;
        ResetShapeCache();
    }

    private protected virtual void OnColliderEnabled() { }
    private protected virtual void OnColliderDisabled() { }

    /// <summary>Drops cached shape data after cloning so the copy never shares it with its template.</summary>
    private protected abstract void ResetShapeCache();
}
