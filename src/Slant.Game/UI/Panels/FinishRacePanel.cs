/*
 * Runs the race results from the choice of a race to the restart or menu click. Selecting a race
 * clears the rows; each finisher, opponent or player, then takes the next free row through the
 * shared _currentElementIndex. The player's arrival also fixes the place, pays the reward and
 * saves, before the panel is shown. The game's finish event then shows those stored results, while
 * the time-over event shows the unfinished version if the player has not arrived. Wiring must be
 * resolved before Init, which builds its helpers from the resolved services.
 */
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
/// The race results, filled in finishing order while the race runs: opponents as they arrive, the
/// player's row scrolled into view with the place's reward paid at once. Shown at the player's
/// finish, or when the clock ran out first.
/// </summary>
public sealed partial class FinishRacePanel : CanvasPanel, INeeds
{
    /// <summary>
    /// The built rows and ScrollFor both use these two values, so the scroll stays in step with the
    /// layout.
    /// </summary>
    public const float ROW_HEIGHT = 150f;
    public const float ROW_SPACING = 8f;

    // Scene data.
    /// <summary>The opponents' final progress, shown where no reward stands (when time ran out, or for a place that pays nothing).</summary>
    internal RaceProgressFinish? _raceProgressFinish;
    internal ButtonSimple _menuButton = null!;
    internal ButtonSimple _restartButton = null!;
    internal UILabel _finishText = null!;
    internal UILabel _timeIsUpText = null!;
    internal UILabel _emptyText = null!;
    internal UILabel _currencyText = null!;
    internal UILabel _incomeText = null!;
    internal UIRect _tResults = null!;
    internal UIRect _tContent = null!;
    internal ScrollElementRace[] _elements = [];
    internal LocalizedText _youTexts = new("You");
    internal GameObject? _rewardBox;
    internal UILabel? _placeText;
    /// <summary>
    /// Indexed by place - 1, with one text for each results row.
    /// </summary>
    internal LocalizedText[] _placeTexts = [new("1st place"), new("2nd place"), new("3rd place"), new("4th place"), new("5th place"), new("6th place")];
    internal LocalizedText _notFinishedTexts = new("Did not finish");

    /// <summary>
    /// True from the player's first contact with the finish line until the next race is selected.
    /// It blocks a second payment and the time-over showing.
    /// </summary>
    private bool _wasFinish;
    private int _finishReward;
    /// <summary>
    /// The balance just before the reward was added, from which the shown balance counts up.
    /// </summary>
    private int _currencyBefore;
    /// <summary>
    /// Both the index of the next free row and the number of rows filled.
    /// </summary>
    private int _currentElementIndex;
    /// <summary>
    /// Counted from 1; 0 means the player has no place in this race.
    /// </summary>
    private int _playerPlace;

    private AdController _ads = null!;
    private AnimationController _animations = null!;
    private ModelController _model = null!;
    private LevelController _level = null!;
    private ILanguageSource _language = null!;
    private ScoreController _score = null!;
    private StateController? _state;
    private NumberTexts _texts = null!;
    private BalanceCountUp _panelAnim = null!;
    private PanelActionGuard _guard = null!;
    private EventSubscriptions? _events;
    private Action _raiseRestart = null!;

    public void Resolve(Wiring wiring)
    {
        _ads = wiring.Need<AdController>();
        _animations = wiring.Need<AnimationController>();
        _model = wiring.Need<ModelController>();
        _level = wiring.Need<LevelController>();
        _language = wiring.Need<ILanguageSource>();
        _score = wiring.Need<ScoreController>();
        _state = wiring.Optional<StateController>();
        _texts = wiring.Need<NumberTexts>();
    }

    /// <summary>
    /// Creates the count-up and the click guard from the resolved services and attaches the button
    /// handlers, so the buttons must be built by now.
    /// </summary>
    public override void Init(MainCanvas mainCanvas)
    {
        base.Init(mainCanvas);
        _panelAnim = new BalanceCountUp(_animations, Time, _texts);
        _guard = new PanelActionGuard(Time);
        _raiseRestart = RaiseRestart;
        _restartButton.onClick = OnClickRestart;
        _menuButton.onClick = OnClickMenu;
    }

    protected override void Start() => DisablePanel();

