using System.Globalization;
using Slant.Engine.Diagnostics;
using Slant.Engine.Routines;
using Slant.Game.Core;
using Slant.Game.Persistence;

namespace Slant.Game.Services.Ads;

/// <summary>
/// The ad wrapper: answers the requests <see cref="AdController"/> raises with the ad service's
/// interstitials and rewarded ads, keeps the cool-down between interstitials, and keeps one ad of
/// each kind loaded, retrying failed loads. No request waits forever: an ad that never starts
/// showing or never closes is given up after a time limit and finishes as failed.
/// </summary>
public sealed partial class MyAdsSDK : IAdNetworkListener
{
    public const float DEFAULT_INTER_CD = 45f;
    public const string INTER_CD_KEY = "inter_cd";
    public const string START_INTER_CD = "[qx] start InterCd {0} sec";
    public const string INTER_CD_OVER = "[qx] InterCd is over";

    /// <summary>Real seconds between a crash interstitial's request and its answer.</summary>
    public const float HIT_DELAY = 0.6f;

    /// <summary>The pending interstitial's kind: asked for by a panel, or after a crash.</summary>
    public enum InterstitialType
    {
        Simple = 0,
        Hit = 1,
    }

    private readonly IAdNetwork _network;
    private readonly AdUnitSettings _units;
    private readonly IRemoteConfig _remote;
    private readonly AnimationController _animations;
    private readonly AdController _ads;
    private readonly IRunLevel? _level;

    private readonly EventSubscriptions _events;
    private readonly Action _onInitialized, _onInterCdOver, _answerInterstitialHit;
    private readonly AdSlot _interstitial, _rewarded;

    private RoutineHandle? _interCd, _hitWait;
    private InterstitialType _type;
    private bool _rewardEarned;
    private bool _initStarted, _isDebug;

    public MyAdsSDK(IAdNetwork network, AdUnitSettings units, IRemoteConfig remote, AnimationController animations, AdController ads, IRunLevel? level)
    {
        _network = network;
        _units = units;
        _remote = remote;
        _animations = animations;
        _ads = ads;
        _level = level;
        _onInitialized = OnInitialized;
        _onInterCdOver = OnInterCdOver;
        _answerInterstitialHit = AnswerInterstitialHit;
        _interstitial = new AdSlot(this, "interstitial", LoadInterstitial, OnInterstitialTimedOut);
        _rewarded = new AdSlot(this, "rewarded ad", LoadRewarded, OnRewardedTimedOut);
        _events = new EventSubscriptions()
            .On(GameEvents.SHOW_INTERSTITIAL, OnShowInterstitial)
            .On(GameEvents.SHOW_INTERSTITIAL_HIT, OnShowInterstitialHit)
            .On(GameEvents.SHOW_REWARDED, OnShowRewarded)
            .On(GameEvents.UPDATE_REMOTE_CONFIGS, OnUpdateRemoteConfigs);
    }

    /// <summary>True once the ad service reported its initialisation.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Seconds of the cool-down between interstitials: the remote "inter_cd" when it holds a usable value, else 45.</summary>
    public float InterCd
    {
        get
        {
            if (!_remote.TryGetFloat(INTER_CD_KEY, out float value)) return DEFAULT_INTER_CD;
            if (float.IsFinite(value) && value >= 0f) return value;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[qx] Remote {0} of {1} is not a length of time; the cool-down stays {2} s", INTER_CD_KEY, value, DEFAULT_INTER_CD));
            return DEFAULT_INTER_CD;
        }
    }

    /// <summary>The cool-down runs: interstitials are skipped.</summary>
    public bool IsInterCd => _interCd is { IsRunning: true };

    /// <summary>An interstitial is on screen (or asked of the service and not answered yet).</summary>
    public bool IsShowingInterstitial => _interstitial.IsShowing;

    public bool IsShowingRewarded => _rewarded.IsShowing;

    /// <summary>The user is in the region where the data-protection consent flow applies.</summary>
    public bool IsGDPRRegion => _network.IsGDPRRegion;

    /// <summary>Starts the ad service and the interstitial cool-down; only the first call does anything.</summary>
    public void Init(bool isDebug)
    {
        if (_initStarted) return;
        _initStarted = true;
        _isDebug = isDebug;
        _network.Initialize(this, isDebug, _onInitialized);
        StartInterCd();
    }

    public void AddListeners() => _events.Subscribe();

