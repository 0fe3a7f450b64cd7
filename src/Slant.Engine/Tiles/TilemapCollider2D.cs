/*
 * Turns the solid cells of a tile grid into a collision surface and answers point, ray, overlap
 * and distance queries against it. Edges are kept in grid space in buckets, one per vertical strip
 * of columns, so moving the object only refreshes the cached matrices, normals and bounds. Cell
 * changes just queue strips and raise a version; queries go through EnsureShape, which brings
 * transform, strips and extent up to date in that order. Rays and closest points are then solved
 * in grid space and mapped back, while convex shapes are tested in world space against single
 * cells when overlapping and against outline edges when apart.
 */
using System.Numerics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;
using Slant.Engine.Physics.Geometry;

namespace Slant.Engine.Tiles;

/// <summary>
/// The ground of the <see cref="Tilemap"/> on the same object: every cell whose tile gives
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
/// </summary>
public sealed class TilemapCollider2D : Collider2D
{
    /// <summary>Slack, in cells, at the ends of outline edges so rays through shared corners never slip between edges.</summary>
    private const float EDGE_TOLERANCE = 1e-5f;

    /// <summary>Distances closer than this count as a tie between a floor/ceiling and a wall.</summary>
    private const float TIE_TOLERANCE = 1e-5f;

    private Tilemap? _tilemap;
    /// <summary>
    /// Indexed by strip number, which may be negative. An entry is null where a strip has nothing
    /// to store, so readers must check for it.
    /// </summary>
    private OffsetArray<OutlineBucket> _buckets = new();
    /// <summary>
    /// Strips waiting for RebuildDirty. MarkDirty adds a strip only when its Dirty flag is down, so
    /// none is queued twice in a round.
    /// </summary>
    private List<OutlineBucket> _dirty = new();
    private Matrix3x2 _toWorld = Matrix3x2.Identity;
    private Matrix3x2 _toLocal = Matrix3x2.Identity;
    /// <summary>
    /// Lets ToLocal, ToWorld, LocalBox and CellShape skip the matrix work when the grid sits
    /// untransformed at the origin.
    /// </summary>
    private bool _identity = true;
    private bool _mirrored;
    /// <summary>
    /// Length of the shorter transformed grid axis. NearestEdges multiplies a gap in cells by it to
    /// get a lower bound in world units.
    /// </summary>
    private float _minScale = 1f;
    /// <summary>
    /// Set when strips or the transform change, because the world bounds depend on both.
    /// </summary>
    private bool _extentDirty = true;
    private Vector2 _normalUp = Vector2.UnitY, _normalDown = -Vector2.UnitY, _normalLeft = -Vector2.UnitX, _normalRight = Vector2.UnitX;
    /// <summary>
    /// Ground extent in grid space, meaningful only while HasShape is true: UpdateExtent leaves old
    /// values in place when no ground is left.
    /// </summary>
    private Vector2 _localMin, _localMax;

    /// <summary>The grid this collider follows (null until it woke next to one).</summary>
    public Tilemap? Tilemap => _tilemap;

    /// <summary>How many strips were rebuilt so far; lets tests see that edits stay local.</summary>
    internal int BucketsRebuilt { get; private set; }

    internal override bool IsTileGround => true;

    /// <summary>
    /// Works on squared distances in grid space and converts only the winner to world space. A
    /// point inside the ground, or a grid without ground, gives the point itself back.
    /// </summary>
    public override Vector2 ClosestPoint(Vector2 point)
    {
        EnsureShape();
        if (!HasShape) return point;
        var q = ToLocal(point);
        if (IsInside(q)) return point;
        float best = float.PositiveInfinity;
        var bestPoint = point;
        // A point beside the grid starts at the nearest end strip. HasShape guarantees at least
        // one strip, so the upper limit is not below the lower one.
        int k0 = Math.Clamp(BucketOf(q.X), _buckets.Start, _buckets.End - 1);
        ClosestInBucket(k0, q, ref best, ref bestPoint);
        bool leftOpen = true, rightOpen = true;
        // Strips are tried in pairs going outwards. A side that reports false is closed for good,
        // since the strips behind it are further away still; both sides close at the latest when
        // they run off the array.
        for (int d = 1; leftOpen || rightOpen; d++)
        {
            if (leftOpen) leftOpen = ClosestInBucket(k0 - d, q, ref best, ref bestPoint);
            if (rightOpen) rightOpen = ClosestInBucket(k0 + d, q, ref best, ref bestPoint);
        }
        return ToWorld(bestPoint);
    }

