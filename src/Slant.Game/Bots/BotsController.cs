/*
 * Runs a race's opponents in answer to game events, dressing pooled bots and hit effects instead
 * of creating them. Selecting a race clears the last one, seeds the random source, draws lanes,
 * names, looks and strengths, then initialises each bot and attaches its trail. Once the race has
 * loaded, Update shows the opponents still hidden one by one after random waits; start, finish,
 * time over and leaving are passed on to the bots. These draws share one sequence, so their order
 * decides what a seed produces. Clear empties the race and switches the pool off.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;
using Slant.Game.UI.Panels;

namespace Slant.Game.Bots;

/// <summary>
/// Builds and drives a race's five opponents: lanes, names, looks and intellects at the selection,
/// their joining during the load, the start signal, their arrivals on the finish panel, the player's
/// finish (no more dumb mode), time over, leaving and clearing. Each race draws everything from one
/// race seed, so a race replays exactly.
/// </summary>
public sealed class BotsController : Controller, IRacePositions, IBotRace, INeeds
{
    public const int BOT_COUNT = 5;
    public const float JOIN_MIN = 0.6f, JOIN_MAX = 1.4f;
    public const float HIT_PIECES_SCALE = 0.75f;
    public const string NO_RACE_LAYOUT = "[qx] A race was selected without a layout; no opponents";

    /// <summary>
    /// Six lanes from top to bottom, 1.14 apart: one for the player and five for the opponents.
    /// </summary>
    public static readonly float[] PositionsY = [3.2f, 2.06f, 0.92f, -0.22f, -1.36f, -2.5f];

    private static readonly Color[] NameColors =
    [
        new(0.2551725f, 1.0f, 0.1f, 0.6f),
        new(1.0f, 0.9911764f, 0.1f, 0.6f),
        new(1.0f, 0.1926471f, 0.1f, 0.6f),
        new(0.1f, 0.1264706f, 1.0f, 0.6f),
        new(0.4f, 0.9082971f, 1.0f, 0.6f),
    ];

    // Scene data: the pooled opponents and their hit effects, built once and dressed for each race.
    internal ArrowBot[] _pool = [];
    internal BotHitFX[] _hitPool = [];
    internal GameObject? _botsContainer, _botsHitsContainer;

    private LevelController? _level;
    private LayersController? _layers;
    private SkinController? _skins;
    internal RacePanel? _racePanel;
    internal FinishRacePanel? _finishRacePanel;
    internal GamePanel? _gamePanel;
    private IBotTrails? _trails;
    private BotNames _botNames = null!;

    private readonly RaceRandom _random = new();
    private readonly List<string> _names = new(BOT_COUNT);
    private readonly List<ArrowBot> _bots = new(BOT_COUNT);
    /// <summary>
    /// Hit effects of the current race, in step with _bots; an entry is null where the pool has no
    /// effect for that bot.
    /// </summary>
    private readonly List<BotHitFX?> _warm = new(BOT_COUNT);
    private int _joinedOnStartCount;
    private int _playerLane;
    private ulong _raceSeed;
    /// <summary>
    /// Good for one race: the next selection takes it and sets it back to null.
    /// </summary>
    private ulong? _nextRaceSeed;

    // The joining routine, on real time: -1 idle, else the next opponent to join and the time left.
    private int _joinIndex = -1;
    /// <summary>
    /// Seconds until the next opponent joins; a negative value tells Update to draw a new wait.
    /// </summary>
    private float _joinLeft;
    private bool _joinSkipFrame;

    private EventSubscriptions? _events;

    public Vector2 PlayerPosition { get; private set; }
    public IReadOnlyList<ArrowBot> Bots => _bots;
    public int PlayerLane => _playerLane;
    public int JoinedOnStartCount => _joinedOnStartCount;
    public ulong RaceSeed => _raceSeed;
    public bool IsJoining => _joinIndex >= 0;
    public BotNames Names => _botNames;

    /// <summary>Seeds the next race with <paramref name="seed"/> instead of a draw from the launch's random source.</summary>
    public void SetNextRaceSeed(ulong seed) => _nextRaceSeed = seed;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Optional<LevelController>();
        _layers = wiring.Optional<LayersController>();
        _skins = wiring.Optional<SkinController>();
        _trails = wiring.Optional<IBotTrails>();
    }

    /// <summary>
    /// Names given through SetNames before this runs are kept, and the built-in list is then not
    /// loaded.
    /// </summary>
    protected override void Awake() => _botNames ??= BotNames.LoadBuiltIn();

    internal void SetNames(BotNames names) => _botNames = names;

    /// <summary>
    /// The cast turns a negative index into a huge number, so one comparison rejects both ends: -1
    /// becomes 4294967295 and gives white.
    /// </summary>
    public static Color GetBotNameColor(int index) => (uint)index < (uint)NameColors.Length ? NameColors[index] : Color.White;

    /// <summary>
    /// The subscription list is built on the first enable and reused, so enabling again does not
    /// add the handlers a second time.
    /// </summary>
    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.SELECT_RACE, OnSelectRace)
        .On(GameEvents.RACE_LOADED, OnRaceLoaded)
        .On(GameEvents.START_RACE, OnStartRace)
        .On(GameEvents.ARROW_FINISH, OnArrowFinish)
        .On(GameEvents.RACE_TIME_OVER, OnRaceTimeOver)
        .On(OnLeave, GameEvents.CLICK_GAME_HOME, GameEvents.CLICK_FINISH_RACE_RESTART, GameEvents.CLICK_FINISH_RACE_MENU)
        .On(GameEvents.SHOW_MENU, Clear)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private bool IsRace => _level != null && _level.CurrentLevel.Type == LevelType.Race;

    // ---- setup ----

    private void OnSelectRace()
    {
        _joinIndex = -1;
        Clear();
        var tilemap = _level?.CurrentLevel.Tilemap;
        // A pending seed wins, and then nothing is drawn from the level's random source. Without a
        // level controller the seed is 0.
        _raceSeed = _nextRaceSeed ?? (ulong)(_level?.Random.NextInt64() ?? 0);
        _nextRaceSeed = null;
        // From here the order of draws matters: adding, removing or moving one changes what every
        // later draw gives for the same seed.
        _random.Seed(_raceSeed);
        // The upper bound is exclusive, so the player gets one of lanes 0 to 4.
        _playerLane = _random.Range(0, BOT_COUNT);
        var start = tilemap?.PlayerPosition ?? Vector2.Zero;
        PlayerPosition = new Vector2(start.X, PositionsY[_playerLane]);
        if (tilemap == null)
        {
            Log.Warning(NO_RACE_LAYOUT);
            return;
        }

        int a = _random.Range(0, BOT_COUNT);
        // A step of 1 to 4 around the five indices can never land back on a: a = 3 with a step of
        // 4 gives 7 % 5 = 2.
        int b = (a + _random.Range(1, BOT_COUNT)) % BOT_COUNT;
        // Becomes the lowest index that is neither a nor b, so at most 2. That opponent is of
        // middle strength but shares the IsUp flag with a.
        int u = 0;
        while (u == a || u == b) u++;
        // Zero, one or two opponents are visible from the start; the others join after loading.
        _joinedOnStartCount = _random.Range(0, 3);
        // With too few names the race goes on without opponents: _bots stays empty, and
        // OnRaceLoaded then starts no joining.
        if (!_botNames.GetRandomNames(BOT_COUNT, _random, _names)) return;

        _warm.Clear();
        // Measured to a point one unit short of the finish: a start at 0 and a finish at 101 give
        // 100.
        float distance = MathF.Abs(tilemap.FinishWorldX - 1f - start.X);
        var finishTarget = new Vector2(tilemap.FinishPSPosition.X + 0.5f, tilemap.FinishPSPosition.Y);
        int cursor = 0;
        for (int index = 0; index < BOT_COUNT && index < _pool.Length; index++)
        {
            // Steps over the player's lane. With the player in lane 2, the opponents take 0, 1, 3,
            // 4 and 5.
            if (cursor == _playerLane) cursor++;
            float laneY = PositionsY[cursor];
            cursor++;
            var skin = RandomSkin(out var color, out int colorIndex);
            var bot = _pool[index];
            var hit = index < _hitPool.Length ? _hitPool[index] : null;
            // Each opponent gets a seed of its own, derived from the race seed and its index, not
            // drawn from the shared sequence.
            ulong seed = RaceRandom.Derive(_raceSeed, index);
            bot.GameObject.SetActive(true);
            bot.Revive();
            if (hit != null)
            {
                hit.GameObject.SetActive(true);
                hit.Init(skin?.Sprite0, HIT_PIECES_SCALE * BotsBuild.BODY_SCALE, bot.Random);
            }
            bool isStrong = index == a || index == b;
            // The draw for IsPrePerfect happens only for index b, because the && stops early for
            // the others. It is made once a race, at a place in the sequence that depends on b.
            bot.Init(new BotSetup(
                Bots: this,
                Layers: _layers,
                Skin: skin,
                ArrowColor: color,
                HitFX: hit,
                ProgressKnob: _gamePanel?.RaceProgress.GetKnob(index),
                Intellect: isStrong ? ArrowBot.Intellect.Strong : ArrowBot.Intellect.Middle,
                IsUp: index == a || index == u,
                StartPosition: new Vector2(start.X, laneY),
                NameColor: GetBotNameColor(index),
                Index: index,
                IsShow: index < _joinedOnStartCount,
                Name: _names[index],
                IsPrePerfect: index == b && _random.Value() < 0.5f,
                IsPoliceArrowColor: colorIndex == SkinController.POLICE_COLOR_INDEX,
                Seed: seed,
                StartX: start.X,
                Distance: distance,
                FinishTarget: finishTarget));
            _bots.Add(bot);
            _warm.Add(hit);
            _finishRacePanel?.ProgressView?.SetOpponent(index, _names[index], GetBotNameColor(index));
            // Has to follow Init: attaching starts the line at once for a bot that is already
            // shown, and reads its position and colour.
            _trails?.Attach(bot);
        }
        WarmEffects();
    }

    // Every effect shown at once for a moment: the drawing lists grow now, not at the first crashes.
    private void WarmEffects()
    {
        foreach (var hit in _warm) hit?.ShowAllParts();
        foreach (var hit in _warm) hit?.StopAnimations();
    }

    private SkinController.Skin? RandomSkin(out SkinController.ArrowColor? color, out int colorIndex)
    {
        color = null;
        colorIndex = -1;
        if (_skins == null) return null;
        // An empty list takes no draw, so the number of shapes and colours also affects what a
        // seed produces. Without colours the index stays -1.
        int shapes = _skins.Skins.Count, colors = _skins.Colors.Count;
        var skin = shapes > 0 ? _skins.Skins[_random.Range(0, shapes)] : null;
        if (colors > 0)
        {
            colorIndex = _random.Range(0, colors);
            color = _skins.Colors[colorIndex];
        }
        return skin;
    }

    // ---- joining, start, finish, time over, leaving ----

    private void OnRaceLoaded()
    {
        if (_bots.Count == 0) return;
        // Indices below this count were already shown by the setup, so joining begins with the
        // first hidden one.
        _joinIndex = _joinedOnStartCount;
        // The next Update only clears this flag, which keeps that frame's length out of the first
        // wait.
        _joinSkipFrame = true;
        _joinLeft = -1f;
    }

    protected override void Update()
    {
        if (_joinIndex < 0) return;
        if (_joinSkipFrame)
        {
            _joinSkipFrame = false;
            return;
        }
        if (_joinIndex >= _bots.Count)
        {
            _joinIndex = -1;
            return;
        }
        if (_joinLeft < 0f) _joinLeft = _random.Range(JOIN_MIN, JOIN_MAX);
        // Unscaled time keeps opponents joining while game time is slowed or stopped.
        _joinLeft -= Scene.Time.UnscaledDeltaTime;
        if (_joinLeft > 0f) return;
        var bot = _bots[_joinIndex];
        bot.ShowBot();
        _racePanel?.PlayJoinAnim(bot.Name, _joinIndex);
        _joinIndex++;
        // Time left over is not carried on; the next Update draws a fresh wait, so at most one
        // opponent joins per frame.
        _joinLeft = -1f;
        if (_joinIndex >= _bots.Count) _joinIndex = -1;
    }

    private void OnStartRace()
    {
        if (!IsRace) return;
        foreach (var bot in _bots) bot.StartBot();
    }

    private void OnArrowFinish()
    {
        if (!IsRace) return;
        foreach (var bot in _bots) bot.DisableDumbMode();
    }

    private void OnRaceTimeOver()
    {
        foreach (var bot in _bots) bot.OnRaceTimerOver();
    }

    private void OnLeave()
    {
        if (!IsRace) return;
        // Ends joining first; otherwise Update would go on showing opponents after the player
        // left.
        _joinIndex = -1;
        foreach (var bot in _bots) bot.DisableBot();
    }

    /// <summary>An opponent reached the finish: it takes the next row of the results.</summary>
    public void OnBotFinish(string name)
    {
        int index = -1;
        // Compares the string object, not its text, so callers must pass the bot's own Name. An
        // equal copy finds nothing and the row gets index -1.
        for (int i = 0; i < _bots.Count; i++)
            if (ReferenceEquals(_bots[i].Name, name)) index = i;
        _finishRacePanel?.AddPlayer(name, index);
    }

    /// <summary>Every opponent removed (put back in the pool, switched off).</summary>
    public void Clear()
    {
        _joinIndex = -1;
        foreach (var bot in _bots) bot.Destroy();
        // Covers the whole pool, not just this race's bots, and comes after Destroy so that those
        // bots are torn down while still active.
        foreach (var bot in _pool) bot.GameObject.SetActive(false);
        foreach (var hit in _hitPool)
        {
            hit.StopAnimations();
            hit.GameObject.SetActive(false);
        }
        _bots.Clear();
        _trails?.Clear();
    }
}

/// <summary>Where the opponents' trails hook in: told of each opponent of a race, and when they are cleared.</summary>
public interface IBotTrails
{
    void Attach(ArrowBot bot);
    /// <summary>
    /// Runs at each race selection and whenever the menu shows, so it must accept being called with
    /// nothing attached.
    /// </summary>
    void Clear();
}
