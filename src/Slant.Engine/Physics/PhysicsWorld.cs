using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Physics.Geometry;

namespace Slant.Engine.Physics;

/// <summary>
/// Collision queries and contacts of one scene.
/// <para>
/// Sync: queries always see colliders where their transforms are now. The scene bumps a stamp
/// whenever any transform changes; the first query after a change compares each collider's
/// <see cref="Transform.Version"/> with the one it was placed at and re-places the moved ones, so a
/// query with nothing moved costs one comparison. <see cref="SyncTransforms"/> does the same on demand
/// and is never needed for correctness.
/// </para>
/// <para>
/// Conventions: a ray hits the first face it reaches heading into a shape (faces it runs along are
/// not hit); a ray starting strictly inside a shape hits it at distance 0, at the origin, with the
/// normal opposite to the ray; overlaps need interpenetration deeper than <see cref="CONTACT_SLOP"/>
/// (touching is not overlapping); exact ties go to the collider enabled first.
/// </para>
/// <para>
/// Storage: tile ground keeps its own outline buckets; other colliders sit in column buckets over x,
/// except colliders attached to a <see cref="Rigidbody2D"/>, which move every frame and are kept in a
/// short list instead.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Interpenetration below this depth counts as touching, not overlapping.</summary>
    public const float CONTACT_SLOP = 1e-4f;

    /// <summary>Rays longer than this are cut to it.</summary>
    public const float MAX_RAY_DISTANCE = 1e6f;

    private readonly Scene _scene;
    private readonly List<Collider2D> _colliders = new(256);
    private readonly List<Collider2D> _grounds = new(4);
    private readonly List<Collider2D> _bodies = new(16);
    private readonly List<Collider2D> _pending = new(64);
    private readonly ColliderGrid _grid = new();
    private readonly List<Collider2D> _candidates = new(64);
    private int _seenTransformStamp;
    private int _bodyEpoch;
    private int _seenBodyEpoch;
    private uint _lastContactId;
    private int _queryMark;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _seenTransformStamp = scene.TransformStamp - 1;
    }

    /// <summary>Whether queries report trigger colliders too (contacts always consider them).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders currently taking part in queries and contacts.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Brings every collider's placement up to date with its transform now.</summary>
    public void SyncTransforms()
    {
        _seenTransformStamp = _scene.TransformStamp;
        _seenBodyEpoch = _bodyEpoch;
        SyncAll();
    }

    internal void EnsureSynced()
    {
        int stamp = _scene.TransformStamp;
        if (stamp != _seenTransformStamp || _bodyEpoch != _seenBodyEpoch)
        {
            SyncTransforms();
            return;
        }
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.PendingSync = false;
            if (c.IsRegistered) SyncOne(c);
        }
        _pending.Clear();
    }

    private void SyncAll()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.ShapeIsCurrent && c.PlacedRevision == c.ShapeRevision && c.BodyEpoch == _bodyEpoch) continue;
            SyncOne(c);
        }
        for (int i = 0; i < _pending.Count; i++) _pending[i].PendingSync = false;
        _pending.Clear();
    }

    private void SyncOne(Collider2D c)
    {
        c.EnsureShape();
        if (c.IsTileGround)
        {
            c.PlacedRevision = c.ShapeRevision;
            c.BodyEpoch = _bodyEpoch;
            return;
        }
        bool moved = c.PlacedRevision != c.ShapeRevision;
        if (!moved && c.BodyEpoch == _bodyEpoch) return;
        // A move may also be a change of parent, so the owning body is looked up again.
        c.Body = c.FindBody();
        c.BodyEpoch = _bodyEpoch;
        if (c.Body != null)
        {
            if (!c.InDynamicList)
            {
                _grid.Remove(c);
                _bodies.Add(c);
                c.InDynamicList = true;
            }
        }
        else
        {
            if (c.InDynamicList)
            {
                _bodies.Remove(c);
                c.InDynamicList = false;
            }
            if (c.HasShape) _grid.Place(c);
            else _grid.Remove(c);
        }
        c.PlacedRevision = c.ShapeRevision;
    }

    internal void Register(Collider2D c)
    {
        if (c.IsRegistered) return;
        c.WorldSlot = _colliders.Count;
        _colliders.Add(c);
        c.ContactId = ++_lastContactId;
        if (_lastContactId == uint.MaxValue) _lastContactId = 0;
        c.Body = null;
        c.BodyEpoch = -1;
        c.PlacedRevision = -1;
        if (c.IsTileGround) _grounds.Add(c);
        MarkShapeChanged(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.IsRegistered) return;
        int slot = c.WorldSlot;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[slot] = moved;
        moved.WorldSlot = slot;
        _colliders.RemoveAt(last);
        c.WorldSlot = -1;
        c.ContactId = 0;
        if (c.IsTileGround) _grounds.Remove(c);
        _grid.Remove(c);
        if (c.InDynamicList)
        {
            _bodies.Remove(c);
            c.InDynamicList = false;
        }
        c.Body = null;
        c.PlacedRevision = -1;
    }

    internal void MarkShapeChanged(Collider2D c)
    {
        if (c.PendingSync) return;
        c.PendingSync = true;
        _pending.Add(c);
    }

    internal void BodiesChanged() => _bodyEpoch++;

    /// <summary>Fills the candidate list with non-ground colliders whose bounds meet the box.</summary>
    private void Gather(Vector2 min, Vector2 max)
    {
        _candidates.Clear();
        _grid.Gather(min, max, ++_queryMark, _candidates);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var c = _bodies[i];
            if (c.HasShape && ColliderGrid.BoundsMeet(c, min, max)) _candidates.Add(c);
        }
    }

    private bool Accepts(Collider2D c, int layerMask) =>
        ((layerMask >> c.GameObject.Layer) & 1) != 0 && (QueriesHitTriggers || !c.IsTrigger) && c.HasShape;

    internal static bool TryPrepareRay(Vector2 direction, ref float distance, out Vector2 dir)
    {
        float len = direction.Length();
        dir = default;
        if (!(len > 0) || float.IsInfinity(len) || float.IsNaN(distance) || distance < 0) return false;
        dir = direction / len;
        if (distance > MAX_RAY_DISTANCE) distance = MAX_RAY_DISTANCE;
        return true;
    }

    internal static float FractionOf(float t, float distance) => distance > 0 ? t / distance : 0f;
}
