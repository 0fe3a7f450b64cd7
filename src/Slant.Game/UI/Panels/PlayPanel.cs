using System.Collections;
using System.Globalization;
using System.Numerics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The level select of the classic mode. It opens on the worlds list (each ordinary world with its progress
/// and coins, and one entry for the special worlds); a world opens its levels as a scrolling row, with each
/// level's saved progress and coins and arrows to the neighbouring worlds, opening at the first level not yet
/// finished. A level is started after the level-select interstitial. It is where a level or the tutorial returns to.
/// </summary>
public sealed partial class PlayPanel : CanvasPanel, INeeds
{
    public const float GRID_SLIDE = 120f;

    /// <summary>A level entry's side, the gap between entries and the room before the first and after the last.</summary>
    public const float TILE = 300f, GAP = 36f, PADDING = 50f;

    /// <summary>A level shown as at most 99 % until it is finished.</summary>
    public const float UNFINISHED_MAX = 0.99f;

    // Scene data.
    internal CanvasPanel? _menuPanel;
    internal ButtonSimple _homeButton = null!;
    internal ButtonSimple _prevWorldButton = null!;
    internal ButtonSimple _nextWorldButton = null!;
    internal UILabel _title2Text = null!;
    internal UILabel _progressText = null!;
    internal UIRect _grid = null!;
    internal UIGroup _gridGroup = null!;
    internal UIScrollView _scrollRect = null!;
    internal UIRect _levelsContent = null!;
    internal UiKit _kit = null!;
    internal List<LevelTile> _tiles = new();
    internal LocalizedText _worldTexts = new("World {0}");
    internal LocalizedText _tutorialTexts = new("Tutorial");
    internal LocalizedText _finishedTexts = new("{0} / {1} finished");
    internal LocalizedText _passWorldLevelsTexts = new("Finish the other levels of this world first");
    internal LocalizedText _unavailableTexts = new("This level could not be loaded");
    internal LocalizedText _noLevelsTexts = new("No levels");

    private AnimationController _animations = null!;
    private LevelController _level = null!;
    private IPlayClassicEvents _analytics = null!;
    private IAnalyticsEvents? _analyticsEvents;
    private ILevelRecord _record = null!;
    private AdController _ad = null!;
    private NumberTexts _numbers = null!;
    private ILanguageSource _language = null!;
    private EventSubscriptions? _events;
    private RoutineHandle? _gridAnim;
    private int _shownWorld;
    private int _shownCount;
    private int _pendingLevel;
    private bool _isSelecting;
    private Action _onHome = null!, _onPrev = null!, _onNext = null!, _selectPending = null!;
    private readonly List<Action> _onTiles = new();
    private Wiring _wiring = null!;
    private readonly List<INeeds> _needs = new();

    /// <summary>The ordinary world the grid shows.</summary>
    public int ShownWorld => _shownWorld;

    /// <summary>Levels the grid shows.</summary>
    public int ShownCount => _shownCount;

    public IReadOnlyList<LevelTile> Tiles => _tiles;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _level = wiring.Need<LevelController>();
        _analytics = wiring.Need<IPlayClassicEvents>();
        _record = wiring.Need<ILevelRecord>();
        _ad = wiring.Need<AdController>();
        _numbers = wiring.Need<NumberTexts>();
        _language = wiring.Need<ILanguageSource>();
        _wiring = wiring;
        _model = wiring.Need<ModelController>();
        _analyticsEvents = wiring.Optional<IAnalyticsEvents>();
    }

    protected override void Awake()
    {
        _onHome = OnClickHome;
        _onPrev = () => SwitchWorld(-1);
        _onNext = () => SwitchWorld(1);
        _selectPending = SelectPending;
        AwakeSpecial();
        AwakeWorlds();
    }

    // Entries are made when a world with more levels than ever shown opens, and kept for every later world.
    private void EnsureTiles(int count)
    {
        if (_tiles.Count >= count) return;
        // Built switched off, so no part wakes up before the entry is whole and wired.
        var row = _levelsContent.GameObject;
        bool wasActive = row.ActiveSelf;
        row.SetActive(false);
        BuildTiles(count);
        row.SetActive(wasActive);
    }

    // An entry made after the scene was wired: its parts take their needs and its texts follow the language.
    private void WireEntry(Slant.Engine.Core.GameObject root)
    {
        _needs.Clear();
        root.GetComponentsInChildren(_needs, includeInactive: true);
        foreach (var n in _needs) n.Resolve(_wiring);
        if (_wiring.Optional<Slant.Game.Localization.LocalizationController>() is { } locale)
            InterfaceTexts.Bind(root, locale, Slant.Game.Localization.TextTables.Default);
    }

    private void BuildTiles(int count)
    {
        while (_tiles.Count < count)
        {
            int index = _tiles.Count;
            var tile = LevelTile.Build(_kit, _levelsContent, index, TILE);
            // Made after the scene was wired: the entry's parts take their needs here.
            WireEntry(tile.Root.GameObject);
            tile.Root.AnchorMin = tile.Root.AnchorMax = new Vector2(0, 0.5f);
            _tiles.Add(tile);
            _onTiles.Add(() => OnClickLevel(index));
            if (IsActiveAndEnabled) tile.Button.onClick = _onTiles[index];
        }
    }

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.SHOW_MENU, OnShowMenu)
            .On(GameEvents.CLICK_MENU_CLASSIC, OnClickMenuClassic)
            .On(GameEvents.CLICK_MENU_QUICK_PLAY, OnClickQuickPlay)
            .On(GameEvents.CHANGE_LOCALE, OnChangeLocale)).Subscribe();
        ListenSpecial(true);
        ListenWorlds(true);
        _homeButton.onClick = _onHome;
        _prevWorldButton.onClick = _onPrev;
        _nextWorldButton.onClick = _onNext;
        for (int i = 0; i < _tiles.Count; i++) _tiles[i].Button.onClick = _onTiles[i];
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        ListenSpecial(false);
        ListenWorlds(false);
        _homeButton.onClick = null;
        _prevWorldButton.onClick = null;
        _nextWorldButton.onClick = null;
        for (int i = 0; i < _tiles.Count; i++) _tiles[i].Button.onClick = null;
    }

    // ---- coming and going: see PlayPanel.Worlds.cs ----

    private void SwitchWorld(int step)
    {
        int world = _shownWorld + step;
        // The last ordinary world leads on to the special worlds.
        if (world == _level.WorldsCount && _level.SpecialWorldsCount > 0)
        {
            ShowSpecialWorldsImmediately(-1, -1);
            return;
        }
        if ((uint)world >= (uint)_level.WorldsCount) return;
        ShowWorld(world, select: true);
        _gridAnim = _animations.Replay(_gridAnim, SlideGrid(MirrorStep(step)));
    }

    private void OnChangeLocale()
    {
        MirrorWorldArrows();
        RefreshTexts();
        if (IsPanelEnabled && _shownList == ShownList.Levels) ShowWorld(_shownWorld, select: false, move: false);
    }

    // ---- choosing a level ----

    private void OnClickLevel(int index)
    {
        // A second press while the first choice is on its way would start the level twice.
        if (_isSelecting || index >= _shownCount) return;
        var tile = _tiles[index];
        if (!tile.IsPlayable)
        {
            bool available = _level.IsLevelAvailable(_shownWorld, index);
            canvas.Popup?.ShowPopupText((available ? _passWorldLevelsTexts : _unavailableTexts).Get(_language.CurrentLanguage));
            return;
        }
        _isSelecting = true;
        _pendingLevel = index;
        _level.SelectWorld(_shownWorld);
        _analytics.PlayClassicEvent(_level.CurrentLevel.WorldIndexWithOffset, index, PlayClassicType.Select);
        _ad.ShowInterstitial(AdController.InterstitialType.SelectLevel, _selectPending);
    }

    private void SelectPending() => _level.SelectLevel(_pendingLevel);

    // ---- the grid ----

    /// <summary>Shows world <paramref name="world"/>'s levels; <paramref name="select"/> also makes it the catalogue's current world.</summary>
    public void ShowWorld(int world, bool select, bool move = true)
    {
        _isSelecting = false;
        MirrorWorldArrows();
        int worlds = _level.WorldsCount;
        string lang = _language.CurrentLanguage;
        world = Math.Clamp(world, 0, Math.Max(worlds - 1, 0));
        _shownWorld = world;
        if (select && worlds > 0) _level.SelectWorld(world);
        int count = worlds > 0 ? _level.LevelsCountInWorld(world) : 0;
        EnsureTiles(count);
        _shownCount = count;

        _prevWorldButton.GameObject.SetActive(world > 0);
        _nextWorldButton.GameObject.SetActive(world < worlds - 1 || _level.SpecialWorldsCount > 0);
        _title2Text.Text = worlds > 0 ? string.Format(CultureInfo.InvariantCulture, _worldTexts.Get(lang), world + 1) : _noLevelsTexts.Get(lang);

        bool lastLocked = IsLastLevelLocked(world, count);
        int finished = 0;
        int firstUnfinished = -1;
        // A row narrower than the screen stands in its middle.
        float view = canvas.CanvasSize.X;
        float inset = MathF.Max(0, (view - ContentWidth(count)) / 2);
        for (int i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            bool shown = i < count;
            tile.Root.GameObject.SetActive(shown);
            if (!shown) continue;
            tile.Root.AnchoredPosition = new Vector2(inset + PADDING + TILE / 2 + i * (TILE + GAP), 0);
            float progress = _record.GetLevelProgress(false, world, i);
            if (progress >= 1f) finished++;
            else if (firstUnfinished < 0) firstUnfinished = i;
            float display = DisplayProgress(progress);
            bool tutorial = world == 0 && i == 0 && _level.IsTutorialPlayable;
            tile.Set(tutorial ? _tutorialTexts.Get(lang) : _numbers.Plain(i + 1), tutorial, _level.GetLevelName(world, i, lang), TILE, display,
                _numbers.Percent(PercentOf(display)), lastLocked && i == count - 1, _level.IsLevelAvailable(world, i));
            SetReward(tile, world, i, progress);
            tile.Highlight.ExitImmediately();
        }
        _progressText.Text = string.Format(CultureInfo.InvariantCulture, _finishedTexts.Get(lang), finished, count);
        _levelsContent.SizeDelta = new Vector2(MathF.Max(ContentWidth(count), view), 0);
        if (move) MoveTo(firstUnfinished < 0 ? count : firstUnfinished);
    }

    /// <summary>"{0}/{1}®": the coins a level paid of its reward.</summary>
    public const string REWARD_FORMAT = "{0}/{1}\u00AE";

    private void SetReward(LevelTile tile, int world, int level, float progress)
    {
        int reward = Reward(world, level, progress, out int outOf);
        tile.SetReward(outOf > 0 ? string.Format(CultureInfo.InvariantCulture, REWARD_FORMAT, reward, outOf) : "", reward == outOf);
    }

    /// <summary>
    /// What a level has paid of its reward: the energy items taken, at most the reward, for a level that pays
    /// by items; else its share of the reward by progress, rounded down.
    /// </summary>
    public int Reward(int world, int level, float progress, out int outOf)
    {
        var layout = _level.GetWorld(world) is { } w && (uint)level < (uint)w.Levels.Length ? w.Levels[level] : null;
        outOf = layout?.Reward ?? 0;
        if (outOf <= 0) return 0;
        if (layout!.IsEnergyItems) return Math.Clamp(_model.UserData?.GetEnergyItemsRewards(world, level) ?? 0, 0, outOf);
        return (int)MathF.Floor(Math.Clamp(progress, 0f, 1f) * outOf);
    }

    /// <summary>The row's width for <paramref name="count"/> entries, with the room at both ends.</summary>
    public static float ContentWidth(int count) => count <= 0 ? 2 * PADDING : 2 * PADDING + count * TILE + (count - 1) * GAP;

    /// <summary>
    /// Scrolls the row so entry <paramref name="levelIndex"/> is the first one seen, as far as the row
    /// reaches; a row no wider than its view does not scroll.
    /// </summary>
    public void MoveTo(int levelIndex)
    {
        _scrollRect.StopMovement();
        // The view spans the canvas's width (its rectangle may not be laid out yet while the panel is hidden).
        float view = canvas.CanvasSize.X;
        float width = _levelsContent.SizeDelta.X;
        float x = width <= view ? 0 : MathF.Max(-(TILE + GAP) * levelIndex, view - width);
        _levelsContent.AnchoredPosition = new Vector2(x, _levelsContent.AnchoredPosition.Y);
        RelayRow();
    }

    // The scroll view keeps the row inside its view by the row's laid-out size: once the row is shown,
    // it is laid out at once, so the view never pulls it by the size of the world shown before.
    private void RelayRow()
    {
        if (_levelsContent.GameObject.ActiveInHierarchy) canvas.Canvas.Refresh();
    }

    /// <summary>Progress as shown: clamped to 0..1, and never 100 % before the level is finished.</summary>
    public static float DisplayProgress(float progress)
    {
        float p = Math.Clamp(progress, 0f, 1f);
        return p >= UNFINISHED_MAX && p < 1f ? UNFINISHED_MAX : p;
    }

    /// <summary>The whole percentage of a shown progress, halves to the even neighbour.</summary>
    public static int PercentOf(float display) => (int)Math.Round(display * 100.0, MidpointRounding.ToEven);

    // In the second world the last level waits until every other one is finished.
    private bool IsLastLevelLocked(int world, int count)
    {
        if (world != 1 || count < 2) return false;
        for (int i = 0; i < count - 1; i++)
            if (_record.GetLevelProgress(false, world, i) < 1f) return true;
        return false;
    }

    private IEnumerator SlideGrid(int direction)
    {
        float from = GRID_SLIDE * direction;
        for (float t = 0; t < PANEL_DURATION; t += Time.UnscaledDeltaTime)
        {
            float a = Math.Clamp(_animations.EaseOut.Evaluate(t / PANEL_DURATION), 0f, 1f);
            _grid.AnchoredPosition = new Vector2(from * (1 - a), _grid.AnchoredPosition.Y);
            _gridGroup.Alpha = a;
            yield return null;
        }
        _grid.AnchoredPosition = new Vector2(0, _grid.AnchoredPosition.Y);
        _gridGroup.Alpha = 1f;
    }
}
