using Slant.Engine.Curves;

namespace Slant.Game.Economy;

/// <summary>
/// The wheel's spin: a base speed s = −1360.8 − 226.8 r degrees per second, slowed by the speed curve
/// c over <see cref="DURATION"/> seconds (speed (1 − c(t / 6)) × s). The turn is the integral of that
/// speed, tabulated once, so the angle at any moment depends only on r and the time, never on how
/// the frames fell: the landing angle is known when the spin starts.
/// </summary>
public sealed class WheelSpin
{
    public const float DURATION = 6f;
    public const float BASE_SPEED = -1360.8f;
    public const float SPEED_RANGE = -226.8f;
    private const int STEPS = 1200;

    private readonly float[] _turn = new float[STEPS + 1];

    public WheelSpin(AnimationCurve curve)
    {
        // Trapezoids over the curve: the share of a full-speed turn reached by each step.
        float dt = DURATION / STEPS;
        float prev = 1f - curve.Evaluate(0f);
        for (int i = 1; i <= STEPS; i++)
        {
            float v = 1f - curve.Evaluate((float)i / STEPS);
            _turn[i] = _turn[i - 1] + (prev + v) * 0.5f * dt;
            prev = v;
        }
    }

    /// <summary>The speed curve the scene gives the wheel: fast at first, easing to a stop.</summary>
    public static AnimationCurve DefaultCurve() => new(new Keyframe(0f, 0f, 0.6f, 0.6f), new Keyframe(0.55f, 0.72f, 1.1f, 1.1f), new Keyframe(1f, 1f, 0f, 0f));

    public static float Speed(float r) => BASE_SPEED + SPEED_RANGE * Math.Clamp(r, 0f, 1f);

    /// <summary>Degrees turned after <paramref name="t"/> seconds of the spin for the draw <paramref name="r"/>.</summary>
    public float AngleAt(float r, float t)
    {
        float x = Math.Clamp(t / DURATION, 0f, 1f) * STEPS;
        int i = Math.Min((int)x, STEPS - 1);
        float turn = _turn[i] + (_turn[i + 1] - _turn[i]) * (x - i);
        return Speed(r) * turn;
    }

    /// <summary>Where the wheel stops, in [0, 360].</summary>
    public float FinalAngle(float r) => WheelPrizes.Normalize(AngleAt(r, DURATION));
}
