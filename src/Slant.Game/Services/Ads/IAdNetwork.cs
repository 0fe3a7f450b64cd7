namespace Slant.Game.Services.Ads;

/// <summary>
/// The ad service the wrapper talks to: one interstitial and one rewarded ad loaded at a time.
/// Every callback of <see cref="IAdNetworkListener"/> is delivered on the main thread, never
/// before the call that caused it started; it may come from inside that call.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the service; <paramref name="initialized"/> runs once it is ready. <paramref name="listener"/> hears every ad callback from then on.</summary>
    void Initialize(IAdNetworkListener listener, bool verboseLogging, Action initialized);

    /// <summary>The user is in the region where the data-protection consent flow applies.</summary>
    bool IsGDPRRegion { get; }

    bool IsInterstitialReady { get; }
    bool IsRewardedReady { get; }

    /// <summary>Loads an ad of the unit; a service that needs a unit reports a load failure for a null one.</summary>
    void LoadInterstitial(string? adUnitId);

    void LoadRewarded(string? adUnitId);

    /// <summary>Shows the loaded ad: displayed, then closed; or display failed.</summary>
    void ShowInterstitial(string? adUnitId);

    /// <summary>Shows the loaded rewarded ad: displayed, reward earned if it was watched to the end, then closed; or display failed.</summary>
    void ShowRewarded(string? adUnitId);

    /// <summary>Shows the consent form for an existing user; <paramref name="done"/> gets the form's error, or null.</summary>
    void ShowConsentForm(Action<string?> done);

    /// <summary>Opens the service's mediation debugger; false when this service has none.</summary>
    bool ShowMediationDebugger();
}

/// <summary>What the ad service reports back, on the main thread.</summary>
public interface IAdNetworkListener
{
    void OnInterstitialLoaded();
    void OnInterstitialLoadFailed(string error);
    void OnInterstitialDisplayed();
    void OnInterstitialClosed();
    void OnInterstitialDisplayFailed(string error);

    void OnRewardedLoaded();
    void OnRewardedLoadFailed(string error);
    void OnRewardedDisplayed();
    void OnRewardedClosed();
    void OnRewardedDisplayFailed(string error);

    /// <summary>The rewarded ad on screen was watched far enough to pay.</summary>
    void OnRewardEarned();
}
