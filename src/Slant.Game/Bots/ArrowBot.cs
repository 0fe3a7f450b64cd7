using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Physics;
using Slant.Engine.UI;
using Slant.Game.Arrows;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Bots;

/// <summary>
/// A race opponent: flies by the arrow's rules of motion on real frame time, steered by its rays
/// and a reaction delay set by its intellect instead of a finger. In dumb mode it ignores its own
/// decisions past two marks along the track until it has crashed there, so the player can win.
/// A crash sends it back to its start line after a second.
/// </summary>
public sealed partial class ArrowBot : Component
{
    public enum Intellect
    {
        Weak = 0,
        Middle = 1,
        Strong = 2,
        Perfect = 3,
    }

    public const float SPEED = 6f;
    public const float HALF_ARROW_SIZE = 0.375f;
    public const float SURFACE_END_DISTANCE = 0.15f;
    public const float LAND_DISTANCE = 0.03f;
    public const float RESTART_DELAY = 1f;
    public const float FAST_LAG = 1f / 24f;
    public const float RANDOM_MOVE_MIN = 1f / 6f, RANDOM_MOVE_MAX = 2f / 3f;
    public const int MIDDLE_PROMOTION_DEATHS = 5;

    /// <summary>The longest frame a bot moves by at once: after a hitch it catches up no further, so it cannot jump a wall between two physics steps.</summary>
    public const float MAX_FRAME_TIME = 0.05f;
    public static readonly Vector2 ProgressDeath0Range = new(0.4f, 0.6f), ProgressDeath1Range = new(0.8f, 0.9f);
    public static readonly Vector2 ObstacleCheckerSize = new(0.8f, 0.4f);

    // Scene data.
    internal Transform _body = null!;
    internal ArrowBotCollider _collider = null!;

    private readonly ArrowBotRay _rays = new();
    private readonly ArrowBotSkin _skin = new();
    private readonly ArrowBotAnimation _animation = new();
    private readonly RaceRandom _random = new();
    private Transform _transform = null!;
    private IBotRace? _bots;
    private IBotTrail? _trail;
    private BotHitFX? _hitFX;
    private UIImage? _progressKnob;
    private PhysicsWorld _physics = null!;
    private int _layerMaskObstacles;

    private bool _wasFinish, _isLagRunning, _isUp, _isDestroyed, _isRandomMoveRunning, _isPrePerfect;
    private bool _isMoving;
    private int _deathCount, _index;
    private float _moveDirection, _moveAmount, _progress, _startX, _distance, _progressDeath0, _progressDeath1;
    private Vector2 _position, _startPosition;
    private Vector2 _minMaxLag;
    private Intellect _intellect;

    // Timed work, counted on real time in the bot's own frame hook (so a race allocates nothing):
    // the pending restart, the random move and the delayed direction change.
    private float _restartLeft = -1f, _randomMoveLeft = -1f, _lagLeft = -1f;
    private ArrowDirection _lagAction;

    // What a race's statistics read: crashes and whether the bot was ignoring its decisions.
    private bool _ignoredSinceStart;
    private readonly List<BotCrash> _crashes = new(32);
    private readonly float[] _flown = new float[4];

    /// <summary>The display name (not the scene object's name).</summary>
    public new string Name { get; private set; } = "";
    public ArrowDirection Direction { get; private set; } = ArrowDirection.Down;
    public Vector2 Position => _position;
    public float Progress => _progress;
    public int DeathCount => _deathCount;
    public int Index => _index;
    public bool WasFinish => _wasFinish;
    public bool IsMoving => _isMoving;
    public bool IsUp => _isUp;
    public bool IsPrePerfect => _isPrePerfect;
    public bool IsRemoved => _isDestroyed;
    public bool IsLagRunning => _isLagRunning;
    public bool IsRestartPending => _restartLeft >= 0f;
    public bool IsRandomMoveActive => _randomMoveLeft >= 0f;
    public Intellect CurrentIntellect => _intellect;

    /// <summary>The intellect the race gave it.</summary>
    public Intellect StartIntellect { get; private set; }
    public float ProgressDeath0 => _progressDeath0;
    public float ProgressDeath1 => _progressDeath1;
    public Vector2 MinMaxLag => _minMaxLag;
    public IReadOnlyList<BotCrash> Crashes => _crashes;

