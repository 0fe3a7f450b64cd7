using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;
using Slant.Engine.Tiles;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.Levels.Geometry;

/// <summary>
/// An authored level or race layout: its tiles and markers (start, camera, finish, revive point)
/// and settings. Layouts are never played where they stand; the geometry holder copies their tiles
/// onto a play grid. Every value is scene data, filled when the layout is built from its file.
/// </summary>
public sealed class TilemapLevel : Component
{
    public enum Type
    {
        Simple = 0,

        /// <summary>The floor is drawn on the lava grid (classic selections only).</summary>
        Lava = 1,
    }

    public enum Difficulty
    {
        Easy = 0,
        Medium = 1,
        Hard = 2,
    }

    /// <summary>One tile of a layout: the tile, its cell (z is always 0, so it is left out) and its size (always 1 x 1).</summary>
    public readonly record struct Cell(TileBase Tile, Int2 Position, Vector2 Size);

    // Scene data.
    internal LayoutGrid _tilemap = new(default, 0, 0);

    /// <summary>Where the layout came from ("levels/w0-l0.course"), for log lines.</summary>
    public string SourceName { get; set; } = "";

    /// <summary>Why this place of the catalogue cannot be played (its file could not be loaded); null for a playable layout.</summary>
    public string? UnavailableReason { get; set; }

    public bool IsAvailable => UnavailableReason == null;

    /// <summary>Arrow start, world x and y.</summary>
    public Vector2 PlayerPosition { get; set; }

    /// <summary>Camera start, world x and y.</summary>
    public Vector2 CameraPosition { get; set; }

    /// <summary>Centre of the finish effect.</summary>
    public Vector2 FinishPSPosition { get; set; }

    /// <summary>Radius of the finish effect (half the marker's height).</summary>
    public float FinishPSRadius { get; set; } = 1f;

    /// <summary>Restart point after a rewarded revive.</summary>
    public Vector2 RevivePoint { get; set; }

    /// <summary>Ground colour after a revive.</summary>
    public ThemeColors.ThemeColor ReviveColor { get; set; }

    /// <summary>The level pays its reward through collected energy items rather than through progress.</summary>
    public bool IsEnergyItems { get; set; }

    /// <summary>Currency reward of the level.</summary>
    public int Reward { get; set; }

    /// <summary>Arrow speed in units per second while this level is played.</summary>
    public float PlayerSpeed { get; set; } = LevelController.DEFAULT_SPEED;

    /// <summary>The finish area; the scene's finish copies its position, size and offset. It never takes part in physics itself.</summary>
    public BoxCollider2D? Finish { get; set; }

    /// <summary>Ground colour at the start of the level.</summary>
    public ThemeColors.ThemeColor StartColor { get; set; }

    public AppearType AppearType { get; set; }

    public Difficulty LevelDifficulty { get; set; }

    public Type TileType { get; set; }

    /// <summary>The gears that move along tracks; the rest stay in their cells.</summary>
    public MovingGear[] MovingGears { get; set; } = [];

    public LayoutGrid Tilemap => _tilemap;

    /// <summary>World x of the finish area's object (the finish effect's x without a finish area).</summary>
    public float FinishWorldX => Finish != null ? Finish.Transform.Position.X : FinishPSPosition.X;

    public Int2 GetTilemapEndPosition() => LayoutCells.GetEndPosition(_tilemap);

    public Int2 GetTilemapStartPosition() => LayoutCells.GetStartPosition(_tilemap);

    /// <summary>The layout as dense column lists of cells, in column order.</summary>
    public List<List<Cell>> GetLevelCells() => LayoutCells.GetLevelCells(_tilemap);

    public override string ToString() => string.IsNullOrEmpty(SourceName) ? base.ToString() : SourceName;
}
