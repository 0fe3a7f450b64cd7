/*
 * Runs two separate motions for an opponent: a turn that rotates the body, and a finish glide that
 * moves the arrow's transform while spinning the body. LookToDirection and PlayFinishAnim record
 * the starting state and Tick interpolates from it, so Init must come first and the owner has to
 * call Tick each frame. Stop drops both motions where they stand, without restoring rotation or
 * position. A glide that runs to its end hides the skin.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Game.Arrows;

namespace Slant.Game.Bots;

/// <summary>
/// Turns an opponent's body smoothly toward its direction of flight, and glides and spins it into
/// the finish when it arrives; both on real time.
/// </summary>
public sealed class ArrowBotAnimation
{
    public const float ROTATION_SPEED = 2f;
    public const float ANGLE_PER_SECONDS = 360f;
    public const float FINISH_DURATION = 1.0005f;
    public const float FINISH_SPIN = -320f;
    /// <summary>
    /// Cosine of about 0.08°: a smaller turn takes no time and snaps.
    /// </summary>
    private const float SAME_ROTATION_DOT = 0.999999f;

    private static readonly AnimationCurve FinishCurve = AnimationCurve.EaseOut();

    private Transform _tArrow = null!;
    private Transform _body = null!;
    private ArrowBotSkin _skin = null!;
    private Vector2 _finishTarget;

    private bool _turning;
    private float _from, _delta, _elapsed;
    private bool _finishing;
    private float _finishElapsed;
    private Vector2 _finishStart;

    /// <summary>Duration of the running turn, 0 when none runs.</summary>
    public float CurrentAnimDuration { get; private set; }

    public bool IsFinishing => _finishing;

    public void Init(Transform tArrow, Transform body, ArrowBotSkin skin, Vector2 finishTarget)
    {
        _tArrow = tArrow;
        _body = body;
        _skin = skin;
        _finishTarget = finishTarget;
        Stop();
    }

    /// <summary>How long a turn from <paramref name="from"/> to <paramref name="to"/> degrees takes: 1/16 s for 45°.</summary>
    public static float TurnDuration(float from, float to)
    {
        var a = Direction(from);
        var b = Direction(to);
        if (Vector2.Dot(a, b) >= SAME_ROTATION_DOT) return 0f;
        float angle = MathF.Abs(DeltaAngle(from, to));
        return angle / (ANGLE_PER_SECONDS * ROTATION_SPEED);
    }

    public void LookToDirection(ArrowDirection direction)
    {
        float target = direction.Rotation();
        _from = _body.LocalRotation;
        // Measured from the body's present rotation, so a turn that interrupts another carries on
        // from wherever the first had got to.
        _delta = DeltaAngle(_from, target);
        CurrentAnimDuration = TurnDuration(_from, target);
        _elapsed = 0f;
        if (CurrentAnimDuration <= 0f)
        {
            _body.LocalRotation = target;
            _turning = false;
            return;
        }
        _turning = true;
    }

    public void PlayFinishAnim()
    {
        _turning = false;
        CurrentAnimDuration = 0f;
        _finishing = true;
        _finishElapsed = 0f;
        // Read once, and ArrowBot.Move writes the same LocalPosition, so flight has to be switched
        // off before this call, as ArrowBot.OnBotFinish does.
        _finishStart = _tArrow.LocalPosition;
    }

    public void Stop()
    {
        _turning = false;
        _finishing = false;
        CurrentAnimDuration = 0f;
    }

    /// <summary>Advances the turn and the finish glide by <paramref name="dt"/> seconds of real time.</summary>
    public void Tick(float dt)
    {
        if (_turning)
        {
            _elapsed += dt;
            if (_elapsed >= CurrentAnimDuration)
            {
                // The end value can differ from the target by a full turn: 350° to 10° finishes at
                // 370°.
                _body.LocalRotation = _from + _delta;
                _turning = false;
                CurrentAnimDuration = 0f;
            }
            else _body.LocalRotation = _from + _delta * (_elapsed / CurrentAnimDuration);
        }
        if (!_finishing) return;
        _finishElapsed += dt;
        float t = Math.Clamp(_finishElapsed / FINISH_DURATION, 0f, 1f);
        float x = _finishStart.X + (_finishTarget.X - _finishStart.X) * t;
        // Height follows the eased curve while x runs linearly, which bends the path; the clamp
        // keeps the height between start and target.
        float y = _finishStart.Y + (_finishTarget.Y - _finishStart.Y) * Math.Clamp(FinishCurve.Evaluate(t), 0f, 1f);
        _tArrow.LocalPosition = new Vector2(x, y);
        _body.LocalRotation += FINISH_SPIN / FINISH_DURATION * dt;
        if (_finishElapsed < FINISH_DURATION) return;
        _finishing = false;
        _skin.Hide();
    }

    /// <summary>
    /// Shortest signed turn. The remainder lies within ±360, so one correction brings it within
    /// ±180: 350 to 10 gives -340, then 20.
    /// </summary>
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
