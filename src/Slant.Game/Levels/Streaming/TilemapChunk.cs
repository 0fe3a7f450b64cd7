using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Levels.Streaming;

/// <summary>A short authored piece of track from which endless runs and the tutorial are assembled.</summary>
public sealed class TilemapChunk : Component
{
    /// <summary>A label; the pool a chunk belongs to is decided by the catalogue list that holds it.</summary>
    public enum Difficulty
    {
        Level1 = 0,
        Level2 = 1,
        Level3 = 2,
        Level4 = 3,
    }

    // Scene data.
    internal LayoutGrid _tilemap = new(default, 0, 0);

    public Difficulty LevelDifficulty { get; set; }

    public string SourceName { get; set; } = "";

    public LayoutGrid Tilemap => _tilemap;

    public Int2 GetTilemapEndPosition() => LayoutCells.GetEndPosition(_tilemap);

    public Int2 GetTilemapStartPosition() => LayoutCells.GetStartPosition(_tilemap);

    private List<List<TilemapLevel.Cell>>? _cells;

    /// <summary>
    /// The chunk as dense column lists. Read from the grid once and kept: the layout is scene data that
    /// never changes, and a run draws a chunk every few seconds without allocating.
    /// </summary>
    public List<List<TilemapLevel.Cell>> GetLevelCells() => _cells ??= LayoutCells.GetLevelCells(_tilemap);

    /// <summary>Number of columns holding a tile.</summary>
    public int ColumnCount => GetLevelCells().Count;

    public override string ToString() => string.IsNullOrEmpty(SourceName) ? base.ToString() : SourceName;
}
