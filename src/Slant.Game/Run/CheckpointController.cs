using System.Numerics;
using Slant.Engine.Core;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;
using Slant.Game.Persistence;

namespace Slant.Game.Run;

/// <summary>
/// Practice mode: the switch, the checkpoint flags (dropped every few camera steps and on request)
/// and the restart point they give. Before every restart to a checkpoint the flags from which the way
/// ahead is plainly blocked are dropped, so the arrow is never put back into a certain crash.
/// </summary>
public sealed class CheckpointController : Controller, IPracticeSource, ILevelCheckpoints, INeeds
{
    /// <summary>A checkpoint: its flag, where the arrow and the camera were, the theme colour and the attempt's time then.</summary>
    public readonly record struct Checkpoint(GameObject Flag, Vector2 PlayerPosition, Vector2 CameraPosition, ThemeColors.ThemeColor ThemeColor, double AttemptTime);

    public const int DEFAULT_STEP_PER = 5;
    public const int DEFAULT_INIT_CAPACITY = 100;

    /// <summary>A second request this near in x to the last checkpoint places nothing.</summary>
    public const float SAME_PLACE = 0.3f;

    // Scene data.
    internal int _stepPer = DEFAULT_STEP_PER;
    internal int _initCapacity = DEFAULT_INIT_CAPACITY;
    internal GameObject? _flagTemplate;
    internal GameObject? _container;
    internal Transform? _tCamera;

    private SafeInt _isPracticeSafe;
    private int _elapsedStep;
    private List<GameObject> _pool = null!;
    private List<Checkpoint> _checkpoints = null!;
    private LevelController? _level;
    private StateController? _state;
    private IPlayerArrow? _arrow;
    private IThemeColorSource? _color;
    private LayersController? _layers;
    private GearTracks? _gears;
    private EventSubscriptions? _events;

    public bool IsPractice => _isPracticeSafe == 1;

    public bool IsAvailable => true;

    public IReadOnlyList<Checkpoint> Checkpoints => _checkpoints;