    /// <summary>Units flown along x under each intellect this race.</summary>
    public float FlownAs(Intellect intellect) => _flown[(int)intellect];
    public ArrowBotRay Rays => _rays;
    public ArrowBotSkin Skins => _skin;
    public ArrowBotAnimation Animations => _animation;
    public ArrowBotCollider BotCollider => _collider;
    internal RaceRandom Random => _random;
    internal int LayerMaskObstacles => _layerMaskObstacles;

    /// <summary>Where the bot tells its trail of its shows, turns, crashes, restarts and finish; null for none.</summary>
    public IBotTrail? Trail
    {
        get => _trail;
        set => _trail = value;
    }

    protected override void Awake() => _transform = Transform;

    /// <summary>Readies the bot for one race; motion stays off until <see cref="StartBot"/>.</summary>
    public void Init(in BotSetup setup)
    {
        _transform ??= Transform;
        _bots = setup.Bots;
        _hitFX = setup.HitFX;
        _progressKnob = setup.ProgressKnob;
        _physics = Scene.Physics;
        _layerMaskObstacles = (setup.Layers?.Ground ?? 0) | (setup.Layers?.Hazard ?? 0);
        _random.Seed(setup.Seed);
        Name = setup.Name;
        _isUp = setup.IsUp;
        _index = setup.Index;
        _isPrePerfect = setup.IsPrePerfect;
        _startPosition = setup.StartPosition;
        _position = _startPosition;
        _transform.LocalPosition = _position;
        _body.LocalRotation = ArrowDirections.ROTATION_DOWN;
        _body.LocalScale = Vector2.One;
        _isDestroyed = false;
        _deathCount = 0;
        _wasFinish = false;
        _isLagRunning = false;
        _isRandomMoveRunning = false;
        _isMoving = false;
        _restartLeft = _randomMoveLeft = _lagLeft = -1f;
        _ignoredSinceStart = false;
        _crashes.Clear();
        Array.Clear(_flown);
        _progressDeath0 = _random.Range(ProgressDeath0Range.X, ProgressDeath0Range.Y);
        _progressDeath1 = _random.Range(ProgressDeath1Range.X, ProgressDeath1Range.Y);
        _intellect = setup.Intellect;
        StartIntellect = setup.Intellect;
        _rays.Init(this, setup.Intellect, _physics, setup.Layers);
        _animation.Init(_transform, _body, _skin, setup.FinishTarget);
        _collider.Init(this, setup.Layers);
        _skin.Init(setup.Skin, setup.ArrowColor, setup.IsPoliceArrowColor, setup.NameColor, setup.Name);
        _startX = setup.StartX;
        _distance = setup.Distance;
        _progress = 0f;
        if (_progressKnob != null) _progressKnob.FillAmount = 0f;
        Direction = ArrowDirection.Down;
        _moveDirection = -1f;
        _minMaxLag = LagRange(_intellect);
        if (setup.IsShow) ShowBot();
        else _skin.Hide();
        _collider.DisableCollider();
    }

    public static Vector2 LagRange(Intellect intellect) => intellect switch
    {
        Intellect.Weak => new Vector2(1f / 48f, 1f / 8f),
        Intellect.Middle => new Vector2(1f / 96f, 1f / 15f),
        _ => Vector2.Zero,
    };

    public void StartBot()
    {
        _wasFinish = false;
        EnableBot();
        if (_isUp) LookToDirection(ArrowDirection.Up);
    }

    public void EnableBot()
    {
        _isMoving = true;
        _collider.EnableCollider();
    }

    public void DisableBot()
    {
        _isMoving = false;
        _restartLeft = -1f;
        _randomMoveLeft = -1f;
        _animation.Stop();
    }

    public void ShowBot()
    {
        _skin.Show();
        _trail?.OnShow(this);
    }

    public void SetIntellect(Intellect intellect)
    {
        _intellect = intellect;
        _minMaxLag = LagRange(intellect);
        _rays.SetIntellect(intellect);
    }

    /// <summary>The player reached the finish: no more forced crashes and no delays.</summary>
    public void DisableDumbMode() => SetIntellect(Intellect.Perfect);

