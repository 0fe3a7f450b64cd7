using System.Numerics;
using Slant.Engine.Mathx;

namespace Slant.Game.Levels.Geometry;

/// <summary>Reads a layout grid into dense columns, shared by levels and chunks.</summary>
public static class LayoutCells
{
    /// <summary>Origin's x..end x: the first column holding any tile; y is the origin's. The origin when no column holds one.</summary>
    public static Int2 GetStartPosition(LayoutGrid grid)
    {
        var end = GetEndPosition(grid);
        for (int x = grid.Origin.X; x <= end.X; x++)
            for (int y = grid.Origin.Y; y <= end.Y; y++)
                if (grid.GetTile(x, y) != null) return new Int2(x, grid.Origin.Y);
        return grid.Origin;
    }

    /// <summary>One past the grid's bounds in x and y.</summary>
    public static Int2 GetEndPosition(LayoutGrid grid) => new(grid.Origin.X + grid.Width, grid.Origin.Y + grid.Height);

    /// <summary>
    /// The layout as column lists in column order, cells of a column in ascending y. A new list is
    /// opened when a tile's column offset from the start is not below the lists made so far, so an
    /// empty column makes no list; layouts are checked to have none between their ends.
    /// </summary>
    public static List<List<TilemapLevel.Cell>> GetLevelCells(LayoutGrid grid)
    {
        var start = GetStartPosition(grid);
        var end = GetEndPosition(grid);
        var columns = new List<List<TilemapLevel.Cell>>();
        if (end.X < start.X) return columns;
        for (int x = start.X; x <= end.X; x++)
            for (int y = start.Y; y <= end.Y; y++)
            {
                var tile = grid.GetTile(x, y);
                if (tile == null) continue;
                if (x - start.X >= columns.Count) columns.Add(new List<TilemapLevel.Cell>(grid.Height));
                columns[^1].Add(new TilemapLevel.Cell(tile, new Int2(x, y), Vector2.One));
            }
        return columns;
    }
}
