using System.Collections;
using System.Globalization;
using System.Numerics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The level select of the classic mode: one ordinary world at a time as a grid of its levels, with
/// each level's saved progress, and arrows to the neighbouring worlds. A level is started after the
/// level-select interstitial. It opens from the menu's classic button, and it is where a level or
/// the tutorial returns to.
/// </summary>
public sealed partial class PlayPanel : CanvasPanel, INeeds
{
    /// <summary>Largest number of levels a world shows; a world with more shows its first ones and says so in the log.</summary>
    public const int MAX_LEVELS = 36;

    public const float GRID_SLIDE = 120f;
    public const float MAX_TILE = 220f;
    public const string TOO_MANY_LEVELS = "[qx] World {0} has {1} levels; the level select shows the first {2}";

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
    internal LevelTile[] _tiles = [];
    internal Vector2 _gridArea = new(1460, 640);
    internal float _gap = 32f;
    internal LocalizedText _worldTexts = new("World {0}");
    internal LocalizedText _tutorialTexts = new("Tutorial");
    internal LocalizedText _finishedTexts = new("{0} / {1} finished");
    internal LocalizedText _passWorldLevelsTexts = new("Finish the other levels of this world first");
    internal LocalizedText _unavailableTexts = new("This level could not be loaded");
    internal LocalizedText _noLevelsTexts = new("No levels");

    private AnimationController _animations = null!;
    private LevelController _level = null!;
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
    private readonly HashSet<int> _warnedWorlds = new();
    private Action _onHome = null!, _onPrev = null!, _onNext = null!, _selectPending = null!;
    private Action[] _onTiles = [];

    /// <summary>The ordinary world the grid shows.</summary>
    public int ShownWorld => _shownWorld;

    /// <summary>Levels the grid shows.</summary>
    public int ShownCount => _shownCount;

    public IReadOnlyList<LevelTile> Tiles => _tiles;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _level = wiring.Need<LevelController>();
        _record = wiring.Need<ILevelRecord>();
        _ad = wiring.Need<AdController>();
        _numbers = wiring.Need<NumberTexts>();
        _language = wiring.Need<ILanguageSource>();
    }

    protected override void Awake()
    {
        _onHome = static () => EventManager.TriggerEvent(GameEvents.CLICK_PLAY_HOME);
        _onPrev = () => SwitchWorld(-1);
        _onNext = () => SwitchWorld(1);
        _selectPending = SelectPending;
        _onTiles = new Action[_tiles.Length];
        for (int i = 0; i < _tiles.Length; i++)
        {
            int index = i;
            _onTiles[i] = () => OnClickLevel(index);
        }
    }

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.SHOW_MENU, OnShowMenu)
            .On(GameEvents.CLICK_MENU_CLASSIC, OnClickMenuClassic)
            .On(GameEvents.CLICK_MENU_QUICK_PLAY, OnClickQuickPlay)).Subscribe();
        _homeButton.onClick = _onHome;
        _prevWorldButton.onClick = _onPrev;
        _nextWorldButton.onClick = _onNext;
        for (int i = 0; i < _tiles.Length; i++) _tiles[i].Button.onClick = _onTiles[i];
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        _homeButton.onClick = null;
        _prevWorldButton.onClick = null;
        _nextWorldButton.onClick = null;
        for (int i = 0; i < _tiles.Length; i++) _tiles[i].Button.onClick = null;
    }

    // ---- coming and going ----

    private void OnClickMenuClassic()
    {
        ShowWorld(WorldToShow(), select: true);
        canvas.ShowPanel(this, true);
    }

    // Back from a level or the tutorial: the menu stays off and the grid of the world just played shows.
    private void OnShowMenu()
    {
        if (_menuPanel is { IsPanelEnabled: true }) return;
        ShowWorld(WorldToShow(), select: false);
        EnablePanel();
    }

    // Quick play: the grid the player will come back to is the one of the level being started.
    private void OnClickQuickPlay()
    {
        _level.GetLastPlayedLevel(out _, out int world);
        if (world >= 0) ShowWorld(world, select: false);
    }

    private int WorldToShow()
    {
        var current = _level.CurrentLevel;
        if (!current.IsSpecialWorld) return current.WorldIndex;
        _level.GetLastPlayedLevel(out _, out int world);
        return Math.Max(world, 0);
    }

    private void SwitchWorld(int step)
    {
        int world = _shownWorld + step;
        if ((uint)world >= (uint)_level.WorldsCount) return;
        ShowWorld(world, select: true);
        _gridAnim = _animations.Replay(_gridAnim, SlideGrid(step));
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
        _ad.ShowInterstitial(AdController.InterstitialType.SelectLevel, _selectPending);
    }

    private void SelectPending() => _level.SelectLevel(_pendingLevel);

    // ---- the grid ----

    /// <summary>Shows world <paramref name="world"/>'s levels; <paramref name="select"/> also makes it the catalogue's current world.</summary>
    public void ShowWorld(int world, bool select)
    {
        _isSelecting = false;
        int worlds = _level.WorldsCount;
        string lang = _language.CurrentLanguage;
        world = Math.Clamp(world, 0, Math.Max(worlds - 1, 0));
        _shownWorld = world;
        if (select && worlds > 0) _level.SelectWorld(world);
        int count = worlds > 0 ? _level.LevelsCountInWorld(world) : 0;
        if (count > _tiles.Length)
        {
            if (_warnedWorlds.Add(world)) Log.Warning(string.Format(CultureInfo.InvariantCulture, TOO_MANY_LEVELS, world, count, _tiles.Length));
            count = _tiles.Length;
        }
        _shownCount = count;

        _prevWorldButton.GameObject.SetActive(world > 0);
        _nextWorldButton.GameObject.SetActive(world < worlds - 1);
        _title2Text.Text = worlds > 0 ? string.Format(CultureInfo.InvariantCulture, _worldTexts.Get(lang), world + 1) : _noLevelsTexts.Get(lang);

        int columns = count <= 6 ? Math.Max(count, 1) : count <= 18 ? 6 : 9;
        int rows = (count + columns - 1) / columns;
        float size = MathF.Min(MAX_TILE, MathF.Min((_gridArea.X - (columns - 1) * _gap) / columns, (_gridArea.Y - (Math.Max(rows, 1) - 1) * _gap) / Math.Max(rows, 1)));
        float step = size + _gap;
        bool lastLocked = IsLastLevelLocked(world, count);
        int finished = 0;
        for (int i = 0; i < _tiles.Length; i++)
        {
            var tile = _tiles[i];
            bool shown = i < count;
            tile.Root.GameObject.SetActive(shown);
            if (!shown) continue;
            int row = i / columns, column = i % columns;
            int inRow = Math.Min(columns, count - row * columns);
            tile.Root.AnchoredPosition = new Vector2((column - (inRow - 1) / 2f) * step, ((rows - 1) / 2f - row) * step);
            float progress = _record.GetLevelProgress(false, world, i);
            if (progress >= 1f) finished++;
            float display = DisplayProgress(progress);
            bool tutorial = world == 0 && i == 0 && _level.IsTutorialPlayable;
            tile.Set(tutorial ? _tutorialTexts.Get(lang) : _numbers.Plain(i + 1), tutorial, size, display,
                _numbers.Percent(PercentOf(display)), lastLocked && i == count - 1, _level.IsLevelAvailable(world, i));
            tile.Highlight.ExitImmediately();
        }
        _progressText.Text = string.Format(CultureInfo.InvariantCulture, _finishedTexts.Get(lang), finished, count);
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