    public void SetPosition(float x, float y)
    {
        _position = new Vector2(x, y);
        _transform.LocalPosition = _position;
    }

    public void LookToDirection(ArrowDirection direction)
    {
        if (direction != Direction) _trail?.OnTurn(this);
        if (direction == ArrowDirection.Forward)
        {
            _moveDirection = 0f;
            Direction = ArrowDirection.Forward;
            _isRandomMoveRunning = true;
            _randomMoveLeft = _random.Range(RANDOM_MOVE_MIN, RANDOM_MOVE_MAX);
        }
        else
        {
            Direction = direction;
            _isUp = direction == ArrowDirection.Up;
            _moveDirection = _isUp ? 1f : -1f;
        }
        _animation.LookToDirection(direction);
    }

    /// <summary>Every decision of the rays comes through here: dumb mode may ignore it, a slow intellect delays it.</summary>
    public void ChangeDirectionAI(ArrowDirection direction)
    {
        _randomMoveLeft = -1f;
        if (_intellect != Intellect.Perfect && IsIgnoringDecisions())
        {
            _ignoredSinceStart = true;
            return;
        }
        if (_intellect is Intellect.Weak or Intellect.Middle)
        {
            _lagAction = direction;
            if (_isRandomMoveRunning)
            {
                _isRandomMoveRunning = false;
                _lagLeft = FAST_LAG;
                _isLagRunning = true;
            }
            else if (!_isLagRunning)
            {
                _lagLeft = _random.Range(_minMaxLag.X, _minMaxLag.Y);
                _isLagRunning = true;
            }
            return;
        }
        LookToDirection(direction);
    }

    /// <summary>Past the second mark until two crashes (one when pre-perfect), past the first until one.</summary>
    private bool IsIgnoringDecisions()
    {
        if (_progress > _progressDeath1) return _deathCount <= 1 && !_isPrePerfect;
        if (_progress > _progressDeath0) return _deathCount == 0;
        return false;
    }

    /// <summary>Whether the cells the bot would turn into hold ground or a hazard.</summary>
    public bool IsObstacleOnPath()
    {
        float y = _isUp ? MathF.Floor(_position.Y) - 0.25f : MathF.Floor(_position.Y) + 1.25f;
        return _physics.OverlapBox(new Vector2(_position.X, y), ObstacleCheckerSize, 0f, _layerMaskObstacles) != null;
    }

    public void OnBotHit()
    {
        _isMoving = false;
        _collider.DisableCollider();
        _crashes.Add(new BotCrash(_progress, _ignoredSinceStart, _deathCount, _intellect, _position));
        _deathCount++;
        if (_intellect == Intellect.Middle && _deathCount > MIDDLE_PROMOTION_DEATHS) SetIntellect(Intellect.Strong);
        _hitFX?.PlayHit(_position);
        _skin.Hide();
        _trail?.OnHide(this);
        _restartLeft = RESTART_DELAY;
    }

    private void Restart()
    {
        _restartLeft = -1f;
        if (_isDestroyed) return;
        SetPosition(_startPosition.X, _startPosition.Y);
        _animation.Stop();
        _body.LocalRotation = ArrowDirections.ROTATION_DOWN;
        _body.LocalScale = Vector2.One;
        _skin.Show();
        _rays.ResetRay();
        _isUp = false;
        _ignoredSinceStart = false;
        LookToDirection(ArrowDirection.Down);
        _progress = 0f;
        if (_progressKnob != null) _progressKnob.FillAmount = 0f;
        _trail?.OnRestart(this);
        EnableBot();
    }

    public void OnBotFinish()
    {
        if (_wasFinish) return;
        _wasFinish = true;
        _isMoving = false;
        _bots?.OnBotFinish(Name);
        _randomMoveLeft = -1f;
        _collider.DisableCollider();
        _animation.PlayFinishAnim();
        _trail?.OnHide(this);
    }

    public void OnRaceTimerOver()
    {
        if (_wasFinish) return;
        _restartLeft = -1f;
        _isMoving = false;
        _collider.DisableCollider();
        _hitFX?.PlayHit(_position);
        _skin.Hide();
        _trail?.OnHide(this);
    }

