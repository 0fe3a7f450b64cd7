/*
 * Decides what follows a crash in endless mode. A score above the stored high score, on an attempt
 * not yet revived, raises the revive offer and starts no wait, so the player's answer drives the
 * next step; otherwise EndEndlessRun stops play after the hit delay.
 */
namespace Slant.Game.Core;

/// <summary>Endless mode: the crash with its high-score revive offer, the end of the run and its restart.</summary>
public sealed partial class StateController
{
    private void OnArrowHitEndless()
    {
        int score = _score?.Score ?? 0;
        // Strictly greater: with a high score of 50, a score of 50 ends the run and 51 brings the
        // offer.
        if (score > _attempt.HighscoreEndless && !_attempt.WasRevive)
        {
            EventManager.TriggerEvent(GameEvents.SHOW_REVIVE_ENDLESS);
            return;
        }
        StopWaitAndRestart();
        _waitAndRestart = WaitThen(HIT_DELAY_ENDLESS, _endEndlessRun);
    }

    private void EndEndlessRun()
    {
        CurrentState = State.Pause;
        TimeScale = 0f;
        EventManager.TriggerEvent(GameEvents.GAMEM_OVER_ENDLESS);
    }

    private void ReviveEndlessAfterCountdown() => EndlessHitAnim(_raiseReviveEndless, _startAfterEndlessRevive);
    private void RaiseReviveEndless() => EventManager.TriggerEvent(GameEvents.REVIVE_ENDLESS);

    private void StartAfterEndlessRevive()
    {
        StartGame();
        _attempt.SetWasEndlessRevive();
    }

    private void OnClickGameOverRestart() => EndlessHitAnim(_raiseLoadEndless, _startGame);
    private void RaiseLoadEndless() => EventManager.TriggerEvent(GameEvents.LOAD_ENDLESS);
}
