using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;

namespace Slant.Game.Arrows;

/// <summary>
/// The look-ahead ray: cast straight down (diving, sliding on a floor) or up (climbing, sliding under
/// a ceiling) from just behind the arrow's edge, against the ground only.
/// </summary>
public sealed class ArrowRay
{
    public enum Direction
    {
        Up = 0,
        Down = 1,
    }

    public const float MAX_RAY_LENGTH = 5f;

    /// <summary>The cast starts this far behind the arrow's centre ...</summary>
    public const float ORIGIN_BACK = 0.1f;

    /// <summary>... and this far below its top or bottom edge.</summary>
    public const float ORIGIN_DROP = 0.05f;

    private static readonly Vector2 _directionUp = new(0f, 1f);
    private static readonly Vector2 _directionDown = new(0f, -1f);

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
        var p = _tArrow.LocalPosition;
        float edge = direction == Direction.Down ? -_halfArrowSize : _halfArrowSize;
        Origin = new Vector2(p.X - ORIGIN_BACK, p.Y + edge - ORIGIN_DROP);
        Hit = _physics.Raycast(Origin, direction == Direction.Down ? _directionDown : _directionUp, MAX_RAY_LENGTH, _layerMaskGround);
    }

    /// <summary>How far the last cast went before it met ground; <see cref="MAX_RAY_LENGTH"/> when it met none.</summary>
    public float DistanceToGround => Hit ? MathF.Abs(Hit.Point.Y - Origin.Y) : MAX_RAY_LENGTH;

    /// <summary>Where the arrow rests on (or under) the surface the last cast met: half its height off the grid line.</summary>
    public Vector3 ArrowLandPosition()
    {
        var p = _tArrow.LocalPosition;
        float line = MathF.Round(Hit.Point.Y, MidpointRounding.ToEven);
        float y = _direction == Direction.Down ? line + _halfArrowSize : line - _halfArrowSize;
        return new Vector3(p.X, y, 0f);
    }
}
