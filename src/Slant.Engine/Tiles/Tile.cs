/*
 * Gives the grid the same stored values for whichever cell it asks about. The grid copies them
 * when it refreshes a cell, so a property changed later reaches placed cells only on another
 * refresh, such as TileGrid.RefreshTile; setting the same tile again does nothing.
 */
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Engine.Tiles;

/// <summary>A tile that looks the same in every cell.</summary>
public class Tile : TileBase
{
    public Tile() { }

    public Tile(Sprite? sprite, TileColliderType colliderType = TileColliderType.Cell)
    {
        Sprite = sprite;
        ColliderType = colliderType;
    }

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public TileColliderType ColliderType { get; set; } = TileColliderType.Cell;
    public GameObject? ObjectTemplate { get; set; }

    public override void GetTileData(Int2 cell, TileGrid tilemap, ref TileData data)
    {
        data.Sprite = Sprite;
        data.Color = Color;
        data.ColliderType = ColliderType;
        data.ObjectTemplate = ObjectTemplate;
    }
}
