using Slant.Game.Core;
using Slant.Game.Services.Ads;

namespace Slant.Game.Tests.Support;

public enum AdKind { Interstitial, Rewarded }

/// <summary>
/// An ad service told by the test how to answer: loads that succeed, fail or never answer; shows
/// that are watched, closed early, fail to display, never start or never close. Answers come in the
/// next frame on the main thread (or at once, inside the call, when <see cref="AnswerAtOnce"/>);
/// <see cref="Close"/> and <see cref="ReportLoadFailed"/> give late or unasked answers on command.
/// </summary>
public sealed class FakeAdNetwork : IAdNetwork, INeeds
{
    public enum LoadAnswer { Loads, Fails, Never }

    public enum ShowAnswer { Watched, ClosedEarly, DisplayFails, NeverDisplays, NeverCloses }

    /// <summary>One kind of ad: how it answers and what was asked of it.</summary>
    public sealed class Unit
    {
        public LoadAnswer Load = LoadAnswer.Loads;
        public ShowAnswer Show = ShowAnswer.Watched;
        public bool IsReady;

        /// <summary>Game time of each load asked for.</summary>
        public readonly List<double> LoadTimes = new();

        public readonly List<string?> UnitIds = new();
        public int Shows;
    }

    private AnimationController _animations = null!;
    private IAdNetworkListener? _listener;
    private Action? _initialized;

    public readonly Unit Interstitial = new(), Rewarded = new();

    /// <summary>The service never reports its initialisation until <see cref="CompleteInit"/>.</summary>
    public bool InitNever;

    /// <summary>Answers inside the call that caused them instead of in the next frame.</summary>
    public bool AnswerAtOnce;

    public bool IsGDPRRegion { get; set; }

    /// <summary>What the consent form reports (null: no error).</summary>
    public string? ConsentError;

    public int ConsentForms, DebuggerOpened;
    public bool VerboseLogging;

    public void Resolve(Wiring wiring) => _animations = wiring.Need<AnimationController>();

    public Unit Of(AdKind kind) => kind == AdKind.Interstitial ? Interstitial : Rewarded;

    public bool IsInterstitialReady => Interstitial.IsReady;
    public bool IsRewardedReady => Rewarded.IsReady;

    public void Initialize(IAdNetworkListener listener, bool verboseLogging, Action initialized)
    {
        _listener = listener;
        VerboseLogging = verboseLogging;
        _initialized = initialized;
        if (!InitNever) Answer(CompleteInit);
    }

    public void CompleteInit() => _initialized?.Invoke();

    public void LoadInterstitial(string? adUnitId) => Load(AdKind.Interstitial, adUnitId);
    public void LoadRewarded(string? adUnitId) => Load(AdKind.Rewarded, adUnitId);
    public void ShowInterstitial(string? adUnitId) => Show(AdKind.Interstitial);
    public void ShowRewarded(string? adUnitId) => Show(AdKind.Rewarded);

    public void ShowConsentForm(Action<string?> done)
    {
        ConsentForms++;
        done(ConsentError);
    }

    public bool ShowMediationDebugger()
    {
        DebuggerOpened++;
        return false;
    }

    private void Load(AdKind kind, string? adUnitId)
    {
        var unit = Of(kind);
        unit.LoadTimes.Add(_animations.Time.TimeAsDouble);
        unit.UnitIds.Add(adUnitId);
        switch (unit.Load)
        {
            case LoadAnswer.Loads:
                Answer(() =>
                {
                    unit.IsReady = true;
                    if (kind == AdKind.Interstitial) _listener!.OnInterstitialLoaded();
                    else _listener!.OnRewardedLoaded();
                });
                break;
            case LoadAnswer.Fails:
                Answer(() => ReportLoadFailed(kind));
                break;
        }
    }

    private void Show(AdKind kind)
    {
        var unit = Of(kind);
        unit.Shows++;
        unit.IsReady = false;
        switch (unit.Show)
        {
            case ShowAnswer.Watched:
                Answer(() =>
                {
                    Displayed(kind);
                    Close(kind, watched: true);
                });
                break;
            case ShowAnswer.ClosedEarly:
                Answer(() =>
                {
                    Displayed(kind);
                    Close(kind, watched: false);
                });
                break;
            case ShowAnswer.DisplayFails:
                Answer(() =>
                {
                    if (kind == AdKind.Interstitial) _listener!.OnInterstitialDisplayFailed("fake display failure");
                    else _listener!.OnRewardedDisplayFailed("fake display failure");
                });
                break;
            case ShowAnswer.NeverCloses:
                Answer(() => Displayed(kind));
                break;
        }
    }

    private void Displayed(AdKind kind)
    {
        if (kind == AdKind.Interstitial) _listener!.OnInterstitialDisplayed();
        else _listener!.OnRewardedDisplayed();
    }

    /// <summary>The ad of <paramref name="kind"/> closes now: watched to the end (a rewarded one pays first) or not.</summary>
    public void Close(AdKind kind, bool watched)
    {
        if (kind == AdKind.Interstitial)
        {
            _listener!.OnInterstitialClosed();
            return;
        }
        if (watched) _listener!.OnRewardEarned();
        _listener!.OnRewardedClosed();
    }

    /// <summary>Reports a failed load of <paramref name="kind"/> now, whether or not one was asked for.</summary>
    public void ReportLoadFailed(AdKind kind)
    {
        if (kind == AdKind.Interstitial) _listener!.OnInterstitialLoadFailed("fake load failure");
        else _listener!.OnRewardedLoadFailed("fake load failure");
    }

    private void Answer(Action answer)
    {
        if (AnswerAtOnce) answer();
        else _animations.DoInNextFrame(answer);
    }
}

/// <summary>A remote configuration the test fills.</summary>
internal sealed class FakeRemoteConfig : IRemoteConfig
{
    public readonly Dictionary<string, float> Values = new();

    public bool TryGetFloat(string key, out float value) => Values.TryGetValue(key, out value);
}
