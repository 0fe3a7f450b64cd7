/*
 * Builds the scene's background, colour controller, menu stars, arrow trail and the crash, pick-up
 * and finish effects, and links them to objects that other installers made. Those links go through
 * the wiring: what is asked for with Optional is null unless it was provided earlier, so the place
 * of this step in the installer list matters. The trail and effect roots are created inactive and
 * put in WorldObjects, which the builder switches on after the manager, camera and canvas. The
 * background and the stars hang under the camera object instead and follow it.
 */
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Game.Arrows;
using Slant.Game.View.Effects;
using Slant.Game.View.Trails;
using Slant.Engine.UI;
using Slant.Game.Art;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.UI;
using Slant.Game.View.Colors;

namespace Slant.Game.Boot;

/// <summary>The picture around the run: the colour theme and the background under the camera.</summary>
internal static class LooksInstaller
{
    /// <summary>
    /// The stars' order is counted from this one: -1000 + 10 = -990.
    /// </summary>
    public const int BACKGROUND_ORDER = -1000;

    /// <summary>
    /// Comes last in the builder's list, after the level installer has provided the TilemapHolder
    /// looked up here. Moved before it, the colour controller would be left with a null holder.
    /// </summary>
    public static void Install(SceneObjects objects)
    {
        var scene = objects.Scene;
        var w = objects.Wiring;

        var backgroundObject = scene.CreateObject("Background", objects.CameraObject);
        var regularObject = scene.CreateObject("Regular", backgroundObject);
        var regular = regularObject.AddComponent<SpriteRenderer>();
        regular.Sprite = BackgroundArt.Shared;
        regular.DrawMode = SpriteDrawMode.Tiled;
        regular.SortingOrder = BACKGROUND_ORDER;
        var background = backgroundObject.AddComponent<Background>();
        background._regular = regular;
        w.Provide(background);

        var colors = objects.AddController<ColorController>();
        colors._tilemapHolder = w.Optional<TilemapHolder>();
        colors._background = background;
        colors._uiMaterial = w.Optional<UiKit>()?.UIMaterial;
        // The manager's object is still inactive at this point, so UILightColors is read before
        // the controller's wake-up hook and must hold its colours from construction.
        colors._uiLightMaterial = new UIMaterial("UI light", colors.UILightColors.Blue);
        w.Provide<IGameColors>(colors).Provide<IThemeColorSource>(colors);

        InstallTrail(objects);
        InstallEffects(objects);
        InstallMenuStars(objects);
    }

    /// <summary>The menu's stars sit just over the background: under the ground, never glowing.</summary>
    public const int MENU_STARS_ORDER = BACKGROUND_ORDER + 10;

    private static void InstallMenuStars(SceneObjects objects)
    {
        var o = objects.Scene.CreateObject("Menu Stars", objects.CameraObject);
        var ps = o.AddComponent<ParticleEmitter>();
        ps.Material = new Material("menu star") { MainTexture = EffectArt.Spark };
        ps.PlayOnEnable = false;
        ps.Looping = true;
        ps.RateOverTime = 7f;
        // At 7 stars a second this cap is reached only if a star lives longer than about 23
        // seconds (160 / 7).
        ps.MaxParticles = 160;
        ps.StartSpeed = new ValueRange(1.8f, 2.4f);
        ps.StartSize = new ValueRange(0.1f, 0.34f);
        // Sent from a point, in a narrow fan pointing left: the emitter's height moves every frame.
        ps.ShapeRadius = 0f;
        ps.ShapeArc = 14f;
        // Turned back by half the 14-degree arc, so the fan runs from 173 to 187 degrees, centred
        // on left. A change to the arc needs the same change to this half.
        o.Transform.LocalRotation = 180f - 7f;
        // Stars already sent keep their own course while the emitter moves with the camera and
        // changes height.
        ps.SimulateInWorldSpace = true;
        // Opacity climbs from 0 to 0.75 in the first 8% of a star's life, sinks to 0.6 at 80% and
        // ends at 0, so stars neither pop in nor vanish abruptly.
        ps.ColorOverLife = new ColorGradient(new GradientKey(0f, Color.White.WithAlpha(0f)), new GradientKey(0.08f, Color.White.WithAlpha(0.75f)),
            new GradientKey(0.8f, Color.White.WithAlpha(0.6f)), new GradientKey(1f, Color.White.WithAlpha(0f)));
        ps.SortingOrder = MENU_STARS_ORDER;
        ps.BehindInterface = true;
        ps.Seed = 7;
        var stars = o.AddComponent<StartPS>();
        stars._ps = ps;
        stars._transform = o.Transform;
        // With no canvas, or a menu panel of another type, the link is skipped; the emitter then
        // exists but does not start by itself, as PlayOnEnable is off.
        if (objects.Wiring.Optional<MainCanvas>()?._menuPanel is Slant.Game.UI.Panels.MenuPanel menu) menu._starsPS = stars;
    }

    /// <summary>
    /// Trail ten below the arrow, effects ten above: the gaps leave room for offsets such as the
    /// crash burst's + 2.
    /// </summary>
    public const int TRAIL_ORDER = ArrowInstaller.SORTING_ORDER - 10;
    public const int EFFECT_ORDER = ArrowInstaller.SORTING_ORDER + 10;

    /// <summary>The world's glow stops below the development readouts.</summary>
    public const int GLOW_TO_ORDER = ReadoutsInstaller.SORTING_ORDER;

