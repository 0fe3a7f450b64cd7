/*
 * Brings a practice run back to its checkpoint by one of two waits: RestartPractice uses a short
 * game-time delay, OnRewardPractice the panel's countdown. Both enter CheckpointAnimating first,
 * and both end in the slow start if the arrow is enabled.
 */
namespace Slant.Game.Core;

/// <summary>Practice mode: restarts from the last checkpoint, new attempts bought by an ad, switching it on and off.</summary>
public sealed partial class StateController
{
    private void RestartPractice()
    {
        if (!_checkpoint.IsPractice) return;
        // Without a counter the number of attempts is not limited.
        if (_counter != null && _counter.PracticeCountLeft <= 0)
        {
            EventManager.TriggerEvent(GameEvents.SHOW_PRACTICE_OVER);
            return;
        }
        CurrentState = State.CheckpointAnimating;
        TimeScale = 1f;
        _checkpoint.CheckCheckpoints();
        EventManager.TriggerEvent(GameEvents.RESTART_TO_CHECKPOINT);
        StopWaitAndRestart();
        _waitAndRestart = WaitThen(CHECKPOINT_DELAY, _afterCheckpointDelay);
    }

    private void AfterCheckpointDelay()
    {
        if (!IsArrowEnabled())
        {
            // With practice still on, this leads back to RestartPractice, which checks the
            // attempts again.
            RestartGame();
            return;
        }
        CurrentState = State.Resume;
        EventManager.TriggerEvent(GameEvents.MOVE_FROM_CHECKPOINT);
        StartSlowStart();
    }

    private void OnRewardPractice()
    {
        CurrentState = State.CheckpointAnimating;
        TimeScale = 1f;
        _checkpoint.CheckCheckpoints();
        EventManager.TriggerEvent(GameEvents.RESTART_TO_CHECKPOINT);
        StopWaitAndRestart();
        PlayCountdown(_afterCountdown);
    }

    private void OnChangePractice()
    {
        if (!_checkpoint.IsPractice) StartGame();
        else if (CurrentState != State.HitAnimating) OnClickPauseResume();
        else _animations.DoInNextFrame(_restartAfterPracticeOn);
    }

    private void RestartAfterPracticeOn()
    {
        // A crash brought us here, so its pending follow-up must go first, or it would restart the
        // new run a second time.
        StopWaitAndRestart();
        StartGame();
    }
}
