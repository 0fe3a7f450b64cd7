using System.Numerics;
using Slant.Engine.Physics;
using Slant.Game.Core;

// Interim stand-ins for the level geometry, only the members the run needs, until the level
// catalogue and its layouts are part of the game; then this file goes and the users switch to them.
namespace Slant.Game.Interim;

public enum LevelType
{
    Level = 0,
    Chunk = 1,
    Race = 2,
    Tutorial = 3,
}

public sealed class LevelController : Controller
{
    public const float DEFAULT_SPEED = 6f;
    public const float LOAD_DELAY = 0.5f;

    public sealed class Level
    {
        public LevelType Type;
        public TilemapLevel? Tilemap;
        public int WorldIndex;
        public int LevelIndex;
        public bool IsSpecialWorld;
    }

    public Level CurrentLevel { get; } = new();

    /// <summary>Selects a layout as a classic level: "SELECT_LEVEL" now, "LEVEL_LOADED" half a second of real time later.</summary>
    public void SelectLayout(TilemapLevel tilemap, LevelType type = LevelType.Level)
    {
        CurrentLevel.Type = type;
        CurrentLevel.Tilemap = tilemap;
        var animations = GameManager.GetController<AnimationController>()!;
        switch (type)
        {
            case LevelType.Chunk:
                EventManager.TriggerEvent(GameEvents.SELECT_ENDLESS);
                animations.WaitForSecondsRealtime(LOAD_DELAY, static () => EventManager.TriggerEvent(GameEvents.ENDLESS_LOADED));
                break;
            case LevelType.Race:
                EventManager.TriggerEvent(GameEvents.SELECT_RACE);
                animations.WaitForSecondsRealtime(LOAD_DELAY, static () => EventManager.TriggerEvent(GameEvents.RACE_LOADED));
                break;
            case LevelType.Tutorial:
                EventManager.TriggerEvent(GameEvents.SELECT_TUTORIAL);
                animations.WaitForSecondsRealtime(LOAD_DELAY, static () => EventManager.TriggerEvent(GameEvents.TUTORIAL_LOADED));
                break;
            default:
                EventManager.TriggerEvent(GameEvents.SELECT_LEVEL);
                animations.WaitForSecondsRealtime(LOAD_DELAY, static () => EventManager.TriggerEvent(GameEvents.LEVEL_LOADED));
                break;
        }
    }
}

public sealed class TilemapLevel : Engine.Core.Component
{
    public enum Type
    {
        Simple = 0,
        Lava = 1,
    }

    public Vector2 PlayerPosition { get; set; }
    public Vector2 CameraPosition { get; set; }
    public Vector2 RevivePoint { get; set; }
    public Vector2 FinishPSPosition { get; set; }
    public float PlayerSpeed { get; set; } = LevelController.DEFAULT_SPEED;
    public Type TileType { get; set; }
    public BoxCollider2D? Finish { get; set; }

    /// <summary>World x of the finish area.</summary>
    public float FinishWorldX => Finish != null ? Finish.Transform.Position.X : FinishPSPosition.X;
}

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

    // Scene data: engine layers 8..14 for the game's layers.
    public int Default = 1 << 0;
    public int Ground = 1 << 8;
    public int Player = 1 << 9;
    public int Hazard = 1 << 10;
    public int Finish = 1 << 11;
    public int Trigger = 1 << 12;
    public int Lava = 1 << 13;
    public int Item = 1 << 14;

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

    public static bool IsLayerInLayerMask(int layerIndex, int layerMask) => (layerMask & (1 << (layerIndex & 31))) != 0;

    public static int FirstSetLayer(int mask) => mask == 0 ? 0 : System.Numerics.BitOperations.TrailingZeroCount(mask);
}

public sealed class TriggerController : Controller { }

public abstract class Trigger : Engine.Core.Component
{
    public abstract void OnPlayerEnter(TriggerController trigger);
}

public abstract class Item : Engine.Core.Component
{
    public Collider2D? Collider;
    public void Hide() => GameObject.SetActive(false);
}