    public void RemoveListeners() => _events.Unsubscribe();

    /// <summary>In the consent region, shows the consent form for an existing user (its error shows the error pop-up); elsewhere nothing.</summary>
    public void RequestCMP()
    {
        if (!IsGDPRRegion) return;
        _network.ShowConsentForm(error =>
        {
            if (error == null) return;
            Log.Warning($"[qx] The consent form failed: {error}");
            EventManager.TriggerEvent(GameEvents.SHOW_POPUP_ERROR);
        });
    }

    /// <summary>Opens the ad service's mediation debugger, where the service has one.</summary>
    public void ShowAdDebug()
    {
        if (!_network.ShowMediationDebugger()) Log.Info("[qx] This build's ad service has no mediation debugger");
    }

    // ---- the cool-down ----

    private void StartInterCd()
    {
        _animations.Stop(_interCd);
        float seconds = InterCd;
        Log.Info(string.Format(CultureInfo.InvariantCulture, START_INTER_CD, seconds));
        _interCd = _animations.WaitForSecondsRealtime(seconds, _onInterCdOver);
    }

    private static void OnInterCdOver() => Log.Info(INTER_CD_OVER);

    private void OnUpdateRemoteConfigs() => StartInterCd();

    // ---- requests ----

    private void OnShowInterstitial()
    {
        // Asked again while one is on screen: the newest request's actions run once, when it closes.
        if (_interstitial.IsShowing)
        {
            Log.Info("[qx] An interstitial is already showing; the new request waits for it to close");
            return;
        }
        if (IsInterCd)
        {
            _ads.OnInterstitialClose?.Invoke();
            return;
        }
        StartInterCd();
        _type = InterstitialType.Simple;
        ShowInterstitialOrFail();
    }

    private void OnShowInterstitialHit()
    {
        _animations.Stop(_hitWait);
        _hitWait = _animations.WaitForSecondsRealtime(HIT_DELAY, _answerInterstitialHit);
    }

    private void AnswerInterstitialHit()
    {
        if (_interstitial.IsShowing)
        {
            // The crash's follow-up comes when the ad on screen closes.
            _type = InterstitialType.Hit;
            Log.Info("[qx] An interstitial is already showing; the crash goes on when it closes");
            return;
        }
        if (IsInterCd)
        {
            _ads.OnInterstitialClose?.Invoke();
            EventManager.TriggerEvent(GameEvents.CLICK_AD_RESUME);
            return;
        }
        StartInterCd();
        _type = InterstitialType.Hit;
        ShowInterstitialOrFail();
    }

    private void ShowInterstitialOrFail()
    {
        if (!Initialized || !_network.IsInterstitialReady)
        {
            FinishInterstitial(false);
            return;
        }
        // Showing is marked before the call: the service may answer from inside it.
        _interstitial.BeginShow();
        _network.ShowInterstitial(_units.InterstitialUnit);
    }

    private void OnShowRewarded()
    {
        if (_rewarded.IsShowing)
        {
            Log.Info("[qx] A rewarded ad is already showing; the new request waits for it to close");
            return;
        }
        _rewardEarned = false;
        if (!Initialized || !_network.IsRewardedReady)
        {
            _ads.OnRewardError?.Invoke();
            return;
        }
        _rewarded.BeginShow();
        _network.ShowRewarded(_units.RewardedUnit);
    }

    // ---- finishing ----

    private void FinishInterstitial(bool succeeded)
    {
        _ads.OnInterstitialClose?.Invoke();
        if (_type == InterstitialType.Simple)
        {
            if (succeeded) EventManager.TriggerEvent(GameEvents.INTERSTITIAL_SUCCESS);
            return;
        }
        if (!succeeded)
        {
            EventManager.TriggerEvent(GameEvents.CLICK_AD_RESUME);
            return;
        }
        // In a classic level the ad panel counts down before play goes on; it raises the resume.
        bool classic = (_level?.CurrentType ?? LevelType.Level) == LevelType.Level;
        EventManager.TriggerEvent(classic ? GameEvents.SHOW_PANEL_HIT : GameEvents.CLICK_AD_RESUME);
        EventManager.TriggerEvent(GameEvents.INTERSTITIAL_SUCCESS);
    }

    private void FinishRewarded(bool paid)
    {
        if (paid) _ads.OnReward?.Invoke();
        else _ads.OnRewardError?.Invoke();
    }
}
