using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Run;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// Shown while play is paused. It is prepared for the mode on every show, so one panel serves a
/// classic level (title, progress, practice), an endless run (score and best) and the tutorial
/// (title and the way home). A press that leaves it (resume, menu, practice) counts once: further
/// presses wait for the next time it is shown.
/// </summary>
public sealed partial class PausePanel : CanvasPanel, INeeds, IPauseScreen
{
    public static readonly Vector2 MENU_POSITION_LEVEL = new(-215, -490);
    public static readonly Vector2 MENU_POSITION_ENDLESS = new(-317.5f, -206);
    public static readonly Vector2 HOME_POSITION_TUTORIAL = new(0, -490);
    public static readonly Vector2 RESUME_POSITION = new(0, -45);
    public static readonly Vector2 RESUME_POSITION_ENDLESS = new(100, -206);
    public static readonly Vector2 MENU_ICON_POSITION = new(0, 5);
    public static readonly Vector2 MENU_ICON_POSITION_ENDLESS = Vector2.Zero;

    // Scene data.
    internal GamePanel? _gamePanel;
    internal UIImage _progressImage = null!;
    internal UIImage _adImage = null!;
    internal UIImage _iconPracticeCross = null!;
    internal UIImage _iconMenuImage = null!;
    internal UILabel _levelText = null!;
    internal UILabel _pauseText = null!;
    internal UILabel _levelNameText = null!;
    internal UILabel _progressText = null!;
    internal UILabel _practiceCountLeftText = null!;
    internal GameObject _practiceCountBadge = null!;
    internal ButtonSimple _menuButton = null!;
    internal ButtonSimple _homeBigButton = null!;
    internal ButtonSimple _resumeButton = null!;
    public override Slant.Engine.UI.IUISelectable? DefaultSelection => _resumeButton;
    internal ButtonSimple _practiceButton = null!;
    internal GameObject _progress = null!;
    internal LocalizedText _levelTexts = new("Level");
    internal LocalizedText _tutorialTexts = new("Tutorial");
    internal UILabel _scoreText = null!;
    internal UILabel _highscoreText = null!;
    internal GameObject _scorePanel = null!;
    internal GameObject _highscorePanel = null!;
    internal UIRect _layout = null!;

    private LevelController? _level;
    private ILanguageSource _language = null!;
    private AdController? _ads;
    private IPracticeSource _checkpoint = null!;
    private CounterController? _counter;
    private ScoreController? _score;
    private ModelController? _model;
    private IAttemptSource _record = null!;
    private ITutorialState _tutorial = null!;
    private NumberTexts _numbers = null!;
    private Popup? _popup;
    private LevelTitles _titles = null!;

    private bool _isLeaving;
    private EventSubscriptions? _events;
    private Action _onMenu = null!, _onResume = null!, _onPractice = null!, _onPracticeReward = null!, _onPracticeError = null!;

    /// <summary>Whether the panel is up, current and not being left: a resume key now takes play back.</summary>
    public bool IsAwaitingResume => IsPanelEnabled && canvas != null && canvas.CurrentPanel == this && !canvas.IsLoading && !_isLeaving;

