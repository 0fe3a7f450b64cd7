using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Physics;

namespace Slant.Game.Arrows;

/// <summary>
/// Casts the flight model's look-ahead ray for the player's arrow, against the ground only, and
/// keeps what it found for the step.
/// </summary>
public sealed class ArrowRay
{
    public enum Direction
    {
        Up = 0,
        Down = 1,
    }

    public const float MAX_RAY_LENGTH = FlightModel.MAX_RAY_LENGTH;
    public const float ORIGIN_BACK = FlightModel.RAY_ORIGIN_BACK;
    public const float ORIGIN_DROP = FlightModel.RAY_ORIGIN_DROP;

    private readonly Transform _tArrow;
    private readonly PhysicsWorld _physics;
    private readonly float _halfArrowSize;
    private readonly int _layerMaskGround;
    private Direction _direction;

    public ArrowRay(Transform tArrow, float arrowHeight, int layerMaskGround)
    {
        _tArrow = tArrow;
        _physics = tArrow.GameObject.Scene.Physics;
        _halfArrowSize = arrowHeight / 2f;
        _layerMaskGround = layerMaskGround;
    }

    public Vector2 Origin { get; private set; }
    public RaycastHit2D Hit { get; private set; }
    public Direction LastDirection => _direction;

    public void Raycast(Direction direction)
    {
        _direction = direction;
        bool up = direction == Direction.Up;
        var ray = new LookAheadRay(FlightModel.RayOrigin(_tArrow.LocalPosition, up, _halfArrowSize), up);
        Origin = ray.Origin;
        Hit = _physics.Raycast(ray.Origin, ray.Direction, ray.Length, _layerMaskGround);
    }

    /// <summary>How far the last cast went before it met ground; <see cref="MAX_RAY_LENGTH"/> when it met none.</summary>
    public float DistanceToGround => Hit ? MathF.Abs(Hit.Point.Y - Origin.Y) : MAX_RAY_LENGTH;

    /// <summary>The last cast as the flight step takes it.</summary>
    public GroundProbe Probe => Hit ? GroundProbe.Found(DistanceToGround, Hit.Point.Y) : GroundProbe.Missed;

    /// <summary>Where the arrow rests on (or under) the surface the last cast met: half its height off the grid line.</summary>
    public Vector3 ArrowLandPosition()
    {
        var p = _tArrow.LocalPosition;
        return new Vector3(p.X, FlightModel.LandY(Hit.Point.Y, _direction == Direction.Up, _halfArrowSize), 0f);
    }
}
