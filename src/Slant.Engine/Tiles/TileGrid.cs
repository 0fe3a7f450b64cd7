using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tiles;

/// <summary>
/// A grid of tiles in the object's local space: cells are one unit, cell (x, y) covers
/// [x, x + 1) x [y, y + 1) and its centre is (x + 0.5, y + 0.5).
/// <para>
/// Writing a cell asks its tile for the cell's data and refreshes the eight neighbours whose tiles
/// depend on them. A tile's object template is cloned as a child of this object at the cell centre
/// (positioned before it wakes when the template is inactive, as templates should be) and removed
/// with the cell: it is switched off and detached at once and destroyed at the end of the frame.
/// </para>
/// <para>
/// Streaming: <see cref="SetColumnsVisible"/> shows or hides whole columns without creating or
/// destroying anything; hidden columns switch their placed objects off and are not drawn, while the
/// ground collider keeps them.
/// </para>
/// </summary>
public sealed class TileGrid : Component
{
    /// <summary>Cells lie within this distance of the origin in x and y; writes beyond it are refused with a warning.</summary>
    public const int MAX_COORDINATE = 1 << 20;

    private TileStore _store = new();
    private ColumnBits _hidden = new();
    private TileGridCollider2D? _collider;
    private CellRect _bounds = CellRect.Empty;
    private bool _boundsDirty;
    private List<Int2> _refreshOrder = new();
    private HashSet<Int2> _refreshSet = new();
    private HashSet<Int2> _written = new();
    private Dictionary<GameObject, Stack<GameObject>>? _spare;
    private int _spareCount;

    /// <summary>
    /// How many removed placed objects the grid keeps, switched off, to place again instead of cloning
    /// their template anew (0, the default, destroys every removed object). A grid written and erased
    /// column by column as the view moves then creates nothing once its window is filled.
    /// </summary>
    public int SpareObjectLimit { get; set; }

    /// <summary>Placed objects kept for reuse now.</summary>
    public int SpareObjectCount => _spareCount;

    /// <summary>Number of cells holding a tile.</summary>
    public int TileCount => _store.Count;

    /// <summary>Bumped on every change of a cell or of column visibility.</summary>
    public int Revision { get; private set; }

    internal TileStore Store => _store;
    internal ColumnBits HiddenColumns => _hidden;

    /// <summary>The smallest rectangle holding every tile (empty when there is none).</summary>
    public CellRect CellBounds
    {
        get
        {
            if (_boundsDirty) RecomputeBounds();
            return _bounds;
        }
    }

    public TileBase? GetTile(Int2 cell)
    {
        var chunk = _store.ChunkAt(cell.X, cell.Y);
        return chunk?.Tiles[TileChunk.Index(cell.X, cell.Y)];
    }

    public T? GetTile<T>(Int2 cell) where T : TileBase => GetTile(cell) as T;

    public bool HasTile(Int2 cell) => GetTile(cell) != null;

    public Sprite? GetSprite(Int2 cell) => _store.ChunkAt(cell.X, cell.Y)?.Sprites[TileChunk.Index(cell.X, cell.Y)];

    /// <summary>The cell's colour; white for an empty cell.</summary>
    public Color GetColor(Int2 cell)
    {
        var chunk = _store.ChunkAt(cell.X, cell.Y);
        int i = TileChunk.Index(cell.X, cell.Y);
        return chunk?.Tiles[i] == null ? Color.White : chunk.Colors[i];
    }

    public TileColliderType GetColliderType(Int2 cell)
    {
        var chunk = _store.ChunkAt(cell.X, cell.Y);
        return chunk != null && (chunk.SolidRows[cell.X & TileChunk.MASK] & (1 << (cell.Y & TileChunk.MASK))) != 0
            ? TileColliderType.Cell
            : TileColliderType.None;
    }

    /// <summary>The object the cell's tile placed there, or null.</summary>
    public GameObject? GetPlacedObject(Int2 cell)
    {
        var chunk = _store.ChunkAt(cell.X, cell.Y);
        return Live(chunk?.Objects[TileChunk.Index(cell.X, cell.Y)]);
    }

    /// <summary>Puts <paramref name="tile"/> in the cell (null empties it) and refreshes the neighbours.</summary>
    public void SetTile(Int2 cell, TileBase? tile)
    {
        _store.Owner = GameObject;
        if (!Write(cell, tile)) return;
        RefreshCell(cell);
        RefreshNeighbours(cell);
        Revision++;
    }

