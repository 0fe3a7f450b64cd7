using Slant.Engine.Physics;
using Slant.Engine.Rendering;
using Slant.Game.Arrows;
using Slant.Game.Art;
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Boot;

/// <summary>The player's arrow: picture, trigger collider and steering; provided to those who follow it.</summary>
internal static class ArrowInstaller
{
    public const int SORTING_ORDER = 100;

    public static void Install(SceneObjects objects)
    {
        var scene = objects.Scene;
        var layers = objects.Wiring.Optional<LayersController>();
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
        arrow._defaultArrow = body;

        objects.Wiring.Provide(arrow).Provide<IPlayerArrow>(arrow);
        objects.WorldObjects.Add(arrowObject);
    }
}
