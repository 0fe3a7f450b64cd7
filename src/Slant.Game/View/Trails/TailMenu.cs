using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Rendering;
using Slant.Engine.UI;

namespace Slant.Game.View.Trails;

/// <summary>
/// A small decorative trail preview on a line: shown when it wakes up, then in endless cycles of
/// <see cref="_duration"/> seconds of real time its x scale follows the curve while y keeps the
/// scene's scale, so the line keeps stretching out behind what it trails.
/// </summary>
public sealed class TailMenu : Component
{
    // Scene data.
    internal AnimationCurve _curve = TailMenuCurves.Breathe();
    internal float _duration = 2f;
    internal Vector2 _scale = Vector2.One;
    internal LineRenderer _line = null!;

    private bool _isAnimating;
    private float _elapsedTime;

    public bool IsAnimating => _isAnimating;

    protected override void Awake()
    {
        _line.Enabled = true;
        _isAnimating = true;
        _elapsedTime = 0;
    }

    protected override void Update()
    {
        if (!_isAnimating) return;
        _elapsedTime = TailMenuCurves.Advance(_elapsedTime, Time.UnscaledDeltaTime, _duration);
        Transform.LocalScale = new Vector2(_curve.Evaluate(_elapsedTime / _duration), _scale.Y);
    }

    /// <summary>Hides the line and stops the cycle.</summary>
    public void Stop()
    {
        _line.Enabled = false;
        _isAnimating = false;
    }
}

/// <summary>
/// The same preview on a picture of the interface: the scale is 0.75 from wake-up, and the x scale
/// is the curve's value × 0.8, in endless cycles of real time.
/// </summary>
public sealed class TailMenu2 : Component
{
    public const float SCALE = 0.75f;
    public const float X_FACTOR = 0.8f;

    // Scene data.
    internal AnimationCurve _curve = TailMenuCurves.Breathe();
    internal float _duration = 2f;
    internal UIImage _line = null!;

    private Vector2 _scale;
    private bool _isAnimating;
    private float _elapsedTime;

    public bool IsAnimating => _isAnimating;

    /// <summary>The picture's x scale now.</summary>
    public float ScaleX => _line.Rect.LocalScale.X;

    protected override void Awake()
    {
        _scale = new Vector2(SCALE, SCALE);
        _line.Rect.LocalScale = _scale;
        _line.Enabled = true;
        _isAnimating = true;
        _elapsedTime = 0;
    }

    protected override void Update()
    {
        if (!_isAnimating) return;
        _elapsedTime = TailMenuCurves.Advance(_elapsedTime, Time.UnscaledDeltaTime, _duration);
        _line.Rect.LocalScale = new Vector2(_curve.Evaluate(_elapsedTime / _duration) * X_FACTOR, _scale.Y);
    }

    public void Stop()
    {
        _line.Enabled = false;
        _isAnimating = false;
    }
}

/// <summary>The previews' shared cycle.</summary>
internal static class TailMenuCurves
{
    /// <summary>Stretches out, holds, and draws back a little: the trail breathing behind its arrow.</summary>
    public static AnimationCurve Breathe() => new(
        new Keyframe(0f, 0.55f), new Keyframe(0.45f, 1f), new Keyframe(0.7f, 0.95f), new Keyframe(1f, 0.55f));

    public static float Advance(float elapsed, float dt, float duration)
    {
        if (!(duration > 0)) return 0;
        elapsed += dt;
        return elapsed >= duration ? elapsed % duration : elapsed;
    }
}
