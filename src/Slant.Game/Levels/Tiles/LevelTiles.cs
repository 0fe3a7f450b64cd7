using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Physics;
using Slant.Engine.Rendering;
using Slant.Engine.Tiles;
using Slant.Game.Art.Tiles;
using Slant.Game.Levels.Geometry;
using static Slant.Game.Art.Tiles.GroundShapes;

namespace Slant.Game.Levels.Tiles;

/// <summary>
/// The tiles layouts are drawn from, with the objects they place, for one scene. Every tile is
/// hidden: the placed objects carry the pictures. Ground places an object with its own sprite (and
/// is ground to the grid's collider); hazards, items and decorations place an object whose first
/// child carries the sprite and the collider; triggers place an invisible trigger box.
/// </summary>
public sealed class LevelTiles
{
    public const int GROUND_ORDER = 0;
    public const int DECORATION_ORDER = 5;
    public const int HAZARD_ORDER = 10;
    public const int ITEM_ORDER = 15;
    public const int FINISH_ORDER = 20;

    /// <summary>Spikes' collider pointing up, in the cell's units around its centre: a little lower than the drawn tip.</summary>
    public static readonly Vector2[] SPIKE_COLLIDER = [new(-0.44f, -0.5f), new(0.44f, -0.5f), new(0f, 0.3f)];

    public const float GEAR_RADIUS = 0.4f;
    public static readonly Vector2 ITEM_SIZE = new(0.7f, 0.7f);

    private LevelTiles(GameObject templateRoot) => TemplateRoot = templateRoot;

    /// <summary>The inactive object holding every template.</summary>
    public GameObject TemplateRoot { get; }

    public GroundRuleTile Ground { get; private set; } = null!;

    /// <summary>Spikes pointing up, down, left, right.</summary>
    public HideableRuleTile[] Spikes { get; } = new HideableRuleTile[4];

    public HideableRuleTile Gear { get; private set; } = null!;
    public HideableRuleTileItem Energy { get; private set; } = null!;
    public HideableRuleTile CounterTrigger { get; private set; } = null!;
    public HideableRuleTile Decoration { get; private set; } = null!;

    /// <summary>One colour trigger per theme colour, by its number.</summary>
    public HideableRuleTile[] ColorTriggers { get; } = new HideableRuleTile[ThemeColors.ThemeCount];

    /// <summary>The tile for a grid character's kind; null for an empty cell.</summary>
    public TileBase? For(TileKind kind, ThemeColors.ThemeColor color) => kind switch
    {
        TileKind.Ground => Ground,
        TileKind.SpikesUp => Spikes[0],
        TileKind.SpikesDown => Spikes[1],
        TileKind.SpikesLeft => Spikes[2],
        TileKind.SpikesRight => Spikes[3],
        TileKind.Gear => Gear,
        TileKind.EnergyItem => Energy,
        TileKind.ColorTrigger => ColorTriggers[Math.Clamp((int)color, 0, ColorTriggers.Length - 1)],
        TileKind.CounterTrigger => CounterTrigger,
        TileKind.Decoration => Decoration,
        _ => null,
    };

