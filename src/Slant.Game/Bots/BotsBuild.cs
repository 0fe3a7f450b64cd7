using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;
using Slant.Engine.Rendering;
using Slant.Game.Art;
using Slant.Game.Art.Skins;
using Slant.Game.View.Trails;

namespace Slant.Game.Bots;

/// <summary>
/// The opponents' scene objects, made once: five bots (a body that turns, with the shape's two
/// sprite layers and a trigger collider, and a name label) and five hit effects (ring, burst and
/// nine pieces), all switched off until a race dresses them.
/// </summary>
public static class BotsBuild
{
    /// <summary>The skin art is drawn at half a unit; the opponents fly at the player's arrow's size.</summary>
    public const float BODY_SCALE = ArrowArt.WORLD_SIZE / ArrowStyle.WORLD_SIZE;

    public const int SORTING_ORDER = 90;
    public const int HIT_SORTING_ORDER = 95;
    public const int DISC_PIXELS = 64;

    /// <summary>Under the player's line, so the player's own trail always shows on top.</summary>
    public const int TRAIL_SORTING_ORDER = 80;

    /// <summary>One trail per opponent, made once and switched off until a race attaches them.</summary>
    public static void BuildTrails(Scene scene, BotTrails trails)
    {
        var root = scene.CreateObject("Bot Trails", active: true);
        trails._tails = new OpponentTail[BotsController.BOT_COUNT];
        for (int i = 0; i < trails._tails.Length; i++)
        {
            var o = scene.CreateObject("BotTrail" + i, root, active: false);
            var line = o.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            line.SortingOrder = TRAIL_SORTING_ORDER;
            var tail = o.AddComponent<OpponentTail>();
            tail._line = line;
            trails._tails[i] = tail;
        }
    }

    public static void Build(Scene scene, BotsController controller, Camera? camera, Material? shiftingMaterial)
    {
        var bots = scene.CreateObject("Bots", active: true);
        var hits = scene.CreateObject("Bot Hits", active: true);
        controller._botsContainer = bots;
        controller._botsHitsContainer = hits;
        var arrowSprite = ArrowArt.CreateSprite();
        var disc = Sprite.FromTexture(new Texture("bot-ring", DISC_PIXELS, DISC_PIXELS, Disc(DISC_PIXELS)) { Smooth = true }, DISC_PIXELS);
        controller._pool = new ArrowBot[BotsController.BOT_COUNT];
        controller._hitPool = new BotHitFX[BotsController.BOT_COUNT];
        for (int i = 0; i < BotsController.BOT_COUNT; i++)
        {
            controller._pool[i] = Bot(scene, bots, i, arrowSprite, camera, shiftingMaterial);
            controller._hitPool[i] = Hit(scene, hits, i, disc);
        }
    }

    private static ArrowBot Bot(Scene scene, GameObject parent, int index, Sprite fallback, Camera? camera, Material? shifting)
    {
        var o = scene.CreateObject("Bot" + index, parent, active: false);
        o.Layer = 0;
        o.AddComponent<Rigidbody2D>();
        var bodyObject = scene.CreateObject("Body", o);
        var collider = bodyObject.AddComponent<PolygonCollider2D>();
        collider.SetPoints(ArrowArt.ColliderPoints());
        collider.IsTrigger = true;
        var art0 = scene.CreateObject("Body0", bodyObject);
        art0.Transform.LocalScale = new Vector2(BODY_SCALE, BODY_SCALE);
        // The layers stand on children of their own so their scale leaves the collider alone.
        var body0 = art0.AddComponent<SpriteRenderer>();
        body0.Sprite = fallback;
        body0.SortingOrder = SORTING_ORDER;
        var art1 = scene.CreateObject("Body1", bodyObject);
        art1.Transform.LocalScale = new Vector2(BODY_SCALE, BODY_SCALE);
        var body1 = art1.AddComponent<SpriteRenderer>();
        body1.SortingOrder = SORTING_ORDER + 1;

        var labelObject = scene.CreateObject("Name", o);
        var text = labelObject.AddComponent<ScreenText>();
        text.Alignment = HorizontalAlignment.Right;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.SortingOrder = SORTING_ORDER;
        text.FontFamily = "Noto Sans";
        // A dark ring keeps every name colour readable on every theme.
        text.OutlineColor = new Color(0.04f, 0.05f, 0.1f, 0.75f);
        var label = labelObject.AddComponent<BotNameLabel>();
        label._text = text;
        label._target = o.Transform;
        label._camera = camera;

        var botCollider = o.AddComponent<ArrowBotCollider>();
        botCollider._collider = collider;
        var bot = o.AddComponent<ArrowBot>();
        bot._body = bodyObject.Transform;
        bot._collider = botCollider;
        bot.Skins.Bind(body0, body1, label, shifting);
        return bot;
    }

    private static BotHitFX Hit(Scene scene, GameObject parent, int index, Sprite disc)
    {
        var o = scene.CreateObject("BotHit" + index, parent, active: false);
        var ringObject = scene.CreateObject("Ring", o);
        var ring = ringObject.AddComponent<SpriteRenderer>();
        ring.Sprite = disc;
        ring.SortingOrder = HIT_SORTING_ORDER;
        var burstObject = scene.CreateObject("Burst", o);
        var burst = burstObject.AddComponent<ParticleEmitter>();
        burst.PlayOnEnable = false;
        burst.Looping = false;
        burst.Duration = 0.5f;
        burst.RateOverTime = 0f;
        burst.BurstCount = 14;
        burst.MaxParticles = 16;
        burst.StartLifetime = new ValueRange(0.3f, 0.6f);
        burst.StartSpeed = new ValueRange(2f, 5f);
        burst.StartSize = new ValueRange(0.08f, 0.16f);
        burst.ShapeRadius = 0.1f;
        burst.Seed = (uint)(index + 1);
        burst.SortingOrder = HIT_SORTING_ORDER;
        var slices = scene.CreateObject("Slices", o);
        for (int i = 0; i < BotHitFX.SLICES; i++)
        {
            var piece = scene.CreateObject("Piece" + i, slices).AddComponent<SpriteRenderer>();
            piece.SortingOrder = HIT_SORTING_ORDER;
        }
        var fx = o.AddComponent<BotHitFX>();
        fx._ring = ring;
        fx._hitPS = burst;
        fx._slices = slices.Transform;
        return fx;
    }

    /// <summary>A soft-edged white disc, RGBA rows from the top.</summary>
    public static byte[] Disc(int size)
    {
        var pixels = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(r - d, 0f, 1f);
                int k = (y * size + x) * 4;
                pixels[k] = pixels[k + 1] = pixels[k + 2] = 255;
                pixels[k + 3] = (byte)(a * 255);
            }
        return pixels;
    }
}