    /// <summary>Writes many cells, then refreshes each affected cell once.</summary>
    public void SetTiles(ReadOnlySpan<Int2> cells, ReadOnlySpan<TileBase?> tiles)
    {
        if (cells.Length != tiles.Length)
            throw new ArgumentException($"{cells.Length} cells but {tiles.Length} tiles.", nameof(tiles));
        _store.Owner = GameObject;
        _refreshOrder.Clear();
        _refreshSet.Clear();
        _written.Clear();
        for (int i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            if (!Write(c, tiles[i])) continue;
            _written.Add(c);
            QueueRefresh(c);
            foreach (var o in RuleTile.NeighbourOffsets) QueueRefresh(c + o);
        }
        foreach (var c in _refreshOrder)
        {
            var tile = GetTile(c);
            if (tile != null && (tile.DependsOnNeighbours || _written.Contains(c))) RefreshCell(c);
        }
        _refreshOrder.Clear();
        _refreshSet.Clear();
        _written.Clear();
        // The room a whole long level needed goes with the write, not with the grid.
        if (cells.Length > ListRoom.LARGE)
        {
            ListRoom.Shrink(_refreshOrder);
            _refreshSet.TrimExcess();
            _written.TrimExcess();
        }
        Revision++;
    }

    public void EraseTile(Int2 cell) => SetTile(cell, null);

    /// <summary>Empties every cell, removing their placed objects; column visibility is kept.</summary>
    public void ClearAllTiles()
    {
        if (_store.Count == 0) return;
        var columns = _store.Columns;
        for (int cx = columns.Start; cx < columns.End; cx++)
        {
            var strip = columns[cx];
            if (strip == null) continue;
            for (int cy = strip.Chunks.Start; cy < strip.Chunks.End; cy++)
            {
                var chunk = strip.Chunks[cy];
                if (chunk == null) continue;
                for (int i = 0; i < TileChunk.CELLS; i++) RemoveObject(chunk, i);
            }
            if (_collider != null)
                for (int col = 0; col < TileChunk.SIZE; col++) _collider.OnGroundChanged((cx << TileChunk.SHIFT) + col);
        }
        _store.Clear();
        _bounds = CellRect.Empty;
        _boundsDirty = false;
        Revision++;
    }

    /// <summary>Asks the cell's tile for its data again.</summary>
    public void RefreshTile(Int2 cell)
    {
        RefreshCell(cell);
        Revision++;
    }

    /// <summary>Shows or hides columns <paramref name="fromX"/> to <paramref name="toX"/> (inclusive): their placed objects are switched on or off and the renderer skips hidden columns.</summary>
    public void SetColumnsVisible(int fromX, int toX, bool visible)
    {
        fromX = Math.Max(fromX, -MAX_COORDINATE);
        toX = Math.Min(toX, MAX_COORDINATE);
        if (toX < fromX) return;
        for (int x = fromX; x <= toX; x++)
        {
            if (!_hidden.Set(x, !visible)) continue;
            var strip = _store.Columns[x >> TileChunk.SHIFT];
            if (strip == null) continue;
            for (int cy = strip.Chunks.Start; cy < strip.Chunks.End; cy++)
            {
                var chunk = strip.Chunks[cy];
                if (chunk == null) continue;
                for (int row = 0; row < TileChunk.SIZE; row++)
                {
                    var obj = Live(chunk.Objects[(x & TileChunk.MASK) | (row << TileChunk.SHIFT)]);
                    if (obj != null && obj.ActiveSelf != visible) obj.SetActive(visible);
                }
            }
        }
        Revision++;
    }

    public bool IsColumnVisible(int x) => !_hidden.Contains(x);

    /// <summary>The filled cells of <paramref name="rect"/>, column by column, without allocating.</summary>
    public TilemapCells CellsIn(CellRect rect) => new(_store, rect);

    public static Vector2 CellToLocal(Int2 cell) => new(cell.X + 0.5f, cell.Y + 0.5f);

    public static Int2 LocalToCell(Vector2 local) => new(MathUtil.FloorToInt(local.X), MathUtil.FloorToInt(local.Y));

    /// <summary>World position of the cell's centre.</summary>
    public Vector2 CellToWorld(Int2 cell) => Transform.TransformPoint(CellToLocal(cell));

    public Int2 WorldToCell(Vector2 world) => LocalToCell(Transform.InverseTransformPoint(world));

    internal void AttachCollider(TileGridCollider2D collider) => _collider = collider;

    internal void DetachCollider(TileGridCollider2D collider)
    {
        if (_collider == collider) _collider = null;
    }

    protected internal override void Awake()
    {
        _store.Owner = GameObject;
        GetComponent<TileGridCollider2D>()?.Attach(this);
    }