    /// <summary>Flags made so far (shown or not).</summary>
    public int PoolCount => _pool.Count;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Optional<LevelController>();
        _state = wiring.Optional<StateController>();
        _arrow = wiring.Optional<IPlayerArrow>();
        _color = wiring.Optional<IThemeColorSource>();
        _layers = wiring.Optional<LayersController>();
        _gears = wiring.Optional<GearTracks>();
    }

    protected override void Awake()
    {
        _pool = new List<GameObject>(_initCapacity);
        _checkpoints = new List<Checkpoint>(_initCapacity);
        _isPracticeSafe = 0;
        if (_flagTemplate == null) return;
        for (int i = 0; i < _initCapacity; i++)
        {
            var flag = NewFlag();
            flag.Name = $"{_flagTemplate.Name} ({i})";
        }
    }

    protected override void Start() => HideAllFlags();

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.CLICK_PAUSE_PRACTICE, OnClickPausePractice)
        .On(ResetPractice, GameEvents.SELECT_LEVEL, GameEvents.SELECT_ENDLESS, GameEvents.SELECT_RACE, GameEvents.SELECT_TUTORIAL,
            GameEvents.SHOW_MENU, GameEvents.CLICK_FINISH_RESTART)
        .On(GameEvents.RESTART_TO_CHECKPOINT, ResetSteps)
        .On(OnClickGameSet, GameEvents.CLICK_GAME_SET, GameEvents.KEY_Q_DOWN)
        .On(RemoveLastCheckpoint, GameEvents.CLICK_GAME_REMOVE, GameEvents.KEY_E_DOWN)
        .On(GameEvents.REACH_TILEMAP_STEP, OnReachTilemapStep);

    // ---- the restart point ----

    public Vector2 GetLastCheckpointPosition() =>
        _checkpoints.Count > 0 ? _checkpoints[^1].PlayerPosition : _level?.CurrentLevel.Tilemap?.PlayerPosition ?? Vector2.Zero;

    public float GetLastCheckpointCameraY() =>
        _checkpoints.Count > 0 ? _checkpoints[^1].CameraPosition.Y : _level?.CurrentLevel.Tilemap?.PlayerPosition.Y ?? 0f;

    public ThemeColors.ThemeColor GetLastCheckpointThemeColor() =>
        _checkpoints.Count > 0 ? _checkpoints[^1].ThemeColor : _level?.CurrentLevel.Tilemap?.StartColor ?? ThemeColors.ThemeColor.Blue;

    ThemeColors.ThemeColor ILevelCheckpoints.GetLastCheckpointColor() => GetLastCheckpointThemeColor();

    public double GetLastCheckpointAttemptTime() => _checkpoints.Count > 0 ? _checkpoints[^1].AttemptTime : 0;

    // ---- the switch and the flags ----

    private void OnClickPausePractice()
    {
        _isPracticeSafe = IsPractice ? 0 : 1;
        if (!IsPractice) ResetPractice();
        else if (_state == null || _state.CurrentState != StateController.State.HitAnimating) SetCheckpoint();
        EventManager.TriggerEvent(GameEvents.CHANGE_PRACTICE);
    }

    private void OnClickGameSet()
    {
        if (IsPractice && _state != null && _state.CurrentState == StateController.State.Resume) SetCheckpoint();
    }

    private void OnReachTilemapStep()
    {
        if (++_elapsedStep < _stepPer) return;
        _elapsedStep = 0;
        if (IsPractice) SetCheckpoint();
    }

    /// <summary>A flag where the arrow is, unless the last one is within <see cref="SAME_PLACE"/> of it in x.</summary>
    public void SetCheckpoint()
    {
        if (_arrow == null) return;
        var p = _arrow.Transform.LocalPosition;
        if (_checkpoints.Count > 0 && MathF.Abs(p.X - _checkpoints[^1].PlayerPosition.X) <= SAME_PLACE) return;
        var flag = TakeFlag();
        flag.Transform.LocalPosition = p;
        flag.SetActive(true);
        var camera = _tCamera?.LocalPosition ?? Vector2.Zero;
        var theme = _color?.CurrentColor ?? GetLastCheckpointThemeColor();
        _checkpoints.Add(new Checkpoint(flag, p, camera, theme, _gears?.AttemptTime ?? 0));
    }

    /// <summary>Hides the last flag and forgets its checkpoint (in any state and mode).</summary>
    public void RemoveLastCheckpoint()
    {
        if (_checkpoints.Count == 0) return;
        _checkpoints[^1].Flag.SetActive(false);
        _checkpoints.RemoveAt(_checkpoints.Count - 1);
    }

    private void ResetSteps() => _elapsedStep = 0;

    public void ResetPractice()
    {
        _elapsedStep = 0;
        _isPracticeSafe = 0;
        HideAllFlags();
        _checkpoints.Clear();
    }

    private void HideAllFlags()
    {
        foreach (var flag in _pool)
            if (flag.ActiveSelf) flag.SetActive(false);
    }

    /// <summary>A hidden flag of the pool, searched from a random start; a new one when all are shown.</summary>
    private GameObject TakeFlag()
    {
        int n = _pool.Count;
        if (n > 0)
        {
            int r = _level?.Random.Next(0, n) ?? 0;
            for (int i = 0; i < n; i++)
            {
                var flag = _pool[(r + i) % n];
                if (!flag.ActiveSelf) return flag;
            }
        }
        return NewFlag();
    }

    private GameObject NewFlag()
    {
        GameObject flag;
        if (_flagTemplate != null) flag = Cloning.Instantiate(_flagTemplate, _container);
        else flag = Scene.CreateObject("Flag", _container, active: false);
        if (flag.ActiveSelf) flag.SetActive(false);
        _pool.Add(flag);
        return flag;
    }

    // ---- pruning ----

    /// <summary>Before a restart to a checkpoint: drops the trailing checkpoints from which the way ahead is blocked.</summary>
    public void CheckCheckpoints()
    {
        int blocked = 0;
        for (int i = _checkpoints.Count - 1; i >= 0; i--)
        {
            // Moving gears are looked at where they stood when the flag was set.
            if (_gears != null) _gears.AttemptTime = _checkpoints[i].AttemptTime;
            if (IsFree(_checkpoints[i].PlayerPosition)) break;
            blocked++;
        }
        for (int i = 0; i < blocked; i++) RemoveLastCheckpoint();
    }

    private static readonly Vector2 UP = new(0.70710677f, 0.70710677f);
    private static readonly Vector2 DOWN = new(0.70710677f, -0.70710677f);
    public const float SHORT_PROBE = 1.11f;
    public const float WALL_PROBE = 8f;
    public const float PROBE_AHEAD = 0.11f;
    public const float PROBE_DROP = 0.273f;
    public const float WALL_BAND = 0.75f;

    private int GroundMask => (_layers?.Ground ?? GameLayers.Mask(GameLayers.GROUND)) | (_layers?.Lava ?? GameLayers.Mask(GameLayers.LAVA));
    private int GroundAndHazardMask => GroundMask | (_layers?.Hazard ?? GameLayers.Mask(GameLayers.HAZARD));

    /// <summary>Whether a climb or a dive from (px, py) gets past what lies ahead (see the probes below).</summary>
    public bool IsFree(Vector2 position)
    {
        var physics = Scene.Physics;
        physics.SyncTransforms();
        int mask = GroundAndHazardMask;
        float px = position.X, py = position.Y;
        var upFrom = new Vector2(px + PROBE_AHEAD, py - PROBE_DROP);
        var downFrom = new Vector2(px + PROBE_AHEAD, py + PROBE_DROP);

        // Hemmed in on every side at once: no way out.
        if (physics.Raycast(upFrom, UP, SHORT_PROBE, mask) && physics.Raycast(downFrom, DOWN, SHORT_PROBE, mask)
            && physics.Raycast(position, Vector2.UnitX, SHORT_PROBE, mask)) return false;

        // Only a wall facing the arrow ahead can block every way.
        var wall = physics.Raycast(position, Vector2.UnitX, WALL_PROBE, GroundMask);
        if (!wall || wall.Normal.X >= -0.8f) return true;
        var w = wall.Point;
        float l = Vector2.Distance(position, w) + 0.5f;
        var up = physics.Raycast(upFrom, UP, l * MathF.Sqrt(2f), mask);
        var down = physics.Raycast(downFrom, DOWN, l * MathF.Sqrt(2f), mask);
        if (!up || !down) return true;

        // One diagonal ends in the wall: the other lands on a surface and must slide past the wall.
        Vector2 landing;
        float d;
        if (up.Point.X > w.X - WALL_BAND && up.Point.X < w.X + WALL_BAND)
        {
            landing = down.Point;
            d = 0.5f;
        }
        else if (down.Point.X > w.X - WALL_BAND && down.Point.X < w.X + WALL_BAND)
        {
            landing = up.Point;
            d = -0.5f;
        }
        else return true;
        float y = landing.Y > 0 ? MathF.Floor(landing.Y) : MathF.Ceiling(landing.Y) + d;
        var slide = physics.Raycast(new Vector2(landing.X, y), Vector2.UnitX, l, mask);
        return !(slide && slide.Point.X < w.X + WALL_BAND);
    }
}
