using System.Collections;
using Slant.Engine.Timing;

namespace Slant.Game.View.Effects;

/// <summary>
/// A routine that runs a fixed span of time, one step per frame, and is reused for every play, so
/// playing an effect again and again allocates nothing. The first step sees t = 0; the last, t = 1.
/// </summary>
public abstract class TimedRoutine : IEnumerator
{
    private GameClock _clock = null!;
    private float _elapsed;
    private bool _started;
    private bool _done;

    protected abstract float Duration { get; }

    /// <summary>Real time (plays while the game stands still) rather than game time.</summary>
    protected virtual bool Realtime => false;

    public object? Current => null;

    /// <summary>Arms the routine for a new play on <paramref name="clock"/>.</summary>
    public TimedRoutine Begin(GameClock clock)
    {
        _clock = clock;
        _elapsed = 0f;
        _started = false;
        _done = false;
        OnBegin();
        return this;
    }

    protected virtual void OnBegin() { }

    /// <summary>One frame at share <paramref name="t"/> (0..1) of the span, <paramref name="dt"/> seconds after the last.</summary>
    protected abstract void Step(float t, float dt);

    protected virtual void OnEnd() { }

    public bool MoveNext()
    {
        if (_done) return false;
        float dt = 0f;
        if (_started)
        {
            dt = Realtime ? _clock.UnscaledDeltaTime : _clock.DeltaTime;
            _elapsed += dt;
        }
        _started = true;
        if (_elapsed < Duration)
        {
            Step(_elapsed / Duration, dt);
            return true;
        }
        Step(1f, dt);
        OnEnd();
        _done = true;
        return false;
    }

    public void Reset() => _elapsed = 0f;
}