    /// <summary>
    /// The subscription list is built on the first enable and reused afterwards, so enabling again
    /// doesn't add the handlers to it twice.
    /// </summary>
    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.GAME_FINISH, OnGameFinish)
        .On(GameEvents.SELECT_RACE, OnSelectRace)
        .On(GameEvents.RACE_TIME_OVER, OnRaceTimeOver)
        .On(GameEvents.ARROW_FINISH, OnArrowFinish)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    public int FinishReward => _finishReward;
    public RaceProgressFinish? ProgressView => _raceProgressFinish;
    public int FilledRows => _currentElementIndex;

    /// <summary>
    /// The results list's scroll that brings row <paramref name="index"/> of <paramref name="rows"/> into a
    /// viewport <paramref name="viewport"/> high: the row's bottom at the viewport's bottom, within the list.
    /// </summary>
    public static float ScrollFor(int index, int rows, float viewport)
    {
        // The furthest the list can scroll: 6 rows in a viewport of 500 give 940 - 500 = 440.
        float max = ROW_HEIGHT * rows + ROW_SPACING * (rows - 1) - viewport;
        // Puts the row's bottom at the viewport's bottom. Index 3 gives 24 + 600 - 500 = 124,
        // index 5 gives the full 440, and index 0 gives -350, which is clamped to 0.
        float y = ROW_SPACING * index + ROW_HEIGHT * (index + 1) - viewport;
        // A list shorter than the viewport makes max negative. Raising it to 0 keeps the clamp's
        // bounds in order, as Math.Clamp throws when the minimum exceeds the maximum.
        return Math.Clamp(y, 0f, Math.Max(0f, max));
    }

    /// <summary>
    /// Prepares the panel for a new race: rows hidden, list back at its top, and the place and
    /// arrivals forgotten.
    /// </summary>
    private void OnSelectRace()
    {
        _wasFinish = false;
        _currentElementIndex = 0;
        _playerPlace = 0;
        foreach (var row in _elements) row.GameObject.SetActive(false);
        _tContent.AnchoredPosition = Vector2.Zero;
        _raceProgressFinish?.ResetArrivals();
    }

    /// <summary>An opponent crossed the finish line: the next free row is theirs.</summary>
    public void AddPlayer(string name) => AddPlayer(name, -1);

    /// <summary>As <see cref="AddPlayer(string)"/>, for opponent <paramref name="index"/> of the race's progress view.</summary>
    public void AddPlayer(string name, int index)
    {
        // The arrival is marked before the check for a free row, so the progress view learns of it
        // even when the list is full. An index of -1 means the opponent is not tied to that view.
        if (index >= 0) _raceProgressFinish?.MarkArrival(index);
        if (_currentElementIndex >= _elements.Length) return;
        var row = _elements[_currentElementIndex];
        row.SetElement(false, name, canvas.UIMaterial, DefaultFont, _language.CurrentLanguage);
        row.GameObject.SetActive(true);
        _currentElementIndex++;
    }

    private static string DefaultFont => "Noto Sans";

    private void OnArrowFinish()
    {
        // The player finishes a race once: a second contact with the line neither adds a row nor pays again.
        bool again = _wasFinish;
        _wasFinish = true;
        // The flag is already set at this point, so a contact that leaves here still counts as the
        // finish.
        if (again || _level.CurrentLevel.Type != LevelType.Race || _currentElementIndex >= _elements.Length) return;
        int i = _currentElementIndex;
        _score.FinishRacePosition = i + 1;
        _playerPlace = i + 1;
        var lang = _language.CurrentLanguage;
        var row = _elements[i];
        row.SetElement(true, _youTexts.Get(lang), canvas.UIMaterial, DefaultFont, lang);
        row.GameObject.SetActive(true);
        // Falls back to the assigned height while the laid-out size is still zero, so the scroll
        // isn't worked out for an empty viewport.
        float viewport = _tResults.Size.Y > 0 ? _tResults.Size.Y : _tResults.SizeDelta.Y;
        _tContent.AnchoredPosition = new Vector2(_tContent.AnchoredPosition.X, ScrollFor(i, _elements.Length, viewport));
        _finishReward = _score.GetRewardRace(i + 1);
        // Must be read before the reward is added, or the count-up would start from a balance that
        // already includes it.
        _currencyBefore = _model.UserData.Currency;
        _model.UserData.AddCurrency(_finishReward);
        // Saved right after the payment, without waiting for the panel to be shown or closed.
        _model.TrySave(false);
        _currentElementIndex++;
    }

    private void OnGameFinish()
    {
        // Without a state controller the comparison is false, so the panel still shows; only a
        // known menu state holds it back.
        if (_level.CurrentLevel.Type != LevelType.Race || _state?.CurrentState == StateController.State.Menu) return;
        EndPanelLayout.Show(_finishText, true);
        EndPanelLayout.Show(_timeIsUpText, false);
        EndPanelLayout.Show(_emptyText, false);
        ShowPanel();
    }

    /// <summary>
    /// Shows the results stored at the player's arrival; it pays nothing itself. A positive reward
    /// brings the reward block and the count-up, otherwise the opponents' progress takes that
    /// place.
    /// </summary>
    public void ShowPanel()
    {
        ResetButtons();
        int place = _playerPlace;
        // The unsigned comparison checks both ends at once: place 0 becomes -1, which wraps to a
        // huge number and gives null, so the caption is hidden.
        SetPlaceText((uint)(place - 1) < (uint)_placeTexts.Length ? _placeTexts[place - 1] : null);
        _currencyText.Text = _texts.Balance(_currencyBefore);
        _incomeText.Text = _texts.IncomePlain(_finishReward);
        bool paid = _finishReward > 0;
        ShowReward(paid);
        // Stopped even when nothing is paid, so a count from an earlier showing doesn't carry on
        // into this one.
        _panelAnim.Stop();
        if (paid) _panelAnim.Play(_currencyText, _currencyBefore, _finishReward);
        EnableProgressView(true, visible: !paid);
        canvas.ShowPanel(this, true);
    }

    private void OnRaceTimeOver()
    {
        // A player who has already arrived gets the ordinary results, so the clock running out
        // later changes nothing.
        if (_wasFinish) return;
        EndPanelLayout.Show(_finishText, false);
        EndPanelLayout.Show(_timeIsUpText, true);
        // The message stands over the list's place, so it shows only when no row has been filled.
        EndPanelLayout.Show(_emptyText, _currentElementIndex == 0);
        ResetButtons();
        SetPlaceText(_notFinishedTexts);
        ShowReward(false);
        EnableProgressView(true, visible: true);
        canvas.ShowPanel(this, true);
    }

    public override void DisablePanel()
    {
        base.DisablePanel();
        EnableProgressView(false, visible: false);
    }

    private void ResetButtons()
    {
        _menuButton.ResetButton();
        _restartButton.ResetButton();
        // Tells the guard that a new showing begins; the click handlers ask it before they act.
        _guard.Shown();
    }

    private void SetPlaceText(LocalizedText? text)
    {
        if (_placeText == null) return;
        EndPanelLayout.Show(_placeText, text != null);
        if (text != null) _placeText.Text = text.Get(_language.CurrentLanguage);
    }

    private void ShowReward(bool on)
    {
        EndPanelLayout.Show(_rewardBox, on);
        EndPanelLayout.Show(_incomeText, on);
        EndPanelLayout.Show(_currencyText, on);
    }

    /// <summary>
    /// The component and its object are switched separately: with a reward paid, the view is
    /// enabled but its object stays inactive.
    /// </summary>
    private void EnableProgressView(bool on, bool visible)
    {
        if (_raceProgressFinish == null) return;
        _raceProgressFinish.Enabled = on;
        _raceProgressFinish.GameObject.SetActive(visible);
    }

    private void OnClickRestart()
    {
        if (!_guard.TryBegin()) return;
        // The restart event isn't raised here but handed over as the callback of the interstitial
        // request.
        _ads.ShowInterstitial(AdController.InterstitialType.RaceRestart, _raiseRestart);
    }

    private void OnClickMenu()
    {
        if (!_guard.TryBegin()) return;
        EventManager.TriggerEvent(GameEvents.CLICK_FINISH_RACE_MENU);
    }

    private static void RaiseRestart() => EventManager.TriggerEvent(GameEvents.CLICK_FINISH_RACE_RESTART);
}
