using System.Numerics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Physics;
using Slant.Engine.Physics.Geometry;

namespace Slant.Engine.Tiles;

/// <summary>
/// The ground of the <see cref="TileGrid"/> on the same object: every cell whose tile gives
/// <see cref="TileColliderType.Cell"/> is ground, and the ground is one surface. Its outline (the
/// edges between ground and empty cells, collinear runs merged) is all that rays meet, so seams
/// between cells never show a wall. Conventions are those of <see cref="PhysicsWorld"/>: a ray
/// starting strictly inside the ground hits at distance 0 with the normal opposite to the ray; a ray
/// starting on the surface and heading in hits at distance 0 with the face's normal; where a ray
/// meets a floor or ceiling and a wall at the same corner the floor or ceiling wins.
/// <para>
/// Changes are picked up lazily: a changed cell marks its 16-column strip (and the next one, when it
/// is the strip's last column) and the next query rebuilds just those strips.
/// The grid's transform may move, rotate, scale and mirror the ground; distances for closest points
/// are exact for uniform scale.
/// </para>
/// <para>This file builds and keeps the outline; each kind of query has a file of its own beside it.</para>
/// </summary>
public sealed partial class TileGridCollider2D : Collider2D
{
    private TileGrid? _tilemap;
    private OffsetArray<OutlineBucket> _buckets = new();
    private List<OutlineBucket> _dirty = new();

    // Emptied strips' buckets, kept for the next strips a streamed grid fills.
    private const int SPARE_BUCKETS = 16;
    private Stack<OutlineBucket> _spareBuckets = new(SPARE_BUCKETS);
    private Matrix3x2 _toWorld = Matrix3x2.Identity;
    private Matrix3x2 _toLocal = Matrix3x2.Identity;
    private bool _identity = true;
    private bool _mirrored;
    private float _minScale = 1f;
    private bool _extentDirty = true;
    private Vector2 _normalUp = Vector2.UnitY, _normalDown = -Vector2.UnitY, _normalLeft = -Vector2.UnitX, _normalRight = Vector2.UnitX;
    private Vector2 _localMin, _localMax;

    /// <summary>The grid this collider follows (null until it woke next to one).</summary>
    public TileGrid? Tilemap => _tilemap;

    /// <summary>How many strips were rebuilt so far; lets tests see that edits stay local.</summary>
    internal int BucketsRebuilt { get; private set; }

    internal override bool IsTileGround => true;

    /// <summary>The merged outline in world space, as segments with the normal of the ground face; for drawing and checks.</summary>
    public void GetOutline(List<(Vector2 A, Vector2 B, Vector2 Normal)> segments)
    {
        EnsureShape();
        // Strips split long edges at their borders; join them back for the caller.
        var horizontal = new List<(int Kind, HorizontalEdge E)>();
        var vertical = new List<(int Kind, VerticalEdge E)>();
        for (int k = _buckets.Start; k < _buckets.End; k++)
        {
            var b = _buckets[k];
            if (b == null) continue;
            for (int i = 0; i < b.UpCount; i++) horizontal.Add((0, b.Up[i]));
            for (int i = 0; i < b.DownCount; i++) horizontal.Add((1, b.Down[i]));
            for (int i = 0; i < b.LeftCount; i++) vertical.Add((0, b.Left[i]));
            for (int i = 0; i < b.RightCount; i++) vertical.Add((1, b.Right[i]));
        }
        horizontal.Sort((a, b) => a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : a.E.Y != b.E.Y ? a.E.Y.CompareTo(b.E.Y) : a.E.X0.CompareTo(b.E.X0));
        for (int i = 0; i < horizontal.Count; i++)
        {
            var (kind, e) = horizontal[i];
            float x1 = e.X1;
            while (i + 1 < horizontal.Count && horizontal[i + 1].Kind == kind && horizontal[i + 1].E.Y == e.Y && horizontal[i + 1].E.X0 == x1)
                x1 = horizontal[++i].E.X1;
            segments.Add((ToWorld(new Vector2(e.X0, e.Y)), ToWorld(new Vector2(x1, e.Y)), kind == 0 ? _normalUp : _normalDown));
        }
        foreach (var (kind, e) in vertical)
            segments.Add((ToWorld(new Vector2(e.X, e.Y0)), ToWorld(new Vector2(e.X, e.Y1)), kind == 0 ? _normalLeft : _normalRight));
    }

    protected internal override void Awake()
    {
        var tilemap = GetComponent<TileGrid>();
        if (tilemap == null)
        {
            Log.Warning($"{this} needs a TileGrid on the same object; it holds no ground until one is added.");
            return;
        }
        Attach(tilemap);
    }

    protected internal override void OnDestroy() => _tilemap?.DetachCollider(this);

    internal void Attach(TileGrid tilemap)
    {
        if (_tilemap == tilemap) return;
        _tilemap?.DetachCollider(this);
        _tilemap = tilemap;
        tilemap.AttachCollider(this);
        _buckets = new OffsetArray<OutlineBucket>();
        _dirty.Clear();
        var columns = tilemap.Store.Columns;
        for (int cx = columns.Start; cx < columns.End; cx++)
        {
            if (columns[cx] == null) continue;
            MarkDirty(cx);
            MarkDirty(cx + 1);
        }
        _extentDirty = true;
        SettingsVersion++;
        if (IsRegistered) Scene.Physics.MarkShapeChanged(this);
    }

