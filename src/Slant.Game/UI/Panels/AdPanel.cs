/*
 * Plays one of three routines on a shared tint, ring and pair of labels: Countdown, Spinner or
 * Simulation. Run starts each one and keeps its handle in _anim, and Show first puts the shared
 * parts into the state that routine needs. Countdown and Simulation clear the overlay themselves
 * and then call back, while Spinner runs until it is stopped or replaced. A simulated hit ad
 * chains two of them: its callback raises SHOW_PANEL_HIT, which starts the countdown, which ends
 * in CLICK_AD_RESUME. Resolve has to come before any of this, because Run needs the animation
 * controller.
 */
using System.Collections;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Services.Ads;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The overlay of the ads: the 3-2-1 countdown before play goes on after an ad, a revive or new
/// practice attempts; the waiting spinner; and the short simulated ad of builds without an ad service.
/// It lies over the panels without becoming the canvas's current panel.
/// </summary>
public sealed partial class AdPanel : CanvasPanel, INeeds, ICountdownPanel, IStartLoadingIndicator
{
    public const float FADE_DURATION = 0.25f;
    public const float SIMULATION_HOLD = 1.5f;
    public const float SPIN_FILL = 0.8f;
    public const float SPIN_EMPTY = 0.7f;

    // Scene data.
    internal float _delayDuration = 2f;
    /// <summary>
    /// Also the peak group alpha of a simulated ad, not only the tint's own alpha.
    /// </summary>
    internal float _panelTintAlpha = 0.75f;
    internal UIGroup _canvasGroup = null!;
    internal UIImage _tint = null!;
    internal UIImage _countdownImage = null!;
    internal UILabel _countdownText = null!;
    internal UILabel _simulationText = null!;

    private AnimationController _animations = null!;
    private AdController? _ads;
    private StateController? _state;
    private RoutineHandle? _anim;
    private EventSubscriptions? _events;
    private Action _raiseAdResume = null!;

    /// <summary>Seconds the countdown overlay takes, for panels that wait for it.</summary>
    public float Delay => _delayDuration + 0.25f + 0.2f;

