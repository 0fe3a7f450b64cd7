using System.Collections;
using Slant.Engine.Mathx;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Levels.Geometry;
using Slant.Game.Levels.Streaming;

namespace Slant.Game.View.Colors;

/// <summary>
/// Owns the theme colour of the moment and every colour table, and moves the background, the
/// tiles and the two UI materials between colours: a level's start colour and its colour
/// triggers, endless mode's random timer, the menu's slow cycle, and the jumps back of a
/// checkpoint or revive restart. A new colour action always stops every running one first.
/// </summary>
public sealed class ColorController : Controller, IGameColors, IThemeColorSource, INeeds
{
    public const float ENDLESS_FIRST_WAIT = 10f;
    public const float ENDLESS_STEP = 3f;
    public const float UI_STEP = 6f;

    // Scene data.
    internal TilemapHolder? _tilemapHolder;
    internal Background? _background;
    internal UIMaterial? _uiMaterial;
    internal UIMaterial? _uiLightMaterial;
    internal int _menuColorIndex;
    internal float _colorTransitionDuration = 6f;

    private int _themeCount;
    private AnimationController _animations = null!;
    private LevelController? _level;
    private ILevelCheckpoints? _checkpoint;
    private IPracticeSource? _practice;
    private StateController? _state;
    private ITutorialState? _tutorial;
    // Slots 2 and 3 (the UI materials' fades) are this controller's own handles, made with it.
    private readonly RoutineHandle?[] _colorAnims = [null, null, RoutineHandle.Idle(), RoutineHandle.Idle()];
    private WaitForSecondsRealtime _waitTransition = null!;
    private RoutineHandle? _endlessColorTransition;
    private Random? _random;
    private MaterialFade? _uiFade, _lightFade;
    private RoutineHandle? _menuCycle;
    private EventSubscriptions? _events;

    public TileUIColors TileUIColors { get; } = TileUIColors.Instance;
    public UILightColors UILightColors { get; } = new();
    public BackgroundColors GameBackgroundColors { get; } = new();
    public ParticleColors ParticleColors { get; } = new();
    public LevelColors DifficultyColors { get; } = new();
    public MenuColors MenuColors { get; } = new();

    public ThemeColors.ThemeColor CurrentColor { get; private set; }

    /// <summary>The colour the hit and finish effects wear now.</summary>
    public Color ParticleColor => ParticleColors.GetColor(CurrentColor);

