using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Tiles;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Levels.Tiles;

/// <summary>
/// Ground: one rule per neighbour look, each placing an object with that look's sprite. On the
/// lava grid the same rules place the lava looks instead, so one tile serves both play grids.
/// </summary>
public sealed class GroundRuleTile : HideableRuleTile
{
    private readonly Dictionary<GameObject, GameObject> _lavaTemplates = new(ReferenceEqualityComparer.Instance);

    /// <summary>The engine layer of the lava grid.</summary>
    public int LavaLayer { get; set; } = GameLayers.LAVA;

    /// <summary>On the lava grid, <paramref name="lava"/> is placed where <paramref name="ground"/> would be.</summary>
    public void SetLavaTemplate(GameObject ground, GameObject lava) => _lavaTemplates[ground] = lava;

    public override void GetTileData(Int2 cell, TileGrid tilemap, ref TileData data)
    {
        base.GetTileData(cell, tilemap, ref data);
        if (tilemap.GameObject.Layer == LavaLayer && data.ObjectTemplate != null && _lavaTemplates.TryGetValue(data.ObjectTemplate, out var lava))
            data.ObjectTemplate = lava;
    }
}
