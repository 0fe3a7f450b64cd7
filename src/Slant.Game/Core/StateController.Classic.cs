namespace Slant.Game.Core;

/// <summary>The classic level: the crash follow-up with its revive offer past the revive point, and the finish.</summary>
public sealed partial class StateController
{
    private void OnArrowHitLevel()
    {
        bool practice = _checkpoint.IsPractice;
        float progress = _score?.CurrentLevelProgress() ?? 0f;
        float delay = !practice && progress > _attempt.ProgressOnStart ? HIT_DELAY_NEW_PROGRESS : HIT_DELAY;
        StopWaitAndRestart();
        if (practice || !IsPastRevivePoint() || _attempt.WasRevive)
        {
            _waitAndRestart = WaitThen(delay, _restartGame);
            return;
        }
        // A new best shows its progress for 2 s before the revive offer; otherwise the offer comes at once.
        if (delay == HIT_DELAY_NEW_PROGRESS) _waitAndRestart = WaitThen(delay, _showReviveLevel);
        else ShowReviveLevel();
    }

    private bool IsPastRevivePoint()
    {
        var revivePointX = _level?.RevivePointX;
        if (_arrow == null || revivePointX == null) return false;
        return _arrow.Transform.LocalPosition.X > revivePointX.Value;
    }

    private void ShowReviveLevel() => EventManager.TriggerEvent(GameEvents.SHOW_REVIVE_LEVEL);

    private void OnArrowFinish()
    {
        CurrentState = State.FinishAnimating;
        _animations.WaitForSecondsRealtime(FINISH_DELAY, _finishAfterDelay);
    }

    private void FinishAfterDelay()
    {
        CurrentState = State.Pause;
        EventManager.TriggerEvent(GameEvents.GAME_FINISH);
    }

    private void OnClickFinishRestart() => _animations.DoInEndOfFrame(_startGame);
}
