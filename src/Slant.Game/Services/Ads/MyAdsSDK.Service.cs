using System.Globalization;
using Slant.Engine.Diagnostics;
using Slant.Engine.Routines;

namespace Slant.Game.Services.Ads;

/// <summary>The service side of the wrapper: its initialisation, loading with retries, and what the service reports.</summary>
public sealed partial class MyAdsSDK
{
    /// <summary>Real seconds a shown ad has to start displaying before it is given up.</summary>
    public const float DISPLAY_TIMEOUT = 5f;

    /// <summary>Real seconds a displayed ad has to close before it is given up.</summary>
    public const float CLOSE_TIMEOUT = 90f;

    /// <summary>The retry delay doubles from 2 s up to 2^6 = 64 s.</summary>
    public const int MAX_RETRY_EXPONENT = 6;

    public const string RETRY_LINE = "[qx] The {0} failed to load ({1}); retrying in {2} s";

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(MAX_RETRY_EXPONENT, failures));

    private void OnInitialized()
    {
        if (Initialized) return;
        Initialized = true;
        LoadInterstitial();
        LoadRewarded();
        Log.Info($"[qx] The ad service is ready (verbose logging {(_isDebug ? "on" : "off")})");
    }

    private void LoadInterstitial() => _network.LoadInterstitial(_units.InterstitialUnit);

    private void LoadRewarded() => _network.LoadRewarded(_units.RewardedUnit);

    private void OnInterstitialTimedOut()
    {
        LoadInterstitial();
        FinishInterstitial(false);
    }

    private void OnRewardedTimedOut()
    {
        LoadRewarded();
        // The service said the ad paid before it hung: the player watched it, so the reward stands.
        FinishRewarded(_rewardEarned);
    }

    void IAdNetworkListener.OnInterstitialLoaded() => _interstitial.Loaded();

    void IAdNetworkListener.OnInterstitialLoadFailed(string error) => _interstitial.LoadFailed(error);

    void IAdNetworkListener.OnInterstitialDisplayed() => _interstitial.Displayed();

    void IAdNetworkListener.OnInterstitialClosed()
    {
        if (!_interstitial.EndShow("closed")) return;
        LoadInterstitial();
        FinishInterstitial(true);
    }

    void IAdNetworkListener.OnInterstitialDisplayFailed(string error)
    {
        if (!_interstitial.EndShow("display failed")) return;
        Log.Warning($"[qx] The interstitial failed to display ({error})");
        LoadInterstitial();
        FinishInterstitial(false);
    }

    void IAdNetworkListener.OnRewardedLoaded() => _rewarded.Loaded();

    void IAdNetworkListener.OnRewardedLoadFailed(string error) => _rewarded.LoadFailed(error);

    void IAdNetworkListener.OnRewardedDisplayed() => _rewarded.Displayed();

    void IAdNetworkListener.OnRewardedClosed()
    {
        if (!_rewarded.EndShow("closed")) return;
        LoadRewarded();
        FinishRewarded(_rewardEarned);
    }

    void IAdNetworkListener.OnRewardedDisplayFailed(string error)
    {
        if (!_rewarded.EndShow("display failed")) return;
        Log.Warning($"[qx] The rewarded ad failed to display ({error})");
        LoadRewarded();
        FinishRewarded(false);
    }

    void IAdNetworkListener.OnRewardEarned()
    {
        if (_rewarded.IsShowing) _rewardEarned = true;
        else Log.Warning("[qx] A reward reported with no rewarded ad showing is ignored");
    }

    /// <summary>
    /// One kind of ad: its failed loads in a row and the pending retry, and the ad on screen with the
    /// time limit it is given.
    /// </summary>
    private sealed class AdSlot
    {
        private readonly MyAdsSDK _owner;
        private readonly string _name;
        private readonly Action _load, _timedOut, _onDisplayTimeout, _onCloseTimeout;
        private RoutineHandle? _retry, _watchdog;
        private bool _displayed;

        public AdSlot(MyAdsSDK owner, string name, Action load, Action timedOut)
        {
            _owner = owner;
            _name = name;
            _load = load;
            _timedOut = timedOut;
            _onDisplayTimeout = () => GiveUp($"did not start showing within {DISPLAY_TIMEOUT} s");
            _onCloseTimeout = () => GiveUp($"did not close within {CLOSE_TIMEOUT} s");
        }

        /// <summary>Failed loads in a row.</summary>
        public int RetryAttempt { get; private set; }

        public bool IsShowing { get; private set; }

        public void BeginShow()
        {
            IsShowing = true;
            _displayed = false;
            Restart(ref _watchdog, DISPLAY_TIMEOUT, _onDisplayTimeout, realTime: true);
        }

        public void Displayed()
        {
            if (!IsShowing || _displayed) return;
            _displayed = true;
            Restart(ref _watchdog, CLOSE_TIMEOUT, _onCloseTimeout, realTime: true);
        }

        /// <summary>Ends the show the service reports as over; false (and nothing else) when none is pending, as after a time limit.</summary>
        public bool EndShow(string callback)
        {
            if (!IsShowing)
            {
                Log.Warning($"[qx] The {_name}'s \"{callback}\" came with none showing (given up after its time limit?); it is ignored");
                return false;
            }
            IsShowing = false;
            _owner._animations.Stop(_watchdog);
            return true;
        }

        public void Loaded()
        {
            RetryAttempt = 0;
            _owner._animations.Stop(_retry);
        }

        public void LoadFailed(string error)
        {
            RetryAttempt++;
            float delay = RetryDelay(RetryAttempt);
            Log.Info(string.Format(CultureInfo.InvariantCulture, RETRY_LINE, _name, error, delay));
            // Game time: no loading goes on behind a paused game.
            Restart(ref _retry, delay, _load, realTime: false);
        }

        private void GiveUp(string why)
        {
            if (!IsShowing) return;
            IsShowing = false;
            Log.Warning($"[qx] The {_name} {why}; it counts as failed");
            _timedOut();
        }

        private void Restart(ref RoutineHandle? handle, float seconds, Action action, bool realTime)
        {
            var animations = _owner._animations;
            animations.Stop(handle);
            handle = realTime ? animations.WaitForSecondsRealtime(seconds, action) : animations.WaitForSeconds(seconds, action);
        }
    }
}
