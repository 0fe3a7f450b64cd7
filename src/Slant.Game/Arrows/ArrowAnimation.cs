using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Routines;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.Arrows;

/// <summary>
/// Turns the arrow smoothly towards its direction of flight, and glides and spins it into the
/// finish after the finish was reached.
/// </summary>
public sealed class ArrowAnimation
{
    public const float FINISH_DURATION = 1.5f;
    public const float FINISH_GLIDE = 1.0005f;
    public const float FINISH_SPIN = -320f;
    public const float FINISH_AFTER_GLIDE = 0.5f;
    private const float SAME_ROTATION_DOT = 1e-6f;

    // Scene data.
    internal float _rotationSpeed = 2f;
    internal float _anglePerSeconds = 360f;
    internal AnimationCurve _finishAnimY = AnimationCurve.EaseOut();

    private Arrow _arrow = null!;
    private Transform _tArrow = null!;
    private AnimationController _animations = null!;
    private LevelController? _level;
    private RoutineHandle? _rotateAnim;
    private TurnRoutine? _turn;
    private RoutineHandle? _finishAnim;

    public void Init(Arrow arrow, AnimationController animations, LevelController? level)
    {
        _arrow = arrow;
        _tArrow = arrow.Transform;
        _animations = animations;
        _level = level;
    }

    /// <summary>How long a turn between two rotations (degrees) takes: 1/16 s for 45° with the defaults.</summary>
    public float TurnDuration(float from, float to)
    {
        float angle = MathF.Abs(DeltaAngle(from, to));
        var a = Direction(from);
        var b = Direction(to);
        if (1f - Vector2.Dot(a, b) < SAME_ROTATION_DOT) return 0f;
        return angle / (_anglePerSeconds * _rotationSpeed);
    }

    public void LookToDirection(ArrowDirection direction)
    {
        _turn ??= new TurnRoutine(this);
        _turn.Begin(direction.Rotation());
        _rotateAnim = _animations.Replay(_rotateAnim, _turn);
    }

    /// <summary>Sets the rotation at once, without a turn.</summary>
    public void SetRotation(ArrowDirection direction)
    {
        _animations.Stop(_rotateAnim);
        _tArrow.LocalRotation = direction.Rotation();
    }

    public void StopAll()
    {
        _animations.Stop(_rotateAnim);
        _animations.Stop(_finishAnim);
    }

    /// <summary>
    /// The turn towards a rotation, one step per frame on game time. One object is reused for every
    /// turn, so turning on each press and release allocates nothing.
    /// </summary>
    private sealed class TurnRoutine(ArrowAnimation owner) : IEnumerator
    {
        private float _from, _target, _delta, _duration, _elapsed;
        private bool _started;

        public object? Current => null;

        public void Begin(float target)
        {
            _from = owner._tArrow.LocalRotation;
            _target = target;
            _duration = owner.TurnDuration(_from, target);
            _delta = DeltaAngle(_from, target);
            _elapsed = 0f;
            _started = false;
        }

        public bool MoveNext()
        {
            var t = owner._tArrow;
            if (_started) _elapsed += t.GameObject.Scene.Time.DeltaTime;
            _started = true;
            if (_elapsed < _duration)
            {
                t.LocalRotation = _from + _delta * (_elapsed / _duration);
                return true;
            }
            t.LocalRotation = _target;
            return false;
        }

        public void Reset() => _elapsed = 0f;
    }

    public void PlayFinishAnim()
    {
        _animations.Stop(_finishAnim);
        _finishAnim = _animations.Play(Finish());
    }

    // On real time: the flourish plays while the game stands still.
    private IEnumerator Finish()
    {
        yield return null;
        _animations.Stop(_rotateAnim);
        var start = _tArrow.LocalPosition;
        var tilemap = _level?.CurrentLevel.Tilemap;
        var end = tilemap != null ? new Vector2(tilemap.FinishPSPosition.X + 0.5f, tilemap.FinishPSPosition.Y) : start;
        var clock = _tArrow.GameObject.Scene.Time;
        float elapsed = 0f;
        while (elapsed < FINISH_GLIDE)
        {
            float t = elapsed / FINISH_GLIDE;
            float x = start.X + (end.X - start.X) * Math.Clamp(t, 0f, 1f);
            float y = start.Y + (end.Y - start.Y) * Math.Clamp(_finishAnimY.Evaluate(t), 0f, 1f);
            _tArrow.LocalPosition = new Vector2(x, y);
            _tArrow.LocalRotation += FINISH_SPIN / FINISH_GLIDE * clock.UnscaledDeltaTime;
            yield return null;
            elapsed += clock.UnscaledDeltaTime;
        }
        EventManager.TriggerEvent(GameEvents.ARROW_HIT_FINISH);
        yield return new WaitForSecondsRealtime(FINISH_AFTER_GLIDE);
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static Vector2 Direction(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(c, s);
    }
}
