/*
 * Routes the run's events and the arrow's movement to whichever of two trails the selected skin
 * calls for. ChangeSkin activates one trail object and deactivates the other, while the handlers
 * ask IsLine anew on each call and so follow the saved selection. The polyline needs its points
 * fed in: a start, a corner per turn, a head update and trims. The attached trail records by
 * itself and only needs clearing and its pulse started or stopped.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Game.Arrows;
using Slant.Game.Art.Skins;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;

namespace Slant.Game.View.Trails;

/// <summary>
/// The player's trail: switches between the polyline (<see cref="Tail"/>) and the attached trail
/// (<see cref="Tail2"/>) by the selected trail skin, and forwards the run's moments to the one in use.
/// </summary>
public sealed class TailController : Controller, IArrowTrail, INeeds
{
    public const string TINT_COLOR = "_TintColor";
    public const string MAIN_TEXTURE = "_MainTex";

    // Scene data.
    internal Tail _tail = null!;
    internal Tail2 _tail2 = null!;
    internal Arrow? _arrow;

    private ModelController? _model;
    private SkinController? _skin;
    private LevelController? _level;
    private MainCamera? _camera;
    private IPracticeSource? _checkpoint;
    private IRacePositions? _bots;
    private AnimationController _animations = null!;
    private EventSubscriptions? _events;

    public Tail Tail => _tail;
    public Tail2 Tail2 => _tail2;

    /// <summary>The kind of the selected trail skin, read fresh each time.</summary>
    public TailType CurrentType
    {
        get
        {
            var user = _model?.UserData;
            // A missing model, skin controller, trail list or trail counts as Line, so the
            // handlers always have a trail to drive.
            var trail = user != null && _skin != null && _skin.TrailCount > 0 ? _skin.GetTrail(user.TrailIndex) : null;
            return trail?.Type ?? TailType.Line;
        }
    }

    private bool IsLine => CurrentType == TailType.Line;

    public void Resolve(Wiring wiring)
    {
        _model = wiring.Optional<ModelController>();
        _skin = wiring.Optional<SkinController>();
        _level = wiring.Optional<LevelController>();
        _camera = wiring.Optional<MainCamera>();
        _checkpoint = wiring.Optional<IPracticeSource>();
        _bots = wiring.Optional<IRacePositions>();
        _animations = wiring.Need<AnimationController>();
        // An arrow already set by the scene is kept; the wiring only fills the gap.
        _arrow ??= wiring.Optional<Arrow>();
    }

    protected override void Awake()
    {
        // Both trails are initialised whatever the selection, because the skin can change later.
        _tail.Init(_animations);
        _tail2.Init(_animations);
    }

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(OnGameStart, GameEvents.GAME_START, GameEvents.RACE_RESTART, GameEvents.TUTORIAL_RESTART)
        .On(GameEvents.RESTART_TO_CHECKPOINT, OnRestartToCheckpoint)
        .On(GameEvents.RESTART_TO_REVIVE, OnRestartToRevive)
        .On(GameEvents.RACE_TIME_OVER, OnRaceTimeOver)
        .On(GameEvents.PRE_FIRST_TUTORIAL, OnPreFirstTutorial)
        .On(ChangeSkin, GameEvents.SAVE_LOADED, GameEvents.SKIN_CHANGED)
        .On(GameEvents.ARROW_HIT, OnArrowHit)
        .On(GameEvents.ARROW_FINISH, OnArrowFinish)
        .On(GameEvents.CHANGE_DIRECTION, OnArrowChangeDirection)
        .On(GameEvents.START_POSITION, OnArrowStartPosition)
        .On(GameEvents.REACH_TILEMAP_STEP, OnReachTilemapStep)
        .On(GameEvents.SHOW_MENU, OnShowMenu);

    /// <summary>
    /// Without a camera the width is 0, and the line then starts at the camera's start X instead of
    /// half a screen to its left.
    /// </summary>
    private float ScreenWorldWidth => _camera?.Fitter.ScreenWorldWidth ?? 0f;

    // ---- Kind ----

    public void ChangeSkin()
    {
        var user = _model?.UserData;
        // Unlike CurrentType, this does not fall back to Line: with nothing to apply, the present
        // trail and skin stay.
        if (user == null || _skin == null || _skin.TrailCount == 0) return;
        var trail = _skin.GetTrail(user.TrailIndex);
        if (trail == null) return;
        if (trail.Type == TailType.Trail)
        {
            _tail.GameObject.SetActive(false);
            if (_arrow != null) _tail2.Transform.SetParent(_arrow.Transform, false);
            // Cleared after the reparenting, because Clear zeroes the local position and so
            // centres the trail on its new parent.
            _tail2.Clear();
            _tail2.GameObject.SetActive(true);
            _tail2.ApplySkin(trail.Material, trail.Texture, trail.Colors, trail.Animation);
        }
        else
        {
            _tail2.GameObject.SetActive(false);
            // Takes the attached trail off the arrow and puts it beside the polyline while it is
            // out of use.
            _tail2.Transform.SetParent(_tail.Transform.Parent, false);
            _tail2.Clear();
            _tail.GameObject.SetActive(true);
            // Only the animation kind is stored here; it begins to play at the next start or
            // restart.
            _tail.ApplySkin(trail.Material, trail.Texture, trail.Colors, trail.Animation);
        }
    }

    // ---- From the arrow's mover ----

    public void UpdateArrowPosition()
    {
        if (IsLine) _tail.UpdateHead();
    }

    public void OnArrowChangeDirection()
    {
        if (IsLine) _tail.AddCorner();
    }

    // ---- Run events ----

    private void OnReachTilemapStep()
    {
        if (!IsLine || _camera == null) return;
        // Trimming runs per tilemap step, not per frame, and Tail.Trim does nothing until at least
        // two points are well off screen.
        _tail.Trim(_camera.Fitter.ScreenWorldStart);
    }

    private void OnGameStart()
    {
        if (!IsLine)
        {
            _tail2.Clear();
            _tail2.StartAnimation();
            return;
        }
        var current = _level?.CurrentLevel;
        var type = current?.Type ?? LevelType.Level;
        Vector2 arrow, camera;
        switch (type)
        {
            case LevelType.Race:
                arrow = _bots?.PlayerPosition ?? Vector2.Zero;
                // The height comes from the player's lane, not the tilemap's camera, so the first
                // segment is level. With the camera at X 6, a width of 20 and the arrow at (0, 2),
                // it runs from (-4, 2) to (0, 2).
                camera = new Vector2(current?.Tilemap?.CameraPosition.X ?? 0f, arrow.Y);
                break;
            case LevelType.Chunk:
            case LevelType.Tutorial:
                // These types start at the origin, so the line enters from half a screen width to
                // its left.
                arrow = camera = Vector2.Zero;
                break;
            default:
                arrow = current?.Tilemap?.PlayerPosition ?? Vector2.Zero;
                camera = current?.Tilemap?.CameraPosition ?? Vector2.Zero;
                break;
        }
        _tail.StartLine(arrow, camera, ScreenWorldWidth);
    }

    private void OnRestartToCheckpoint()
    {
        // The line is rebuilt at the checkpoint, or at the origin without a source. The attached
        // trail only restarts its pulse here; its recorded points are cleared by
        // OnArrowStartPosition.
        if (IsLine) _tail.RestartTo(_checkpoint?.GetLastCheckpointPosition() ?? Vector2.Zero);
        else _tail2.StartAnimation();
    }

    private void OnRestartToRevive()
    {
        if (IsLine) _tail.RestartTo(_level?.CurrentLevel.Tilemap?.RevivePoint ?? Vector2.Zero);
        else _tail2.StartAnimation();
    }

    private void OnPreFirstTutorial()
    {
        // Draws the line without animating it and leaves the texture offset as it was, whereas
        // OnGameStart does both afresh.
        if (IsLine) _tail.StartLine(Vector2.Zero, Vector2.Zero, ScreenWorldWidth, animate: false, resetOffset: false);
    }

    private void OnArrowStartPosition()
    {
        if (!IsLine) _tail2.Clear();
    }

    private void OnArrowHit()
    {
        // The polyline fades out over HIDE_DURATION; the attached trail just stops pulsing and
        // returns to its plain width.
        if (IsLine) _tail.Hide();
        else _tail2.StopAnimation();
    }

    private void OnArrowFinish()
    {
        if (IsLine)
        {
            // The flag stops further trimming and tells OnRaceTimeOver that this line has been
            // dealt with.
            _tail.MarkFinished();
            _tail.Hide();
        }
        else _tail2.StopAnimation();
    }

    private void OnRaceTimeOver()
    {
        // After a finish the fade has already been started, and a second Hide would begin it again
        // from the top.
        if (IsLine && !_tail.WasFinish) _tail.Hide();
    }

    private void OnShowMenu()
    {
        if (IsLine)
        {
            _tail.Clear();
            // Also ends a fade still in progress, since Hide stores its handle where StopAnimation
            // looks.
            _tail.StopAnimation();
        }
        else _tail2.StopAnimation();
    }
}
