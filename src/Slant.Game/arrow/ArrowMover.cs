using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Routines;
using Slant.Engine.Timing;
using Slant.Game.Core;
using Slant.Game.Levels;
using Slant.Game.Run;

namespace Slant.Game.Arrows;

/// <summary>
/// Moves the arrow right at its speed and up or down by its direction's factor, one step per frame
/// on game time: 45° diagonals while climbing or diving, horizontal while sliding.
/// </summary>
public sealed class ArrowMover
{
    public const float BUILT_SPEED = 5f;

    private readonly Transform _tArrow;
    private readonly IArrowTrail? _tail;
    private readonly LevelController? _level;
    private readonly AnimationController _animations;
    private readonly GameClock _clock;
    private float _speed = BUILT_SPEED;
    private float _moveDirection;
    private Vector3 _position;
    private bool _isMove;
    private RoutineHandle? _moveAnim;
    private float _moveAmount;

    public ArrowMover(Transform tArrow, IArrowTrail? tail, LevelController? level, AnimationController animations)
    {
        _tArrow = tArrow;
        _tail = tail;
        _level = level;
        _animations = animations;
        _clock = tArrow.GameObject.Scene.Time;
    }

    public ArrowDirection Direction { get; private set; } = ArrowDirection.Down;
    public float CurrentSpeed => _speed;
    public bool IsMoving => _isMove;

    /// <summary>Distance moved along x in the last frame.</summary>
    public float MoveAmount => _moveAmount;

    public void SetDirection(ArrowDirection direction)
    {
        Direction = direction;
        _moveDirection = direction.VerticalFactor();
    }

    /// <summary>Stops, puts the arrow at (x, y) facing down and takes the level's speed; the rotation is left alone.</summary>
    public void SetToStart(float x, float y)
    {
        StopMove();
        _position = new Vector3(x, y, 0f);
        _tArrow.LocalPosition = new Vector2(x, y);
        SetDirection(ArrowDirection.Down);
        var level = _level?.CurrentLevel;
        _speed = level != null && level.Type == LevelType.Level && level.Tilemap != null
            ? level.Tilemap.PlayerSpeed
            : LevelController.DEFAULT_SPEED;
        EventManager.TriggerEvent(GameEvents.START_POSITION);
    }

    public void StartMove()
    {
        _animations.Stop(_moveAnim);
        _isMove = true;
        _moveAnim = _animations.Play(Move());
    }

    public void StopMove()
    {
        _isMove = false;
        _animations.Stop(_moveAnim);
        _moveAnim = null;
    }

    public void SetPosition(float x, float y, float z, bool isNewTailPosition)
    {
        _position = new Vector3(x, y, z);
        _tArrow.LocalPosition = new Vector2(x, y);
        if (isNewTailPosition) _tail?.OnArrowChangeDirection();
        else _tail?.UpdateArrowPosition();
    }

    private IEnumerator Move()
    {
        // The frame in which the movement starts stands still.
        yield return null;
        while (_isMove)
        {
            float d = _speed * _clock.DeltaTime;
            _moveAmount = d;
            // Keep the position the physics steps may have set (a landing, a push out).
            var p = _tArrow.LocalPosition;
            _position = new Vector3(p.X + d, p.Y + d * _moveDirection, _position.Z);
            _tArrow.LocalPosition = new Vector2(_position.X, _position.Y);
            _tail?.UpdateArrowPosition();
            yield return null;
        }
    }
}
