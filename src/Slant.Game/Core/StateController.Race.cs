namespace Slant.Game.Core;

/// <summary>The race: the countdown to the start signal and the restart after a crash.</summary>
public sealed partial class StateController
{
    private void RaiseRaceRestart()
    {
        CurrentState = State.Resume;
        TimeScale = 1f;
        EventManager.TriggerEvent(GameEvents.RACE_RESTART);
    }

    private void OnRaceLoaded()
    {
        StartGame();
        _animations.Stop(_raceCountdown);
        _raceCountdown = _animations.WaitForSecondsRealtime(RACE_COUNTDOWN, _raiseStartRace);
    }

    private void RaiseStartRace() => EventManager.TriggerEvent(GameEvents.START_RACE);
}
