using System.Collections;

namespace Slant.Game.Core;

/// <summary>The slow start after a revive or a checkpoint: play eases back to full speed, unless a pause wins.</summary>
public sealed partial class StateController
{
    // The end step of a revive's or new practice attempts' countdown.
    private void AfterCountdown()
    {
        if (!IsArrowEnabled())
        {
            RestartGame();
            return;
        }
        if (IsPause)
        {
            TimeScale = 0f;
            CurrentState = State.Pause;
            EventManager.TriggerEvent(GameEvents.GAME_PAUSE_IMMEDIATELY);
            EventManager.TriggerEvent(GameEvents.MOVE_FROM_CHECKPOINT);
            return;
        }
        CurrentState = State.Resume;
        EventManager.TriggerEvent(GameEvents.MOVE_FROM_CHECKPOINT);
        StopWaitAndRestart();
        StartSlowStart();
    }

    private void StartSlowStart() => _waitAndRestart = _slowStart = _animations.Play(SlowStart());

    private bool IsSlowStartRunning => _slowStart is { IsRunning: true } && ReferenceEquals(_slowStart, _waitAndRestart);

    /// <summary>
    /// Eases the time scale from 0 to 1 over a quarter second of real time: each frame's real time
    /// counts before the scale is set, so no frame of the ramp stands still. Whoever else sets the
    /// clock meanwhile (a pause, a focus loss, the tutorial) wins: the ramp then ends untouched.
    /// </summary>
    private IEnumerator SlowStart()
    {
        var clock = Scene.Time;
        var curve = _animations.EaseIn;
        float elapsed = 0f;
        while (true)
        {
            elapsed += clock.UnscaledDeltaTime;
            if (elapsed >= SLOW_START_DURATION) break;
            float scale = Math.Clamp(curve.Evaluate(elapsed / SLOW_START_DURATION), 0f, 1f);
            clock.TimeScale = scale;
            yield return null;
            if (CurrentState != State.Resume || clock.TimeScale != scale) yield break;
        }
        clock.TimeScale = 1f;
    }
}
