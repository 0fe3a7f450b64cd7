/*
 * Turns bus events, button clicks and focus changes into one current state, a time scale and
 * further bus events. Handlers are registered in BuildEvents; they mostly set state and clock
 * first and raise their own event last, so subscribers read the new values. Delayed steps run
 * through the animation controller, and the pending one is held in _waitAndRestart, which has to
 * be stopped before it is overwritten. Waits in game time stand still at time scale 0, which is
 * how a pause holds a crash follow-up, while the finish and the race countdown use real time.
 * Resolve and Awake must both have run before the first event arrives.
 */
using System.Collections;
using Slant.Engine.Routines;

namespace Slant.Game.Core;

/// <summary>
/// Holds the one game state, owns the global time scale and sequences everything between attempts:
/// the follow-up of a crash in each level type, the finish, pause and resume, focus changes, the
/// race countdown and the slow start after a revive or a checkpoint restart.
/// </summary>
public sealed class StateController : Controller, INeeds
{
    /// <summary>
    /// Pause and resume clicks leave the hit, checkpoint and revive states in place, because those
    /// end through their own follow-up or the player's answer to a revive offer. The other values
    /// are simply overwritten.
    /// </summary>
    public enum State
    {
        Menu = 0,
        Resume = 1,
        Pause = 2,
        HitAnimating = 3,
        FinishAnimating = 4,
        CheckpointAnimating = 5,
        ReviveAnimating = 6,
    }

    public const float HIT_DELAY = 1f;
    /// <summary>
    /// Used in place of HIT_DELAY when a crash outside practice got further than the attempt's
    /// ProgressOnStart.
    /// </summary>
    public const float HIT_DELAY_NEW_PROGRESS = 2f;
    public const float HIT_DELAY_ENDLESS = 1f;
    public const float HIT_DELAY_RACE = 0.6f;
    public const float HIT_DELAY_TUTORIAL = 0.6f;
    public const float DEFERRED_DELAY = 0.25f;
    public const float CHECKPOINT_DELAY = 0.5f;
    public const float SLOW_START_DURATION = 0.25f;
    /// <summary>
    /// Real seconds, so the finish follows even if the time scale changes meanwhile.
    /// </summary>
    public const float FINISH_DELAY = 1.5f;
    public const float RACE_COUNTDOWN = 7f;

    // Scene data: the pause panel, which delays a restart asked for behind it.
    internal object? _pausePanel;

    private AnimationController _animations = null!;
    /// <summary>
    /// The optional collaborators may be null, and each use has a fallback: no arrow counts as not
    /// enabled, no level as LevelType.Level, no score as 0, and no counter as unlimited practice
    /// attempts.
    /// </summary>
    private IPlayerArrow? _arrow;
    private IRunLevel? _level;
    private IRunScore? _score;
    private IPracticeAttempts? _counter;
    private IPracticeSource _checkpoint = null!;
    private ITutorialState _tutorial = null!;
    private IRunCanvas _canvas = null!;
    private ICountdownPanel _adPanel = null!;
    private IAttemptSource _attempt = null!;

    /// <summary>
    /// The one slot for a pending restart, crash follow-up or slow start. Whoever fills it stops
    /// the old routine first, otherwise two restarts could fire for one crash.
    /// </summary>
    private RoutineHandle? _waitAndRestart;
    /// <summary>
    /// The same handle as _waitAndRestart while the ramp is the latest follow-up, so stopping that
    /// slot stops the ramp too.
    /// </summary>
    private RoutineHandle? _slowStart;
    private RoutineHandle? _raceCountdown;
    private RoutineHandle? _firstTutorialWait;

    // Handlers and follow-ups, made once so subscribing and timing allocate nothing more.
    private Action _startGame = null!;
    private Action _restartGame = null!, _restartPractice = null!, _showReviveLevel = null!;
    private Action _endEndlessRun = null!, _afterCheckpointDelay = null!, _afterCountdown = null!, _raiseRaceRestart = null!;
    private Action _raiseTutorialRestart = null!, _raiseStartRace = null!, _finishAfterDelay = null!, _restartAfterPracticeOn = null!;
    private Action _raiseReviveEndless = null!, _startAfterEndlessRevive = null!, _raiseLoadEndless = null!, _reviveEndlessCovered = null!;

    public State CurrentState { get; private set; } = State.Menu;

