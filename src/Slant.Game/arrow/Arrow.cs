/*
 * Turns game events and key presses into calls on the mover, collision handler, ray, skin and
 * animation. Awake builds and wires these helpers, OnEnable subscribes the handlers and OnDisable
 * takes them off again. Start handlers place the arrow, face it and, unless a later event is to
 * set it off, start the mover; stop handlers switch steering off and halt it. While steering is
 * on, ArrowPhysics reads the ray and calls back into LookToDirection, OnLMBDown or OnLMBUp, so
 * landings and key presses change direction by the same path.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Physics;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.Levels;
using Slant.Game.Persistence;
using Slant.Game.Run;

namespace Slant.Game.Arrows;

/// <summary>
/// The player's arrow. Flies right at the level's speed, climbs while held, dives when released and
/// slides along floors and ceilings; answers the game's start, restart, pause and end events.
/// </summary>
public sealed class Arrow : Component
{
    // Scene data.
    public SpriteRenderer? _defaultArrow;
    public SpriteRenderer? _body1;
    public readonly ArrowSkin _skin = new();
    public readonly ArrowAnimation _animation = new();

    /// <summary>
    /// These helpers exist only after Awake, so CurrentSpeed, MoveDirection and the event handlers
    /// must not be used before it.
    /// </summary>
    private ArrowMover _mover = null!;
    private ArrowCollisionHandler _collisionHandler = null!;
    private ArrowRay _ray = null!;
    private ArrowPhysics? _physics;
    private PolygonCollider2D _collider = null!;
    private Transform _transform = null!;

    private LevelController? _level;
    private InputController? _input;
    private StateController? _state;
    /// <summary>
    /// Holds NoPractice rather than null when no checkpoint source is found, so the start handlers
    /// can call it without a null check.
    /// </summary>
    private IPracticeSource _checkpoint = RunLinks.NoPractice;
    private ITutorialState _tutorial = RunLinks.NoTutorial;
    private IRacePositions? _bots;

    /// <summary>
    /// Set by a finish and cleared by a game start or tutorial restart; it keeps the race timer
    /// from hiding an arrow that has already finished.
    /// </summary>
    private bool _wasFinish;
    /// <summary>
    /// Worked out when a level is selected and read at each start and resume to decide whether
    /// steering may come on.
    /// </summary>
    private bool _isFloorLava;

    /// <summary>
    /// One stored delegate per handler, so that OnDisable hands RemoveListener the same instances
    /// that OnEnable added.
    /// </summary>
    private Action _onLMBDown = null!, _onLMBUp = null!, _onGameStart = null!, _onRaceRestart = null!;
    private Action _onTutorialRestart = null!, _onRestartToCheckpoint = null!, _onRestartToRevive = null!;
    private Action _onMoveFromCheckpoint = null!, _onGameMenu = null!, _onGamePause = null!, _onGameResume = null!;
    private Action _onStartRace = null!, _onRaceTimerOver = null!, _onPreFirstTutorial = null!, _onSelectLevel = null!;
    private Action _onArrowFinish = null!, _onArrowChangeSkin = null!, _onArrowHit = null!;

    /// <summary>World size of the default arrow picture.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>True after a press, false after a release.</summary>
    public bool IsMoveUp { get; private set; }

    public float CurrentSpeed => _mover.CurrentSpeed;
    public ArrowDirection MoveDirection => _mover.Direction;
    public ArrowMover Mover => _mover;
    public ArrowRay Ray => _ray;
    public PolygonCollider2D Collider => _collider;
    public SpriteRenderer? Body => _skin.MainBody;
    /// <summary>
    /// False both when steering is switched off and when the object has no ArrowPhysics.
    /// </summary>
    public bool IsSteering => _physics != null && _physics.Enabled;
    public bool IsFloorLava => _isFloorLava;
    public bool WasFinish => _wasFinish;

    /// <summary>Practice mode and its checkpoints: the checkpoint controller's, found at wake-up; a scene or a test may set another.</summary>
    public IPracticeSource Practice
    {
        get => _checkpoint;
        set => _checkpoint = value ?? RunLinks.NoPractice;
    }

    /// <summary>
    /// The order matters: Size is needed by the collision handler and the ray, and the mover and
    /// ray must exist before ArrowPhysics.Init stores them. The delegates must be made before
    /// OnEnable registers them.
    /// </summary>
    protected override void Awake()
    {
        _transform = Transform;
        _level = GameManager.GetController<LevelController>();
        _input = GameManager.GetController<InputController>();
        _state = GameManager.GetController<StateController>();
        _checkpoint = RunLinks.Find(RunLinks.NoPractice);
        _tutorial = RunLinks.Find(RunLinks.NoTutorial);
        _bots = RunLinks.Find<IRacePositions?>(null);
        var animations = GameManager.GetController<AnimationController>()!;
        var layers = GameManager.GetController<LayersController>();

        // Measured once here, so a later SetSkin does not change it. A 2 × 1 sprite at scale 0.5
        // gives 1 × 0.5; the ray then takes 0.25 as the distance from centre to edge. Without a
        // sprite the size falls back to the default square.
        Size = _defaultArrow?.Sprite is { } sprite
            ? sprite.Size * _defaultArrow.Transform.LocalScale
            : new Vector2(ArrowArt.WORLD_SIZE, ArrowArt.WORLD_SIZE);

        _physics = GetComponent<ArrowPhysics>();
        // Keeps a collider that is already on the object, with the points it was given, and adds
        // one only when there is none.
        _collider = GetComponent<PolygonCollider2D>() ?? GameObject.AddComponent<PolygonCollider2D>();
        _collider.IsTrigger = true;
        _mover = new ArrowMover(_transform, RunLinks.Find<IArrowTrail?>(null), _level, animations);
        _collisionHandler = new ArrowCollisionHandler(this, _mover, _collider, Size.Y, layers,
            GameManager.GetController<TriggerController>(), GameManager.GetController<ModelController>(),
            RunLinks.Find(RunLinks.EnergyPickUpStandIn));
        _ray = new ArrowRay(_transform, Size.Y, layers?.Ground ?? 0);
        _skin.Init(_defaultArrow, _body1);
        _animation.Init(this, animations, _level);
        _physics?.Init(this, _mover, _ray, _input);
        // Contacts stay off until a start handler enables the collider.
        _collisionHandler.DisableCollider();
        MakeActions();
    }

    private void MakeActions()
    {
        _onLMBDown = OnLMBDown;
        _onLMBUp = OnLMBUp;
        _onGameStart = OnGameStart;
        _onRaceRestart = OnRaceRestart;
        _onTutorialRestart = OnTutorialRestart;
        _onRestartToCheckpoint = OnRestartToCheckpoint;
        _onRestartToRevive = OnRestartToRevive;
        _onMoveFromCheckpoint = OnMoveFromCheckpoint;
        _onGameMenu = OnGameMenu;
        _onGamePause = OnGamePause;
        _onGameResume = OnGameResume;
        _onStartRace = OnStartRace;
        _onRaceTimerOver = OnRaceTimerOver;
        _onPreFirstTutorial = OnPreFirstTutorial;
        _onSelectLevel = OnSelectLevel;
        _onArrowFinish = OnArrowFinish;
        _onArrowChangeSkin = OnArrowChangeSkin;
        _onArrowHit = OnArrowHit;
    }

    protected override void OnEnable()
    {
        // Every listener added here needs its counterpart in OnDisable. Both pause events share
        // one handler, and so do the three select events.
        EventManager.AddListener(GameEvents.LMB_DOWN, _onLMBDown);
        EventManager.AddListener(GameEvents.LMB_UP, _onLMBUp);
        EventManager.AddListener(GameEvents.GAME_START, _onGameStart);
        EventManager.AddListener(GameEvents.RACE_RESTART, _onRaceRestart);
        EventManager.AddListener(GameEvents.TUTORIAL_RESTART, _onTutorialRestart);
        EventManager.AddListener(GameEvents.RESTART_TO_CHECKPOINT, _onRestartToCheckpoint);
        EventManager.AddListener(GameEvents.RESTART_TO_REVIVE, _onRestartToRevive);
        EventManager.AddListener(GameEvents.MOVE_FROM_CHECKPOINT, _onMoveFromCheckpoint);
        EventManager.AddListener(GameEvents.GAME_MENU, _onGameMenu);
        EventManager.AddListener(GameEvents.GAME_PAUSE, _onGamePause);
        EventManager.AddListener(GameEvents.GAME_PAUSE_IMMEDIATELY, _onGamePause);
        EventManager.AddListener(GameEvents.GAME_RESUME, _onGameResume);
        EventManager.AddListener(GameEvents.START_RACE, _onStartRace);
        EventManager.AddListener(GameEvents.RACE_TIME_OVER, _onRaceTimerOver);
        EventManager.AddListener(GameEvents.PRE_FIRST_TUTORIAL, _onPreFirstTutorial);
        EventManager.AddListener(GameEvents.SELECT_LEVEL, _onSelectLevel);
        EventManager.AddListener(GameEvents.SELECT_RACE, _onSelectLevel);
        EventManager.AddListener(GameEvents.SELECT_ENDLESS, _onSelectLevel);
        EventManager.AddListener(GameEvents.ARROW_FINISH, _onArrowFinish);
        EventManager.AddListener(GameEvents.CHANGE_SKIN, _onArrowChangeSkin);
        EventManager.AddListener(GameEvents.ARROW_HIT, _onArrowHit);
    }

    protected override void OnDisable()
    {
        EventManager.RemoveListener(GameEvents.LMB_DOWN, _onLMBDown);
        EventManager.RemoveListener(GameEvents.LMB_UP, _onLMBUp);
        EventManager.RemoveListener(GameEvents.GAME_START, _onGameStart);
        EventManager.RemoveListener(GameEvents.RACE_RESTART, _onRaceRestart);
        EventManager.RemoveListener(GameEvents.TUTORIAL_RESTART, _onTutorialRestart);
        EventManager.RemoveListener(GameEvents.RESTART_TO_CHECKPOINT, _onRestartToCheckpoint);
        EventManager.RemoveListener(GameEvents.RESTART_TO_REVIVE, _onRestartToRevive);
        EventManager.RemoveListener(GameEvents.MOVE_FROM_CHECKPOINT, _onMoveFromCheckpoint);
        EventManager.RemoveListener(GameEvents.GAME_MENU, _onGameMenu);
        EventManager.RemoveListener(GameEvents.GAME_PAUSE, _onGamePause);
        EventManager.RemoveListener(GameEvents.GAME_PAUSE_IMMEDIATELY, _onGamePause);
        EventManager.RemoveListener(GameEvents.GAME_RESUME, _onGameResume);
        EventManager.RemoveListener(GameEvents.START_RACE, _onStartRace);
        EventManager.RemoveListener(GameEvents.RACE_TIME_OVER, _onRaceTimerOver);
        EventManager.RemoveListener(GameEvents.PRE_FIRST_TUTORIAL, _onPreFirstTutorial);
        EventManager.RemoveListener(GameEvents.SELECT_LEVEL, _onSelectLevel);
        EventManager.RemoveListener(GameEvents.SELECT_RACE, _onSelectLevel);
        EventManager.RemoveListener(GameEvents.SELECT_ENDLESS, _onSelectLevel);
        EventManager.RemoveListener(GameEvents.ARROW_FINISH, _onArrowFinish);
        EventManager.RemoveListener(GameEvents.CHANGE_SKIN, _onArrowChangeSkin);
        EventManager.RemoveListener(GameEvents.ARROW_HIT, _onArrowHit);
    }

    protected override void Start()
    {
        // On the first-start tutorial the arrow stays visible with its steering as it is;
        // otherwise it waits hidden until a start event shows it.
        if (_tutorial.IsFirstStartTutorial) return;
        _skin.Hide();
        SetSteering(false);
    }

    protected override void OnTriggerEnter(Collider2D other) => _collisionHandler.OnContact(other);

    protected override void OnDestroy() => _animation.StopAll();

    // ---- Direction ----

    public void LookToDirection(ArrowDirection direction)
    {
        // The mover takes the new direction before the event goes out, so listeners that read
        // MoveDirection see the new value. ArrowPhysics also comes here with Forward when the
        // arrow lands.
        _mover.SetDirection(direction);
        _animation.LookToDirection(direction);
        EventManager.TriggerEvent(GameEvents.CHANGE_DIRECTION);
    }

    public void SetSkin(Sprite? sprite0, Sprite? sprite1)
    {
        // A null sprite0 keeps the present main picture, while a null sprite1 clears the second
        // one. The event is sent in either case.
        if (_defaultArrow != null && sprite0 != null) _defaultArrow.Sprite = sprite0;
        if (_body1 != null) _body1.Sprite = sprite1;
        EventManager.TriggerEvent(GameEvents.CHANGE_SKIN);
    }

    private bool CanTurn()
    {
        // Without a state controller the state counts as Menu, so turns are refused. The
        // checkpoint and revive animations are allowed, which lets the player choose a direction
        // while the arrow is still waiting to move.
        var state = _state?.CurrentState ?? StateController.State.Menu;
        return state is StateController.State.Resume or StateController.State.CheckpointAnimating
            or StateController.State.ReviveAnimating;
    }

    public void OnLMBDown()
    {
        // A refused press leaves IsMoveUp unchanged too; OnGameResume reads the key again to catch
        // up.
        if (!CanTurn()) return;
        IsMoveUp = true;
        LookToDirection(ArrowDirection.Up);
    }

    public void OnLMBUp()
    {
        if (!CanTurn()) return;
        IsMoveUp = false;
        LookToDirection(ArrowDirection.Down);
    }

    // A start faces the arrow by the hold at once: no turn, no "CHANGE_DIRECTION".
    private void SetDirectionFromHold()
    {
        // With no input controller the key counts as released, so the arrow faces down.
        var direction = _input != null && _input.IsKeyDown ? ArrowDirection.Up : ArrowDirection.Down;
        _mover.SetDirection(direction);
        _animation.SetRotation(direction);
    }

    // ---- Starts ----

    private void SetSteering(bool on)
    {
        if (_physics != null) _physics.Enabled = on;
    }

    /// <summary>
    /// On a lava floor ArrowPhysics stays off, so its look-ahead does not snap the arrow onto
    /// surfaces.
    /// </summary>
    private void SteeringOnUnlessLava() => SetSteering(!_isFloorLava);

    private LevelType CurrentType => _level?.CurrentLevel.Type ?? LevelType.Level;

    private void OnGameStart()
    {
        var type = CurrentType;
        if (type == LevelType.Race)
        {
            // A race start only places and shows the arrow; START_RACE later turns on steering,
            // movement and the collider. Without race positions it is placed at (0, 0).
            _wasFinish = false;
            _skin.Show();
            var start = _bots?.PlayerPosition ?? Vector2.Zero;
            _mover.SetToStart(start.X, start.Y);
        }
        else
        {
            SteeringOnUnlessLava();
            _wasFinish = false;
            _skin.Show();
            var start = StartPoint(type);
            _mover.SetToStart(start.X, start.Y);
            _mover.StartMove();
            _collisionHandler.EnableCollider();
        }
        // Must come after SetToStart, which resets the mover to down. It may follow StartMove
        // because Move lets one frame pass before its first step, so a key already held makes that
        // first step go up.
        SetDirectionFromHold();
    }

    private Vector2 StartPoint(LevelType type)
    {
        // Chunk and tutorial types start at the origin even in practice mode. For other types a
        // practice checkpoint goes before the tilemap's own start, and a level without a tilemap
        // gives (0, 0).
        if (type == LevelType.Chunk || type == LevelType.Tutorial) return Vector2.Zero;
        if (_checkpoint.IsPractice) return _checkpoint.GetLastCheckpointPosition();
        return _level?.CurrentLevel.Tilemap?.PlayerPosition ?? Vector2.Zero;
    }

    private void OnStartRace()
    {
        SteeringOnUnlessLava();
        _mover.StartMove();
        _collisionHandler.EnableCollider();
    }

    private void OnRaceRestart()
    {
        // Placement comes first because SetToStart stops the mover. If the type is not Race,
        // OnGameStart has already begun the movement, and the second StartMove replaces that
        // routine instead of adding another.
        OnGameStart();
        OnStartRace();
    }

    private void OnTutorialRestart()
    {
        _wasFinish = false;
        _skin.Show();
        _mover.SetToStart(0f, 0f);
        SetDirectionFromHold();
        SteeringOnUnlessLava();
        _mover.StartMove();
        _collisionHandler.EnableCollider();
    }

    private void OnRestartToCheckpoint() => PlaceStill(_checkpoint.GetLastCheckpointPosition());

    private void OnRestartToRevive() => PlaceStill(_level?.CurrentLevel.Tilemap?.RevivePoint ?? Vector2.Zero);

    // Put back for a restart; it moves on "MOVE_FROM_CHECKPOINT".
    private void PlaceStill(Vector2 at)
    {
        // SetToStart halts any movement, so the arrow rests here with its collider on and, except
        // on lava, its steering too.
        SteeringOnUnlessLava();
        _skin.Show();
        _mover.SetToStart(at.X, at.Y);
        _collisionHandler.EnableCollider();
        SetDirectionFromHold();
    }

    /// <summary>
    /// Position and direction are kept from PlaceStill, including any turn made while waiting.
    /// </summary>
    private void OnMoveFromCheckpoint() => _mover.StartMove();

    private void OnPreFirstTutorial()
    {
        // Faces down whatever the key does and does not start moving. The rotation is set
        // separately because SetToStart leaves it alone.
        _skin.Show();
        _mover.SetToStart(0f, 0f);
        _mover.SetDirection(ArrowDirection.Down);
        _animation.SetRotation(ArrowDirection.Down);
    }

    // ---- Stops ----

    private void OnArrowHit()
    {
        SetSteering(false);
        _mover.StopMove();
        _skin.Hide();
    }

    private void OnArrowFinish()
    {
        // Set before the race timer can run out, so that OnRaceTimerOver leaves the finish
        // animation on screen.
        _wasFinish = true;
        _collisionHandler.DisableCollider();
        _mover.StopMove();
        _animation.PlayFinishAnim();
        SetSteering(false);
    }

    private void OnGamePause()
    {
        _mover.StopMove();
        SetSteering(false);
    }

    private void OnGameResume()
    {
        SteeringOnUnlessLava();
        // Presses and releases refused by CanTurn are made up for here by reading the key now. The
        // handlers still check the state, so resuming into HitAnimating changes no direction.
        if (_input != null && _input.IsKeyDown) OnLMBDown();
        else OnLMBUp();
        var state = _state?.CurrentState ?? StateController.State.Menu;
        bool animating = state is StateController.State.HitAnimating or StateController.State.CheckpointAnimating
            or StateController.State.ReviveAnimating;
        // During these animations movement is left to a later event, and a hidden arrow, such as
        // one that was hit, stays still.
        if (!animating && _skin.IsSkinShow) _mover.StartMove();
    }

    private void OnGameMenu()
    {
        _skin.Hide();
        _collisionHandler.DisableCollider();
        _mover.StopMove();
        SetSteering(false);
    }

    private void OnRaceTimerOver()
    {
        SetSteering(false);
        // An arrow that has finished only loses its steering here; one still flying is also
        // stopped and hidden.
        if (_wasFinish) return;
        _collisionHandler.DisableCollider();
        _mover.StopMove();
        _skin.Hide();
    }

    private void OnSelectLevel()
    {
        var current = _level?.CurrentLevel;
        // True only for the Level type with a lava tilemap, so selecting anything else clears a
        // flag left by an earlier lava level.
        _isFloorLava = current != null && current.Type == LevelType.Level
            && current.Tilemap != null && current.Tilemap.TileType == TilemapLevel.Type.Lava;
    }

    private void OnArrowChangeSkin() { }
}