    public void Destroy()
    {
        _isDestroyed = true;
        _skin.Destroy();
        _animation.Stop();
        _collider.Destroy();
        _hitFX?.StopAnimations();
        _restartLeft = -1f;
        _randomMoveLeft = -1f;
        _lagLeft = -1f;
        _isLagRunning = false;
        _isMoving = false;
    }

    /// <summary>Ready for another race after <see cref="Destroy"/>.</summary>
    internal void Revive() => _isDestroyed = false;

    // ---- each frame, on real time ----

    protected override void Update()
    {
        float dt = Math.Min(Scene.Time.UnscaledDeltaTime, MAX_FRAME_TIME);
        if (_isMoving) Move(dt);
        _animation.Tick(dt);
        _skin.Tick(Scene.Time.DeltaTime);
        TickTimers(dt);
    }

    private void Move(float dt)
    {
        float step = SPEED * dt;
        _moveAmount = step;
        _flown[(int)_intellect] += step;
        _position = new Vector2(_position.X + step, _position.Y + step * _moveDirection);
        _transform.LocalPosition = _position;
        _progress = _distance > 0f ? Math.Clamp((_position.X - _startX) / _distance, 0f, 1f) : 0f;
        if (_progressKnob != null) _progressKnob.FillAmount = _progress;
    }

    private void TickTimers(float dt)
    {
        if (_lagLeft >= 0f)
        {
            _lagLeft -= dt;
            if (_lagLeft <= 0f)
            {
                _lagLeft = -1f;
                _isLagRunning = false;
                LookToDirection(_lagAction);
            }
        }
        if (_randomMoveLeft >= 0f)
        {
            _randomMoveLeft -= dt;
            if (_randomMoveLeft <= 0f)
            {
                _randomMoveLeft = _random.Range(RANDOM_MOVE_MIN, RANDOM_MOVE_MAX);
                if (!IsObstacleOnPath()) LookToDirection(_isUp ? ArrowDirection.Down : ArrowDirection.Up);
            }
        }
        if (_restartLeft >= 0f)
        {
            _restartLeft -= dt;
            if (_restartLeft <= 0f) Restart();
        }
    }

    // ---- each physics step ----

    protected override void FixedUpdate()
    {
        if (!_isMoving) return;
        _rays.RaycastVertical(_isUp);
        if (Direction == ArrowDirection.Forward)
        {
            if (_rays.DistanceToGround > SURFACE_END_DISTANCE) LookToDirection(_isUp ? ArrowDirection.Up : ArrowDirection.Down);
        }
        else if (_rays.DistanceToGround < LAND_DISTANCE)
        {
            _isUp = Direction == ArrowDirection.Up;
            var land = _rays.ArrowLandPosition();
            SetPosition(land.X, land.Y);
            LookToDirection(ArrowDirection.Forward);
        }
        if (!_isMoving) return;
        _rays.RaycastForward();
    }
}

/// <summary>One crash of an opponent: where along the track, whether it was ignoring its decisions then, and how many crashes came before.</summary>
public readonly record struct BotCrash(float Progress, bool WhileIgnoring, int Before, ArrowBot.Intellect Intellect, Vector2 At);

/// <summary>What the race tells an opponent when it builds it for a race.</summary>
public readonly record struct BotSetup(
    IBotRace? Bots,
    LayersController? Layers,
    Economy.SkinController.Skin? Skin,
    Economy.SkinController.ArrowColor? ArrowColor,
    BotHitFX? HitFX,
    UIImage? ProgressKnob,
    ArrowBot.Intellect Intellect,
    bool IsUp,
    Vector2 StartPosition,
    Color NameColor,
    int Index,
    bool IsShow,
    string Name,
    bool IsPrePerfect,
    bool IsPoliceArrowColor,
    ulong Seed,
    float StartX,
    float Distance,
    Vector2 FinishTarget);

/// <summary>What an opponent tells its trail: the moment it is shown, each change of direction (before it, at the corner), a crash or the finish (the trail fades) and a restart at its start.</summary>
public interface IBotTrail
{
    void OnShow(ArrowBot bot);
    void OnTurn(ArrowBot bot);
    void OnHide(ArrowBot bot);
    void OnRestart(ArrowBot bot);
}

/// <summary>What an opponent tells the race.</summary>
public interface IBotRace
{
    void OnBotFinish(string name);
}