    /// <summary>Whether the overlay shows anything.</summary>
    public bool IsBusy => _anim is { IsRunning: true };

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _ads = wiring.Optional<AdController>();
        _state = wiring.Optional<StateController>();
    }

    protected override void Awake() => _raiseAdResume = RaiseAdResume;

    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.SHOW_PANEL_HIT, OnShowPanelHit)
        .On(GameEvents.INTERSTITIAL_SIMULATION, OnInterstitialSimulation)
        .On(GameEvents.REWARDED_SIMULATION, OnRewardedSimulation)
        .On(GameEvents.INTERSTITIAL_HIT_SIMULATION, OnHitSimulation)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    public void PlayCountdown(Action actionAfter) => Run(Countdown(actionAfter));

    public void PlayWaitAd() => Run(Spinner(_panelTintAlpha));

    public void StopWaitAd() => StopSpinner();

    /// <summary>
    /// The tint is fully transparent here, but Show still blocks raycasts until StopStartLoading.
    /// </summary>
    public void PlayStartLoading() => Run(Spinner(0f));

    public void StopStartLoading() => StopSpinner();

    private void OnShowPanelHit() => PlayCountdown(_raiseAdResume);

    /// <summary>
    /// Raises nothing if the player is in the menu by the time the countdown ends; without a state
    /// controller the event is raised.
    /// </summary>
    private void RaiseAdResume()
    {
        if (_state != null && _state.CurrentState == StateController.State.Menu) return;
        EventManager.TriggerEvent(GameEvents.CLICK_AD_RESUME);
    }

    /// <summary>
    /// The callback is looked up when the simulation ends, not when it starts; with no controller
    /// or no callback, nothing happens.
    /// </summary>
    private void OnInterstitialSimulation() => Run(Simulation(() => _ads?.OnInterstitialClose?.Invoke()));
    private void OnRewardedSimulation() => Run(Simulation(() => _ads?.OnReward?.Invoke()));
    private void OnHitSimulation() => Run(Simulation(static () => EventManager.TriggerEvent(GameEvents.SHOW_PANEL_HIT)));

    private void Run(IEnumerator routine) => _anim = _animations.Replay(_anim, routine);

    /// <summary>
    /// Spinner has no end of its own, so the cleanup is done here. This stops whichever routine
    /// _anim holds; a countdown stopped this way does not reach its callback.
    /// </summary>
    private void StopSpinner()
    {
        _animations.Stop(_anim);
        _canvasGroup.BlocksRaycasts = false;
        DisablePanel();
    }

    /// <summary>
    /// Sets every shared part, because each routine leaves them differently: Countdown ends with
    /// the group's alpha at 0, which would keep a following spinner invisible.
    /// </summary>
    private void Show(float tintAlpha, bool ring, bool text, bool simulation)
    {
        _tint.Color = _tint.Color.WithAlpha(tintAlpha);
        _countdownImage.Enabled = ring;
        _countdownText.Enabled = text;
        _simulationText.Enabled = simulation;
        _canvasGroup.Alpha = 1f;
        _canvasGroup.BlocksRaycasts = true;
        EnablePanel();
    }

    private IEnumerator Countdown(Action actionAfter)
    {
        yield return null;
        _countdownImage.FillClockwise = false;
        _countdownImage.FillAmount = 1f;
        _countdownText.Text = "3";
        Show(_panelTintAlpha, ring: true, text: true, simulation: false);
        // With the default 2 seconds a third is about 0.67: "3" shows until 0.67, "2" until 1.33,
        // then "1". A zero duration skips the loop, and with it the division.
        float third = _delayDuration / 3f;
        for (float t = 0; t < _delayDuration; t += Time.UnscaledDeltaTime)
        {
            _countdownImage.FillAmount = 1f - t / _delayDuration;
            _countdownText.Text = t < third ? "3" : t < 2 * third ? "2" : "1";
            yield return null;
        }
        _countdownImage.FillAmount = 0f;
        _countdownText.Text = "0";
        // Input passes through during the fade already, but the callback waits until the fade is
        // over.
        _canvasGroup.BlocksRaycasts = false;
        for (float t = 0; t < FADE_DURATION; t += Time.UnscaledDeltaTime)
        {
            _canvasGroup.Alpha = 1f - t / FADE_DURATION;
            yield return null;
        }
        _canvasGroup.Alpha = 0f;
        DisablePanel();
        actionAfter();
    }

    private IEnumerator Spinner(float tintAlpha)
    {
        Show(tintAlpha, ring: true, text: false, simulation: false);
        while (true)
        {
            _countdownImage.FillClockwise = true;
            for (float t = 0; t < SPIN_FILL; t += Time.UnscaledDeltaTime)
            {
                _countdownImage.FillAmount = Math.Clamp(_animations.EaseOut.Evaluate(t / SPIN_FILL), 0f, 1f);
                yield return null;
            }
            // Switching direction while the ring is full keeps the motion clockwise: at 0.75 the
            // fill covers three quarters anticlockwise, so the gap is the first clockwise quarter.
            _countdownImage.FillClockwise = false;
            for (float t = 0; t < SPIN_EMPTY; t += Time.UnscaledDeltaTime)
            {
                _countdownImage.FillAmount = 1f - Math.Clamp(_animations.EaseInOut.Evaluate(t / SPIN_EMPTY), 0f, 1f);
                yield return null;
            }
        }
    }

    private IEnumerator Simulation(Action after)
    {
        yield return null;
        // The tint is opaque within the group, and the group's alpha fades tint and text together.
        // With a peak of 0.75, halfway through the fade-in it is 0.375.
        Show(1f, ring: false, text: false, simulation: true);
        _canvasGroup.Alpha = 0f;
        for (float t = 0; t < FADE_DURATION; t += Time.UnscaledDeltaTime)
        {
            _canvasGroup.Alpha = _panelTintAlpha * t / FADE_DURATION;
            yield return null;
        }
        _canvasGroup.Alpha = _panelTintAlpha;
        yield return new WaitForSecondsRealtime(SIMULATION_HOLD);
        for (float t = 0; t < FADE_DURATION; t += Time.UnscaledDeltaTime)
        {
            _canvasGroup.Alpha = _panelTintAlpha * (1f - t / FADE_DURATION);
            yield return null;
        }
        // The overlay is cleared before the callback, which may start the next routine on this
        // same panel.
        DisablePanel();
        _simulationText.Enabled = false;
        _canvasGroup.BlocksRaycasts = false;
        after();
    }
}
