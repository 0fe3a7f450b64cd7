/*
 * Builds the arrow as an inactive object with a child for its picture, then hands the Arrow
 * component to the state, score and counter controllers and the camera mover, where present. The
 * finished object goes into WorldObjects.
 */
using Slant.Engine.Physics;
using Slant.Engine.Rendering;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels;
using Slant.Game.Run;
using Slant.Game.View;

namespace Slant.Game.Boot;

/// <summary>The player's arrow: picture, trigger collider, steering, and the references others keep to it.</summary>
internal static class ArrowInstaller
{
    public const int SORTING_ORDER = 100;

    public static void Install(SceneObjects objects)
    {
        var scene = objects.Scene;
        var layers = objects.ManagerObject.GetComponent<LayersController>();
        // Kept inactive while it is put together, because Arrow.Awake looks up its collider and
        // ArrowPhysics and measures the default picture; these must be in place before it wakes.
        var arrowObject = scene.CreateObject("Arrow", active: false);
        arrowObject.Layer = LayersController.FirstSetLayer(layers?.Player ?? 0);

        var bodyObject = scene.CreateObject("Body", arrowObject);
        var body = bodyObject.AddComponent<SpriteRenderer>();
        body.Sprite = ArrowArt.CreateSprite();
        body.SortingOrder = SORTING_ORDER;

        var collider = arrowObject.AddComponent<PolygonCollider2D>();
        collider.SetPoints(ArrowArt.ColliderPoints());
        collider.IsTrigger = true;
        arrowObject.AddComponent<Rigidbody2D>();
        arrowObject.AddComponent<ArrowPhysics>();
        var arrow = arrowObject.AddComponent<Arrow>();
        // Must be set before activation: Arrow.Awake takes Size from this sprite and passes the
        // renderer to the skin.
        arrow._defaultArrow = body;

        var gm = objects.ManagerObject;
        // Each holder is optional; a missing component is skipped and the rest still get their
        // reference.
        if (gm.GetComponent<StateController>() is { } state) state._arrow = arrow;
        if (gm.GetComponent<ScoreController>() is { } score) score._arrow = arrow;
        if (gm.GetComponent<CounterController>() is { } counter) counter._arrow = arrow;
        if (objects.CameraObject.GetComponent<CameraMover>() is { } mover) mover._arrow = arrow;
        objects.WorldObjects.Add(arrowObject);
    }
}