    private LevelType CurrentType => _level?.CurrentLevel.Type ?? LevelType.Level;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Optional<LevelController>();
        _language = wiring.Need<ILanguageSource>();
        _ads = wiring.Optional<AdController>();
        _checkpoint = wiring.Need<IPracticeSource>();
        _counter = wiring.Optional<CounterController>();
        _score = wiring.Optional<ScoreController>();
        _model = wiring.Optional<ModelController>();
        _record = wiring.Need<IAttemptSource>();
        _tutorial = wiring.Need<ITutorialState>();
        _numbers = wiring.Need<NumberTexts>();
        // The state machine defers a restart asked for behind this panel.
        if (wiring.Optional<StateController>() is { } state) state._pausePanel = this;
    }

    public override void Init(MainCanvas mainCanvas)
    {
        base.Init(mainCanvas);
        _popup = mainCanvas.Popup;
    }

    protected override void Awake()
    {
        _titles = new LevelTitles(_levelTexts);
        _onMenu = OnMenuClick;
        _onResume = OnResumeClick;
        _onPractice = OnPracticeClick;
        _onPracticeReward = OnPracticeReward;
        _onPracticeError = OnPracticeError;
        _adImage.GameObject.SetActive(false);
        ShowCount(true);
        _practiceCountLeftText.Text = _numbers.Plain(CounterController.PRACTICE_ATTEMPTS);
    }

    protected override void Start() => DisablePanel();

    protected override void OnEnable()
    {
        (_events ??= BuildEvents()).Subscribe();
        _menuButton.onClick += _onMenu;
        _homeBigButton.onClick += _onMenu;
        _resumeButton.onClick += _onResume;
        _practiceButton.onClick += _onPractice;
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        _menuButton.onClick -= _onMenu;
        _homeBigButton.onClick -= _onMenu;
        _resumeButton.onClick -= _onResume;
        _practiceButton.onClick -= _onPractice;
    }

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.CLICK_GAME_PAUSE, OnClickGamePause)
        .On(GameEvents.GAME_PAUSE_IMMEDIATELY, OnPauseImmediately)
        .On(OnSelectLevel, GameEvents.SELECT_LEVEL, GameEvents.FIRST_TUTORIAL)
        .On(OnSelectOther, GameEvents.SELECT_ENDLESS, GameEvents.SELECT_RACE, GameEvents.SELECT_TUTORIAL)
        .On(GameEvents.CLICK_FINISH_RESTART, () => _iconPracticeCross.GameObject.SetActive(false))
        // However play was resumed (a key, the hint), this showing is over.
        .On(GameEvents.CLICK_PAUSE_RESUME, () => _isLeaving = true)
        .On(GameEvents.SCREEN_SIZE_CHANGED, FitLayout);

    // The interface scale may change while the panel is up.
    protected override void Update()
    {
        if (canvas != null && IsPanelEnabled && canvas.NextCanvasSize != _arrangedFor) FitLayout();
    }

    private void OnSelectLevel()
    {
        _practiceButton.GameObject.SetActive(_checkpoint.IsAvailable);
        _iconPracticeCross.GameObject.SetActive(false);
    }

    private void OnSelectOther() => _practiceButton.GameObject.SetActive(false);

    // ---- showing ----

    /// <summary>Prepares the panel for the mode and shows it: at once, or sliding in over the input blocker. Never in the first-start tutorial.</summary>
    public void ShowPanel(bool isShowImmediately)
    {
        if (_tutorial.IsFirstStartTutorial) return;
        switch (CurrentType)
        {
            case LevelType.Level: PrepareLevel(); break;
            case LevelType.Chunk: PrepareEndless(); break;
            case LevelType.Tutorial: PrepareTutorial(); break;
        }
        FitLayout();
        _isLeaving = false;
        if (isShowImmediately) canvas.ShowPanelImmediately(this);
        else canvas.ShowPanel(this, true);
    }

    private bool IsShownAndCurrent => IsPanelEnabled && canvas.CurrentPanel == this;

    private void OnClickGamePause()
    {
        // A second request while it is up (a double press) changes nothing.
        if (IsShownAndCurrent && !_isLeaving) return;
        ShowPanel(false);
    }

    // A pause from outside (focus lost) shows the panel at once over the in-run display, and also
    // when nothing is on screen at all, so play never stands frozen without a way back; it never
    // covers another panel (an end-of-run panel keeps the screen).
    private void OnPauseImmediately()
    {
        if (IsShownAndCurrent && !_isLeaving) return;
        var current = canvas.CurrentPanel;
        // A panel that leaves the keys to the run (the new best after a crash) does not hold the screen.
        bool stageIsFree = current == null || current == _gamePanel || !current.IsPanelEnabled || !current.TakesKeys;
        if (stageIsFree) ShowPanel(true);
    }

    private void PrepareLevel()
    {
        _levelText.GameObject.SetActive(true);
        _pauseText.GameObject.SetActive(false);
        _progress.SetActive(true);
        _practiceButton.GameObject.SetActive(_checkpoint.IsAvailable);
        _scorePanel.SetActive(false);
        _highscorePanel.SetActive(false);
        _menuButton.GameObject.SetActive(true);
        _homeBigButton.GameObject.SetActive(false);
        _iconMenuImage.Rect.AnchoredPosition = MENU_ICON_POSITION;
        _menuButton.ResetButton();
        _practiceButton.ResetButton();
        SetTitle(_titles.Get(_level, _language.CurrentLanguage), NameOfLevel());
        _iconPracticeCross.GameObject.SetActive(_checkpoint.IsPractice);
        UpdateProgress();
        UpdatePracticeStatus();
    }

    private void PrepareEndless()
    {
        _levelText.GameObject.SetActive(false);
        _levelNameText.GameObject.SetActive(false);
        _pauseText.GameObject.SetActive(true);
        _progress.SetActive(false);
        _practiceButton.GameObject.SetActive(false);
        _scorePanel.SetActive(true);
        _highscorePanel.SetActive(true);
        _scoreText.Text = _numbers.Meters(_score?.Score ?? 0);
        _highscoreText.Text = _numbers.Meters(_model?.SessionData?.HighscoreEndlessOnStart ?? _record.HighscoreEndless);
        _menuButton.GameObject.SetActive(true);
        _homeBigButton.GameObject.SetActive(false);
        _iconMenuImage.Rect.AnchoredPosition = MENU_ICON_POSITION_ENDLESS;
    }

    private void PrepareTutorial()
    {
        _levelText.GameObject.SetActive(true);
        _pauseText.GameObject.SetActive(false);
        _progress.SetActive(false);
        _practiceButton.GameObject.SetActive(false);
        _scorePanel.SetActive(false);
        _highscorePanel.SetActive(false);
        _menuButton.GameObject.SetActive(false);
        _homeBigButton.GameObject.SetActive(true);
        _iconMenuImage.Rect.AnchoredPosition = MENU_ICON_POSITION;
        _homeBigButton.ResetButton();
        SetTitle(_tutorialTexts.Get(_language.CurrentLanguage), "");
        UpdatePracticeStatus();
    }

    /// <summary>Height of the title for each language (its x is 0).</summary>
    public static float TitleY(string language) => language switch
    {
        "zh" => -90,
        "ja" or "vi" => -87,
        "hi" => -102,
        "bn" => -72,
        "ar" => -38,
        _ => -94,
    };

    /// <summary>The label under the title that names the level.</summary>
    public UILabel LevelName => _levelNameText;

    private void SetTitle(string text, string name)
    {
        _levelText.Text = text;
        _levelNameText.Text = name;
        _levelNameText.GameObject.SetActive(name.Length > 0);
    }

    // An ordinary level is named under its number; a special one's title already is its name.
    private string NameOfLevel() => _level?.CurrentLevel.OrdinaryName(_language.CurrentLanguage) ?? "";

    private void UpdateProgress()
    {
        float p = ProgressLevel.Shown(_score?.CurrentLevelProgress() ?? 0f);
        Bar.SetFill(_progressImage, p);
        _progressText.Text = _numbers.Percent(ProgressLevel.Percent(p));
    }

    private void UpdatePracticeStatus()
    {
        int left = _counter?.PracticeCountLeft ?? CounterController.PRACTICE_ATTEMPTS;
        bool practice = _checkpoint.IsPractice;
        if (left <= 0)
        {
            _adImage.GameObject.SetActive(!practice);
            ShowCount(practice);
            _practiceCountLeftText.Text = _numbers.Plain(0);
            return;
        }
        _adImage.GameObject.SetActive(false);
        ShowCount(true);
        _practiceCountLeftText.Text = _numbers.Plain(left);
    }

    // The count label sits on a badge that comes and goes with it.
    private void ShowCount(bool shown)
    {
        _practiceCountBadge.SetActive(shown);
        _practiceCountLeftText.GameObject.SetActive(shown);
    }

    // Scales the board down only as far as the screen needs: its content reaches CONTENT_EXTENT from
    // the middle, and keeps a margin from every edge at any proportions. A short canvas (a large
    // interface scale) gets the compact arrangement at full size instead.
    private void FitLayout()
    {
        if (canvas == null) return;
        var size = canvas.NextCanvasSize;
        _arrangedFor = size;
        IsCompact = size.Y < COMPACT_HEIGHT;
        Place(IsCompact);
        if (IsCompact)
        {
            _layout.LocalScale = Vector2.One;
            return;
        }
        var pad = canvas.GetSafeAreaPadding();
        float halfWidth = (size.X - pad.X - pad.Y) / 2 - MARGIN, halfHeight = size.Y / 2 - MARGIN;
        float scale = MathF.Min(1f, MathF.Min(halfWidth / CONTENT_EXTENT.X, halfHeight / CONTENT_EXTENT.Y));
        _layout.LocalScale = new Vector2(scale, scale);
    }

    // ---- buttons ----

    private bool TryLeave()
    {
        if (_isLeaving) return false;
        _isLeaving = true;
        return true;
    }

    private void OnMenuClick()
    {
        if (TryLeave()) EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_MENU);
    }

    private void OnResumeClick()
    {
        if (TryLeave()) EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_RESUME);
    }

    private void OnPracticeClick()
    {
        if (_isLeaving) return;
        int left = _counter?.PracticeCountLeft ?? CounterController.PRACTICE_ATTEMPTS;
        if (left > 0 || _checkpoint.IsPractice)
        {
            _isLeaving = true;
            EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_PRACTICE);
        }
        else if (_ads != null) _ads.ShowRewarded(AdController.RewardedType.ClaimPractice, _onPracticeReward, _onPracticeError);
        else OnPracticeError();
        _iconPracticeCross.GameObject.SetActive(_checkpoint.IsPractice);
    }

    private void OnPracticeReward()
    {
        _counter?.ResetPractice();
        _isLeaving = true;
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_PRACTICE);
    }

    private void OnPracticeError() => _popup?.ShowPopupError();
}