    /// <summary>The attempt's values the crash rules compare against (the model's, or an in-memory stand-in).</summary>
    public IAttemptSource Attempt => _attempt;

    /// <summary>Practice mode and its checkpoints.</summary>
    public IPracticeSource Practice => _checkpoint;

    /// <summary>True while the application does not have the input focus.</summary>
    public bool IsPause { get; private set; }

    /// <summary>The pending crash follow-up, restart or slow start, if any (for tests and tools).</summary>
    public bool IsFollowUpPending => _waitAndRestart is { IsRunning: true };

    /// <summary>
    /// Without a level the ordinary level rules apply, so the switches below still have a case to
    /// take.
    /// </summary>
    private LevelType CurrentType => _level?.CurrentType ?? LevelType.Level;

    /// <summary>
    /// Guards the state in the pause and resume clicks: a crash paused halfway is still
    /// HitAnimating after the resume, and its wait runs on from where it stood.
    /// </summary>
    private bool IsAnimatingSet =>
        CurrentState is State.HitAnimating or State.CheckpointAnimating or State.ReviveAnimating;

    private float TimeScale
    {
        set => Scene.Time.TimeScale = value;
    }

    /// <summary>
    /// Need is used for what the handlers call without a null check, Optional for what they test
    /// first. Moving a service from one to the other means revisiting its uses.
    /// </summary>
    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _arrow = wiring.Optional<IPlayerArrow>();
        _level = wiring.Optional<IRunLevel>();
        _score = wiring.Optional<IRunScore>();
        _counter = wiring.Optional<IPracticeAttempts>();
        _checkpoint = wiring.Need<IPracticeSource>();
        _tutorial = wiring.Need<ITutorialState>();
        _canvas = wiring.Need<IRunCanvas>();
        _attempt = wiring.Need<IAttemptSource>();
        _adPanel = wiring.Need<ICountdownPanel>();
    }

    protected override void Awake() => MakeActions();

    /// <summary>
    /// Has to run before any handler that passes these fields on: RestartGame, for instance, picks
    /// between two of them and calls the result directly.
    /// </summary>
    private void MakeActions()
    {
        _startGame = StartGame;
        _restartGame = RestartGame;
        _restartPractice = RestartPractice;
        _showReviveLevel = ShowReviveLevel;
        _endEndlessRun = EndEndlessRun;
        _afterCheckpointDelay = AfterCheckpointDelay;
        _afterCountdown = AfterCountdown;
        _raiseRaceRestart = RaiseRaceRestart;
        _raiseTutorialRestart = RaiseTutorialRestart;
        _raiseStartRace = RaiseStartRace;
        _finishAfterDelay = FinishAfterDelay;
        _restartAfterPracticeOn = RestartAfterPracticeOn;
        _raiseReviveEndless = RaiseReviveEndless;
        _startAfterEndlessRevive = StartAfterEndlessRevive;
        _raiseLoadEndless = RaiseLoadEndless;
        _reviveEndlessCovered = ReviveEndlessAfterCountdown;
    }

    /// <summary>
    /// Built on the first enable and kept, so later disable and enable cycles remove and add the
    /// same handlers.
    /// </summary>
    private EventSubscriptions? _events;

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    /// <summary>
    /// Several events share a handler: the level, endless and tutorial loads start play directly,
    /// while a race adds its countdown and the first tutorial waits for the end of the frame. A
    /// tutorial skip and the end of the race time only cancel the pending follow-up and leave state
    /// and clock alone.
    /// </summary>
    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.ARROW_HIT, OnArrowHit)
        .On(GameEvents.ARROW_FINISH, OnArrowFinish)
        .On(GameEvents.LEVEL_LOADED, StartGame)
        .On(GameEvents.ENDLESS_LOADED, StartGame)
        .On(GameEvents.TUTORIAL_LOADED, StartGame)
        .On(GameEvents.FIRST_TUTORIAL_LOADED, OnFirstTutorialLoaded)
        .On(GameEvents.RACE_LOADED, OnRaceLoaded)
        .On(GameEvents.CHANGE_PRACTICE, OnChangePractice)
        .On(GameEvents.GAME_REVIVE, OnGameRevive)
        .On(GameEvents.SAVE_LOADED_MIGRATION, OnSaveLoadedMigration)
        .On(GameEvents.SHOW_MENU, OnShowMenu)
        .On(GameEvents.CLICK_GAME_PAUSE, OnClickGamePause)
        .On(GameEvents.CLICK_GAME_HOME, OnClickGameHome)
        .On(GameEvents.CLICK_PAUSE_RESUME, OnClickPauseResume)
        .On(GameEvents.CLICK_PAUSE_MENU, OnClickPauseMenu)
        .On(GameEvents.CLICK_GAME_OVER_MENU, OnClickPauseMenu)
        .On(GameEvents.CLICK_FINISH_RESTART, OnClickFinishRestart)
        .On(GameEvents.CLICK_AD_RESUME, OnClickAdResume)
        .On(GameEvents.CLICK_GAME_OVER_RESTART, OnClickGameOverRestart)
        .On(GameEvents.CLICK_REVIVE_CANCEL, OnClickReviveCancel)
        .On(GameEvents.REWARD_PRACTICE, OnRewardPractice)
        .On(GameEvents.CLICK_TUTORIAL_SKIP, StopWaitAndRestart)
        .On(GameEvents.RACE_TIME_OVER, StopWaitAndRestart);

    // ---- Starting and restarting ----

    public void StartGame()
    {
        var type = CurrentType;
        // A level or endless run that finishes loading while the window is unfocused starts
        // paused. GAME_START is still raised, before the pause event, so subscribers set up the
        // attempt and then pause it. Races and tutorials start running regardless of focus.
        if (IsPause && (type == LevelType.Level || type == LevelType.Chunk))
        {
            CurrentState = State.Pause;
            TimeScale = 0f;
            EventManager.TriggerEvent(GameEvents.GAME_START);
            EventManager.TriggerEvent(GameEvents.GAME_PAUSE_IMMEDIATELY);
            return;
        }
        CurrentState = State.Resume;
        TimeScale = 1f;
        EventManager.TriggerEvent(GameEvents.GAME_START);
    }

    /// <summary>
    /// Picks the restart by practice mode at the time of the call and runs it at once, or hands it
    /// to Defer while the pause panel is the current one. Without a pause panel set it runs at
    /// once.
    /// </summary>
    public void RestartGame()
    {
        bool pausePanelShown = _pausePanel != null && _canvas.IsCurrentPanel(_pausePanel);
        var action = _checkpoint.IsPractice ? _restartPractice : _startGame;
        if (pausePanelShown) Defer(action);
        else action();
    }

    // Game time stands still behind the pause panel, so the action runs 0.25 s after the resume.
    private void Defer(Action action)
    {
        TimeScale = 0f;
        StopWaitAndRestart();
        _waitAndRestart = _animations.WaitForSeconds(DEFERRED_DELAY, action);
    }

    private void RestartPractice()
    {
        // A deferred call can arrive after practice was switched off, and then nothing is changed.
        if (!_checkpoint.IsPractice) return;
        // With no attempts left the state and the clock stay as they are; only the event goes out,
        // and OnRewardPractice can start the checkpoint restart later.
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
        // Half a second of game time, so a pause in between holds the wait and the arrow sets off
        // only after the resume.
        _waitAndRestart = _animations.WaitForSeconds(CHECKPOINT_DELAY, _afterCheckpointDelay);
    }

    private void AfterCheckpointDelay()
    {
        // With the arrow missing or disabled the restart is asked for again. In practice that goes
        // through RestartPractice, so the attempts are checked and the half second is waited once
        // more.
        if (!IsArrowEnabled())
        {
            RestartGame();
            return;
        }
        CurrentState = State.Resume;
        EventManager.TriggerEvent(GameEvents.MOVE_FROM_CHECKPOINT);
        StartSlowStart();
    }

    // The end step of a revive's or new practice attempts' countdown.
    private void AfterCountdown()
    {
        if (!IsArrowEnabled())
        {
            RestartGame();
            return;
        }
        // Focus was lost during the countdown: the game stays paused, but MOVE_FROM_CHECKPOINT is
        // still raised so the attempt is ready. The later resume click then sets full speed
        // without a slow start.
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
        // The slot may hold another routine here, because the countdown is played by the panel and
        // not kept in it. AfterCheckpointDelay needs no such stop, as it is called by the very
        // wait the slot holds.
        StopWaitAndRestart();
        StartSlowStart();
    }

    private void StartSlowStart() => _waitAndRestart = _slowStart = _animations.Play(SlowStart());

    /// <summary>
    /// The reference check matters once another follow-up has taken the slot: the old ramp's handle
    /// then no longer counts.
    /// </summary>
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
            // Unscaled time is needed because scaled time would hardly advance near scale 0. With
            // frames of 0.1 s the curve is read at 0.4, then at 0.8, and the third frame passes
            // 0.25 s and sets full speed.
            elapsed += clock.UnscaledDeltaTime;
            if (elapsed >= SLOW_START_DURATION) break;
            float scale = Math.Clamp(curve.Evaluate(elapsed / SLOW_START_DURATION), 0f, 1f);
            clock.TimeScale = scale;
            yield return null;
            // Checked after the yield, when a frame has passed in which others may have written
            // the clock. The exact comparison works because this routine wrote the value itself.
            if (CurrentState != State.Resume || clock.TimeScale != scale) yield break;
        }
        clock.TimeScale = 1f;
    }

    private bool IsArrowEnabled() => _arrow != null && _arrow.IsActiveAndEnabled;

    // ---- Crash ----

    private void OnArrowHit()
    {
        // Only a running attempt can crash, so a second hit during the follow-up, or one in a
        // pause or the menu, is dropped.
        if (CurrentState != State.Resume) return;
        CurrentState = State.HitAnimating;
        // A crash inside the slow start ends it at full speed, so the follow-up waits the time it states.
        if (IsSlowStartRunning) TimeScale = 1f;
        switch (CurrentType)
        {
            case LevelType.Level: OnArrowHitLevel(); break;
            case LevelType.Chunk: OnArrowHitEndless(); break;
            case LevelType.Race:
                StopWaitAndRestart();
                _waitAndRestart = _animations.WaitForSeconds(HIT_DELAY_RACE, _raiseRaceRestart);
                break;
            case LevelType.Tutorial:
                StopWaitAndRestart();
                _waitAndRestart = _animations.WaitForSeconds(HIT_DELAY_TUTORIAL, _raiseTutorialRestart);
                break;
        }
    }

    /// <summary>
    /// Chooses between a plain restart and a revive offer. With ProgressOnStart at 0.4, a crash at
    /// 0.55 past the revive point waits 2 s and then offers the revive, while one at 0.3 past that
    /// point offers it at once.
    /// </summary>
    private void OnArrowHitLevel()
    {
        bool practice = _checkpoint.IsPractice;
        float progress = _score?.CurrentLevelProgress() ?? 0f;
        float delay = !practice && progress > _attempt.ProgressOnStart ? HIT_DELAY_NEW_PROGRESS : HIT_DELAY;
        StopWaitAndRestart();
        // In practice, before the revive point or after a revive already used, there is no offer
        // and the attempt restarts after the delay.
        if (practice || !IsPastRevivePoint() || _attempt.WasRevive)
        {
            _waitAndRestart = _animations.WaitForSeconds(delay, _restartGame);
            return;
        }
        // A new best shows its progress for 2 s before the revive offer; otherwise the offer comes at once.
        if (delay == HIT_DELAY_NEW_PROGRESS) _waitAndRestart = _animations.WaitForSeconds(delay, _showReviveLevel);
        else ShowReviveLevel();
    }

    /// <summary>
    /// False without an arrow or when the level has no revive point; exactly on the point does not
    /// count as past it.
    /// </summary>
    private bool IsPastRevivePoint()
    {
        var revivePointX = _level?.RevivePointX;
        if (_arrow == null || revivePointX == null) return false;
        return _arrow.Transform.LocalPosition.X > revivePointX.Value;
    }

    private void OnArrowHitEndless()
    {
        int score = _score?.Score ?? 0;
        // The score must beat the high score, not equal it: with a best of 20, a crash at 21
        // offers the revive at once and one at 20 ends the run after a second. During the offer
        // the state stays HitAnimating until the player accepts or cancels.
        if (score > _attempt.HighscoreEndless && !_attempt.WasRevive)
        {
            EventManager.TriggerEvent(GameEvents.SHOW_REVIVE_ENDLESS);
            return;
        }
        StopWaitAndRestart();
        _waitAndRestart = _animations.WaitForSeconds(HIT_DELAY_ENDLESS, _endEndlessRun);
    }

    private void ShowReviveLevel() => EventManager.TriggerEvent(GameEvents.SHOW_REVIVE_LEVEL);

    /// <summary>
    /// Reached from the crash wait, a cancelled revive and the return from an ad, so it sets state
    /// and clock itself and relies on neither.
    /// </summary>
    private void EndEndlessRun()
    {
        CurrentState = State.Pause;
        TimeScale = 0f;
        EventManager.TriggerEvent(GameEvents.GAMEM_OVER_ENDLESS);
    }

    /// <summary>
    /// Goes straight back to Resume without StartGame, so a race restart raises no GAME_START here
    /// and leaves the race countdown alone.
    /// </summary>
    private void RaiseRaceRestart()
    {
        CurrentState = State.Resume;
        TimeScale = 1f;
        EventManager.TriggerEvent(GameEvents.RACE_RESTART);
    }

    private void RaiseTutorialRestart()
    {
        CurrentState = State.Resume;
        TimeScale = 1f;
        EventManager.TriggerEvent(GameEvents.TUTORIAL_RESTART);
    }

    // ---- Finish ----

    private void OnArrowFinish()
    {
        CurrentState = State.FinishAnimating;
        // Kept out of _waitAndRestart, so StopWaitAndRestart does not reach it.
        _animations.WaitForSecondsRealtime(FINISH_DELAY, _finishAfterDelay);
    }

    private void FinishAfterDelay()
    {
        CurrentState = State.Pause;
        EventManager.TriggerEvent(GameEvents.GAME_FINISH);
    }

    // ---- Revive, practice rewards, ads ----

    private void OnGameRevive()
    {
        // A level goes back to its revive point first and then counts down; an endless run counts
        // down first and is rebuilt afterwards behind the canvas animation. Other level types have
        // no revive.
        switch (CurrentType)
        {
            case LevelType.Level:
                CurrentState = State.ReviveAnimating;
                TimeScale = 1f;
                EventManager.TriggerEvent(GameEvents.RESTART_TO_REVIVE);
                StopWaitAndRestart();
                PlayCountdown(_afterCountdown);
                break;
            case LevelType.Chunk:
                PlayCountdown(_reviveEndlessCovered);
                break;
        }
    }

    private void ReviveEndlessAfterCountdown() => EndlessHitAnim(_raiseReviveEndless, _startAfterEndlessRevive);
    private void RaiseReviveEndless() => EventManager.TriggerEvent(GameEvents.REVIVE_ENDLESS);

    private void StartAfterEndlessRevive()
    {
        // Play starts before the revive is noted, so whatever GAME_START subscribers do to the
        // attempt's values comes before the mark.
        StartGame();
        _attempt.SetWasEndlessRevive();
    }

    private void OnClickReviveCancel()
    {
        switch (CurrentType)
        {
            case LevelType.Chunk: EndEndlessRun(); break;
            case LevelType.Level: RestartGame(); break;
        }
    }

    /// <summary>
    /// Like RestartPractice, but without the attempts check and with the panel's countdown in place
    /// of the half second wait.
    /// </summary>
    private void OnRewardPractice()
    {
        CurrentState = State.CheckpointAnimating;
        TimeScale = 1f;
        _checkpoint.CheckCheckpoints();
        EventManager.TriggerEvent(GameEvents.RESTART_TO_CHECKPOINT);
        StopWaitAndRestart();
        PlayCountdown(_afterCountdown);
    }

    private void OnClickAdResume()
    {
        if (CurrentState == State.Menu) return;
        switch (CurrentType)
        {
            case LevelType.Chunk:
                EndEndlessRun();
                break;
            case LevelType.Level:
                RestartGame();
                // The practice branch of RestartGame sets the clock to 1 whatever the focus, so it
                // is stopped again here. Its checkpoint wait then stands still until the player
                // resumes.
                if (IsPause)
                {
                    TimeScale = 0f;
                    EventManager.TriggerEvent(GameEvents.GAME_PAUSE_IMMEDIATELY);
                }
                break;
        }
    }

    private void OnClickGameOverRestart() => EndlessHitAnim(_raiseLoadEndless, _startGame);
    private void RaiseLoadEndless() => EventManager.TriggerEvent(GameEvents.LOAD_ENDLESS);

    private void PlayCountdown(Action after) => _adPanel.PlayCountdown(after);

    private void EndlessHitAnim(Action load, Action beforeUncover) => _canvas.EndlessHitAnim(load, beforeUncover);

    /// <summary>An interstitial takes over the crash: play stops until "CLICK_AD_RESUME".</summary>
    public void SetPause()
    {
        CurrentState = State.Pause;
        StopWaitAndRestart();
    }

    // ---- Race, tutorial, practice switch, replay ----

    private void OnRaceLoaded()
    {
        StartGame();
        // Ends an earlier countdown, so a race loaded again within the 7 s raises START_RACE once
        // and not twice.
        _animations.Stop(_raceCountdown);
        _raceCountdown = _animations.WaitForSecondsRealtime(RACE_COUNTDOWN, _raiseStartRace);
    }

    private void RaiseStartRace() => EventManager.TriggerEvent(GameEvents.START_RACE);

    private void OnFirstTutorialLoaded() => _firstTutorialWait = _animations.DoInEndOfFrame(_startGame);

    public void StopFirstTutorial() => _animations.Stop(_firstTutorialWait);

    public void ResumeTutorial()
    {
        if (CurrentState != State.Resume) OnClickPauseResume();
    }

    /// <summary>
    /// Switching practice off starts the attempt anew. Switching it on in a live attempt only
    /// resumes it, while after a crash the attempt is restarted on the next frame.
    /// </summary>
    private void OnChangePractice()
    {
        if (!_checkpoint.IsPractice) StartGame();
        else if (CurrentState != State.HitAnimating) OnClickPauseResume();
        else _animations.DoInNextFrame(_restartAfterPracticeOn);
    }

    private void RestartAfterPracticeOn()
    {
        // The crash's own follow-up is still pending and would restart the attempt a second time.
        StopWaitAndRestart();
        StartGame();
    }

    private void OnClickFinishRestart() => _animations.DoInEndOfFrame(_startGame);

    // ---- Pause, resume, menu ----

    private void OnClickGamePause()
    {
        if (!IsAnimatingSet) CurrentState = State.Pause;
        TimeScale = 0f;
        EventManager.TriggerEvent(GameEvents.GAME_PAUSE);
    }

    private void OnClickPauseResume()
    {
        Scene.Audio.ListenerPaused = false;
        if (!IsAnimatingSet) CurrentState = State.Resume;
        // The tutorial may be holding the clock for one of its own pauses, which closing the pause
        // panel must not end.
        if (!_tutorial.IsTutorialPause()) TimeScale = 1f;
        EventManager.TriggerEvent(GameEvents.GAME_RESUME);
    }

    public void PauseImmediately()
    {
        // ReviveAnimating is overwritten here, unlike on a pause click. That does not disturb the
        // countdown, as AfterCountdown sets the next state itself.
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
        // The countdown runs on real time, so stopping the clock alone would still let START_RACE
        // come after the player has left.
        _animations.Stop(_raceCountdown);
    }

    private void OnShowMenu()
    {
        TimeScale = 1f;
        CurrentState = State.Menu;
        EventManager.TriggerEvent(GameEvents.GAME_MENU);
    }

    private void OnSaveLoadedMigration()
    {
        StopWaitAndRestart();
        CurrentState = State.Menu;
        TimeScale = 1f;
    }

    private void StopWaitAndRestart() => _animations.Stop(_waitAndRestart);

    // ---- Application focus ----

    protected override void OnApplicationFocus(bool focused)
    {
        // Set before the handlers below and kept, because StartGame, AfterCountdown and
        // OnClickAdResume look at it later to decide whether to begin paused.
        IsPause = !focused;
        Scene.Audio.ListenerPaused = !focused;
        if (!focused) OnFocusLost();
        else OnFocusGained();
    }

    /// <summary>
    /// A race goes on without focus. An endless crash is left alone too, since its follow-up ends
    /// in a pause or waits for the player's answer; a crash in a level or tutorial is frozen until
    /// focus returns.
    /// </summary>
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
        // The first tutorial resumes by itself; elsewhere a paused attempt stays paused until the
        // player resumes it.
        if (_tutorial.IsFirstStartTutorial)
        {
            if (CurrentState != State.Resume) OnClickPauseResume();
            return;
        }
        // The crash follow-up stood still while unfocused; let it run on.
        if (CurrentState == State.HitAnimating) TimeScale = 1f;
    }
}
