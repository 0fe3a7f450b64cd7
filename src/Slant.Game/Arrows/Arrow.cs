/*
 * Drives the player's arrow by turning game events and the player's hold into calls on its mover,
 * collider handler, skin, animation and optional steering physics. Resolve has to run before
 * Awake, because Awake builds those parts from the services Resolve stores. Start events then
 * place the arrow, face it and switch movement, steering and collision on, while stop events
 * switch some or all of these off. Presses and releases reach the flight model through Fly, which
 * shows and announces a turn when the direction changes. The finish flag and the lava flag carry
 * over between events and alter what later handlers do.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Physics;
using Slant.Engine.Rendering;
using Slant.Game.Art;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;
using Slant.Game.Persistence;

namespace Slant.Game.Arrows;

/// <summary>
/// The player's arrow. Flies right at the level's speed, climbs while held, dives when released and
/// slides along floors and ceilings; answers the game's start, restart, pause and end events.
/// </summary>
public sealed class Arrow : Component, IPlayerArrow, IArrowSkinTarget, INeeds
{
    // Scene data.
    internal SpriteRenderer? _defaultArrow;
    internal SpriteRenderer? _body1;
    internal readonly ArrowSkin _skin = new();
    internal readonly ArrowAnimation _animation = new();

    /// <summary>
    /// Null until Awake builds it, so CurrentSpeed, MoveDirection and Hold must not be read
    /// earlier. The skin and animation objects exist from construction but still need their Init
    /// calls.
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
    private IPracticeSource _checkpoint = null!;
    private ITutorialState _tutorial = null!;
    private IRacePositions? _bots;
    private AnimationController _animations = null!;
    private LayersController? _layers;
    private TriggerController? _triggers;
    private ModelController? _model;
    private SkinController? _skins;
    private IArrowTrail? _trail;
    private IEnergyPickUpEffect _energyPickUp = null!;

    /// <summary>
    /// Set at the finish and cleared by a game start or a tutorial restart; a return to a
    /// checkpoint or revive point leaves it as it is. OnRaceTimerOver reads it to leave a finished
    /// arrow on show.
    /// </summary>
    private bool _wasFinish;
    /// <summary>
    /// Worked out when a level is selected and read at each later start, so selection has to come
    /// before the start for the right steering.
    /// </summary>
    private bool _isFloorLava;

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
    public bool IsSteering => _physics != null && _physics.Enabled;
    public bool IsFloorLava => _isFloorLava;
    public bool WasFinish => _wasFinish;

    /// <summary>Practice mode and its checkpoints.</summary>
    public IPracticeSource Practice => _checkpoint;

    /// <summary>
    /// Optional services may be null and every use here allows for that with a fallback. Needed
    /// ones are used without a null check.
    /// </summary>
    public void Resolve(Wiring wiring)
    {
        _level = wiring.Optional<LevelController>();
        _input = wiring.Optional<InputController>();
        _state = wiring.Optional<StateController>();
        _checkpoint = wiring.Need<IPracticeSource>();
        _tutorial = wiring.Need<ITutorialState>();
        _bots = wiring.Optional<IRacePositions>();
        _animations = wiring.Need<AnimationController>();
        _layers = wiring.Optional<LayersController>();
        _triggers = wiring.Optional<TriggerController>();
        _model = wiring.Optional<ModelController>();
        _skins = wiring.Optional<SkinController>();
        _trail = wiring.Optional<IArrowTrail>();
        _energyPickUp = wiring.Need<IEnergyPickUpEffect>();
    }

    protected override void Awake()
    {
        _transform = Transform;
        var animations = _animations;
        var layers = _layers;

        // Uses the sprite's size times the object's own local scale, so scaling on a parent is not
        // counted. Without a sprite the size is a square of the art's world size. The height also
        // goes to the collision handler and the ray, so it must be set before they are made.
        Size = _defaultArrow?.Sprite is { } sprite
            ? sprite.Size * _defaultArrow.Transform.LocalScale
            : new Vector2(ArrowArt.WORLD_SIZE, ArrowArt.WORLD_SIZE);

        _physics = GetComponent<ArrowPhysics>();
        _collider = GetComponent<PolygonCollider2D>() ?? GameObject.AddComponent<PolygonCollider2D>();
        // Contacts are handled as trigger events: OnTriggerEnter passes them to the collision
        // handler.
        _collider.IsTrigger = true;
        // The order matters from here: the collision handler takes the mover, and the physics
        // takes the ray, so each must already exist.
        _mover = new ArrowMover(this, _transform, _trail, _level, animations);
        _collisionHandler = new ArrowCollisionHandler(this, _mover, _collider, Size.Y, layers, _triggers, _model, _energyPickUp);
        _ray = new ArrowRay(_transform, Size.Y, layers?.Ground ?? 0);
        _skin.Init(_defaultArrow, _body1, _skins, animations);
        _animation.Init(this, animations, _level);
        _physics?.Init(this, _ray);
        // The collider stays off until a start or a restart enables it, so an arrow waiting in the
        // menu touches nothing.
        _collisionHandler.DisableCollider();
    }

    private EventSubscriptions? _events;

    /// <summary>
    /// The set of handlers is built once and kept, so OnDisable unsubscribes the same set that was
    /// subscribed, and enabling again reuses it.
    /// </summary>
    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.LMB_DOWN, OnLMBDown)
        .On(GameEvents.LMB_UP, OnLMBUp)
        .On(GameEvents.GAME_START, OnGameStart)
        .On(GameEvents.RACE_RESTART, OnRaceRestart)
        .On(GameEvents.TUTORIAL_RESTART, OnTutorialRestart)
        .On(GameEvents.RESTART_TO_CHECKPOINT, OnRestartToCheckpoint)
        .On(GameEvents.RESTART_TO_REVIVE, OnRestartToRevive)
        .On(GameEvents.MOVE_FROM_CHECKPOINT, OnMoveFromCheckpoint)
        .On(GameEvents.GAME_MENU, OnGameMenu)
        .On(GameEvents.GAME_PAUSE, OnGamePause)
        .On(GameEvents.GAME_PAUSE_IMMEDIATELY, OnGamePause)
        .On(GameEvents.GAME_RESUME, OnGameResume)
        .On(GameEvents.START_RACE, OnStartRace)
        .On(GameEvents.RACE_TIME_OVER, OnRaceTimerOver)
        .On(GameEvents.PRE_FIRST_TUTORIAL, OnPreFirstTutorial)
        .On(GameEvents.SELECT_LEVEL, OnSelectLevel)
        .On(GameEvents.SELECT_RACE, OnSelectLevel)
        .On(GameEvents.SELECT_ENDLESS, OnSelectLevel)
        .On(GameEvents.ARROW_FINISH, OnArrowFinish)
        .On(GameEvents.CHANGE_SKIN, OnArrowChangeSkin)
        .On(GameEvents.ARROW_HIT, OnArrowHit);

    protected override void Start()
    {
        // In the first-start tutorial the arrow is left as it is, since hiding it here would undo
        // OnPreFirstTutorial if that event had already shown it.
        if (_tutorial.IsFirstStartTutorial) return;
        _skin.Hide();
        SetSteering(false);
    }

    protected override void OnTriggerEnter(Collider2D other) => _collisionHandler.OnContact(other);

    protected override void OnDestroy()
    {
        _animation.StopAll();
        _skin.Destroy();
    }

    // ---- Direction ----

    public void LookToDirection(ArrowDirection direction)
    {
        // Raises the event even when the direction is the same as before, whereas Fly stays silent
        // without a change.
        _mover.SetDirection(direction);
        _animation.LookToDirection(direction);
        EventManager.TriggerEvent(GameEvents.CHANGE_DIRECTION);
    }

    /// <summary>Dresses the arrow in a shop shape and colour (raises "CHANGE_SKIN").</summary>
    public void SetSkin(SkinController.Skin skin, SkinController.ArrowColor color) => _skin.SetSkin(skin, color);

    /// <summary>The second sprite, which carries the colour (hidden when the shape has none).</summary>
    public SpriteRenderer? SecondBody => _skin.SecondBody;

    public ArrowSkin Skin => _skin;
    public ArrowAnimation Animation => _animation;

    private bool CanTurn()
    {
        // With no state controller the state counts as Menu, so the arrow ignores the hold. The
        // two animating states let the player choose a direction while the arrow still waits at
        // its checkpoint or revive point.
        var state = _state?.CurrentState ?? StateController.State.Menu;
        return state is StateController.State.Resume or StateController.State.CheckpointAnimating
            or StateController.State.ReviveAnimating;
    }

    public void OnLMBDown() => FollowHold(true);

    public void OnLMBUp() => FollowHold(false);

    // A press or a release turns the arrow in the same moment, through the flight model.
    private void FollowHold(bool hold)
    {
        if (!CanTurn()) return;
        IsMoveUp = hold;
        // A step of zero time with no ground probe, so the turn does not wait for the next timed
        // step.
        Fly(hold, GroundProbe.None, 0f);
    }

    /// <summary>The hold the flight obeys: the player's while the arrow may turn, otherwise its own sense, so it flies on as it was.</summary>
    internal bool Hold => CanTurn() ? _input != null && _input.IsKeyDown : _mover.Flight.IsUp;

    /// <summary>One step of the flight model; a turn or a landing shows and is announced.</summary>
    internal void Fly(bool hold, in GroundProbe probe, float dt)
    {
        var before = _mover.Flight;
        var after = FlightModel.Step(before, hold, probe, dt);
        // Applied even when the direction is unchanged, because the step may have altered other
        // flight state; the early return below skips just the display and the event.
        _mover.Apply(after);
        if (after.Direction == before.Direction) return;
        // Sliding keeps the last vertical sense: an arrow that climbs into a ceiling goes from Up
        // to Forward with IsMoveUp still true, and a later change to Down makes it false.
        if (after.Direction != ArrowDirection.Forward) IsMoveUp = after.Direction == ArrowDirection.Up;
        _animation.LookToDirection(after.Direction);
        EventManager.TriggerEvent(GameEvents.CHANGE_DIRECTION);
    }

    // A start faces the arrow by the hold at once: no turn, no "CHANGE_DIRECTION".
    private void SetDirectionFromHold()
    {
        // Without an input controller the arrow faces down, as if nothing were held.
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
    /// Over a lava floor the steering component stays off at every start and resume.
    /// </summary>
    private void SteeringOnUnlessLava() => SetSteering(!_isFloorLava);

    private LevelType CurrentType => _level?.CurrentLevel.Type ?? LevelType.Level;

    private void OnGameStart()
    {
        var type = CurrentType;
        // A race is only placed and shown here; steering, movement and the collider wait for
        // OnStartRace. Other types get everything at once.
        if (type == LevelType.Race)
        {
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
        SetDirectionFromHold();
    }

    private Vector2 StartPoint(LevelType type)
    {
        // The order of the tests decides: chunks and tutorials begin at the origin even in
        // practice mode, then practice uses the last checkpoint, then the tilemap's own point
        // applies. A practice level with its last checkpoint at (40, 3) starts there, not at the
        // tilemap's start.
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
        // Runs both halves of a race start in a row, so a restarted race moves without waiting for
        // "START_RACE".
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
        SteeringOnUnlessLava();
        _skin.Show();
        _mover.SetToStart(at.X, at.Y);
        _collisionHandler.EnableCollider();
        SetDirectionFromHold();
    }

    private void OnMoveFromCheckpoint() => _mover.StartMove();

    private void OnPreFirstTutorial()
    {
        _skin.Show();
        _mover.SetToStart(0f, 0f);
        // Always faces down, whatever is held, and leaves movement, steering and the collider
        // untouched.
        _mover.SetDirection(ArrowDirection.Down);
        _animation.SetRotation(ArrowDirection.Down);
    }

    // ---- Stops ----

    private void OnArrowHit()
    {
        SetSteering(false);
        _mover.StopMove();
        // Hiding the skin also keeps the arrow still after a pause, since OnGameResume restarts
        // the mover only while the skin is shown.
        _skin.Hide();
    }

    private void OnArrowFinish()
    {
        // Marks the arrow as finished so that a later "RACE_TIME_OVER" does not hide it.
        _wasFinish = true;
        _collisionHandler.DisableCollider();
        _mover.StopMove();
        _animation.PlayFinishAnim();
        SetSteering(false);
    }

    private void OnGamePause()
    {
        // The collider, skin and direction are kept, so a resume carries on from the same place.
        _mover.StopMove();
        SetSteering(false);
    }

    private void OnGameResume()
    {
        SteeringOnUnlessLava();
        // The hold may have changed during the pause, so it is read afresh. FollowHold still
        // ignores it if the current state does not allow turning.
        if (_input != null && _input.IsKeyDown) OnLMBDown();
        else OnLMBUp();
        var state = _state?.CurrentState ?? StateController.State.Menu;
        // In these states the arrow must not set off yet; after a checkpoint or revive placement,
        // "MOVE_FROM_CHECKPOINT" starts it.
        bool animating = state is StateController.State.HitAnimating or StateController.State.CheckpointAnimating
            or StateController.State.ReviveAnimating;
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
        // Steering goes off for a finished arrow too; the rest is skipped, as OnArrowFinish has
        // already stopped it.
        SetSteering(false);
        if (_wasFinish) return;
        _collisionHandler.DisableCollider();
        _mover.StopMove();
        _skin.Hide();
    }

    private void OnSelectLevel()
    {
        var current = _level?.CurrentLevel;
        // True just for the plain level type with a lava tilemap. Races, chunks, tutorials and a
        // missing level or tilemap give false, which also clears the flag left by an earlier lava
        // level.
        _isFloorLava = current != null && current.Type == LevelType.Level
            && current.Tilemap != null && current.Tilemap.TileType == TilemapLevel.Type.Lava;
    }

    private void OnArrowChangeSkin() => _animation.ChangeSkin();
}