    public override bool OverlapPoint(Vector2 point)
    {
        EnsureShape();
        return HasShape && IsInside(ToLocal(point));
    }

    /// <summary>The merged outline in world space, as segments with the normal of the ground face; for drawing and checks.</summary>
    public void GetOutline(List<(Vector2 A, Vector2 B, Vector2 Normal)> segments)
    {
        // Segments are appended and the caller's list is not cleared first.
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
        // Sorting by facing, then height, then left end puts the pieces of one long edge next to
        // each other, which the joining loop below needs. Pieces 3 to 16 and 16 to 20 at the same
        // height and facing come out as one segment from 3 to 20.
        horizontal.Sort((a, b) => a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : a.E.Y != b.E.Y ? a.E.Y.CompareTo(b.E.Y) : a.E.X0.CompareTo(b.E.X0));
        for (int i = 0; i < horizontal.Count; i++)
        {
            var (kind, e) = horizontal[i];
            float x1 = e.X1;
            while (i + 1 < horizontal.Count && horizontal[i + 1].Kind == kind && horizontal[i + 1].E.Y == e.Y && horizontal[i + 1].E.X0 == x1)
                x1 = horizontal[++i].E.X1;
            segments.Add((ToWorld(new Vector2(e.X0, e.Y)), ToWorld(new Vector2(x1, e.Y)), kind == 0 ? _normalUp : _normalDown));
        }
        // Strips divide the grid by columns only, so a strip border never cuts a vertical edge and
        // these need no joining.
        foreach (var (kind, e) in vertical)
            segments.Add((ToWorld(new Vector2(e.X, e.Y0)), ToWorld(new Vector2(e.X, e.Y1)), kind == 0 ? _normalLeft : _normalRight));
    }

    protected internal override void Awake()
    {
        var tilemap = GetComponent<Tilemap>();
        if (tilemap == null)
        {
            Log.Warning($"{this} needs a Tilemap on the same object; it holds no ground until one is added.");
            return;
        }
        Attach(tilemap);
    }

    protected internal override void OnDestroy() => _tilemap?.DetachCollider(this);

    /// <summary>
    /// Switches to another grid, leaving the old one first so that it stops reporting to this
    /// collider. Attaching the same grid again does nothing.
    /// </summary>
    internal void Attach(Tilemap tilemap)
    {
        if (_tilemap == tilemap) return;
        _tilemap?.DetachCollider(this);
        _tilemap = tilemap;
        tilemap.AttachCollider(this);
        _buckets = new OffsetArray<OutlineBucket>();
        // The queued strips belong to the array just discarded; rebuilding them would do work for
        // buckets no query can reach.
        _dirty.Clear();
        var columns = tilemap.Store.Columns;
        for (int cx = columns.Start; cx < columns.End; cx++)
        {
            if (columns[cx] == null) continue;
            MarkDirty(cx);
            // The right-hand neighbour is queued even if it has no cells, because the border
            // between two strips is handled by the strip on its right.
            MarkDirty(cx + 1);
        }
        _extentDirty = true;
        // Raised here as well because a grid without columns queues no strip, and the switch must
        // still be noticed by EnsureShape.
        SettingsVersion++;
        if (IsRegistered) Scene.Physics.MarkShapeChanged(this);
    }

