/*
 * Plays the ad service in-process: loads are timers, and a shown ad is handed to the view, whose
 * close callback comes back here and is passed on to the listener. For each kind of ad a loading
 * and a ready flag carry the state: a load sets loading, its timer swaps that for ready, and a
 * show uses ready up. Resolve has to run before loads or shows, since they use the animation
 * controller and the view, and Initialize supplies the listener that gets the answers.
 */
using Slant.Engine.Diagnostics;
using Slant.Game.Core;

namespace Slant.Game.Services.Ads;

/// <summary>
/// The desktop build's ad service: no network, an ad drawn in the window. It starts and loads after
/// fixed real-time delays and answers through the same callbacks as a network would; a rewarded ad
/// pays only when it was watched to the end.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork, INeeds, IAdRevenueSource
{
    public const float INIT_DELAY = 0.5f;
    public const float LOAD_DELAY = 1f;

    /// <summary>Real seconds an interstitial shows before it can be closed.</summary>
    public const float INTERSTITIAL_SECONDS = 5f;

    /// <summary>Real seconds a rewarded ad must be watched to pay.</summary>
    public const float REWARDED_SECONDS = 10f;

    private AnimationController _animations = null!;
    private ISimulatedAdView _view = null!;
    private IAdNetworkListener? _listener;
    private bool _interstitialReady, _interstitialLoading, _rewardedReady, _rewardedLoading;
    private readonly Action _interstitialLoaded, _rewardedLoaded;
    private readonly Action<bool> _interstitialClosed, _rewardedClosed;

    public SimulatedAdNetwork()
    {
        _interstitialLoaded = () =>
        {
            _interstitialLoading = false;
            _interstitialReady = true;
            _listener?.OnInterstitialLoaded();
        };
        _rewardedLoaded = () =>
        {
            _rewardedLoading = false;
            _rewardedReady = true;
            _listener?.OnRewardedLoaded();
        };
        // The view's flag is dropped: an interstitial closes the same way however long it was
        // watched.
        _interstitialClosed = _ => _listener?.OnInterstitialClosed();
        _rewardedClosed = watched =>
        {
            // The reward goes out before the close, so a listener that settles the ad on closing
            // already knows whether it paid.
            if (watched) _listener?.OnRewardEarned();
            _listener?.OnRewardedClosed();
        };
    }

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _view = wiring.Need<ISimulatedAdView>();
        _ads = wiring.Optional<AdController>();
    }

    private AdController? _ads;

    public bool IsGDPRRegion => false;
    public bool IsInterstitialReady => _interstitialReady;
    public bool IsRewardedReady => _rewardedReady;

    public void Initialize(IAdNetworkListener listener, bool verboseLogging, Action initialized)
    {
        // Kept for the later answers; until it is set, a finished load still turns ready but tells
        // nobody.
        _listener = listener;
        if (verboseLogging) Log.Info("[qx] Simulated ads: no ad network on this build; ads are drawn in the window");
        _animations.WaitForSecondsRealtime(INIT_DELAY, initialized);
    }

    public void LoadInterstitial(string? adUnitId)
    {
        // A repeated request is ignored while an ad is ready or on its way, so a second timer does
        // not run beside the first.
        if (_interstitialReady || _interstitialLoading) return;
        _interstitialLoading = true;
        _animations.WaitForSecondsRealtime(LOAD_DELAY, _interstitialLoaded);
    }

    public void LoadRewarded(string? adUnitId)
    {
        if (_rewardedReady || _rewardedLoading) return;
        _rewardedLoading = true;
        _animations.WaitForSecondsRealtime(LOAD_DELAY, _rewardedLoaded);
    }

    public void ShowInterstitial(string? adUnitId)
    {
        if (!_interstitialReady)
        {
            _listener?.OnInterstitialDisplayFailed("no interstitial is loaded");
            return;
        }
        // Used up before the listener is told, so a load it asks for from inside the callback
        // passes the guard in LoadInterstitial instead of being ignored.
        _interstitialReady = false;
        _listener?.OnInterstitialDisplayed();
        InterstitialRevenuePaid?.Invoke(new AdRevenue("INTER", SIMULATED_INTERSTITIAL_REVENUE, NETWORK_NAME, adUnitId ?? "", (_ads?.CurrentInterstitialType ?? default).ToString()));
        _view.Show(SimulatedAdKind.Interstitial, INTERSTITIAL_SECONDS, _interstitialClosed);
    }

    public void ShowRewarded(string? adUnitId)
    {
        if (!_rewardedReady)
        {
            _listener?.OnRewardedDisplayFailed("no rewarded ad is loaded");
            return;
        }
        _rewardedReady = false;
        _listener?.OnRewardedDisplayed();
        // Revenue is reported as the ad starts, not when it pays: a rewarded ad closed early has
        // still raised this event. Without an AdController the placement is the enum's default
        // value.
        RewardedRevenuePaid?.Invoke(new AdRevenue("REWARDED", SIMULATED_REWARDED_REVENUE, NETWORK_NAME, adUnitId ?? "", (_ads?.CurrentRewardedType ?? default).ToString()));
        _view.Show(SimulatedAdKind.Rewarded, REWARDED_SECONDS, _rewardedClosed);
    }

    // Outside the consent region there is no form to show.
    public void ShowConsentForm(Action<string?> done) => done(null);

    public bool ShowMediationDebugger() => false;

    public const string NETWORK_NAME = "Simulated";
    public const double SIMULATED_INTERSTITIAL_REVENUE = 0.0125, SIMULATED_REWARDED_REVENUE = 0.03;

    public event Action<AdRevenue>? InterstitialRevenuePaid;
    public event Action<AdRevenue>? RewardedRevenuePaid;
}
