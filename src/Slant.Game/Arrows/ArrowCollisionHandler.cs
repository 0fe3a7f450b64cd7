using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Physics;
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;
using Slant.Game.Persistence;

namespace Slant.Game.Arrows;

/// <summary>
/// Classifies every collider that enters the arrow by its layer: hazards and lava end the attempt,
/// the finish completes the level, triggers fire, items are picked up. A glancing touch of a floor
/// or ceiling pushes the arrow out onto the surface to slide; a wall met head-on is a crash.
/// </summary>
public sealed class ArrowCollisionHandler
{
    /// <summary>A ground normal pointing back against the flight further than this is a wall.</summary>
    public const float WALL_NORMAL_X = -0.1f;
    public const float GROUND_RAY_LENGTH = 2f;
    private const float MIN_DIRECTION_LENGTH = 0.00001f;

    private readonly Arrow _arrow;
    private readonly Transform _tArrow;
    private readonly ArrowMover _mover;
    private readonly PolygonCollider2D _collider;
    private readonly PhysicsWorld _physics;
    private readonly float _halfArrowSize;
    private readonly LayersController? _layers;
    private readonly TriggerController? _trigger;
    private readonly ModelController? _model;
    private readonly IEnergyPickUpEffect _fXController;
    private readonly Collider2D[] _overlapBuffer = new Collider2D[1];
    private Vector2[] _worldVertices = new Vector2[8];

    public ArrowCollisionHandler(Arrow arrow, ArrowMover mover, PolygonCollider2D collider, float arrowHeight,
        LayersController? layers, TriggerController? trigger, ModelController? model, IEnergyPickUpEffect fXController)
    {
        _arrow = arrow;
        _tArrow = arrow.Transform;
        _mover = mover;
        _collider = collider;
        _physics = arrow.Scene.Physics;
        _halfArrowSize = arrowHeight / 2f;
        _layers = layers;
        _trigger = trigger;
        _model = model;
        _fXController = fXController;
    }

    private int GroundMask => _layers?.Ground ?? 0;

    public void EnableCollider() => _collider.Enabled = true;
    public void DisableCollider() => _collider.Enabled = false;

    public void OnContact(Collider2D other)
    {
        if (_layers == null) return;
        switch (_layers.GetLayer(other.Layer))
        {
            case LayersController.Layer.Ground:
                CheckGround(other);
                break;
            case LayersController.Layer.Hazard:
            case LayersController.Layer.Lava:
                // Several hazards in one step end the attempt once: the first switches the collider off.
                if (!_collider.Enabled) return;
                DisableCollider();
                EventManager.TriggerEvent(GameEvents.ARROW_HIT);
                break;
            case LayersController.Layer.Finish:
                EventManager.TriggerEvent(GameEvents.ARROW_FINISH);
                break;
            case LayersController.Layer.Trigger:
                if (_trigger != null && other.GetComponent<Trigger>() is { } trigger) trigger.OnPlayerEnter(_trigger);
                break;
            case LayersController.Layer.Item:
                if (other.GetComponent<Item>() is { } item) PickUp(item);
                break;
        }
    }

    // The energy item's collider goes off with the pick-up, so it cannot be taken twice.
    private void PickUp(Item item)
    {
        _model?.SessionData.PickupItem(item.Position, item.type);
        if (item is EnergyItem) _fXController.PlayEnergyPickUp(item);
    }

    private void CheckGround(Collider2D ground)
    {
        var arrowPosition = _tArrow.Position;
        var contact = ClosestContactPoint(ground);
        var toContact = contact - arrowPosition;
        float length = toContact.Length();
        var direction = length > MIN_DIRECTION_LENGTH ? toContact / length : Vector2.Zero;
        var hit = _physics.Raycast(arrowPosition, direction, GROUND_RAY_LENGTH, GroundMask);
        if (!hit) return; // nothing to stand on along that line: no surface to push out to
        if (hit.Normal.X < WALL_NORMAL_X)
        {
            if (!_collider.Enabled) return;
            DisableCollider();
            EventManager.TriggerEvent(GameEvents.ARROW_HIT);
            return;
        }
        ExitFromGround(hit.Normal.Y < 0f, hit.Point.Y);
        _arrow.LookToDirection(ArrowDirection.Forward);
    }

    /// <summary>The point of <paramref name="ground"/> nearest to any of the arrow's vertices (ties keep the earlier vertex).</summary>
    private Vector2 ClosestContactPoint(Collider2D ground)
    {
        var points = _collider.Points;
        if (_worldVertices.Length < points.Length) _worldVertices = new Vector2[points.Length];
        var toWorld = _tArrow.LocalToWorld;
        Vector2 best = default;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            var vertex = Vector2.Transform(points[i], toWorld);
            var p = ground.ClosestPoint(vertex);
            float d = Vector2.DistanceSquared(p, vertex);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>Puts the arrow half its height under a ceiling or over a floor; still inside ground (a narrow gap) is a crash.</summary>
    public void ExitFromGround(bool isUp, float hitPointWorldY)
    {
        var p = _tArrow.LocalPosition;
        float y = FlightModel.RestingY(hitPointWorldY, isUp, _halfArrowSize);
        _mover.SetPosition(p.X, y, 0f, true);
        _physics.SyncTransforms();
        if (_physics.OverlapCollider(_collider, _overlapBuffer, GroundMask) > 0)
            EventManager.TriggerEvent(GameEvents.ARROW_HIT);
    }
}
