/*
 * Assembles the player's arrow: a root object with the trigger collider, rigid body and
 * behaviours, two sprite children for its picture, and a separate inactive object of copies.
 * Install fills the arrow's fields by hand, then provides the one Arrow under three types and adds
 * its root to the world objects. The layer is looked up during the call, so a LayersController
 * counts only if it was provided earlier.
 */
using Slant.Engine.Physics;
using Slant.Engine.Rendering;
using Slant.Game.Arrows;
using Slant.Game.Art;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Boot;

/// <summary>The player's arrow: picture, trigger collider and steering; provided to those who follow it.</summary>
internal static class ArrowInstaller
{
    /// <summary>
    /// The base for the neighbours' orders: the second body draws at 101, the finish copies at 99,
    /// and ComfortInstaller subtracts from it to place its ghosts.
    /// </summary>
    public const int SORTING_ORDER = 100;

    /// <summary>Fading copies the finish flourish leaves behind.</summary>
    public const int FINISH_COPIES = 6;

    public static void Install(SceneObjects objects)
    {
        var scene = objects.Scene;
        var layers = objects.Wiring.Optional<LayersController>();
        // Starts inactive and is not activated here, so the parts are attached and the fields set
        // while it is off.
        var arrowObject = scene.CreateObject("Arrow", active: false);
        arrowObject.Layer = LayersController.FirstSetLayer(layers?.Player ?? 0);

        var bodyObject = scene.CreateObject("Body", arrowObject);
        var body = bodyObject.AddComponent<SpriteRenderer>();
        body.Sprite = ArrowArt.CreateSprite();
        body.SortingOrder = SORTING_ORDER;
        var secondObject = scene.CreateObject("Body 1", arrowObject);
        var second = secondObject.AddComponent<SpriteRenderer>();
        second.SortingOrder = SORTING_ORDER + 1;

        var collider = arrowObject.AddComponent<PolygonCollider2D>();
        collider.SetPoints(ArrowArt.ColliderPoints());
        collider.IsTrigger = true;
        arrowObject.AddComponent<Rigidbody2D>();
        arrowObject.AddComponent<ArrowPhysics>();
        var arrow = arrowObject.AddComponent<Arrow>();
        arrow._defaultArrow = body;
        arrow._body1 = second;
        // Created without the arrow as parent, so the copies do not inherit its movement.
        var pieces = scene.CreateObject("Finish Copies", active: false);
        var copies = new SpriteRenderer[FINISH_COPIES];
        for (int i = 0; i < copies.Length; i++)
        {
            var copy = scene.CreateObject("Copy", pieces).AddComponent<SpriteRenderer>();
            copy.Sprite = body.Sprite;
            copy.SortingOrder = SORTING_ORDER - 1;
            copies[i] = copy;
        }
        arrow._animation._pieces = pieces;
        arrow._animation._piecesRenderers = copies;

        objects.Wiring.Provide(arrow).Provide<IPlayerArrow>(arrow).Provide<IArrowSkinTarget>(arrow);
        objects.WorldObjects.Add(arrowObject);
    }
}
