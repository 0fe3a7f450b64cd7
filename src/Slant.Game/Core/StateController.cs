/*
 * Turns game events into state changes, time scale changes and timed follow-ups. BuildEvents maps
 * each event to a handler; a handler typically sets CurrentState, then the clock, then raises an
 * event or starts a wait. A crash is accepted only in Resume, moves to HitAnimating and branches
 * by level type. Timed follow-ups and the slow start share the slot _waitAndRestart, so
 * StopWaitAndRestart cancels whichever is pending, and a new one must be stored there to stay
 * cancellable. Resolve and Awake must have run before any handler does.
 */
using Slant.Engine.Routines;

namespace Slant.Game.Core;

/// <summary>
/// Holds the one game state, owns the global time scale and sequences everything between attempts:
/// the follow-up of a crash in each level type, the finish, pause and resume, focus changes, the
/// race countdown and the slow start after a revive or a checkpoint restart.
/// </summary>
public sealed partial class StateController : Controller, INeeds
{
    /// <summary>
    /// Resume is the state of running play. The animating states mark a wait between attempts,
    /// which a pause may interrupt without replacing the state.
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

    /// <summary>
    /// Delays handed to WaitThen count game seconds and stand still at time scale 0.
    /// SLOW_START_DURATION and RACE_COUNTDOWN count real seconds, so a stopped clock does not hold
    /// them.
    /// </summary>
    public const float HIT_DELAY = 1f;
    public const float HIT_DELAY_NEW_PROGRESS = 2f;
    public const float HIT_DELAY_ENDLESS = 1f;
    public const float HIT_DELAY_RACE = 0.6f;
    public const float HIT_DELAY_TUTORIAL = 0.6f;
    public const float DEFERRED_DELAY = 0.25f;
    public const float CHECKPOINT_DELAY = 0.5f;
    public const float SLOW_START_DURATION = 0.25f;
    public const float FINISH_DELAY = 1.5f;
    public const float RACE_COUNTDOWN = 7f;

    // Scene data: the pause panel, which delays a restart asked for behind it.
    internal object? _pausePanel;

    private AnimationController _animations = null!;
    /// <summary>
    /// The nullable collaborators may be absent from a scene, and each use must allow for it: no
    /// score counts as 0, no arrow as not enabled.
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
    /// Holds the latest follow-up, either a timed wait or the slow start. The race countdown and
    /// the first tutorial's wait have handles of their own, so cancelling this one leaves them
    /// running.
    /// </summary>
    private RoutineHandle? _waitAndRestart;
    /// <summary>
    /// Kept beside _waitAndRestart so a crash can tell whether that slot holds the slow start or a
    /// timed wait.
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

    /// <summary>Whether the pause panel is up and waiting for the player to resume.</summary>
    public bool IsPauseScreenAwaitingResume => _pausePanel is IPauseScreen { IsAwaitingResume: true };

    /// <summary>True while the application does not have the input focus.</summary>
    public bool IsPause { get; private set; }

    /// <summary>The pending crash follow-up, restart or slow start, if any (for tests and tools).</summary>
    public bool IsFollowUpPending => _waitAndRestart is { IsRunning: true };

    /// <summary>
    /// Without a level object the rules for LevelType.Level apply.
    /// </summary>
    private LevelType CurrentType => _level?.CurrentType ?? LevelType.Level;

    /// <summary>
    /// FinishAnimating is left out, so a pause during the finish does replace the state.
    /// </summary>
    private bool IsAnimatingSet =>
        CurrentState is State.HitAnimating or State.CheckpointAnimating or State.ReviveAnimating;

    private float TimeScale
    {
        set => Scene.Time.TimeScale = value;
    }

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
    /// A new cached follow-up needs its line here: the fields start as null!, so the compiler does
    /// not report one left out.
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

    private EventSubscriptions? _events;

