namespace Slant.Game.Core;

/// <summary>The tutorial: its first start, its restart after a crash and its hold on play.</summary>
public sealed partial class StateController
{
    private void RaiseTutorialRestart()
    {
        CurrentState = State.Resume;
        TimeScale = 1f;
        EventManager.TriggerEvent(GameEvents.TUTORIAL_RESTART);
    }

    private void OnFirstTutorialLoaded() => _firstTutorialWait = _animations.DoInEndOfFrame(_startGame);

    public void StopFirstTutorial() => _animations.Stop(_firstTutorialWait);

    public void ResumeTutorial()
    {
        if (CurrentState != State.Resume) OnClickPauseResume();
    }
}
