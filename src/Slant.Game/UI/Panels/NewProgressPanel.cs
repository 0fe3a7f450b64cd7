using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Run;
using Slant.Game.View.Effects;

namespace Slant.Game.UI.Panels;

/// <summary>
/// After a crash in a level that still got further than ever before: the new best percentage and
/// the coins that stretch paid, counting onto the balance while the level restarts behind it.
/// It comes up once the arrow's break-up has played, so the crash itself stays in sight.
/// </summary>
public sealed partial class NewProgressPanel : CanvasPanel, INeeds
{
    /// <summary>Real seconds between the crash and the panel: the length of the arrow's break-up.</summary>
    public const float SHOW_DELAY = HitSlice.DURATION;

    // Scene data.
    internal UILabel _progressText = null!;
    internal UILabel _incomeText = null!;
    internal UILabel _currencyText = null!;
    internal Slant.Engine.Core.GameObject? _rewardBox;

    private LevelController _level = null!;
    private ScoreController _score = null!;
    private ModelController _model = null!;
    private AnimationController _animations = null!;
    private IPracticeSource _checkpoint = null!;
    private StateController? _state;
    private NumberTexts _texts = null!;
    private BalanceCountUp _newProgressAnim = null!;
    private EventSubscriptions? _events;
    private RoutineHandle? _showWait;
    private Action _showAfterDelay = null!;
    private Action _cancelShow = null!;
    private int _pendingBefore, _pendingReward;
    private CanvasPanel? _panelAtCrash;

    // The level restarts by itself behind it: the keys stay with the run.
    public override bool TakesKeys => false;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Need<LevelController>();
        _score = wiring.Need<ScoreController>();
        _model = wiring.Need<ModelController>();
        _animations = wiring.Need<AnimationController>();
        _checkpoint = wiring.Need<IPracticeSource>();
        _state = wiring.Optional<StateController>();
        _texts = wiring.Need<NumberTexts>();
    }

    public override void Init(MainCanvas mainCanvas)
    {
        base.Init(mainCanvas);
        _newProgressAnim = new BalanceCountUp(_animations, Time, _texts);
        _showAfterDelay = ShowAfterDelay;
        _cancelShow = CancelShow;
    }

    protected override void Start() => DisablePanel();

    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.ARROW_HIT, OnArrowHit)
        .On(GameEvents.SHOW_PANEL_HIT, OnShowPanelHit)
        // Whatever ends the crash's wait first (a restart, the menu) takes the pending panel with it.
        .On(_cancelShow, GameEvents.GAME_START, GameEvents.RESTART_TO_REVIVE, GameEvents.RESTART_TO_CHECKPOINT,
            GameEvents.SHOW_MENU, GameEvents.SHOW_REVIVE_LEVEL)).Subscribe();

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        CancelShow();
    }

    /// <summary>A progress as the panel writes it: whole percent, halves to the even neighbour.</summary>
    public static int Percent(float progress) => (int)MathF.Round(Math.Clamp(progress, 0f, 1f) * 100f, MidpointRounding.ToEven);

    private void OnArrowHit()
    {
        if (_level.CurrentLevel.Type != LevelType.Level || _checkpoint.IsPractice) return;
        // A contact the state machine does not take as a crash (after the finish, behind a panel) shows nothing.
        if (_state != null && _state.CurrentState != StateController.State.HitAnimating) return;
        var session = _model.SessionData;
        float p = _score.CurrentLevelProgress();
        if (!(p > session.ProgressOnStart)) return;
        ShowNewProgress(p, session.ProgressOnStart, session.CurrencyOnStart);
        _animations.Stop(_showWait);
        _panelAtCrash = canvas.CurrentPanel;
        _showWait = _animations.WaitForSecondsRealtime(SHOW_DELAY, _showAfterDelay);
    }

    private void ShowAfterDelay()
    {
        _showWait = null;
        // A panel that came up meanwhile (the pause on a lost focus) stays in front.
        if (canvas.CurrentPanel != _panelAtCrash) return;
        _newProgressAnim.Stop();
        if (_pendingReward >= 1) _newProgressAnim.Play(_currencyText, _pendingBefore, _pendingReward);
        canvas.ShowPanel(this, true);
    }

    private void CancelShow()
    {
        if (_showWait == null) return;
        _animations?.Stop(_showWait);
        _showWait = null;
    }

    // The texts are those of the moment of the crash; the coins count once the panel is up.
    private void ShowNewProgress(float p, float mark, int before)
    {
        _progressText.Text = _texts.Percent(Percent(p));
        _currencyText.Text = _texts.Balance(before);
        int reward = _model.Level.IsEnergyItems ? 0 : ModelController.ProgressReward(p, mark, _model.Level.Reward);
        _incomeText.Text = _texts.IncomePlain(reward);
        bool paid = reward > 0;
        EndPanelLayout.Show(_rewardBox, paid);
        EndPanelLayout.Show(_incomeText, paid);
        EndPanelLayout.Show(_currencyText, paid);
        _newProgressAnim.Stop();
        _pendingBefore = before;
        _pendingReward = reward;
    }

    private void OnShowPanelHit()
    {
        CancelShow();
        if (IsPanelEnabled && canvas.IsCurrentPanel(this)) canvas.HideCurrentPanel();
    }
}
