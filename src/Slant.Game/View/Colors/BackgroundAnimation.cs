/*
 * Slides the background left in the menu by rewriting its local x each frame on unscaled time, so
 * a paused game clock doesn't halt it. Background calls Init before anything else here, passes new
 * sizes through SetDimensions, and starts or stops the drift on menu and mode events. The running
 * loop and the other methods share _isMove, which ends the loop once cleared.
 */
using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Engine.Routines;
using Slant.Game.Core;

namespace Slant.Game.View.Colors;

/// <summary>The background's colour animation (game time) and its drift in the menu (real time).</summary>
public sealed class BackgroundAnimation
{
    // Scene data.
    internal float _moveSpeedInMenu = 0.6f;
    /// <summary>With reduced motion the menu's drift slows to this share of its speed.</summary>
    public const float REDUCED_MOTION_SPEED = 0.2f;

    private bool _isMove;
    private float _sideSize = 1f;
    private AnimationController _animations = null!;
    private Background _background = null!;
    private SpriteRenderer _regular = null!;
    private Transform _transform = null!;
    private RoutineHandle? _menuAnim;
    /// <summary>
    /// Two x coordinates, not a point: X is the start and Y the end, one period further left.
    /// </summary>
    private Vector2 _startEndPosition;
    private Vector2 _position;

    public bool IsMoving => _isMove;

    /// <summary>The player's comfort settings (reduced motion calms the drift); none leaves it as designed.</summary>
    public ComfortController? Comfort { get; set; }

    public void Init(Background background, SpriteRenderer regular, AnimationController animations)
    {
        _background = background;
        _regular = regular;
        _animations = animations;
        _transform = background.Transform;
        _position = _transform.LocalPosition;
    }

    public void SetDimensions(float start, float end, float side)
    {
        _startEndPosition = new Vector2(start, end);
        _sideSize = side;
        _position = new Vector2(start, _transform.LocalPosition.Y);
        if (_isMove) _transform.LocalPosition = _position;
    }

    public void PlayMenuAnim()
    {
        // Without this, a repeated call would leave two loops moving one transform, doubling the
        // speed.
        StopMenuAnim();
        _position = new Vector2(_startEndPosition.X, 0f);
        _transform.LocalPosition = _position;
        _menuAnim = _animations.Play(Drift());
    }

    public void StopMenuAnim()
    {
        _animations.Stop(_menuAnim);
        _menuAnim = null;
        _isMove = false;
    }

    public void Destroy() => _isMove = false;

    private IEnumerator Drift()
    {
        // _isMove stays false until the frame ends, so SetDimensions leaves the transform alone
        // until then.
        yield return WaitForEndOfFrame.Instance;
        _isMove = true;
        var clock = _transform.GameObject.Scene.Time;
        while (_isMove)
        {
            // Read each frame, so a changed setting acts mid-drift: 0.6 becomes 0.12 units a
            // second.
            float speed = _moveSpeedInMenu * (Comfort?.ReducedMotion == true ? REDUCED_MOTION_SPEED : 1f);
            float x = _transform.LocalPosition.X - clock.UnscaledDeltaTime * speed;
            // Keeps the overshoot so the wrap doesn't show: with start 10, side 4 and end 6, x =
            // 5.9 becomes 9.9.
            if (x < _startEndPosition.Y) x = _startEndPosition.X - MathF.Abs((x - _startEndPosition.X) % _sideSize);
            _transform.LocalPosition = new Vector2(x, _transform.LocalPosition.Y);
            yield return null;
        }
    }
}
