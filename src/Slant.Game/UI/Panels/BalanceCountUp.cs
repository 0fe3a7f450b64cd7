using System.Collections;
using Slant.Engine.Routines;
using Slant.Engine.Timing;
using Slant.Engine.UI;
using Slant.Game.Core;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The balance label of an end-of-run panel counting from the balance before the run up by the
/// run's reward: a quarter second after the panel is asked for, over half a second of real time,
/// rewritten only when the shown amount changes. One count runs at a time per panel.
/// </summary>
public sealed class BalanceCountUp
{
    /// <summary>Real seconds from the panel's request to the first step of the count.</summary>
    public const float DELAY = 0.25f;

    /// <summary>Real seconds the count takes.</summary>
    public const float DURATION = 0.5f;

    private readonly AnimationController _animations;
    private readonly GameClock _clock;
    private readonly NumberTexts _texts;
    private RoutineHandle? _handle;

    public BalanceCountUp(AnimationController animations, GameClock clock, NumberTexts texts)
    {
        _animations = animations;
        _clock = clock;
        _texts = texts;
    }

    public bool IsRunning => _handle is { IsRunning: true };

    public void Stop() => _animations.Stop(_handle);

    /// <summary>Stops the running count and, when <paramref name="reward"/> is positive, counts <paramref name="label"/> from <paramref name="before"/> to before + reward.</summary>
    public void Play(UILabel label, int before, int reward)
    {
        Stop();
        if (reward <= 0) return;
        _handle = _animations.Play(Count(label, before, reward));
    }

    /// <summary>The amount shown <paramref name="f"/> (0..1) of the way from <paramref name="from"/> by <paramref name="by"/>: rounded down, within the integers.</summary>
    public static int Step(int from, int by, float f)
    {
        double v = Math.Floor(from + (double)by * Math.Clamp(f, 0f, 1f));
        return (int)Math.Clamp(v, int.MinValue, int.MaxValue);
    }

    private IEnumerator Count(UILabel label, int before, int reward)
    {
        double start = _clock.RealTimeAsDouble + DELAY;
        while (_clock.RealTimeAsDouble < start) yield return null;
        int shown = int.MinValue;
        while (true)
        {
            float f = (float)((_clock.RealTimeAsDouble - start) / DURATION);
            int value = Step(before, reward, f);
            if (value != shown)
            {
                shown = value;
                label.Text = _texts.Balance(value);
            }
            if (f >= 1f) yield break;
            yield return null;
        }
    }
}
