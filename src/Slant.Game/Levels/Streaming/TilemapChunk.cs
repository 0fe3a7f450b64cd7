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

    public List<List<TilemapLevel.Cell>> GetLevelCells() => LayoutCells.GetLevelCells(_tilemap);

    public override string ToString() => string.IsNullOrEmpty(SourceName) ? base.ToString() : SourceName;
}