    protected internal override void OnCloned()
    {
        var original = _store.Owner;
        var map = new Dictionary<GameObject, GameObject>(ReferenceEqualityComparer.Instance);
        if (original != null)
        {
            int n = Math.Min(original.Transform.ChildCount, Transform.ChildCount);
            for (int i = 0; i < n; i++) map[original.Transform.GetChild(i).GameObject] = Transform.GetChild(i).GameObject;
        }
        _store = _store.CloneData(o => o != null && map.TryGetValue(o, out var copy) ? copy : null);
        _store.Owner = GameObject;
        _hidden = _hidden.Clone();
        _refreshOrder = new();
        _refreshSet = new();
        _written = new();
        _spare = null;
        _spareCount = 0;
        _collider = null;
        _boundsDirty = true;
    }

    /// <summary>Stores the tile reference; returns whether the cell changed.</summary>
    private bool Write(Int2 cell, TileBase? tile)
    {
        if (!InRange(cell))
        {
            if (tile != null) Log.Warning($"{this}: cell {cell} is outside +-{MAX_COORDINATE}; the tile is not placed.");
            return false;
        }
        var chunk = _store.ChunkAt(cell.X, cell.Y);
        int i = TileChunk.Index(cell.X, cell.Y);
        var old = chunk?.Tiles[i];
        if (ReferenceEquals(old, tile)) return false;
        if (tile == null)
        {
            Erase(chunk!, i, cell);
            return true;
        }
        chunk ??= _store.GetOrCreateChunk(cell.X, cell.Y);
        chunk.Tiles[i] = tile;
        if (old == null)
        {
            chunk.Count++;
            _store.Count++;
            ExtendBounds(cell);
        }
        return true;
    }

    private void Erase(TileChunk chunk, int i, Int2 cell)
    {
        RemoveObject(chunk, i);
        SetGround(chunk, cell, false);
        chunk.Tiles[i] = null;
        chunk.Sprites[i] = null;
        chunk.Colors[i] = default;
        chunk.Templates[i] = null;
        chunk.Count--;
        _store.Count--;
        _store.ReleaseIfEmpty(chunk, cell.X);
        if (_store.Count == 0)
        {
            _bounds = CellRect.Empty;
            _boundsDirty = false;
        }
        else if (cell.X == _bounds.XMin || cell.X == _bounds.XMax - 1 || cell.Y == _bounds.YMin || cell.Y == _bounds.YMax - 1)
        {
            _boundsDirty = true;
        }
    }

    private void RefreshCell(Int2 cell)
    {
        var chunk = _store.ChunkAt(cell.X, cell.Y);
        if (chunk == null) return;
        int i = TileChunk.Index(cell.X, cell.Y);
        var tile = chunk.Tiles[i];
        if (tile == null) return;
        var data = TileData.Empty;
        tile.GetTileData(cell, this, ref data);
        chunk.Sprites[i] = data.Sprite;
        chunk.Colors[i] = data.Color;
        SetGround(chunk, cell, data.ColliderType == TileColliderType.Cell);
        if (ReferenceEquals(chunk.Templates[i], data.ObjectTemplate) && (data.ObjectTemplate == null || Live(chunk.Objects[i]) != null)) return;
        RemoveObject(chunk, i);
        chunk.Templates[i] = data.ObjectTemplate;
        if (data.ObjectTemplate != null) chunk.Objects[i] = PlaceObject(cell, data.ObjectTemplate);
    }

    private void RefreshNeighbours(Int2 cell)
    {
        foreach (var o in RuleTile.NeighbourOffsets)
        {
            var n = cell + o;
            var tile = GetTile(n);
            if (tile != null && tile.DependsOnNeighbours) RefreshCell(n);
        }
    }

    private void QueueRefresh(Int2 cell)
    {
        if (_refreshSet.Add(cell)) _refreshOrder.Add(cell);
    }

    private void SetGround(TileChunk chunk, Int2 cell, bool ground)
    {
        ref ushort rows = ref chunk.SolidRows[cell.X & TileChunk.MASK];
        ushort bit = (ushort)(1 << (cell.Y & TileChunk.MASK));
        if (((rows & bit) != 0) == ground) return;
        rows = ground ? (ushort)(rows | bit) : (ushort)(rows & ~bit);
        _collider?.OnGroundChanged(cell.X);
    }

    private GameObject PlaceObject(Int2 cell, GameObject template)
    {
        var obj = TakeSpare(template) ?? Cloning.Instantiate(template, GameObject);
        obj.Transform.LocalPosition = CellToLocal(cell);
        bool show = !_hidden.Contains(cell.X);
        if (obj.ActiveSelf != show) obj.SetActive(show);
        return obj;
    }

