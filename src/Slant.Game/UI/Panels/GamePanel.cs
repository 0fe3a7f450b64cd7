/*
 * Drives the in-run display: it turns game events and button clicks into which parts are shown,
 * what they say and when the level bar and race clock run. Awake prepares the delegates and
 * widgets, OnEnable subscribes and OnDisable takes the same subscriptions off. Selecting a mode
 * leads through OnSelectMode to ShowPanel, which picks the parts for the current level type; the
 * start, pause, crash and finish handlers then adjust that layout during the run. Handlers read
 * CurrentType and the practice source afresh at each event, so the panel keeps no copy of the
 * mode.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Run;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The in-run display: pause or home, the level's progress bar or the endless score, the race clock
/// and track, and in practice mode the checkpoint buttons and the attempts left. It is laid out anew
/// for each mode selected and made current without a slide, so the first attempt finds it in place;
/// later returns (resume, revive, replay, new practice attempts) slide it in.
/// </summary>
public sealed partial class GamePanel : CanvasPanel, INeeds
{
    /// <summary>Seconds between the race being loaded and its start; the race panel's start sequence lasts as long.</summary>
    public const float RACE_COUNTDOWN_DURATION = 7f;

    /// <summary>Real seconds the home button stays hidden after the player's race finish.</summary>
    public const float HOME_HIDDEN_AFTER_FINISH = 1.5f;

    /// <summary>
    /// Y is measured from the top edge of the practice group. X is also the midpoint for the
    /// checkpoint buttons and their key hints, which stand 168 / 2 = 84 to either side, at -338.2
    /// and -170.2, so changing it moves them as well.
    /// </summary>
    public static readonly Vector2 ATTEMPTS_POSITION = new(-254.2f, 46);
    /// <summary>
    /// Shares X with the default position so the label stays centred over the buttons, and only
    /// lifts it by 78 - 46 = 32.
    /// </summary>
    public static readonly Vector2 ATTEMPTS_POSITION_ARABIC = new(-254.2f, 78);

    // Scene data.
    internal ButtonSimple _pauseButton = null!;
    internal ButtonSimple _homeButton = null!;
    internal ButtonSimple _setPointButton = null!;
    internal ButtonSimple _removePointButton = null!;
    internal ButtonSimple _hideUiButton = null!;
    internal RaceProgress _raceProgress = null!;
    internal ProgressLevel _progressLevel = null!;
    internal RaceTimer _raceTimer = null!;
    internal GameObject _practiceButtons = null!;
    internal UINumberLabel _scoreText = null!;
    internal UILabel _highscoreText = null!;
    internal UILabel _highscoreTitleText = null!;
    internal UILabel _attemptsText = null!;
    internal UILabel _levelText = null!;
    internal CaptionFlash _levelName = null!;
    internal GameObject _pauseButtonHint = null!;
    internal GameObject _setCheckpointHint = null!;
    internal GameObject _removeCheckpointHint = null!;
    internal LocalizedText _attemptsTexts = new("Attempts");
    internal LocalizedText _levelTexts = new("Level");

    private AnimationController _animations = null!;
    private IPracticeSource _checkpoint = null!;
    private LevelController? _level;
    private ScoreController? _score;
    private CounterController? _counter;
    private IAttemptSource _record = null!;
    private ILanguageSource _language = null!;
    private ITutorialState _tutorial = null!;
    private NumberTexts _numbers = null!;
    private GameManager? _gameManager;
    private LevelTitles _titles = null!;

    /// <summary>
    /// Finished label texts by attempts left, valid only for the language in _attemptTextsLanguage;
    /// AttemptsText empties it when the language changes.
    /// </summary>
    private readonly Dictionary<int, string> _attemptTexts = new();
    private string _attemptTextsLanguage = "";
    /// <summary>
    /// Built at the first OnEnable and kept, so that OnDisable unsubscribes the very set that was
    /// subscribed.
    /// </summary>
    private EventSubscriptions? _events;
    private Action _onPause = null!, _onHome = null!, _onSet = null!, _onRemove = null!, _onHideUi = null!;
    private Action _refreshAttempts = null!, _showHomeButton = null!;
    private DeferredCall _updateProgress = null!;

    /// <summary>
    /// Without a level controller the display behaves as for an ordinary level.
    /// </summary>
    private LevelType CurrentType => _level?.CurrentLevel.Type ?? LevelType.Level;
    /// <summary>
    /// With no game manager this is false, so the key hints are shown.
    /// </summary>
    private bool IsMobile => _gameManager?.IsMobile ?? false;
    private bool IsCurrent => canvas != null && canvas.CurrentPanel == this;

    // The run is played under it: the keys climb, pause and set checkpoints, never drive its buttons.
    public override bool TakesKeys => false;

    public ProgressLevel ProgressLevel => _progressLevel;
    public CaptionFlash LevelName => _levelName;
    public RaceTimer RaceTimer => _raceTimer;
    public RaceProgress RaceProgress => _raceProgress;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _checkpoint = wiring.Need<IPracticeSource>();
        // The optional controllers may be absent, and each use has a fallback: level type Level,
        // score 0 and the full PRACTICE_ATTEMPTS. The dependencies taken with Need are used
        // without null checks.
        _level = wiring.Optional<LevelController>();
        _score = wiring.Optional<ScoreController>();
        _counter = wiring.Optional<CounterController>();
        _record = wiring.Need<IAttemptSource>();
        _language = wiring.Need<ILanguageSource>();
        _tutorial = wiring.Need<ITutorialState>();
        _numbers = wiring.Need<NumberTexts>();
    }

    protected override void Awake()
    {
        _gameManager = GameManager.Instance;
        _titles = new LevelTitles(_levelTexts);
        _onPause = OnPauseClick;
        _onHome = OnHomeClick;
        _onSet = OnSetClick;
        _onRemove = OnRemoveClick;
        _onHideUi = DisablePanel;
        // Binds to the progress bar held at this moment, so _progressLevel must be set before
        // Awake runs, and replacing it later would leave this call updating the old one.
        _updateProgress = new DeferredCall(_progressLevel.UpdateProgress, endOfFrame: false);
        _refreshAttempts = RefreshAttempts;
        _showHomeButton = () => _homeButton.GameObject.SetActive(true);
        _progressLevel.Init();
        _raceTimer.ResetTimer();
    }

    protected override void Start()
    {
        DisablePanel();
        ShowPractice(false);
    }

    /// <summary>
    /// The click delegates come from Awake, which has to run first; adding a null delegate would
    /// leave the buttons without effect.
    /// </summary>
    protected override void OnEnable()
    {
        (_events ??= BuildEvents()).Subscribe();
        // Tied to this panel being enabled and not to the track's own object, which ShowPanel
        // switches off outside a race.
        _raceProgress.Events.Subscribe();
        _pauseButton.onClick += _onPause;
        _homeButton.onClick += _onHome;
        _setPointButton.onClick += _onSet;
        _removePointButton.onClick += _onRemove;
        _hideUiButton.onClick += _onHideUi;
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        _raceProgress.Events.Unsubscribe();
        _pauseButton.onClick -= _onPause;
        _homeButton.onClick -= _onHome;
        _setPointButton.onClick -= _onSet;
        _removePointButton.onClick -= _onRemove;
        _hideUiButton.onClick -= _onHideUi;
    }

    /// <summary>
    /// The race clock is driven by separate events: GAME_START resets it through OnGameStart,
    /// START_RACE sets it running, and the home button or leaving the race from the finish stops
    /// it.
    /// </summary>
    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(OnSelectMode, GameEvents.SELECT_LEVEL, GameEvents.SELECT_ENDLESS, GameEvents.SELECT_RACE, GameEvents.SELECT_TUTORIAL, GameEvents.FIRST_TUTORIAL)
        .On(GameEvents.CHANGE_PRACTICE, OnChangePractice)
        .On(GameEvents.CHANGE_SCORE, OnChangeScore)
        .On(GameEvents.GAME_START, OnGameStart)
        .On(OnGamePause, GameEvents.GAME_PAUSE, GameEvents.GAME_PAUSE_IMMEDIATELY)
        .On(OnGameResume, GameEvents.GAME_RESUME, GameEvents.RESTART_TO_CHECKPOINT)
        .On(GameEvents.GAME_REVIVE, OnGameRevive)
        .On(GameEvents.START_RACE, () => _raceTimer.StartTimer())
        .On(GameEvents.ARROW_FINISH, OnArrowFinish)
        .On(GameEvents.ARROW_HIT, OnArrowHit)
        .On(GameEvents.CLICK_FINISH_RESTART, OnClickFinishRestart)
        .On(GameEvents.REWARD_PRACTICE, OnRewardPractice)
        .On(OnReturnFromPause, GameEvents.CLICK_PAUSE_RESUME, GameEvents.CLICK_PAUSE_PRACTICE)
        .On(() => _raceTimer.StopTimer(), GameEvents.CLICK_FINISH_RACE_RESTART, GameEvents.CLICK_FINISH_RACE_MENU);

    // ---- buttons ----

    private static void OnPauseClick() => EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);

    /// <summary>
    /// Stops the clock before either event goes out, so handlers that lead away from the race find
    /// it already stopped. The pause menu's event is sent ahead of the home one.
    /// </summary>
    private void OnHomeClick()
    {
        _raceTimer.StopTimer();
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_MENU);
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_HOME);
    }

    private void OnSetClick()
    {
        // Asks the practice source itself and does not rely on the button being hidden, so a click
        // outside practice mode sends nothing.
        if (_checkpoint.IsPractice) EventManager.TriggerEvent(GameEvents.CLICK_GAME_SET);
    }

    private void OnRemoveClick()
    {
        if (_checkpoint.IsPractice) EventManager.TriggerEvent(GameEvents.CLICK_GAME_REMOVE);
    }

    // ---- layout ----

    /// <summary>Lays the display out for the current level type and shows it: with a slide, or at once as the current panel.</summary>
    public void ShowPanel(bool isNeedAnim)
    {
        var type = CurrentType;
        string language = _language.CurrentLanguage;
        bool endless = type == LevelType.Chunk;
        _scoreText.GameObject.SetActive(endless);
        _highscoreText.GameObject.SetActive(endless);
        _highscoreTitleText.GameObject.SetActive(endless);
        _attemptsText.Rect.AnchoredPosition = language == "ar" ? ATTEMPTS_POSITION_ARABIC : ATTEMPTS_POSITION;
        _pauseButtonHint.SetActive(!IsMobile);

        // At most one corner button is shown, as both share one position: pause for levels,
        // endless and a repeated tutorial, home for a race. The first-start tutorial gets neither,
        // so it offers no way out here.
        bool firstTutorial = type == LevelType.Tutorial && _tutorial.IsFirstStartTutorial;
        _pauseButton.GameObject.SetActive(type is LevelType.Level or LevelType.Chunk || (type == LevelType.Tutorial && !firstTutorial));
        _homeButton.GameObject.SetActive(type == LevelType.Race);
        _progressLevel.GameObject.SetActive(type == LevelType.Level);
        if (type == LevelType.Level) _progressLevel.UpdatePosition();
        _raceProgress.GameObject.SetActive(type == LevelType.Race);
        _raceTimer.GameObject.SetActive(type == LevelType.Race);

        // The slide is left to the canvas. Without it the panel has to be enabled here and then
        // registered as current, which IsCurrent relies on later to decide whether a slide is
        // needed.
        if (isNeedAnim)
        {
            canvas.ShowPanel(this, false);
            return;
        }
        EnablePanel();
        canvas.SetPanel(this);
    }

    private void ShowPractice(bool on)
    {
        // The attempts label is a child of the practice group, so both must be active for it to be
        // seen.
        _practiceButtons.SetActive(on);
        _attemptsText.GameObject.SetActive(on);
    }

    /// <summary>The attempts label: the word in the current language and the attempts left, never below 0.</summary>
    public string AttemptsText(int left)
    {
        string language = _language.CurrentLanguage;
        // Cached texts contain the translated word, so a new language makes every entry stale.
        if (language != _attemptTextsLanguage)
        {
            _attemptTexts.Clear();
            _attemptTextsLanguage = language;
        }
        // Clamped before the lookup, so -1 and 0 share one entry and both read as 0.
        left = Math.Max(0, left);
        if (!_attemptTexts.TryGetValue(left, out var text))
            _attemptTexts[left] = text = _attemptsTexts.Get(language) + " " + _numbers.Plain(left);
        return text;
    }

    /// <summary>
    /// Used directly and, through _refreshAttempts, as the end-of-frame call after a crash.
    /// </summary>
    private void RefreshAttempts() => _attemptsText.Text = AttemptsText(_counter?.PracticeCountLeft ?? CounterController.PRACTICE_ATTEMPTS);

    // ---- events ----

    private void OnSelectMode()
    {
        // Clears what the previous mode may have left on screen; practice buttons come back only
        // through OnChangePractice.
        ShowPractice(false);
        _levelName.Hide();
        if (CurrentType == LevelType.Level)
        {
            _progressLevel.SetLevel();
            _levelText.Text = _titles.Get(_level, _language.CurrentLanguage);
        }
        ShowPanel(false);
    }

    /// <summary>
    /// Runs at each attempt's start. A tutorial has no case here and keeps the layout ShowPanel
    /// gave it.
    /// </summary>
    private void OnGameStart()
    {
        switch (CurrentType)
        {
            case LevelType.Race:
                _raceProgress.Init();
                _raceTimer.ResetTimer();
                ResetPanel();
                EnablePanel();
                break;
            case LevelType.Chunk:
                _highscoreText.Text = _numbers.Meters(_record.HighscoreEndless);
                ResetPanel();
                EnablePanel();
                canvas.SetPanel(this);
                break;
            case LevelType.Level:
                _progressLevel.Enabled = true;
                _updateProgress.Schedule(_animations);
                ShowLevelName();
                // Slides in only when another panel is current, as on a replay; when this one is
                // already up it is just reset, so the first attempt starts without a slide.
                if (!IsCurrent) canvas.ShowPanel(this, false);
                else ResetPanel();
                break;
        }
    }

    // A level of an ordinary world says its name as each attempt starts (a special world's level has it in its caption).
    private void ShowLevelName()
    {
        var current = _level?.CurrentLevel;
        if (current == null || current.IsSpecialWorld) return;
        _levelName.Show(current.OrdinaryName(_language.CurrentLanguage));
    }

    /// <summary>
    /// While the first-start tutorial flag is set this is false even for a level, so pausing and
    /// resuming then leave the progress bar as it was.
    /// </summary>
    private bool IsPlainLevel => CurrentType == LevelType.Level && !_tutorial.IsFirstStartTutorial;

    private void OnGamePause()
    {
        if (IsPlainLevel) _progressLevel.Enabled = false;
    }

    private void OnGameResume()
    {
        if (!IsPlainLevel) return;
        _progressLevel.Enabled = true;
        _updateProgress.Schedule(_animations);
    }

    /// <summary>
    /// The crash switched the level's bar off in OnArrowHit; going through OnGameResume switches it
    /// on again under the same IsPlainLevel condition.
    /// </summary>
    private void OnGameRevive()
    {
        if (!IsCurrent) canvas.ShowPanel(this, false);
        if (CurrentType == LevelType.Level) OnGameResume();
    }

    private void OnArrowFinish()
    {
        switch (CurrentType)
        {
            case LevelType.Race:
                _homeButton.GameObject.SetActive(false);
                // Counted in real seconds, so the button returns after 1.5 s even if game time is
                // slowed or stopped.
                _animations.WaitForSecondsRealtime(HOME_HIDDEN_AFTER_FINISH, _showHomeButton);
                break;
            case LevelType.Level:
                _progressLevel.SetFinish();
                break;
        }
    }

    private void OnArrowHit()
    {
        if (CurrentType == LevelType.Level) _progressLevel.Enabled = false;
        // The counter takes the crash off in the same frame; read it once every handler has run.
        if (_checkpoint.IsPractice) _animations.DoInEndOfFrame(_refreshAttempts);
    }

    /// <summary>
    /// The hints are children of the practice group and vanish with it, so they need setting only
    /// when practice turns on.
    /// </summary>
    private void OnChangePractice()
    {
        bool on = _checkpoint.IsPractice;
        ShowPractice(on);
        if (!on) return;
        RefreshAttempts();
        _setCheckpointHint.SetActive(!IsMobile);
        _removeCheckpointHint.SetActive(!IsMobile);
    }

    // The score counts in every mode but shows only in endless; its label lays the figure out from
    // digits, so a run of any length makes no text per metre.
    private void OnChangeScore()
    {
        if (CurrentType == LevelType.Chunk) _scoreText.Value = _score?.Score ?? 0;
    }

    private void OnClickFinishRestart()
    {
        ShowPractice(false);
        canvas.ShowPanel(this, false);
    }

    private void OnRewardPractice()
    {
        // Writes the full allowance directly and does not read the counter, so the label is right
        // whether or not the counter has been refilled yet.
        _attemptsText.Text = AttemptsText(CounterController.PRACTICE_ATTEMPTS);
        canvas.ShowPanel(this, true);
    }

    private void OnReturnFromPause()
    {
        // Goes through ShowPanel and not straight to the canvas, so the parts are chosen again for
        // the current type and language before the slide.
        if (!IsCurrent) ShowPanel(true);
    }
}
