using Slant.Engine.Mathx;
using Slant.Engine.Tiles;

namespace Slant.Game.Levels.Tiles;

/// <summary>A rule tile that can draw nothing itself: hidden, only the object it places (with its own sprite) is seen.</summary>
public class HideableRuleTile : RuleTile
{
    // Scene data.
    internal bool _isHidden;

    public override void GetTileData(Int2 cell, TileGrid tilemap, ref TileData data)
    {
        base.GetTileData(cell, tilemap, ref data);
        if (_isHidden) data.Sprite = null;
    }
}

/// <summary>The same as <see cref="HideableRuleTile"/>; its own kind lets layouts tell item tiles apart.</summary>
public sealed class HideableRuleTileItem : HideableRuleTile
{
}
