/*
 * Turns game events into orders for the camera's mover. Resolve collects the controllers, Init
 * then ties the mover and the fitter together, and from OnEnable on each event lands in a small
 * handler. The handlers for starts and restarts share one order: stop following, place the camera,
 * follow again. Pause, hit and finish only stop the camera or send it elsewhere, and a missing
 * mover turns the handlers into no-ops.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.View;

/// <summary>
/// The game's one orthographic camera: placed for every kind of start and restart, following the
/// arrow through <see cref="CameraMover"/>, measured by <see cref="CameraFitter"/>.
/// </summary>
public sealed class MainCamera : Controller, INeeds
{
    /// <summary>Where endless runs and the tutorial put the camera at the start, with the arrow at the origin.</summary>
    public static readonly Vector2 ENDLESS_CAMERA_START = new(6f, 0f);

    private readonly CameraFitter _fitter = new();
    private CameraMover? _mover;
    private LevelController? _level;
    private StateController? _state;
    private AnimationController _animations = null!;

    public Camera? Camera { get; private set; }
    public CameraFitter Fitter => _fitter;
    public CameraMover? Mover => _mover;
    public Vector2 LocalPosition => Transform.LocalPosition;

    public void Resolve(Wiring wiring)
    {
        // Level and state may be absent: CurrentType then falls back to Level, and a resume is not
        // held back. The animations are required, as Init hands them to both the mover and the
        // fitter.
        _level = wiring.Optional<LevelController>();
        _state = wiring.Optional<StateController>();
        _animations = wiring.Need<AnimationController>();
    }

    public override void Init()
    {
        Camera = GetComponent<Camera>();
        _mover = GetComponent<CameraMover>();
        var animations = _animations;
        _mover?.Init(_fitter, animations, _level);
        _fitter.Init(this, _mover, animations);
        // Started last, once the mover and the fitter have each been given the other.
        _fitter.StartFitter();
    }

    private EventSubscriptions? _events;

    /// <summary>
    /// The set is built on the first enable and kept, so OnDisable unsubscribes the same handlers
    /// that were subscribed.
    /// </summary>
    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.GAME_START, OnGameStart)
        .On(GameEvents.RACE_RESTART, OnGameStart)
        .On(GameEvents.TUTORIAL_RESTART, OnGameStart)
        .On(GameEvents.RESTART_TO_CHECKPOINT, OnRestartToCheckpoint)
        .On(GameEvents.RESTART_TO_REVIVE, OnRestartToRevive)
        .On(GameEvents.GAME_MENU, OnGameExit)
        .On(GameEvents.GAME_PAUSE, StopFollow)
        .On(GameEvents.GAME_PAUSE_IMMEDIATELY, StopFollow)
        .On(GameEvents.ARROW_HIT, StopFollow)
        .On(GameEvents.GAME_RESUME, OnPauseResume)
        .On(GameEvents.PRE_FIRST_TUTORIAL, OnPreFirstTutorial)
        .On(GameEvents.ARROW_FINISH, OnArrowFinish);

    protected override void Start() => _mover?.StopFollow();

    protected override void OnDestroy() => _fitter.Destroy();

    private LevelType CurrentType => _level?.CurrentLevel.Type ?? LevelType.Level;

    private void StopFollow() => _mover?.StopFollow();

    private void OnGameStart()
    {
        if (_mover == null) return;
        _mover.StopFollow();
        var type = CurrentType;
        var tilemap = _level?.CurrentLevel.Tilemap;
        // The type alone is not enough: a Level or Race without a tilemap also starts at
        // ENDLESS_CAMERA_START, with the arrow at the origin.
        if ((type == LevelType.Level || type == LevelType.Race) && tilemap != null)
            _mover.SetToStart(tilemap.PlayerPosition, tilemap.CameraPosition);
        else
            _mover.SetToStart(Vector2.Zero, ENDLESS_CAMERA_START);
        _mover.StartFollow();
    }

    private void OnRestartToCheckpoint()
    {
        if (_mover == null) return;
        _mover.StopFollow();
        _mover.SetToCheckpoint();
        _mover.StartFollowFromCheckpoint();
    }

    private void OnRestartToRevive()
    {
        if (_mover == null) return;
        _mover.StopFollow();
        _mover.SetToRevive();
        // A revive differs from a checkpoint restart only in where the camera is put; following
        // resumes the same way.
        _mover.StartFollowFromCheckpoint();
    }

    private void OnGameExit() => _mover?.SetToMenu();

    private void OnPauseResume()
    {
        // ARROW_HIT has stopped the camera, and a resume during the hit animation must not set it
        // moving again.
        if (_state != null && _state.CurrentState == StateController.State.HitAnimating) return;
        _mover?.StartFollow();
    }

    /// <summary>
    /// Places the camera without starting to follow, so it stands still until a later event starts
    /// it.
    /// </summary>
    private void OnPreFirstTutorial() => _mover?.SetToStart(Vector2.Zero, ENDLESS_CAMERA_START);

    private void OnArrowFinish()
    {
        // Types not named here, such as Chunk, leave the mover as it is.
        switch (CurrentType)
        {
            case LevelType.Level: _mover?.MoveToFinish(); break;
            case LevelType.Race: _mover?.StopFollow(); break;
            case LevelType.Tutorial: _mover?.MoveToFinishTutorial(); break;
        }
    }
}
