using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tiles;

/// <summary>What collision a tile gives its cell.</summary>
public enum TileColliderType
{
    /// <summary>The cell is empty to the ground collider.</summary>
    None = 0,

    /// <summary>The whole cell is ground.</summary>
    Cell = 1,
}

/// <summary>
/// How one cell looks and collides, filled in by its tile. The grid starts from no sprite, white,
/// no collider and no object.
/// </summary>
public struct TileData
{
    public Sprite? Sprite;
    public Color Color;
    public TileColliderType ColliderType;

    /// <summary>An object to clone into the cell (with its children), or null.</summary>
    public GameObject? ObjectTemplate;

    internal static TileData Empty => new() { Color = Color.White };
}
