/*
 * Stops and restarts play through two levers, CurrentState and the global time scale, and
 * announces each pause or resume by event. An animating state can outlive a pause, so the zero
 * time scale does the actual holding. Losing focus pauses only some states, and regaining it
 * resumes by itself only in the first tutorial or a crash.
 */
namespace Slant.Game.Core;

/// <summary>Pause, resume, the way back to the menu and the application's focus.</summary>
public sealed partial class StateController
{
    /// <summary>An interstitial takes over the crash: play stops until "CLICK_AD_RESUME".</summary>
    public void SetPause()
    {
        CurrentState = State.Pause;
        StopWaitAndRestart();
    }

    private void OnClickGamePause()
    {
        // An animating state is kept, so its follow-up, counted in game time, freezes here and
        // goes on after the resume.
        if (!IsAnimatingSet) CurrentState = State.Pause;
        TimeScale = 0f;
        EventManager.TriggerEvent(GameEvents.GAME_PAUSE);
    }

    private void OnClickPauseResume()
    {
        Scene.Audio.ListenerPaused = false;
        if (!IsAnimatingSet) CurrentState = State.Resume;
        // While the tutorial holds play, the state changes but the clock stays as it is.
        if (!_tutorial.IsTutorialPause()) TimeScale = 1f;
        EventManager.TriggerEvent(GameEvents.GAME_RESUME);
    }

    public void PauseImmediately()
    {
        if (CurrentState != State.HitAnimating && CurrentState != State.CheckpointAnimating) CurrentState = State.Pause;
        TimeScale = 0f;
        EventManager.TriggerEvent(GameEvents.GAME_PAUSE_IMMEDIATELY);
    }

    private void OnClickPauseMenu()
    {
        CurrentState = State.Pause;
        StopWaitAndRestart();
    }

    private void OnClickGameHome()
    {
        TimeScale = 0f;
        _animations.Stop(_raceCountdown);
    }

    private void OnShowMenu()
    {
        TimeScale = 1f;
        CurrentState = State.Menu;
        EventManager.TriggerEvent(GameEvents.GAME_MENU);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        // StartGame and AfterCountdown read this flag later, so a run that becomes ready without
        // focus can begin paused.
        IsPause = !focused;
        Scene.Audio.ListenerPaused = !focused;
        if (!focused) OnFocusLost();
        else OnFocusGained();
    }

    private void OnFocusLost()
    {
        var type = CurrentType;
        if (type == LevelType.Race) return;
        if (CurrentState is State.Resume or State.CheckpointAnimating
            || (CurrentState == State.HitAnimating && type != LevelType.Chunk))
            PauseImmediately();
    }

    private void OnFocusGained()
    {
        if (_tutorial.IsFirstStartTutorial)
        {
            if (CurrentState != State.Resume) OnClickPauseResume();
            return;
        }
        // The crash follow-up stood still while unfocused; let it run on.
        if (CurrentState == State.HitAnimating) TimeScale = 1f;
    }
}