    /// <summary>The ground flag of a cell in column <paramref name="x"/> changed.</summary>
    internal void OnGroundChanged(int x)
    {
        // The shift rounds down for negative columns too: column -1 lies in strip -1, not in strip
        // 0.
        int k = x >> TileChunk.SHIFT;
        MarkDirty(k);
        // A strip also answers for the column just left of it, as IsInside relies on. Column 31
        // therefore queues strips 1 and 2, and column -1 queues strips -1 and 0.
        if ((x & TileChunk.MASK) == TileChunk.MASK) MarkDirty(k + 1);
        if (IsRegistered) Scene.Physics.MarkShapeChanged(this);
    }

    /// <summary>
    /// Creates the bucket on first use. If the strip is already queued it returns early, since the
    /// version was raised when it was queued and no sync has happened since.
    /// </summary>
    private void MarkDirty(int k)
    {
        var b = _buckets[k];
        if (b == null) _buckets.Set(k, b = new OutlineBucket(k));
        else if (b.Dirty) return;
        b.Dirty = true;
        _dirty.Add(b);
        _extentDirty = true;
        SettingsVersion++;
    }

    /// <summary>
    /// Must run before anything reads the buckets, matrices or bounds. The transform comes first
    /// and the extent last, because the extent is built from the rebuilt strips and the new matrix.
    /// </summary>
    internal override void EnsureShape()
    {
        if (ShapeIsCurrent) return;
        int version = CachedTransform.Version;
        // A moved grid needs no strip rebuilt, as edges are stored in grid space; only the derived
        // world values go stale.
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
                // The flag has to drop along with the queue entry, otherwise MarkDirty would take
                // the strip for queued and ignore later changes.
                b.Dirty = false;
                continue;
            }
            b.Rebuild(store);
            BucketsRebuilt++;
            // An empty row range means the strip holds nothing, so its slot is freed. MarkDirty
            // makes a new bucket if ground returns there.
            if (b.RowMax < b.RowMin) _buckets.Set(b.Index, null);
        }
        _dirty.Clear();
    }

    private void UpdateTransform(in Matrix3x2 m)
    {
        _toWorld = m;
        _identity = m.IsIdentity;
        // Invert fails for a matrix that flattens the plane, such as one with a zero scale, and
        // then outputs NaN. Identity keeps NaN out of the later queries.
        if (!Matrix3x2.Invert(m, out _toLocal)) _toLocal = Matrix3x2.Identity;
        // A negative determinant means the transform reverses winding; CellShape uses this to
        // restore counter-clockwise order.
        _mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        // WorldNormal reads _toLocal, so the four normals can only be computed after the inversion
        // above.
        _normalUp = WorldNormal(0, 1);
        _normalDown = WorldNormal(0, -1);
        _normalLeft = WorldNormal(-1, 0);
        _normalRight = WorldNormal(1, 0);
        _minScale = MathF.Min(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        ShapeRevision++;
    }

    /// <summary>
    /// Multiplies by the transposed inverse, which keeps a normal perpendicular to its face under
    /// uneven scale or skew, where the plain matrix would not. With a vertical mirror, scale (1,
    /// -1), the up normal (0, 1) becomes (0, -1). A zero-length result falls back to the unrotated
    /// direction.
    /// </summary>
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
                // Columns and rows are cell indices, and a cell reaches one unit past its index:
                // columns 2 to 5 span x from 2 to 6.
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
        // Queries check this flag before using the extent or clamping to the strip array, both of
        // which need some ground to exist.
        HasShape = any;
        if (!any) return;
        _localMin = new Vector2(xMin, yMin);
        _localMax = new Vector2(xMax, yMax);
        // All four corners are transformed because under rotation any of them can be the outermost
        // one.
        var a = ToWorld(_localMin);
        var b2 = ToWorld(new Vector2(xMax, yMin));
        var c = ToWorld(_localMax);
        var d = ToWorld(new Vector2(xMin, yMax));
        BoundsMin = Vector2.Min(Vector2.Min(a, b2), Vector2.Min(c, d));
        BoundsMax = Vector2.Max(Vector2.Max(a, b2), Vector2.Max(c, d));
    }

    private Vector2 ToLocal(Vector2 world) => _identity ? world : Vector2.Transform(world, _toLocal);
    private Vector2 ToWorld(Vector2 local) => _identity ? local : Vector2.Transform(local, _toWorld);

    /// <summary>
    /// Maps a grid-space x to its strip: with 16 columns per strip, 20 gives 1 and -0.5 gives -1.
    /// Huge or infinite values are limited to plus or minus 2^26 before the cast, which has no
    /// dependable result out of range, and NaN gives 0.
    /// </summary>
    private static int BucketOf(float localX)
    {
        float k = MathF.Floor(localX * (1f / OutlineBucket.WIDTH));
        if (k >= 1 << 26) return 1 << 26;
        if (k > -(1 << 26)) return (int)k;
        return float.IsNaN(k) ? 0 : -(1 << 26);
    }

    /// <summary>Strictly inside the ground: every cell touching the point is ground.</summary>
    private bool IsInside(Vector2 q)
    {
        float fx = MathF.Floor(q.X), fy = MathF.Floor(q.Y);
        // Written as a negated range test so that NaN fails it as well; the casts below then stay
        // in range.
        if (!(fx > -(1 << 26) && fx < 1 << 26 && fy > -(1 << 26) && fy < 1 << 26)) return false;
        int ix = (int)fx, iy = (int)fy;
        var b = _buckets[ix >> TileChunk.SHIFT];
        if (b == null || !b.IsGround(ix, iy)) return false;
        // Floor assigns a point on a border to the cell right of or above it, so the cells on the
        // other side need their own check. At (3, 2.5) both (3, 2) and (2, 2) must be ground; at
        // (3, 2) all four cells around the corner must be.
        bool onX = q.X == fx, onY = q.Y == fy;
        if (onX && !b.IsGround(ix - 1, iy)) return false;
        if (onY && !b.IsGround(ix, iy - 1)) return false;
        return !(onX && onY) || b.IsGround(ix - 1, iy - 1);
    }

    internal override bool RaycastShape(Vector2 origin, Vector2 dir, float maxDistance, out float t, out Vector2 point, out Vector2 normal)
    {
        t = 0;
        point = origin;
        normal = default;
        EnsureShape();
        if (!HasShape) return false;
        var o = ToLocal(origin);
        // The direction is not normalised after the transform, so t means the same along the local
        // and the world ray and needs no conversion back.
        var d = _identity ? dir : Vector2.TransformNormal(dir, _toLocal);
        if (IsInside(o))
        {
            normal = -dir;
            return true;
        }

        var h = new EdgeHit { T = float.PositiveInfinity };
        var v = new EdgeHit { T = float.PositiveInfinity };
        float endX = o.X + d.X * maxDistance;
        // The range is widened by the tolerance so that a vertical ray running exactly on a strip
        // border, say at x = 16, visits the strips on both sides.
        int kLow = Math.Max(BucketOf(MathF.Min(o.X, endX) - EDGE_TOLERANCE), _buckets.Start);
        int kHigh = Math.Min(BucketOf(MathF.Max(o.X, endX) + EDGE_TOLERANCE), _buckets.End - 1);
        int step = d.X < 0 ? -1 : 1;
        // Strips are visited in the order the ray meets them; the early break below is only valid
        // because of that.
        for (int k = step > 0 ? kLow : kHigh; k >= kLow && k <= kHigh; k += step)
        {
            var b = _buckets[k];
            if (b == null) continue;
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
        // A miss is stored as infinity, so this also picks the family that hit when the other did
        // not. Near ties go to the floor or ceiling, even if the wall is closer by less than the
        // tolerance.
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
        public float T;
        public float Line;
        public float Along;
        /// <summary>
        /// True for faces looking up or right, false for those looking down or left.
        /// </summary>
        public bool Positive;
    }

    /// <summary>
    /// A falling ray can only enter through upward faces and a rising one through downward faces,
    /// so one list is enough. From (2, 5) heading (0, -1), an edge at height 3 gives t = (3 - 5) /
    /// -1 = 2. A level ray crosses no horizontal edge and would divide by zero.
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
            // Stopping here relies on the edges being ordered by rising Y. Both limits are
            // inclusive, so a ray starting on a face hits it at t = 0.
            if (e.Y > high) break;
            float t = (e.Y - o.Y) / d.Y;
            if (t >= best.T) continue;
            float x = o.X + t * d.X;
            if (x < e.X0 - EDGE_TOLERANCE || x > e.X1 + EDGE_TOLERANCE) continue;
            best = new EdgeHit { T = t, Line = e.Y, Along = x, Positive = down };
        }
    }

    /// <summary>
    /// CastHorizontal with the axes swapped: a ray going right meets left-facing edges, and the
    /// list must be ordered by rising X.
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
            best = new EdgeHit { T = t, Line = e.X, Along = y, Positive = !rightwards };
        }
    }

    /// <summary>Nearest outline point of strip <paramref name="k"/> to local <paramref name="q"/>; false once the strip lies beyond the best distance or outside the grid.</summary>
    private bool ClosestInBucket(int k, Vector2 q, ref float best, ref Vector2 bestPoint)
    {
        if (k < _buckets.Start || k >= _buckets.End) return false;
        float x0 = k * OutlineBucket.WIDTH, x1 = x0 + OutlineBucket.WIDTH;
        // Sideways distance from the point to the strip, zero when the point is above, below or
        // within it. It is squared to match best: strip 2 spans 32 to 48, so from x = 20 the gap
        // is 12, and a best of 100 ends the search because 144 is larger.
        float gap = q.X < x0 ? x0 - q.X : q.X > x1 ? q.X - x1 : 0;
        if (gap * gap > best) return false;
        var b = _buckets[k];
        // A hole in the grid is not its end, so the search goes on past it.
        if (b == null) return true;
        for (int i = 0; i < b.UpCount; i++) ConsiderHorizontal(b.Up[i], q, ref best, ref bestPoint);
        for (int i = 0; i < b.DownCount; i++) ConsiderHorizontal(b.Down[i], q, ref best, ref bestPoint);
        for (int i = 0; i < b.LeftCount; i++) ConsiderVertical(b.Left[i], q, ref best, ref bestPoint);
        for (int i = 0; i < b.RightCount; i++) ConsiderVertical(b.Right[i], q, ref best, ref bestPoint);
        return true;
    }

    private static void ConsiderHorizontal(HorizontalEdge e, Vector2 q, ref float best, ref Vector2 bestPoint)
    {
        // Clamping to the edge's ends gives its nearest point directly. The strict comparison
        // below keeps the earlier find on a tie.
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

    /// <summary>
    /// Only a yes or no is needed, so the search ends at the first cell deeper than slop. Without
    /// ground the depth is negative infinity and the answer is no.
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
        // Clipping to the ground's extent keeps the loops short for a shape far larger than the
        // grid.
        lmin = Vector2.Max(lmin, _localMin);
        lmax = Vector2.Min(lmax, _localMax);
        if (!(lmin.X <= lmax.X && lmin.Y <= lmax.Y)) return float.NegativeInfinity;
        // Ceiling minus one leaves out a cell the box merely touches: a right side at 5.0 ends at
        // column 4, one at 5.2 at column 5.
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
                // Jumps to the last column of the missing strip, and the loop's increment then
                // enters the next one: from x = 18 to 31, then 32.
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
                // With stopAtFirst the result is just some depth above slop, not the greatest one.
                if (stopAtFirst && best > slop) return best;
            }
        }
        return best;
    }

    /// <summary>
    /// Gives the negated depth when the shape overlaps a cell, with contact points taken against
    /// the deepest cell, and otherwise the world distance to the nearest outline edge. An empty
    /// shape or missing ground gives positive infinity.
    /// </summary>
    internal override float DistanceTo(in ShapeView shape, out Vector2 pointHere, out Vector2 pointThere)
    {
        pointHere = pointThere = default;
        EnsureShape();
        if (!HasShape || shape.IsEmpty) return float.PositiveInfinity;
        Span<Vector2> v = stackalloc Vector2[4];
        Span<Vector2> n = stackalloc Vector2[4];
        float depth = DeepestCell(shape, 0, stopAtFirst: false, out var cell);
        if (depth > 0)
        {
            CellShape(cell.X, cell.Y, v, n);
            Convex.Distance(new ShapeView(v, n), shape, out pointHere, out pointThere);
            return -depth;
        }

        // Apart: the nearest outline edge, strips searched outwards from the shape.
        ShapeBounds(shape, out var min, out var max);
        LocalBox(min, max, out var lmin, out var lmax);
        float best = float.PositiveInfinity;
        int kLow = Math.Clamp(BucketOf(lmin.X), _buckets.Start, _buckets.End - 1);
        int kHigh = Math.Clamp(BucketOf(lmax.X), kLow, _buckets.End - 1);
        // The strips under the shape come first, so that best is already small when the two
        // outward walks start and they can stop early.
        for (int k = kLow; k <= kHigh; k++) NearestEdges(k, lmin, lmax, shape, v, n, ref best, ref pointHere, ref pointThere);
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
        // The gap is in cells while best is in world units. With a minimum scale of 2, a gap of 3
        // means at least 6, so a best of 5 ends the walk.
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
    /// Treats the edge as a two-vertex polygon in world space. The spans v and n are scratch memory
    /// from the caller, and their first two entries are overwritten on each call.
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

    /// <summary>Cell (x, y) as a counter-clockwise world polygon with outward normals.</summary>
    private void CellShape(int x, int y, Span<Vector2> v, Span<Vector2> n)
    {
        if (_identity)
        {
            v[0] = new Vector2(x, y);
            v[1] = new Vector2(x + 1, y);
            v[2] = new Vector2(x + 1, y + 1);
            v[3] = new Vector2(x, y + 1);
            // Normal i belongs to the edge from vertex i to the next one, so the first is the
            // bottom side's.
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
        // Mirroring turns the corner order clockwise. Swapping the second and fourth corners
        // reverses it, and this must happen before the normals are computed from that order.
        if (_mirrored)
        {
            (v[1], v[3]) = (v[3], v[1]);
        }
        Convex.ComputeNormals(v, n);
    }

    private static void ShapeBounds(in ShapeView shape, out Vector2 min, out Vector2 max)
    {
        if (shape.IsCircle)
        {
            min = shape.Center - new Vector2(shape.Radius);
            max = shape.Center + new Vector2(shape.Radius);
            return;
        }
        // Reads the first vertex unchecked, so callers must turn away empty shapes beforehand.
        min = max = shape.Vertices[0];
        for (int i = 1; i < shape.Vertices.Length; i++)
        {
            min = Vector2.Min(min, shape.Vertices[i]);
            max = Vector2.Max(max, shape.Vertices[i]);
        }
    }

    private void LocalBox(Vector2 min, Vector2 max, out Vector2 lmin, out Vector2 lmax)
    {
        if (_identity)
        {
            lmin = min;
            lmax = max;
            return;
        }
        // Encloses the turned world box, so it may be larger than the shape: at 45 degrees a box 2
        // wide becomes about 2.83 wide. That only adds candidates, which the exact tests then sort
        // out.
        var a = ToLocal(min);
        var b = ToLocal(new Vector2(max.X, min.Y));
        var c = ToLocal(max);
        var d = ToLocal(new Vector2(min.X, max.Y));
        lmin = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        lmax = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    private protected override void ResetShapeCache()
    {
        // Forgets the grid without detaching from it, so that a later Attach, even to the same
        // grid, passes its equality check and queues every strip in use.
        _tilemap = null;
        _buckets = new OffsetArray<OutlineBucket>();
        _dirty = new List<OutlineBucket>();
        _extentDirty = true;
        HasShape = false;
        BucketsRebuilt = 0;
    }
}