    private static void InstallTrail(SceneObjects objects)
    {
        var scene = objects.Scene;
        var w = objects.Wiring;
        var root = scene.CreateObject("Tails", active: false);
        var tail = TailParts.AddLine(scene.CreateObject("Tail", root), TRAIL_ORDER);
        // Inactive in its own right, so it stays off when the builder switches on the root; the
        // first tail has no such flag.
        var tail2 = TailParts.AddTrail(scene.CreateObject("Tail 2", root, active: false), TRAIL_ORDER);

        var controller = objects.AddController<TailController>();
        controller._tail = tail;
        controller._tail2 = tail2;
        var arrow = w.Optional<Arrow>();
        controller._arrow = arrow;
        // Without an arrow the trail is still built and provided, only with nothing to follow.
        if (arrow != null) tail._tArrow = arrow.Transform;
        w.Provide<IArrowTrail>(controller);
        objects.WorldObjects.Add(root);
    }

    private static void InstallEffects(SceneObjects objects)
    {
        var scene = objects.Scene;
        var w = objects.Wiring;
        var shake = objects.CameraObject.AddComponent<CameraShake>();
        w.Provide(shake);
        // One ring material serves the crash, pick-up and finish rings, and one spark material the
        // burst and the fountain.
        var ringMaterial = new Material("fx ring") { MainTexture = EffectArt.Ring };
        var sparkMaterial = new Material("fx spark") { MainTexture = EffectArt.Spark };

        // The crash.
        var hitObject = scene.CreateObject("Hit FX", active: false);
        var hit = hitObject.AddComponent<HitFX>();
        // The effect component has to be added before its ring, because the ring's order is read
        // from the component's field. It is read once, here.
        hit._rendererCircle = Ring(scene, hitObject, "Ring", ringMaterial, EFFECT_ORDER + hit._circleOrderInLayer);
        var burstObject = scene.CreateObject("Burst", hitObject);
        var burst = burstObject.AddComponent<ParticleEmitter>();
        burst.Material = sparkMaterial;
        burst.PlayOnEnable = false;
        burst.Looping = false;
        burst.Duration = 0.5f;
        // No steady flow: the sparks come from the burst of 26 alone. The cap of 64 holds two
        // bursts at once (52) but not a third (78).
        burst.RateOverTime = 0f;
        burst.BurstCount = 26;
        burst.MaxParticles = 64;
        burst.StartLifetime = new ValueRange(0.3f, 0.65f);
        burst.StartSpeed = new ValueRange(2.5f, 8f);
        burst.StartSize = new ValueRange(0.25f, 0.6f);
        burst.ShapeRadius = 0.15f;
        burst.Gravity = new System.Numerics.Vector2(0f, -6f);
        burst.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0.1f);
        burst.ColorOverLife = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        burst.SortingOrder = EFFECT_ORDER + 2;
        burst.SimulateInWorldSpace = true;

        // Kept off separately from the effect's root, so switching on the root does not show the
        // slices; HitSlice gets this object as well as the renderers.
        var slicesObject = scene.CreateObject("Slices", hitObject, active: false);
        var slices = new SpriteRenderer[9];
        for (int i = 0; i < slices.Length; i++)
        {
            slices[i] = scene.CreateObject("Slice", slicesObject).AddComponent<SpriteRenderer>();
            // The arrow's own order, so the slices are drawn at its depth, beneath the burst.
            slices[i].SortingOrder = ArrowInstaller.SORTING_ORDER;
        }
        var hitSlice = hitObject.AddComponent<HitSlice>();
        hitSlice._slices = slicesObject;
        hitSlice._slicesRenderers = slices;
        hit._hitSlice = hitSlice;
        hit._hitPS = burst;
        objects.WorldObjects.Add(hitObject);

        // The energy pick-up.
        var energyObject = scene.CreateObject("Energy FX", active: false);
        var energy = energyObject.AddComponent<EnergyFX>();
        energy._rendererCircle = Ring(scene, energyObject, "Ring", ringMaterial, EFFECT_ORDER + energy._circleOrderInLayer);
        objects.WorldObjects.Add(energyObject);
        var fx = objects.AddController<FXController>();
        fx._energyFX = energy;
        w.Provide<IEnergyPickUpEffect>(fx);

        // The finish.
        var finishObject = scene.CreateObject("Finish FX", active: false);
        var finish = finishObject.AddComponent<FinishFX>();
        finish._rendererHalfCircle = Ring(scene, finishObject, "Wave", ringMaterial, EFFECT_ORDER + finish._halfCircleOrderInLayer);
        var fountainObject = scene.CreateObject("Fountain", finishObject);
        var fountain = fountainObject.AddComponent<ParticleEmitter>();
        fountain.Material = sparkMaterial;
        fountain.PlayOnEnable = false;
        fountain.Looping = true;
        fountain.Duration = 1f;
        // Sparks live 0.1 seconds at the longest, so about 16 are alive at once (160 x 0.1), far
        // under the cap.
        fountain.RateOverTime = 160f;
        fountain.MaxParticles = 256;
        fountain.StartLifetime = new ValueRange(0.05f, 0.1f);
        fountain.StartSpeed = new ValueRange(0.5f, 2.5f);
        fountain.StartSize = new ValueRange(0.2f, 0.55f);
        // Sparks rise as they fade: a fountain over the finish area.
        fountain.Gravity = new System.Numerics.Vector2(0f, 5f);
        fountain.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        fountain.ColorOverLife = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        fountain.SortingOrder = EFFECT_ORDER;
        finish._particleSystem = fountain;
        objects.WorldObjects.Add(finishObject);
    }

    /// <summary>
    /// The ring is a child of its effect's root and so goes on and off with it.
    /// </summary>
    private static MeshRenderer Ring(Scene scene, GameObject parent, string name, Material material, int order)
    {
        var o = scene.CreateObject(name, parent);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.SortingOrder = order;
        return renderer;
    }
}
