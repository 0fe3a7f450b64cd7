using Slant.Engine.Physics;

namespace Slant.Game.Levels.Geometry;

/// <summary>
/// The engine layer numbers behind the game's layers, in one place. Objects are put on these
/// numbers; <see cref="LayersController"/> holds the masks built from them.
/// </summary>
public static class GameLayers
{
    public const int DEFAULT = 0;
    public const int GROUND = 8;
    public const int PLAYER = 9;
    public const int HAZARD = 10;
    public const int FINISH = 11;
    public const int TRIGGER = 12;
    public const int LAVA = 13;
    public const int ITEM = 14;

    public static int Mask(int layer) => LayerMasks.Of(layer);
}