    public int MenuColorIndex => _menuColorIndex;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _level = wiring.Optional<LevelController>();
        _checkpoint = wiring.Optional<ILevelCheckpoints>();
        _practice = wiring.Optional<IPracticeSource>();
        _state = wiring.Optional<StateController>();
        _tutorial = wiring.Optional<ITutorialState>();
        _tilemapHolder ??= wiring.Optional<TilemapHolder>();
        _background ??= wiring.Optional<Background>();
    }

    public override void Init()
    {
        _themeCount = ThemeColors.ThemeCount;
        _waitTransition = new WaitForSecondsRealtime(_colorTransitionDuration);
    }

    protected override void Start()
    {
        if (_tutorial is { IsFirstStartTutorial: true }) return;
        PlayMenuColor();
    }

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(OnGameStart, GameEvents.GAME_START, GameEvents.RACE_RESTART, GameEvents.TUTORIAL_RESTART)
        .On(GameEvents.RESTART_TO_CHECKPOINT, OnRestartToCheckpoint)
        .On(GameEvents.RESTART_TO_REVIVE, OnRestartToRevive)
        .On(GameEvents.CHANGE_PRACTICE, OnChangePractice)
        .On(GameEvents.SHOW_MENU, PlayMenuColor)
        .On(GameEvents.PRE_FIRST_TUTORIAL, OnPreFirstTutorial)
        .On(StopColorAnimations, GameEvents.GAME_MENU, GameEvents.SELECT_LEVEL, GameEvents.FIRST_TUTORIAL,
            GameEvents.CLICK_PAUSE_MENU, GameEvents.CLICK_FINISH_MENU, GameEvents.CLICK_GAME_OVER_MENU,
            GameEvents.LOAD_ENDLESS, GameEvents.REVIVE_ENDLESS);

    private Random Random => _random ??= _level?.Random ?? LaunchRandom.Create(Scene.Platform);

    private LevelType CurrentType => _level?.CurrentLevel.Type ?? LevelType.Level;

    private TilemapLevel? Layout => _level?.CurrentLevel.Tilemap;

    /// <summary>From <paramref name="i"/> the next theme colour, stepping over the last one (Black).</summary>
    public static ThemeColors.ThemeColor NextExceptBlack(int i, int count)
    {
        int n = (i + 1) % count;
        if (n == count - 1) n = (i + 2) % count;
        return (ThemeColors.ThemeColor)n;
    }

    // ---- Stopping ----

    public void StopColorAnimations()
    {
        for (int i = 0; i < _colorAnims.Length; i++) Stop(i);
        // The handle is kept: the next run's timer reuses it.
        _animations.Stop(_endlessColorTransition);
    }

    // The handle stays in its slot: the slot's next animation reuses it.
    private void Stop(int slot) => _animations.Stop(_colorAnims[slot]);

    // ---- Menu ----

    public void PlayMenuColor()
    {
        StopColorAnimations();
        var c = MenuColors.GetColor((ThemeColors.ThemeColor)_menuColorIndex);
        _background?.SetColor(c);
        if (_uiMaterial != null) _uiMaterial.Color = c;
        // Its own handle: slot 0 may hold the background's, which the cycle itself restarts.
        _colorAnims[0] = _menuCycle = _animations.Replay(_menuCycle, MenuCycle());
    }

    private IEnumerator MenuCycle()
    {
        while (true)
        {
            _menuColorIndex = (int)NextExceptBlack(_menuColorIndex, _themeCount);
            var c = MenuColors.GetColor((ThemeColors.ThemeColor)_menuColorIndex);
            Stop(1);
            Stop(2);
            _colorAnims[1] = _background?.PlayColorAnim(c, _colorTransitionDuration);
            FadeUI(c, _colorTransitionDuration);
            yield return _waitTransition;
            yield return null;
        }
    }

    // ---- Runs ----

    private void OnGameStart()
    {
        StopColorAnimations();
        var type = CurrentType;
        if (type is LevelType.Level or LevelType.Race)
            CurrentColor = Layout?.StartColor ?? ThemeColors.ThemeColor.Blue;
        else
        {
            CurrentColor = _tilemapHolder?.CurrentThemeColor ?? ThemeColors.ThemeColor.Blue;
            _endlessColorTransition = _animations.Replay(_endlessColorTransition, (_endlessTimer ??= new EndlessTimer(this)).Begin());
        }
        ApplyNow(CurrentColor);
    }

    private EndlessTimer? _endlessTimer;

    /// <summary>One colour step of an endless run; returns the seconds until the next.</summary>
    private float StepEndlessColor()
    {
        // Stop the four slots only: the timer runs on.
        for (int i = 0; i < _colorAnims.Length; i++) Stop(i);
        CurrentColor = NextExceptBlack((int)CurrentColor, _themeCount);
        var c = CurrentColor;
        _colorAnims[0] = _background?.PlayColorAnim(GameBackgroundColors.GetColor(c), ENDLESS_STEP);
        _colorAnims[1] = _tilemapHolder?.PlayColorAnim(c, ENDLESS_STEP);
        FadeUI(TileUIColors.GetColor(c), UI_STEP);
        return Random.NextDouble() < 0.5 ? 3f + 17f * (float)Random.NextDouble() : 10f + 15f * (float)Random.NextDouble();
    }

    private bool InPlay => _state == null || _state.CurrentState == StateController.State.Resume;

    /// <summary>
    /// Endless mode's random colour timer: the first wait, then a step and a random wait for as long
    /// as the run is in play. One object and one wait for every run, so its steps allocate nothing.
    /// </summary>
    private sealed class EndlessTimer(ColorController owner) : IEnumerator
    {
        private readonly WaitForSeconds _wait = new(0f);
        private bool _begun;

        public EndlessTimer Begin()
        {
            _begun = false;
            return this;
        }

        public object? Current => _wait;

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                _wait.Seconds = ENDLESS_FIRST_WAIT;
                return true;
            }
            if (!owner.InPlay) return false;
            _wait.Seconds = owner.StepEndlessColor();
            return true;
        }

        public void Reset() => _begun = false;
    }

    /// <summary>A colour trigger: moves the level to <paramref name="themeColor"/>; nothing if it already is that colour.</summary>
    public void SetGameColor(ThemeColors.ThemeColor themeColor, float duration)
    {
        if (themeColor == CurrentColor) return;
        StopColorAnimations();
        CurrentColor = themeColor;
        var c = themeColor;
        _colorAnims[0] = _background?.PlayColorAnim(GameBackgroundColors.GetColor(c), duration);
        var type = CurrentType;
        if (type == LevelType.Level)
        {
            _colorAnims[1] = _tilemapHolder?.PlayColorAnim(TileUIColors.GetColor(c), duration);
            if (_uiLightMaterial != null)
                _colorAnims[3] = _animations.Replay(_colorAnims[3], (_lightFade ??= new MaterialFade(_uiLightMaterial)).Begin(UILightColors.GetColor(c), UI_STEP, Scene.Time));
        }
        else if (type == LevelType.Race)
            _colorAnims[1] = _tilemapHolder?.PlayColorAnim(TileUIColors.GetColor(c), duration);
        FadeUI(TileUIColors.GetColor(c), UI_STEP);
    }

    private void OnRestartToCheckpoint() =>
        JumpTo(_checkpoint?.GetLastCheckpointColor() ?? Layout?.StartColor ?? ThemeColors.ThemeColor.Blue);

    private void OnRestartToRevive() => JumpTo(Layout?.ReviveColor ?? ThemeColors.ThemeColor.Blue);

    private void OnPreFirstTutorial() => JumpTo(ThemeColors.ThemeColor.Blue);

    /// <summary>Shows <paramref name="color"/> at once everywhere, the tiles included (stills and previews).</summary>
    public void ShowTheme(ThemeColors.ThemeColor color)
    {
        JumpTo(color);
        _colorAnims[1] = _tilemapHolder?.PlayColorAnim(TileUIColors.GetColor(color), 0f);
    }

    private void JumpTo(ThemeColors.ThemeColor color)
    {
        StopColorAnimations();
        CurrentColor = color;
        ApplyNow(color);
    }

    private void ApplyNow(ThemeColors.ThemeColor c)
    {
        _background?.SetColor(GameBackgroundColors.GetColor(c));
        if (_uiMaterial != null) _uiMaterial.Color = TileUIColors.GetColor(c);
        if (_uiLightMaterial != null) _uiLightMaterial.Color = UILightColors.GetColor(c);
    }

    private void OnChangePractice()
    {
        if (_practice is not { IsPractice: true }) return;
        if (_uiMaterial != null) _uiMaterial.Color = TileUIColors.GetColor(CurrentColor);
        if (_uiLightMaterial != null) _uiLightMaterial.Color = UILightColors.GetColor(CurrentColor);
    }

    /// <summary>Slot 2: the UI material moves linearly to <paramref name="target"/> on game time, ending exactly on it.</summary>
    private void FadeUI(Color target, float duration)
    {
        if (_uiMaterial == null) return;
        _uiFade ??= new MaterialFade(_uiMaterial);
        _colorAnims[2] = _animations.Replay(_colorAnims[2], _uiFade.Begin(target, duration, Scene.Time));
    }
}
