using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Routines;
using Slant.Engine.Timing;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.Arrows;

/// <summary>
/// Holds the arrow's flight and moves it one flight step per frame on game time: 45° diagonals while
/// climbing or diving, horizontal while sliding. The position it writes is the arrow's; the trail's
/// head follows.
/// </summary>
public sealed class ArrowMover
{
    public const float BUILT_SPEED = 5f;

    private readonly Arrow _arrow;
    private readonly Transform _tArrow;
    private readonly IArrowTrail? _tail;
    private readonly LevelController? _level;
    private readonly AnimationController _animations;
    private readonly GameClock _clock;
    private FlightState _flight;
    private bool _isMove;
    private RoutineHandle? _moveAnim;
    private MoveRoutine? _moveRoutine;
    private float _moveAmount;

    /// <summary>The arrow's size must be known: its height is the flight's.</summary>
    public ArrowMover(Arrow arrow, Transform tArrow, IArrowTrail? tail, LevelController? level, AnimationController animations)
    {
        _arrow = arrow;
        _tArrow = tArrow;
        _tail = tail;
        _level = level;
        _animations = animations;
        _clock = tArrow.GameObject.Scene.Time;
        _flight = new FlightState(tArrow.LocalPosition, ArrowDirection.Down, false, BUILT_SPEED, arrow.Size.Y / 2f);
    }

    /// <summary>The flight as it stands, at the arrow's position.</summary>
    public FlightState Flight => _flight.At(_tArrow.LocalPosition);

    public ArrowDirection Direction => _flight.Direction;
    public float CurrentSpeed => _flight.Speed;
    public bool IsMoving => _isMove;

    /// <summary>Distance moved along x in the last frame.</summary>
    public float MoveAmount => _moveAmount;

    /// <summary>Heads <paramref name="direction"/>; climbing or diving also sets the sense, sliding keeps it.</summary>
    public void SetDirection(ArrowDirection direction) => _flight = _flight.Facing(direction);

    /// <summary>Heads <paramref name="direction"/> with the given sense (which side of a surface a slide keeps to).</summary>
    public void SetDirection(ArrowDirection direction, bool isUp) => _flight = _flight.Facing(direction, isUp);

    /// <summary>Stops, puts the arrow at (x, y) facing down and takes the level's speed; the rotation is left alone.</summary>
    public void SetToStart(float x, float y)
    {
        StopMove();
        var level = _level?.CurrentLevel;
        float speed = level != null && level.Type == LevelType.Level && level.Tilemap != null
            ? level.Tilemap.PlayerSpeed
            : LevelController.DEFAULT_SPEED;
        _flight = new FlightState(new Vector2(x, y), ArrowDirection.Down, false, speed, _flight.HalfHeight);
        _tArrow.LocalPosition = _flight.Position;
        EventManager.TriggerEvent(GameEvents.START_POSITION);
    }

    public void StartMove()
    {
        _animations.Stop(_moveAnim);
        _isMove = true;
        _moveRoutine ??= new MoveRoutine(this);
        _moveAnim = _animations.Replay(_moveAnim, _moveRoutine.Begin());
    }

    // The handle is kept when stopped: the next start plays on it again.
    public void StopMove()
    {
        _isMove = false;
        _animations.Stop(_moveAnim);
    }

    public void SetPosition(float x, float y, float z, bool isNewTailPosition)
    {
        _flight = _flight.At(new Vector2(x, y));
        _tArrow.LocalPosition = _flight.Position;
        if (isNewTailPosition) _tail?.OnArrowChangeDirection();
        else _tail?.UpdateArrowPosition();
    }

    /// <summary>Takes the result of a flight step; when it moved the arrow, the position is written and the trail's head follows.</summary>
    internal void Apply(in FlightState next)
    {
        bool moved = next.Position != _tArrow.LocalPosition;
        _flight = next;
        if (!moved) return;
        _tArrow.LocalPosition = next.Position;
        _tail?.UpdateArrowPosition();
    }

    private void MoveOneFrame()
    {
        float dt = _clock.DeltaTime;
        _moveAmount = _flight.Speed * dt;
        _arrow.Fly(_arrow.Hold, GroundProbe.None, dt);
    }

    /// <summary>The flight, one step per frame while moving; one object for every start, so a restart allocates nothing.</summary>
    private sealed class MoveRoutine(ArrowMover owner) : IEnumerator
    {
        private bool _begun;

        public MoveRoutine Begin()
        {
            _begun = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            // The frame in which the movement starts stands still.
            if (!_begun)
            {
                _begun = true;
                return true;
            }
            if (!owner._isMove) return false;
            owner.MoveOneFrame();
            return true;
        }

        public void Reset() => _begun = false;
    }
}
