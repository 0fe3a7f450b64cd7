/*
 * Iterates over the non-null tiles of a clamped rectangle without allocating. MoveNext advances
 * one row, wraps to the next column at the top, then tests strip, hidden column, chunk and tile in
 * that order, jumping ahead when one rules cells out. Chunk, Index and Position describe a cell
 * only after MoveNext returned true. As a mutable struct, a copy advances on its own.
 */
using Slant.Engine.Mathx;

namespace Slant.Engine.Tiles;

/// <summary>
/// Walks the filled cells of a rectangle column by column, bottom to top, skipping empty strips and
/// chunks whole and, when given, the hidden columns.
/// </summary>
internal struct CellCursor
{
    /// <summary>
    /// Bounding the coordinates keeps the steps past an edge, such as _yMin - 1 or the next chunk's
    /// start, from overflowing int.
    /// </summary>
    private const int LIMIT = 1 << 27;

    private readonly TileStore? _store;
    private readonly ColumnBits? _skipColumns;
    private readonly int _xMin, _yMin, _xMax, _yMax;
    private int _x, _y;
    private bool _columnChecked;

    public CellCursor(TileStore store, CellRect rect, ColumnBits? skipColumns)
    {
        _store = store;
        _skipColumns = skipColumns != null && skipColumns.Count > 0 ? skipColumns : null;
        _xMin = Math.Clamp(rect.XMin, -LIMIT, LIMIT);
        _yMin = Math.Clamp(rect.YMin, -LIMIT, LIMIT);
        _xMax = Math.Clamp(rect.XMax, -LIMIT, LIMIT);
        _yMax = Math.Clamp(rect.YMax, -LIMIT, LIMIT);
        _x = _xMin;
        // Starts one row low because MoveNext increments before it tests.
        _y = _yMin - 1;
        _columnChecked = false;
        Chunk = null;
        Index = 0;
    }

    public TileChunk? Chunk { get; private set; }
    public int Index { get; private set; }
    public Int2 Position => new(_x, _y);

    public bool MoveNext()
    {
        if (_store == null || _xMax <= _xMin || _yMax <= _yMin) return false;
        while (true)
        {
            _y++;
            if (_y >= _yMax)
            {
                // The increment is already spent, so this is _yMin itself, not _yMin - 1 as in
                // NextColumn.
                _y = _yMin;
                _x++;
                _columnChecked = false;
            }
            if (_x >= _xMax) return false;
            int cx = _x >> TileChunk.SHIFT;
            var strip = _store.Columns[cx];
            if (strip == null)
            {
                NextColumn(Math.Max((cx + 1) << TileChunk.SHIFT, _x + 1));
                continue;
            }
            if (!_columnChecked)
            {
                _columnChecked = true;
                if (_skipColumns != null && _skipColumns.Contains(_x))
                {
                    NextColumn(_x + 1);
                    continue;
                }
            }
            int cy = _y >> TileChunk.SHIFT;
            var chunk = strip.Chunks[cy];
            if (chunk == null)
            {
                // Stops on the chunk's last row so the next increment enters the chunk above: with
                // 16-cell chunks, row 5 becomes 15, then 16.
                _y = ((cy + 1) << TileChunk.SHIFT) - 1;
                continue;
            }
            int i = TileChunk.Index(_x, _y);
            if (chunk.Tiles[i] == null) continue;
            Chunk = chunk;
            Index = i;
            return true;
        }
    }

    private void NextColumn(int x)
    {
        _x = x;
        _y = _yMin - 1;
        _columnChecked = false;
    }
}
