using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Run;

namespace Slant.Game.UI.Panels;

/// <summary>
/// After a crash in a level that still got further than ever before: the new best percentage and
/// the coins that stretch paid, counting onto the balance while the level restarts behind it.
/// </summary>
public sealed partial class NewProgressPanel : CanvasPanel, INeeds
{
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
    }

    protected override void Start() => DisablePanel();

    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.ARROW_HIT, OnArrowHit)
        .On(GameEvents.SHOW_PANEL_HIT, OnShowPanelHit)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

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
        canvas.ShowPanel(this, true);
    }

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
        if (reward >= 1) _newProgressAnim.Play(_currencyText, before, reward);
    }

    private void OnShowPanelHit()
    {
        if (IsPanelEnabled && canvas.IsCurrentPanel(this)) canvas.HideCurrentPanel();
    }
}