    /// <summary>The ground flag of a cell in column <paramref name="x"/> changed.</summary>
    internal void OnGroundChanged(int x)
    {
        int k = x >> TileChunk.SHIFT;
        MarkDirty(k);
        if ((x & TileChunk.MASK) == TileChunk.MASK) MarkDirty(k + 1);
        if (IsRegistered) Scene.Physics.MarkShapeChanged(this);
    }

    private void MarkDirty(int k)
    {
        var b = _buckets[k];
        if (b == null)
        {
            if (_spareBuckets.Count > 0)
            {
                b = _spareBuckets.Pop();
                b.Reset(k);
            }
            else b = new OutlineBucket(k);
            _buckets.Set(k, b);
        }
        else if (b.Dirty) return;
        b.Dirty = true;
        _dirty.Add(b);
        _extentDirty = true;
        SettingsVersion++;
    }

    internal override void EnsureShape()
    {
        if (ShapeIsCurrent) return;
        int version = CachedTransform.Version;
        if (version != SyncedTransformVersion)
        {
            UpdateTransform(CachedTransform.LocalToWorld);
            _extentDirty = true;
        }
        SyncedTransformVersion = version;
        SyncedSettingsVersion = SettingsVersion;
        if (_dirty.Count > 0) RebuildDirty();
        if (_extentDirty) UpdateExtent();
    }

    private void RebuildDirty()
    {
        var store = _tilemap?.Store;
        foreach (var b in _dirty)
        {
            if (!b.Dirty) continue;
            if (store == null)
            {
                b.Dirty = false;
                continue;
            }
            b.Rebuild(store);
            BucketsRebuilt++;
            if (b.RowMax < b.RowMin && _buckets[b.Index] == b)
            {
                _buckets.Set(b.Index, null);
                if (_spareBuckets.Count < SPARE_BUCKETS) _spareBuckets.Push(b);
            }
        }
        _dirty.Clear();
    }

    private void UpdateTransform(in Matrix3x2 m)
    {
        _toWorld = m;
        _identity = m.IsIdentity;
        if (!Matrix3x2.Invert(m, out _toLocal)) _toLocal = Matrix3x2.Identity;
        _mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        _normalUp = WorldNormal(0, 1);
        _normalDown = WorldNormal(0, -1);
        _normalLeft = WorldNormal(-1, 0);
        _normalRight = WorldNormal(1, 0);
        _minScale = MathF.Min(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        ShapeRevision++;
    }

    private Vector2 WorldNormal(float x, float y)
    {
        var i = _toLocal;
        var n = new Vector2(x * i.M11 + y * i.M12, x * i.M21 + y * i.M22);
        float len = n.Length();
        return len > 0 ? n / len : new Vector2(x, y);
    }

    private void UpdateExtent()
    {
        _extentDirty = false;
        bool any = false;
        float xMin = 0, xMax = 0, yMin = 0, yMax = 0;
        for (int k = _buckets.Start; k < _buckets.End; k++)
        {
            var b = _buckets[k];
            if (b == null || b.MaxColumn < b.MinColumn) continue;
            if (!any)
            {
                any = true;
                xMin = b.MinColumn;
                xMax = b.MaxColumn + 1;
                yMin = b.RowMin;
                yMax = b.RowMax + 1;
                continue;
            }
            xMin = MathF.Min(xMin, b.MinColumn);
            xMax = MathF.Max(xMax, b.MaxColumn + 1);
            yMin = MathF.Min(yMin, b.RowMin);
            yMax = MathF.Max(yMax, b.RowMax + 1);
        }
        HasShape = any;
        if (!any) return;
        _localMin = new Vector2(xMin, yMin);
        _localMax = new Vector2(xMax, yMax);
        var a = ToWorld(_localMin);
        var b2 = ToWorld(new Vector2(xMax, yMin));
        var c = ToWorld(_localMax);
        var d = ToWorld(new Vector2(xMin, yMax));
        BoundsMin = Vector2.Min(Vector2.Min(a, b2), Vector2.Min(c, d));
        BoundsMax = Vector2.Max(Vector2.Max(a, b2), Vector2.Max(c, d));
    }

    private Vector2 ToLocal(Vector2 world) => _identity ? world : Vector2.Transform(world, _toLocal);
    private Vector2 ToWorld(Vector2 local) => _identity ? local : Vector2.Transform(local, _toWorld);

    private static int BucketOf(float localX)
    {
        float k = MathF.Floor(localX * (1f / OutlineBucket.WIDTH));
        if (k >= 1 << 26) return 1 << 26;
        if (k > -(1 << 26)) return (int)k;
        return float.IsNaN(k) ? 0 : -(1 << 26);
    }

    private protected override void ResetShapeCache()
    {
        _tilemap = null;
        _buckets = new OffsetArray<OutlineBucket>();
        _dirty = new List<OutlineBucket>();
        _spareBuckets = new Stack<OutlineBucket>(SPARE_BUCKETS);
        _extentDirty = true;
        HasShape = false;
        BucketsRebuilt = 0;
    }
}
