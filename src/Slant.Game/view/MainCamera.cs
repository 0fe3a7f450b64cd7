/*
 * Places the game's camera and turns its following on and off as game events arrive, leaving the
 * motion itself to the CameraMover component. Init fetches the collaborators, wires the mover and
 * the fitter together and starts the fitter; OnEnable and OnDisable add and remove the event
 * handlers. Each start or restart handler takes the same steps: stop following, set the position,
 * follow again. What a start or a finish does depends on the current level's type, read when the
 * event arrives.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.Levels;

namespace Slant.Game.View;

/// <summary>
/// The game's one orthographic camera: placed for every kind of start and restart, following the
/// arrow through <see cref="CameraMover"/>, measured by <see cref="CameraFitter"/>.
/// </summary>
public sealed class MainCamera : Controller
{
    /// <summary>Where endless runs and the tutorial put the camera at the start, with the arrow at the origin.</summary>
    public static readonly Vector2 ENDLESS_CAMERA_START = new(6f, 0f);

    /// <summary>
    /// Made with the camera itself, so Fitter is there before Init, while Mover stays null until
    /// Init has looked the component up.
    /// </summary>
    private readonly CameraFitter _fitter = new();
    private CameraMover? _mover;
    private LevelController? _level;
    private StateController? _state;
    private Action _onGameStart = null!, _onRestartToCheckpoint = null!, _onRestartToRevive = null!, _onGameExit = null!;
    private Action _stopFollow = null!, _onPauseResume = null!, _onPreFirstTutorial = null!, _onArrowFinish = null!;

    public Camera? Camera { get; private set; }
    public CameraFitter Fitter => _fitter;
    public CameraMover? Mover => _mover;
    public Vector2 LocalPosition => Transform.LocalPosition;

    /// <summary>
    /// The mover and the fitter are handed to each other, and both are initialised before
    /// StartFitter runs. Keep that order when adding a collaborator.
    /// </summary>
    public override void Init()
    {
        Camera = GetComponent<Camera>();
        _mover = GetComponent<CameraMover>();
        _level = GameManager.GetController<LevelController>();
        _state = GameManager.GetController<StateController>();
        var animations = GameManager.GetController<AnimationController>()!;
        _mover?.Init(_fitter, animations, _level);
        _fitter.Init(this, _mover, animations);
        _fitter.StartFitter();
        MakeActions();
    }

    /// <summary>
    /// Called from both Init and OnEnable, so the delegates exist whichever runs first.
    /// </summary>
    private void MakeActions()
    {
        // This one field answers for the whole set, so a new delegate has to be assigned below,
        // together with the others.
        if (_onGameStart != null) return;
        _onGameStart = OnGameStart;
        _onRestartToCheckpoint = OnRestartToCheckpoint;
        _onRestartToRevive = OnRestartToRevive;
        _onGameExit = OnGameExit;
        _stopFollow = StopFollow;
        _onPauseResume = OnPauseResume;
        _onPreFirstTutorial = OnPreFirstTutorial;
        _onArrowFinish = OnArrowFinish;
    }

    protected override void OnEnable()
    {
        MakeActions();
        // Game start, race restart and tutorial restart share one handler, because OnGameStart
        // picks the position from the level type and not from the event.
        EventManager.AddListener(GameEvents.GAME_START, _onGameStart);
        EventManager.AddListener(GameEvents.RACE_RESTART, _onGameStart);
        EventManager.AddListener(GameEvents.TUTORIAL_RESTART, _onGameStart);
        EventManager.AddListener(GameEvents.RESTART_TO_CHECKPOINT, _onRestartToCheckpoint);
        EventManager.AddListener(GameEvents.RESTART_TO_REVIVE, _onRestartToRevive);
        EventManager.AddListener(GameEvents.GAME_MENU, _onGameExit);
        EventManager.AddListener(GameEvents.GAME_PAUSE, _stopFollow);
        EventManager.AddListener(GameEvents.GAME_PAUSE_IMMEDIATELY, _stopFollow);
        EventManager.AddListener(GameEvents.ARROW_HIT, _stopFollow);
        EventManager.AddListener(GameEvents.GAME_RESUME, _onPauseResume);
        EventManager.AddListener(GameEvents.PRE_FIRST_TUTORIAL, _onPreFirstTutorial);
        EventManager.AddListener(GameEvents.ARROW_FINISH, _onArrowFinish);
    }

    /// <summary>
    /// Mirrors OnEnable pair by pair; a pair missing here would leave its handler subscribed while
    /// the camera is disabled.
    /// </summary>
    protected override void OnDisable()
    {
        EventManager.RemoveListener(GameEvents.GAME_START, _onGameStart);
        EventManager.RemoveListener(GameEvents.RACE_RESTART, _onGameStart);
        EventManager.RemoveListener(GameEvents.TUTORIAL_RESTART, _onGameStart);
        EventManager.RemoveListener(GameEvents.RESTART_TO_CHECKPOINT, _onRestartToCheckpoint);
        EventManager.RemoveListener(GameEvents.RESTART_TO_REVIVE, _onRestartToRevive);
        EventManager.RemoveListener(GameEvents.GAME_MENU, _onGameExit);
        EventManager.RemoveListener(GameEvents.GAME_PAUSE, _stopFollow);
        EventManager.RemoveListener(GameEvents.GAME_PAUSE_IMMEDIATELY, _stopFollow);
        EventManager.RemoveListener(GameEvents.ARROW_HIT, _stopFollow);
        EventManager.RemoveListener(GameEvents.GAME_RESUME, _onPauseResume);
        EventManager.RemoveListener(GameEvents.PRE_FIRST_TUTORIAL, _onPreFirstTutorial);
        EventManager.RemoveListener(GameEvents.ARROW_FINISH, _onArrowFinish);
    }

    /// <summary>
    /// The camera stands still until an event starts the follow.
    /// </summary>
    protected override void Start() => _mover?.StopFollow();

    /// <summary>
    /// The fitter is created by this class with new, so its teardown is called from here.
    /// </summary>
    protected override void OnDestroy() => _fitter.Destroy();

    /// <summary>
    /// Without a level controller this answers Level; OnGameStart then finds no tilemap and uses
    /// the endless position.
    /// </summary>
    private LevelType CurrentType => _level?.CurrentLevel.Type ?? LevelType.Level;

    private void StopFollow() => _mover?.StopFollow();

    private void OnGameStart()
    {
        if (_mover == null) return;
        _mover.StopFollow();
        var type = CurrentType;
        var tilemap = _level?.CurrentLevel.Tilemap;
        // Both conditions count: a Level or Race whose tilemap is null is placed like an endless
        // run, with the arrow at the origin and the camera at (6, 0).
        if ((type == LevelType.Level || type == LevelType.Race) && tilemap != null)
            _mover.SetToStart(tilemap.PlayerPosition, tilemap.CameraPosition);
        else
            _mover.SetToStart(Vector2.Zero, ENDLESS_CAMERA_START);
        _mover.StartFollow();
    }

    /// <summary>
    /// Differs from a game start in where the camera goes and in how following begins:
    /// StartFollowFromCheckpoint replaces StartFollow.
    /// </summary>
    private void OnRestartToCheckpoint()
    {
        if (_mover == null) return;
        _mover.StopFollow();
        _mover.SetToCheckpoint();
        _mover.StartFollowFromCheckpoint();
    }

    /// <summary>
    /// Takes its position from SetToRevive but follows on the same way as after a checkpoint.
    /// </summary>
    private void OnRestartToRevive()
    {
        if (_mover == null) return;
        _mover.StopFollow();
        _mover.SetToRevive();
        _mover.StartFollowFromCheckpoint();
    }

    private void OnGameExit() => _mover?.SetToMenu();

    private void OnPauseResume()
    {
        // ARROW_HIT has stopped the follow, and a resume during the hit animation must not start
        // it again. Without a state controller the check is passed over and following resumes.
        if (_state != null && _state.CurrentState == StateController.State.HitAnimating) return;
        _mover?.StartFollow();
    }

    /// <summary>
    /// Only places the camera; following waits for a later start, restart or resume event.
    /// </summary>
    private void OnPreFirstTutorial() => _mover?.SetToStart(Vector2.Zero, ENDLESS_CAMERA_START);

    /// <summary>
    /// A level type without a case here leaves the mover as it was.
    /// </summary>
    private void OnArrowFinish()
    {
        switch (CurrentType)
        {
            case LevelType.Level: _mover?.MoveToFinish(); break;
            case LevelType.Race: _mover?.StopFollow(); break;
            case LevelType.Tutorial: _mover?.MoveToFinishTutorial(); break;
        }
    }
}
