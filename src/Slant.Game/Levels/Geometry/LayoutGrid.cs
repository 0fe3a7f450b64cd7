using Slant.Engine.Mathx;
using Slant.Engine.Tiles;

namespace Slant.Game.Levels.Geometry;

/// <summary>
/// The tiles of an authored layout: a rectangle of cells starting at <see cref="Origin"/>. Plain
/// data: nothing is instantiated until the tiles are copied onto a play grid.
/// </summary>
public sealed class LayoutGrid
{
    private readonly TileBase?[] _tiles;

    public LayoutGrid(Int2 origin, int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}");
        Origin = origin;
        Width = width;
        Height = height;
        _tiles = new TileBase?[width * height];
    }

    /// <summary>Cell of the bottom-left corner.</summary>
    public Int2 Origin { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The tile at a cell; null outside the rectangle or for an empty cell.</summary>
    public TileBase? GetTile(int x, int y)
    {
        int lx = x - Origin.X, ly = y - Origin.Y;
        if ((uint)lx >= (uint)Width || (uint)ly >= (uint)Height) return null;
        return _tiles[ly * Width + lx];
    }

    public void SetTile(int x, int y, TileBase? tile)
    {
        int lx = x - Origin.X, ly = y - Origin.Y;
        if ((uint)lx >= (uint)Width || (uint)ly >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the grid at {Origin} of {Width}x{Height}.");
        _tiles[ly * Width + lx] = tile;
    }
}
