/*
 * Runs the finish card from the GAME_FINISH event to the player's choice. ShowPanel works out the
 * reward, sets up every label and button for this showing, starts the balance count and then asks
 * the canvas to show the panel. Each button first has to win the shared action guard, so one press
 * at a time leads to an ad, an event or the next level. A rewarded ad comes back through
 * OnClaim2x, which pays the same reward once more, or through OnAdError. Resolve must run before
 * Init, which builds its helpers from the resolved services.
 */
using System.Collections;
using Slant.Engine.Core;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Run;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The level finish: what the run earned counting onto the balance, the next level (through an
/// interstitial), a replay, the menu, and a rewarded ad that doubles the reward. In practice it
/// pays nothing and says so.
/// </summary>
public sealed partial class FinishPanel : CanvasPanel, INeeds
{
    /// <summary>Real seconds the doubled reward counts.</summary>
    public const float DOUBLE_DURATION = 0.5f;

    // Scene data.
    internal UILabel _levelText = null!;
    internal UILabel _levelNameText = null!;
    internal UILabel _practiceText = null!;
    internal UILabel _incomeText = null!;
    internal UILabel _currencyText = null!;
    internal ButtonSimple _nextButton = null!;
    // Next when it is offered, else the claim that also leads on, else a restart.
    public override Slant.Engine.UI.IUISelectable? DefaultSelection =>
        _nextButton.GameObject.ActiveSelf ? _nextButton : _claimGroup.ActiveSelf ? _claimNextButton : _restartButton;
    internal ButtonSimple _cliam2xButton = null!;
    internal ButtonSimple _claimNextButton = null!;
    internal ButtonSimple _menuButton = null!;
    internal ButtonSimple _restartButton = null!;
    internal GameObject _claimGroup = null!;
    internal GameObject? _rewardBox;
    internal UILabel? _noRewardText;
    internal GameObject? _noRewardBox;
    internal UILabel? _doubledText;
    internal LocalizedText _levelTexts = new("Level");
    internal LocalizedText _tutorialTexts = new("Tutorial");
    internal LocalizedText _noRewardTexts = new("No new coins this time");
    internal LocalizedText _practiceNoRewardTexts = new("Practice runs earn no coins");

    /// <summary>
    /// Set by ShowPanel and read again by OnClaim2x, so the doubled amount is the one shown; it
    /// stays 0 in practice.
    /// </summary>
    private SafeInt _rewardCurrency;

    private LevelController _level = null!;
    private AnimationController _animations = null!;
    private AdController _ads = null!;
    private IPracticeSource _checkpoint = null!;
    private ModelController _model = null!;
    private ScoreController _score = null!;
    private ITutorialState _tutorial = null!;
    /// <summary>
    /// Optional: when it is null, the menu check in OnGameFinish is simply passed over.
    /// </summary>
    private StateController? _state;
    private IPlayClassicEvents _analytics = null!;
    private ILanguageSource _language = null!;
    private NumberTexts _texts = null!;
    private BalanceCountUp _countUp = null!;
    private PanelActionGuard _guard = null!;
    private RoutineHandle? _doubleAnim;
    private EventSubscriptions? _events;
    private Action _nextLevel = null!, _raiseRestart = null!, _onClaim2x = null!, _onAdError = null!;

    /// <summary>The reward of this finish.</summary>
    public int RewardCurrency => _rewardCurrency;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Need<LevelController>();
        _animations = wiring.Need<AnimationController>();
        _ads = wiring.Need<AdController>();
        _checkpoint = wiring.Need<IPracticeSource>();
        _model = wiring.Need<ModelController>();
        _score = wiring.Need<ScoreController>();
        _tutorial = wiring.Need<ITutorialState>();
        _state = wiring.Optional<StateController>();
        _analytics = wiring.Need<IPlayClassicEvents>();
        _language = wiring.Need<ILanguageSource>();
        _texts = wiring.Need<NumberTexts>();
    }

    /// <summary>
    /// Creates the count-up, the guard and the callbacks that are handed to the ads. Handlers are
    /// assigned with =, so a repeated call replaces them instead of making one press fire twice.
    /// </summary>
    public override void Init(MainCanvas mainCanvas)
    {
        base.Init(mainCanvas);
        _countUp = new BalanceCountUp(_animations, Time, _texts);
        _guard = new PanelActionGuard(Time);
        _nextLevel = _level.NextLevel;
        _raiseRestart = RaiseRestart;
        _onClaim2x = OnClaim2x;
        _onAdError = OnAdError;
        _nextButton.onClick = OnClickNext;
        _claimNextButton.onClick = OnClickNext;
        _cliam2xButton.onClick = OnClickClaim2x;
        _restartButton.onClick = OnClickRestart;
        _menuButton.onClick = OnClickMenu;
    }

    protected override void Start() => DisablePanel();

    /// <summary>
    /// The subscription set is built on the first enable and reused after that, so each enable and
    /// disable only joins or leaves the event.
    /// </summary>
    protected override void OnEnable() => (_events ??= new EventSubscriptions().On(GameEvents.GAME_FINISH, OnGameFinish)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    /// <summary>A press of this showing is under way (an ad or the next level's load).</summary>
    public bool IsActionPending => _guard.IsBusy;

    private void OnGameFinish()
    {
        // A finish heard on the menu belongs to no run.
        if (_state?.CurrentState == StateController.State.Menu) return;
        var type = _level.CurrentLevel.Type;
        // Ordinary levels open the card, and so does a tutorial replayed later; the first-start
        // tutorial and other level types do not.
        if (type == LevelType.Level || (type == LevelType.Tutorial && !_tutorial.IsFirstStartTutorial)) ShowPanel();
    }

    /// <summary>
    /// Resets whatever an earlier showing left behind before filling in the new one. It only
    /// displays the reward and adds nothing to the user's currency itself.
    /// </summary>
    public void ShowPanel()
    {
        _menuButton.ResetButton();
        _restartButton.ResetButton();
        // A doubling count still running from the last showing would go on writing the income and
        // balance labels over the new values.
        _animations.Stop(_doubleAnim);
        _guard.Shown();
        bool practice = _checkpoint.IsPractice;
        EndPanelLayout.Show(_levelText, !practice);
        EndPanelLayout.Show(_practiceText, practice);
        _levelText.Text = Heading();
        _levelNameText.Text = practice ? "" : NameOfLevel();
        // The name is empty in practice, and its label is then hidden.
        EndPanelLayout.Show(_levelNameText, _levelNameText.Text.Length > 0);
        // Cleared before the practice check, so a practice run cannot keep the reward of an
        // earlier finish.
        _rewardCurrency = 0;
        int reward = 0;
        if (!practice)
        {
            var session = _model.SessionData;
            // The balance starts from the currency held when the session began, so the count-up
            // below can add the reward to it visibly.
            _currencyText.Text = _texts.Balance(session.CurrencyOnStart);
            reward = Reward(_model.Level.IsEnergyItems, session.Currency, _score.CurrentLevelProgress(), session.ProgressOnStart, _model.Level.Reward);
            _rewardCurrency = reward;
            _incomeText.Text = _texts.Income(reward);
        }
        // This one flag picks the reward block or the quiet note; a normal run that earned 0 gets
        // the note too, with a different text from practice.
        bool paid = reward > 0;
        EndPanelLayout.Show(_rewardBox, paid);
        EndPanelLayout.Show(_incomeText, paid);
        EndPanelLayout.Show(_currencyText, paid);
        _claimGroup.SetActive(paid);
        EndPanelLayout.Show(_doubledText, false);
        if (_noRewardText != null)
        {
            EndPanelLayout.Show(_noRewardBox, !paid);
            _noRewardText.Text = (practice ? _practiceNoRewardTexts : _noRewardTexts).Get(_language.CurrentLanguage);
        }
        // Stopped even when nothing was paid, as only a paid finish starts a new count.
        _countUp.Stop();
        if (paid) _countUp.Play(_currencyText, _model.SessionData.CurrencyOnStart, reward);
        // The claim group and Next must have their final active state by the time the panel is
        // shown, because DefaultSelection picks its button from them.
        _nextButton.GameObject.SetActive(IsNextShown());
        canvas.ShowPanel(this, true);
    }

    /// <summary>
    /// The reward of a finish: the energy items' currency in a level that pays by items, else the
    /// progress reward from the attempt's mark (never negative).
    /// </summary>
    public static int Reward(bool isEnergyItems, int itemsCurrency, float progress, float progressOnStart, int levelReward) =>
        isEnergyItems ? Math.Max(0, itemsCurrency) : ModelController.ProgressReward(progress, progressOnStart, levelReward);

    /// <summary>
    /// Next is offered unless this is the last level of its world; in world 1, on the level before its
    /// last, only once every other level of the world is complete.
    /// </summary>
    private bool IsNextShown()
    {
        // The last-level test comes first, so the world 1 rule only concerns a level that has a
        // successor in its world.
        var level = _level.CurrentLevel;
        if (level.IsLastLevel) return false;
        if (level.WorldIndexWithOffset == 1 && level.IsPenultLevel) return _level.IsOnlyLastLevelLeft();
        return true;
    }

    private LevelTitles? _titles;

    private string Heading()
    {
        var level = _level.CurrentLevel;
        var lang = _language.CurrentLanguage;
        if (level.Type == LevelType.Tutorial) return _tutorialTexts.Get(lang);
        // The title helper is created on first use and kept for later showings.
        return (_titles ??= new LevelTitles(_levelTexts)).Get(_level, lang);
    }

    /// <summary>The label under the title that names the level.</summary>
    public UILabel LevelName => _levelNameText;

    // An ordinary level is named under its number; a special one's title already is its name.
    private string NameOfLevel() => _level.CurrentLevel.OrdinaryName(_language.CurrentLanguage);

    // ---- buttons ----

    private void OnClickNext()
    {
        // TryBegin fails while another press is under way, so a double click cannot start two ads
        // or two loads.
        if (!_guard.TryBegin()) return;
        _ads.ShowInterstitial(AdController.InterstitialType.ClassicNext, _nextLevel);
    }

    private void OnClickRestart()
    {
        if (!_guard.TryBegin()) return;
        var level = _level.CurrentLevel;
        // Recorded before the ad call, while the current level is still the one just finished.
        _analytics.PlayClassicEvent(level.WorldIndexWithOffset, level.LevelIndex, PlayClassicType.FinishRestart);
        _ads.ShowInterstitial(AdController.InterstitialType.ClassicRestart, _raiseRestart);
    }

    private void OnClickMenu()
    {
        if (!_guard.TryBegin()) return;
        // Leaving for the menu raises its event directly, without an interstitial.
        EventManager.TriggerEvent(GameEvents.CLICK_FINISH_MENU);
    }

    private void OnClickClaim2x()
    {
        if (!_guard.TryBegin()) return;
        // Exactly these two callbacks release the guard in this class, so the other buttons stay
        // blocked while the ad is pending.
        _ads.ShowRewarded(AdController.RewardedType.Claim2xSpin, _onClaim2x, _onAdError);
    }

    private static void RaiseRestart() => EventManager.TriggerEvent(GameEvents.CLICK_FINISH_RESTART);

    private void OnAdError()
    {
        // Released even if the panel has been closed meanwhile; only the error popup depends on
        // the panel still being enabled.
        _guard.Release();
        if (IsPanelEnabled) canvas.Popup?.ShowPopupError();
    }

    // ---- the doubled reward ----

    private void OnClaim2x()
    {
        _guard.Release();
        // The first count writes the same balance label as CountDouble, so it has to end before
        // the second begins.
        _countUp.Stop();
        // The claim group also held a button leading on, so Next takes over when the group is
        // hidden.
        _nextButton.GameObject.SetActive(true);
        _claimGroup.SetActive(false);
        EndPanelLayout.Show(_doubledText, true);
        int r = _rewardCurrency;
        // Read before AddCurrency so the count starts from the old balance: with 130 held and a
        // reward of 30, c is 130 while the stored currency is already raised.
        int c = _model.UserData.Currency;
        _model.UserData.AddCurrency(r);
        // The reward is added and the save attempted before the animation starts, so stopping the
        // count midway costs the player nothing.
        _model.TrySave(false);
        _doubleAnim = _animations.Replay(_doubleAnim, CountDouble(r, c));
    }

    /// <summary>
    /// Counts the income from r by another r and the balance from c by r, touching only the labels.
    /// It runs on real time, so the game's time scale does not slow it.
    /// </summary>
    private IEnumerator CountDouble(int r, int c)
    {
        double start = Time.RealTimeAsDouble;
        // A start value no real amount is expected to equal makes the first pass write both
        // labels; later passes write only when a number changes.
        int income = int.MinValue, balance = int.MinValue;
        while (true)
        {
            // After 0.25 seconds f is 0.5. It is not clamped here, so a late frame at 0.55 seconds
            // passes 1.1 to Step.
            float f = (float)((Time.RealTimeAsDouble - start) / DOUBLE_DURATION);
            int i = BalanceCountUp.Step(r, r, f);
            int b = BalanceCountUp.Step(c, r, f);
            if (i != income) _incomeText.Text = _texts.Income(income = i);
            if (b != balance) _currencyText.Text = _texts.Balance(balance = b);
            // Tested after the labels are written, so the closing values appear before the routine
            // ends.
            if (f >= 1f) yield break;
            yield return null;
        }
    }
}
