using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Physics.Geometry;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tiles;

/// <summary>16 x 16 cells of a grid. <see cref="SolidRows"/> holds, per column, a bit per row of ground cells.</summary>
internal sealed class TileChunk
{
    public const int SHIFT = 4;
    public const int SIZE = 1 << SHIFT;
    public const int MASK = SIZE - 1;
    public const int CELLS = SIZE * SIZE;

    public TileChunk(int cy) => Cy = cy;

    public int Cy;
    public readonly TileBase?[] Tiles = new TileBase?[CELLS];
    public readonly Sprite?[] Sprites = new Sprite?[CELLS];
    public readonly Color[] Colors = new Color[CELLS];
    public readonly GameObject?[] Objects = new GameObject?[CELLS];
    public readonly GameObject?[] Templates = new GameObject?[CELLS];
    public readonly ushort[] SolidRows = new ushort[SIZE];
    public int Count;

    public static int Index(int x, int y) => (x & MASK) | ((y & MASK) << SHIFT);

    public TileChunk CloneData(Func<GameObject?, GameObject?> mapObject)
    {
        var c = new TileChunk(Cy) { Count = Count };
        Array.Copy(Tiles, c.Tiles, CELLS);
        Array.Copy(Sprites, c.Sprites, CELLS);
        Array.Copy(Colors, c.Colors, CELLS);
        Array.Copy(Templates, c.Templates, CELLS);
        Array.Copy(SolidRows, c.SolidRows, SIZE);
        for (int i = 0; i < CELLS; i++) c.Objects[i] = mapObject(Objects[i]);
        return c;
    }
}

/// <summary>The chunks of one 16-column strip, by chunk row.</summary>
internal sealed class TileChunkColumn
{
    public TileChunkColumn(int cx) => Cx = cx;

    public int Cx;
    public readonly OffsetArray<TileChunk> Chunks = new();
    public int ChunkCount;
}

/// <summary>
/// Cell storage of a tile grid: strips of 16 columns, each a column of 16 x 16 chunks. Strips line
/// up with the ground collider's outline buckets and with column ranges, so streaming, drawing and
/// collision all walk columns without hashing.
/// </summary>
internal sealed class TileStore
{
    public readonly OffsetArray<TileChunkColumn> Columns = new();
    public int Count;

    /// <summary>The grid object that owns the placed objects (a cloned grid maps them by child order).</summary>
    public GameObject? Owner;

    private TileChunk? _lastChunk;
    private int _lastCx, _lastCy;

    // Emptied chunks and strips, kept for the next ones: a grid streamed along creates none once filled.
    private const int SPARE_LIMIT = 32;
    private readonly Stack<TileChunk> _spareChunks = new(SPARE_LIMIT);
    private readonly Stack<TileChunkColumn> _spareColumns = new(SPARE_LIMIT);

    public TileChunk? ChunkAt(int x, int y)
    {
        int cx = x >> TileChunk.SHIFT, cy = y >> TileChunk.SHIFT;
        var last = _lastChunk;
        if (last != null && cx == _lastCx && cy == _lastCy) return last;
        var chunk = Columns[cx]?.Chunks[cy];
        if (chunk != null)
        {
            _lastChunk = chunk;
            _lastCx = cx;
            _lastCy = cy;
        }
        return chunk;
    }

    public TileChunk GetOrCreateChunk(int x, int y)
    {
        var chunk = ChunkAt(x, y);
        if (chunk != null) return chunk;
        int cx = x >> TileChunk.SHIFT, cy = y >> TileChunk.SHIFT;
        var column = Columns[cx];
        if (column == null)
        {
            column = _spareColumns.Count > 0 ? _spareColumns.Pop() : new TileChunkColumn(cx);
            column.Cx = cx;
            Columns.Set(cx, column);
        }
        chunk = _spareChunks.Count > 0 ? _spareChunks.Pop() : new TileChunk(cy);
        chunk.Cy = cy;
        column.Chunks.Set(cy, chunk);
        column.ChunkCount++;
        return chunk;
    }

    /// <summary>Drops a chunk that holds no tile any more.</summary>
    public void ReleaseIfEmpty(TileChunk chunk, int x)
    {
        if (chunk.Count > 0) return;
        int cx = x >> TileChunk.SHIFT;
        var column = Columns[cx];
        if (column == null) return;
        column.Chunks.Set(chunk.Cy, null);
        // Every cell of an empty chunk was emptied one by one: it is clean for reuse.
        if (_spareChunks.Count < SPARE_LIMIT) _spareChunks.Push(chunk);
        if (--column.ChunkCount == 0)
        {
            Columns.Set(cx, null);
            if (_spareColumns.Count < SPARE_LIMIT) _spareColumns.Push(column);
        }
        if (_lastChunk == chunk) _lastChunk = null;
    }

    public void Clear()
    {
        Columns.Clear();
        Count = 0;
        _lastChunk = null;
    }

    /// <summary>A deep copy whose placed objects are mapped through <paramref name="mapObject"/>.</summary>
    public TileStore CloneData(Func<GameObject?, GameObject?> mapObject)
    {
        var copy = new TileStore { Count = Count };
        for (int cx = Columns.Start; cx < Columns.End; cx++)
        {
            var column = Columns[cx];
            if (column == null) continue;
            var cc = new TileChunkColumn(cx) { ChunkCount = column.ChunkCount };
            for (int cy = column.Chunks.Start; cy < column.Chunks.End; cy++)
            {
                var chunk = column.Chunks[cy];
                if (chunk != null) cc.Chunks.Set(cy, chunk.CloneData(mapObject));
            }
            copy.Columns.Set(cx, cc);
        }
        return copy;
    }

    /// <summary>Ground bits of column <paramref name="x"/> for rows of chunk row <paramref name="cy"/>.</summary>
    public ushort SolidRowsOf(int x, int cy)
    {
        var chunk = Columns[x >> TileChunk.SHIFT]?.Chunks[cy];
        return chunk == null ? (ushort)0 : chunk.SolidRows[x & TileChunk.MASK];
    }

    public static Int2 ChunkOrigin(int cx, int cy) => new(cx << TileChunk.SHIFT, cy << TileChunk.SHIFT);
}