    /// <summary>
    /// The subscription set is built on the first enable and reused afterwards, so OnDisable
    /// unsubscribes the same handlers.
    /// </summary>
    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    /// <summary>
    /// Skipping the tutorial and running out of race time go straight to StopWaitAndRestart, since
    /// a crash follow-up still pending would otherwise restart the attempt that has just ended.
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

    public void StartGame()
    {
        Scene.Time.AlignFixedSteps();
        var type = CurrentType;
        // Without focus, Level and Chunk start paused, while Race and Tutorial start running.
        // GAME_START is still raised, and before the pause event, so listeners learn of the new
        // run first.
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
    /// Picks the restart by mode: back to the checkpoint in practice, a fresh start otherwise. It
    /// runs at once unless the pause panel is the current one.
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
        _waitAndRestart = WaitThen(DEFERRED_DELAY, action);
    }

    private bool IsArrowEnabled() => _arrow != null && _arrow.IsActiveAndEnabled;

    private void OnArrowHit()
    {
        // The first hit leaves Resume, so a second hit in the same crash is ignored and cannot
        // restart the wait.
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
                _waitAndRestart = WaitThen(HIT_DELAY_RACE, _raiseRaceRestart);
                break;
            case LevelType.Tutorial:
                StopWaitAndRestart();
                _waitAndRestart = WaitThen(HIT_DELAY_TUTORIAL, _raiseTutorialRestart);
                break;
        }
    }

    /// <summary>
    /// A level goes back to its revive point first and counts down afterwards, ending in
    /// AfterCountdown. Endless counts down first and only then plays the canvas animation that
    /// raises REVIVE_ENDLESS and starts the run.
    /// </summary>
    private void OnGameRevive()
    {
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

    private void OnClickReviveCancel()
    {
        switch (CurrentType)
        {
            case LevelType.Chunk: EndEndlessRun(); break;
            case LevelType.Level: RestartGame(); break;
        }
    }

    private void OnClickAdResume()
    {
        // Once the menu is up there is no run left to end or restart.
        if (CurrentState == State.Menu) return;
        switch (CurrentType)
        {
            case LevelType.Chunk:
                EndEndlessRun();
                break;
            case LevelType.Level:
                RestartGame();
                // In practice RestartGame sets the time scale to 1 even without focus. Setting it
                // back to 0 holds the checkpoint delay until the player resumes.
                if (IsPause)
                {
                    TimeScale = 0f;
                    EventManager.TriggerEvent(GameEvents.GAME_PAUSE_IMMEDIATELY);
                }
                break;
        }
    }

    private void PlayCountdown(Action after) => _adPanel.PlayCountdown(after);

    private void EndlessHitAnim(Action load, Action beforeUncover) => _canvas.EndlessHitAnim(load, beforeUncover);

    private void OnSaveLoadedMigration()
    {
        // Cancelled first, or a pending restart could pull the game out of the menu state set
        // below.
        StopWaitAndRestart();
        CurrentState = State.Menu;
        TimeScale = 1f;
    }

    /// <summary>
    /// The handle is stopped but not cleared, so test IsRunning, as IsFollowUpPending does, and not
    /// for null.
    /// </summary>
    private void StopWaitAndRestart() => _animations.Stop(_waitAndRestart);

    // Every follow-up wait runs on one routine and one handle of its own (never the slow start's), so a crash's follow-up allocates nothing.
    private readonly WaitThenRoutine _wait = new();
    private RoutineHandle? _waitHandle;

    /// <summary>
    /// Begin overwrites the seconds and action of the one shared routine, so two waits can never be
    /// pending together: the later replaces the earlier. For a race crash it is loaded with 0.6 s
    /// and _raiseRaceRestart; its first step yields the wait, its second runs the action. Callers
    /// stop the old follow-up first, because the slot may hold the slow start, which Replay on this
    /// handle would not end.
    /// </summary>
    private RoutineHandle WaitThen(float seconds, Action action) => _waitHandle = _animations.Replay(_waitHandle, _wait.Begin(seconds, action));
}