    public static LevelTiles Create(Scene scene, LevelArt art)
    {
        var root = scene.CreateObject("Tile Templates", active: false);
        var tiles = new LevelTiles(root);
        tiles.Ground = MakeGround(scene, root, art);

        ReadOnlySpan<float> facings = [0f, 180f, 90f, 270f];
        string[] names = ["Spikes Up", "Spikes Down", "Spikes Left", "Spikes Right"];
        for (int i = 0; i < 4; i++)
        {
            var (holder, child) = WithChild(scene, root, names[i], "Spikes", GameLayers.HAZARD);
            child.Transform.LocalRotation = facings[i];
            AddSprite(child, art.Spikes, HAZARD_ORDER);
            ColourBlindMark.Attach(scene, child, MarkArt.Shared.Hazard, HAZARD_ORDER + 1);
            child.AddComponent<PolygonCollider2D>().SetPoints(SPIKE_COLLIDER);
            tiles.Spikes[i] = Hidden(holder);
        }

        {
            var (holder, child) = WithChild(scene, root, "Gear", "Gear Body", GameLayers.HAZARD);
            AddSprite(child, art.Gear, HAZARD_ORDER);
            child.AddComponent<CircleCollider2D>().Radius = GEAR_RADIUS;
            var gear = child.AddComponent<GearHazard>();
            gear._tBody = child.Transform;
            // On the body, so it is hidden and shown with the gear (it turns with it).
            ColourBlindMark.Attach(scene, child, MarkArt.Shared.GearMark, HAZARD_ORDER + 1);
            tiles.Gear = Hidden(holder);
        }

        {
            var (holder, child) = WithChild(scene, root, "Energy Item", "Energy", GameLayers.ITEM);
            AddSprite(child, art.Energy, ITEM_ORDER);
            var box = child.AddComponent<BoxCollider2D>();
            box.Size = ITEM_SIZE;
            box.IsTrigger = true;
            child.AddComponent<EnergyItem>()._collider = box;
            tiles.Energy = new HideableRuleTileItem { _isHidden = true, ColliderType = TileColliderType.None, ObjectTemplate = holder };
        }

        {
            var (holder, child) = WithChild(scene, root, "Decoration", "Sparkle", GameLayers.DEFAULT);
            AddSprite(child, art.Decoration, DECORATION_ORDER);
            tiles.Decoration = Hidden(holder);
        }

        {
            var counter = TriggerBox(scene, root, "Counter Trigger");
            counter.AddComponent<CounterTrigger>();
            tiles.CounterTrigger = Hidden(counter);
        }

        for (int c = 0; c < tiles.ColorTriggers.Length; c++)
        {
            var color = (ThemeColors.ThemeColor)c;
            var trigger = TriggerBox(scene, root, $"Color Trigger {color}");
            trigger.AddComponent<ColorTrigger>()._targetColor = color;
            // Under a holder of its own: a trigger draws nothing of itself, and its mark must not make it a drawn cell.
            var marks = scene.CreateObject("Marks", trigger);
            ColourBlindMark.Attach(scene, marks, MarkArt.Shared.Triggers[c % MarkArt.TriggerShapeCount], ITEM_ORDER);
            tiles.ColorTriggers[c] = Hidden(trigger);
        }
        return tiles;
    }

    /// <summary>One rule per neighbour look; the rule's object shows that look (the lava grid swaps in the lava look).</summary>
    private static GroundRuleTile MakeGround(Scene scene, GameObject root, LevelArt art)
    {
        var tile = new GroundRuleTile { _isHidden = true, ColliderType = TileColliderType.Cell };
        Span<RuleMatch> m = stackalloc RuleMatch[8];
        foreach (int mask in Masks)
        {
            var ground = scene.CreateObject($"Ground {mask}", root, active: false);
            AddSprite(ground, art.Ground(mask), GROUND_ORDER);
            var lava = scene.CreateObject($"Lava {mask}", root, active: false);
            AddSprite(lava, art.Lava(mask), GROUND_ORDER);
            ColourBlindMark.Attach(scene, lava, MarkArt.Shared.Hazard, GROUND_ORDER + 1);

            // NeighbourOffsets order: NW, N, NE, W, E, SW, S, SE.
            m[0] = Diagonal(mask, NW, N, W);
            m[1] = Side(mask, N);
            m[2] = Diagonal(mask, NE, N, E);
            m[3] = Side(mask, W);
            m[4] = Side(mask, E);
            m[5] = Diagonal(mask, SW, S, W);
            m[6] = Side(mask, S);
            m[7] = Diagonal(mask, SE, S, E);
            tile.Rules.Add(new RuleTile.Rule(art.Ground(mask), m) { ObjectTemplate = ground });
            tile.SetLavaTemplate(ground, lava);
        }
        tile.ObjectTemplate = tile.Rules[^1].ObjectTemplate;
        return tile;
    }

    private static RuleMatch Side(int mask, int bit) => Has(mask, bit) ? RuleMatch.This : RuleMatch.NotThis;

    /// <summary>A corner only matters when both sides next to it are ground.</summary>
    private static RuleMatch Diagonal(int mask, int corner, int sideA, int sideB) =>
        Has(mask, sideA) && Has(mask, sideB) ? Side(mask, corner) : RuleMatch.Any;

    private static HideableRuleTile Hidden(GameObject template) =>
        new() { _isHidden = true, ColliderType = TileColliderType.None, ObjectTemplate = template };

    private static (GameObject Holder, GameObject Child) WithChild(Scene scene, GameObject root, string name, string childName, int layer)
    {
        var holder = scene.CreateObject(name, root, active: false);
        var child = scene.CreateObject(childName, holder);
        child.Layer = layer;
        return (holder, child);
    }

    private static GameObject TriggerBox(Scene scene, GameObject root, string name)
    {
        var o = scene.CreateObject(name, root, active: false);
        o.Layer = GameLayers.TRIGGER;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = Vector2.One;
        box.IsTrigger = true;
        return o;
    }

    private static SpriteRenderer AddSprite(GameObject o, Sprite sprite, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }
}
