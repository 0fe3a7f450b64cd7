using System.Numerics;
using Slant.Game.Core;

namespace Slant.Game.Levels.Geometry;

/// <summary>
/// Tells touched objects apart by their engine layer: turns a layer number into the game's
/// <see cref="Layer"/>, and holds the masks other parts use for their physics queries.
/// </summary>
public sealed class LayersController : Controller
{
    public enum Layer
    {
        Default = 0,
        Ground = 1,
        Player = 2,
        Hazard = 3,
        Finish = 4,
        Trigger = 5,
        Lava = 6,
        Item = 7,
    }

    // Scene data: one mask per game layer.
    public int Default { get; set; } = GameLayers.Mask(GameLayers.DEFAULT);
    public int Ground { get; set; } = GameLayers.Mask(GameLayers.GROUND);
    public int Player { get; set; } = GameLayers.Mask(GameLayers.PLAYER);
    public int Hazard { get; set; } = GameLayers.Mask(GameLayers.HAZARD);
    public int Finish { get; set; } = GameLayers.Mask(GameLayers.FINISH);
    public int Trigger { get; set; } = GameLayers.Mask(GameLayers.TRIGGER);
    public int Lava { get; set; } = GameLayers.Mask(GameLayers.LAVA);
    public int Item { get; set; } = GameLayers.Mask(GameLayers.ITEM);

    /// <summary>The first game layer, in the order Ground, Player, Hazard, Finish, Trigger, Lava, Item, whose mask holds the engine layer; Default otherwise.</summary>
    public Layer GetLayer(int layerIndex)
    {
        if (IsLayerInLayerMask(layerIndex, Ground)) return Layer.Ground;
        if (IsLayerInLayerMask(layerIndex, Player)) return Layer.Player;
        if (IsLayerInLayerMask(layerIndex, Hazard)) return Layer.Hazard;
        if (IsLayerInLayerMask(layerIndex, Finish)) return Layer.Finish;
        if (IsLayerInLayerMask(layerIndex, Trigger)) return Layer.Trigger;
        if (IsLayerInLayerMask(layerIndex, Lava)) return Layer.Lava;
        if (IsLayerInLayerMask(layerIndex, Item)) return Layer.Item;
        return Layer.Default;
    }

    /// <summary>Whether bit <paramref name="layerIndex"/> (its low 5 bits) is set in the mask.</summary>
    public static bool IsLayerInLayerMask(int layerIndex, int layerMask) => (layerMask & (1 << (layerIndex & 31))) != 0;

    /// <summary>The lowest set layer of the mask; 0 for an empty mask.</summary>
    public static int FirstSetLayer(int mask) => mask == 0 ? 0 : BitOperations.TrailingZeroCount(mask);
}
