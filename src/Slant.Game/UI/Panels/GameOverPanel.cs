/*
 * Shows the result of an endless run and takes one choice, restart or menu, per showing. The
 * game-over event leads to ShowPanel, which fills the texts from the score and the values stored
 * at the session's start, then starts the balance count and, for a new best, the badge's pulse.
 * Button and space key meet in Restart; _isRestartInteractable is shared by them and the menu, and
 * the first accepted choice clears it. Resolve must come before Init, which passes the resolved
 * services to its helpers.
 */
using System.Collections;
using System.Numerics;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Persistence;
using Slant.Game.Run;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The end of an endless run: the distance flown against the best before the run (with a pulsing
/// badge when it beat it), the coins it paid counting onto the balance, a restart (button or the
/// space key, once per showing) and the menu.
/// </summary>
public sealed partial class GameOverPanel : CanvasPanel, INeeds
{
    /// <summary>Real seconds of each half of the badge's pulse.</summary>
    public const float PULSE_HALF = 0.25f;

    public const float PULSE_SCALE_FROM = 0.8f, PULSE_SCALE_TO = 1f;
    /// <summary>
    /// Degrees and scale move together between their two ends, through PulsePose.
    /// </summary>
    public const float PULSE_ANGLE_FROM = 22f, PULSE_ANGLE_TO = 30f;

    // Scene data.
    internal UILabel _scoreText = null!;
    internal UILabel _highscoreText = null!;
    internal UILabel _incomeText = null!;
    internal UILabel _currencyText = null!;
    internal UILabel _newText = null!;
    internal ButtonSimple _menuButton = null!;
    internal ButtonSimple _restartButton = null!;
    public override Slant.Engine.UI.IUISelectable? DefaultSelection => _restartButton;
    internal UILabel? _restartButtonHint;
    internal UIRect _tNewText = null!;
    internal Slant.Engine.Core.GameObject? _rewardBox;

    /// <summary>
    /// True from ShowPanel until a restart or menu choice is taken or the panel is disabled.
    /// Despite its name it gates the menu as well.
    /// </summary>
    private bool _isRestartInteractable;
    /// <summary>
    /// Keeps the pulse's endless loop running; cleared when the panel is destroyed.
    /// </summary>
    private bool _isNewTextAnim;

    private AnimationController _animations = null!;
    private ModelController _model = null!;
    private ScoreController _score = null!;
    private NumberTexts _texts = null!;
    private BalanceCountUp _panelAnim = null!;
    /// <summary>
    /// The latest pulse's handle, needed to replay or stop it.
    /// </summary>
    private RoutineHandle? _newHighscoreAnim;
    private PanelActionGuard _guard = null!;
    private EventSubscriptions? _events;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _model = wiring.Need<ModelController>();
        _score = wiring.Need<ScoreController>();
        _texts = wiring.Need<NumberTexts>();
    }

    public override void Init(MainCanvas mainCanvas)
    {
        base.Init(mainCanvas);
        _panelAnim = new BalanceCountUp(_animations, Time, _texts);
        _guard = new PanelActionGuard(Time);
        _restartButton.onClick = OnClickRestart;
        _menuButton.onClick = OnClickMenu;
    }

    protected override void Awake() => _isNewTextAnim = true;

    protected override void Start() => DisablePanel();

    protected override void OnDestroy()
    {
        _isNewTextAnim = false;
        // The null check covers a panel destroyed before its services were resolved.
        _animations?.Stop(_newHighscoreAnim);
    }

    /// <summary>
    /// The list is created once and subscribed again on each enable, so its handlers aren't
    /// registered in it twice.
    /// </summary>
    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.GAMEM_OVER_ENDLESS, ShowPanel)
        .On(GameEvents.KEY_SPACE_DOWN, OnKeySpaceDown)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    /// <summary>A restart is still to be taken in this showing.</summary>
    public bool IsRestartInteractable => _isRestartInteractable;

    public void ShowPanel()
    {
        // Opens the single choice of this showing, along with the buttons and the guard, before
        // the panel becomes visible.
        _isRestartInteractable = true;
        _menuButton.ResetButton();
        _restartButton.ResetButton();
        _guard.Shown();
        var session = _model.SessionData;
        int score = _score.Score;
        // The best from before the run, so a record set in this run can still be compared with the
        // old value.
        int best = session.HighscoreEndlessOnStart;
        _scoreText.Text = _texts.Meters(score);
        _highscoreText.Text = _texts.Meters(best);
        int reward = _score.GetRewardEndless();
        // The count starts from the balance at the session's start and runs up by the reward;
        // nothing is added to the balance here.
        _currencyText.Text = _texts.Balance(session.CurrencyOnStart);
        _incomeText.Text = _texts.IncomePlain(reward);
        bool paid = reward > 0;
        EndPanelLayout.Show(_rewardBox, paid);
        EndPanelLayout.Show(_incomeText, paid);
        EndPanelLayout.Show(_currencyText, paid);
        // Strictly greater: equalling the old best shows no badge.
        bool isNew = score > best;
        EndPanelLayout.Show(_tNewText, isNew);
        // The old handle goes in with the new routine, and the returned one replaces it for the
        // next showing or the stop on destroy.
        if (isNew) _newHighscoreAnim = _animations.Replay(_newHighscoreAnim, Pulse());
        _panelAnim.Stop();
        if (paid) _panelAnim.Play(_currencyText, session.CurrencyOnStart, reward);
        // With no game manager the device counts as not mobile, so the key hint is shown.
        bool mobile = GameManager.Instance?.IsMobile ?? false;
        EndPanelLayout.Show(_restartButtonHint, !mobile);
        canvas.ShowPanel(this, true);
        // Raised last, when the texts are filled and the canvas has been asked to show the panel.
        EventManager.TriggerEvent(GameEvents.SHOW_GAME_OVER);
    }

    public override void DisablePanel()
    {
        base.DisablePanel();
        // Without this the space key, whose event still arrives while the component is enabled,
        // could restart from a closed panel.
        _isRestartInteractable = false;
    }

    private void OnKeySpaceDown()
    {
        if (!_isRestartInteractable) return;
        Restart();
    }

    private void OnClickRestart()
    {
        // The button is also ignored while the guard reports sliding; the space key has no such
        // check.
        if (!_isRestartInteractable || _guard.IsSliding) return;
        Restart();
    }

    private void Restart()
    {
        // Cleared before the event is raised, so a handler that leads back here finds the choice
        // already taken.
        _isRestartInteractable = false;
        _guard.Begin();
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_OVER_RESTART);
    }

    private void OnClickMenu()
    {
        // The flag is tested first, so the guard isn't asked to begin once a choice has been made.
        if (!_isRestartInteractable || !_guard.TryBegin()) return;
        _isRestartInteractable = false;
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_OVER_MENU);
    }

    /// <summary>The badge's pose <paramref name="e"/> (eased, 0..1) of the way from its small, less turned pose to its full one.</summary>
    public static (float Scale, float Angle) PulsePose(float e)
    {
        e = Math.Clamp(e, 0f, 1f);
        // Linear between the two poses: e = 0.5 gives scale 0.9 and angle 26.
        return (PULSE_SCALE_FROM + (PULSE_SCALE_TO - PULSE_SCALE_FROM) * e, PULSE_ANGLE_FROM + (PULSE_ANGLE_TO - PULSE_ANGLE_FROM) * e);
    }

    /// <summary>
    /// Swings the badge out and back, a quarter of a second each way, giving control back once per
    /// frame until the flag is cleared.
    /// </summary>
    private IEnumerator Pulse()
    {
        while (_isNewTextAnim)
        {
            for (int half = 0; half < 2; half++)
            {
                // Real time keeps the pulse going at its own pace whatever the game's time scale.
                double start = Time.RealTimeAsDouble;
                while (true)
                {
                    float t = Math.Clamp((float)((Time.RealTimeAsDouble - start) / PULSE_HALF), 0f, 1f);
                    float e = Math.Clamp(_animations.EaseOut.Evaluate(t), 0f, 1f);
                    // The second half runs the same eased value backwards: e = 0.25 gives 0.75, so
                    // the badge returns from full to small.
                    var (scale, angle) = PulsePose(half == 0 ? e : 1f - e);
                    _tNewText.LocalScale = new Vector2(scale, scale);
                    _tNewText.Rotation = angle;
                    // Tested after the pose is applied, so each half reaches its end pose even
                    // when a long frame overshoots the time.
                    if (t >= 1f) break;
                    yield return null;
                }
            }
        }
    }
}