    private void RemoveObject(TileChunk chunk, int i)
    {
        var obj = Live(chunk.Objects[i]);
        var template = chunk.Templates[i];
        chunk.Objects[i] = null;
        if (obj == null) return;
        obj.SetActive(false);
        if (template != null && _spareCount < SpareObjectLimit && ReferenceEquals(obj.Transform.Parent?.GameObject, GameObject))
        {
            _spare ??= new Dictionary<GameObject, Stack<GameObject>>(ReferenceEqualityComparer.Instance);
            if (!_spare.TryGetValue(template, out var stack)) _spare[template] = stack = new Stack<GameObject>(64);
            stack.Push(obj);
            _spareCount++;
            return;
        }
        obj.SetParent(null);
        obj.Destroy();
    }

    /// <summary>A kept copy of <paramref name="template"/> put back into the template's state, or null.</summary>
    private GameObject? TakeSpare(GameObject template)
    {
        if (_spare == null || !_spare.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            _spareCount--;
            if (obj.IsDestroyed) continue;
            if (Cloning.Restore(template, obj)) return obj;
            obj.SetParent(null);
            obj.Destroy();
        }
        return null;
    }

    private static bool InRange(Int2 cell) =>
        cell.X >= -MAX_COORDINATE && cell.X <= MAX_COORDINATE && cell.Y >= -MAX_COORDINATE && cell.Y <= MAX_COORDINATE;

    private static GameObject? Live(GameObject? o) => o == null || o.IsDestroyed ? null : o;

    private void ExtendBounds(Int2 cell)
    {
        if (_boundsDirty) return;
        if (_store.Count == 1)
        {
            _bounds = new CellRect(cell.X, cell.Y, cell.X + 1, cell.Y + 1);
            return;
        }
        _bounds = new CellRect(Math.Min(_bounds.XMin, cell.X), Math.Min(_bounds.YMin, cell.Y),
            Math.Max(_bounds.XMax, cell.X + 1), Math.Max(_bounds.YMax, cell.Y + 1));
    }

    private void RecomputeBounds()
    {
        _boundsDirty = false;
        int xMin = int.MaxValue, yMin = int.MaxValue, xMax = int.MinValue, yMax = int.MinValue;
        var columns = _store.Columns;
        for (int cx = columns.Start; cx < columns.End; cx++)
        {
            var strip = columns[cx];
            if (strip == null) continue;
            for (int cy = strip.Chunks.Start; cy < strip.Chunks.End; cy++)
            {
                var chunk = strip.Chunks[cy];
                if (chunk == null) continue;
                for (int i = 0; i < TileChunk.CELLS; i++)
                {
                    if (chunk.Tiles[i] == null) continue;
                    int x = (cx << TileChunk.SHIFT) + (i & TileChunk.MASK);
                    int y = (cy << TileChunk.SHIFT) + (i >> TileChunk.SHIFT);
                    xMin = Math.Min(xMin, x);
                    yMin = Math.Min(yMin, y);
                    xMax = Math.Max(xMax, x + 1);
                    yMax = Math.Max(yMax, y + 1);
                }
            }
        }
        _bounds = xMin == int.MaxValue ? CellRect.Empty : new CellRect(xMin, yMin, xMax, yMax);
    }
}

/// <summary>A filled cell as seen by <see cref="TileGrid.CellsIn"/>.</summary>
public readonly record struct TileCell(Int2 Position, TileBase Tile, Sprite? Sprite, Color Color, GameObject? PlacedObject);

/// <summary>The filled cells of a rectangle; a struct enumerable, so <c>foreach</c> allocates nothing.</summary>
public readonly struct TilemapCells
{
    private readonly TileStore _store;
    private readonly CellRect _rect;

    internal TilemapCells(TileStore store, CellRect rect)
    {
        _store = store;
        _rect = rect;
    }

    public Enumerator GetEnumerator() => new(new CellCursor(_store, _rect, null));

    public struct Enumerator
    {
        private CellCursor _cursor;

        internal Enumerator(CellCursor cursor) => _cursor = cursor;

        public TileCell Current
        {
            get
            {
                var chunk = _cursor.Chunk!;
                int i = _cursor.Index;
                var obj = chunk.Objects[i];
                return new TileCell(_cursor.Position, chunk.Tiles[i]!, chunk.Sprites[i], chunk.Colors[i], obj == null || obj.IsDestroyed ? null : obj);
            }
        }

        public bool MoveNext() => _cursor.MoveNext();
    }
}
