using Slant.Engine.Mathx;

namespace Slant.Engine.Tiles;

/// <summary>
/// A kind of tile that can be placed in many cells. The grid asks it what a cell looks like each time
/// the cell, or (when <see cref="DependsOnNeighbours"/>) one of its eight neighbours, changes.
/// </summary>
public abstract class TileBase
{
    /// <summary>Fills <paramref name="data"/> for the tile at <paramref name="cell"/> of <paramref name="tilemap"/>.</summary>
    public abstract void GetTileData(Int2 cell, TileGrid tilemap, ref TileData data);

    /// <summary>Whether the cell must be looked at again when a neighbouring cell changes.</summary>
    public virtual bool DependsOnNeighbours => false;
}
