using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Game.View;

namespace Slant.Game.Levels;

/// <summary>
/// The level geometry holder: lays a selected layout onto one of its two play grids (floor or
/// lava), builds the cell model the streaming and animations work on, and reacts to the run's events.
/// </summary>
public sealed partial class TilemapHolder : Component
{
    /// <summary>Width of a column in world units.</summary>
    public const float TILEMAP_STEP = 1f;

    public TilemapSpawner Spawner { get; private set; } = null!;
    public TilemapChunkSpawner ChunkSpawner { get; private set; } = null!;
    public TilemapAnimation Animation { get; private set; } = null!;

    /// <summary>Colour given to ground cells as they appear.</summary>
    public Color CurrentColor { get; set; } = Color.White;

    /// <summary>Theme of the endless and tutorial ground.</summary>
    public ThemeColors.ThemeColor CurrentThemeColor { get; set; }
}
