using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Run;

namespace Slant.Game.Services.Ads;

/// <summary>
/// Every ad request goes through here: it records what the ad is for, keeps the actions to run
/// afterwards and raises the request for the ad wrapper. It also decides when a crash is followed
/// by an interstitial.
/// </summary>
public sealed partial class AdController : Controller, INeeds, IQuickStartInterstitial
{
    /// <summary>What an interstitial interrupts.</summary>
    public enum InterstitialType
    {
        ClassicNext = 0,
        ClassicRestart = 1,
        RaceRestart = 2,
        PlayEndless = 3,
        PlayRace = 4,
        SelectLevel = 5,
        QuickStartClassic = 6,
        HitLevel = 7,
        HitEndless = 8,
        SelectSpecialLevel = 9,
    }

    /// <summary>What a rewarded ad pays for.</summary>
    public enum RewardedType
    {
        ClaimPractice = 0,
        ReviveClassic = 1,
        ReviveEndless = 2,
        Skin = 3,
        Shop = 4,
        Currency = 5,
        Claim2xSpin = 6,
    }

    private AnimationController _animations = null!;
    private StateController? _state;
    private CounterController? _counter;
    private IRunLevel? _level;
    private IRunScore? _score;
    private IAttemptSource _attempt = null!;
    private IPracticeSource _practice = null!;
    private IPlayerArrow? _arrow;
    private Action _raiseRewardReceived = null!;

    /// <summary>Runs when the pending interstitial closed, failed or was skipped; empty after a crash.</summary>
    public Action? OnInterstitialClose { get; private set; }

    public Action? OnInterstitialError { get; private set; }

    /// <summary>Runs when the pending rewarded ad paid: the caller's reward, then "REWARD_RECEIVED".</summary>
    public Action? OnReward { get; private set; }

    /// <summary>Runs when the pending rewarded ad failed or was closed before it paid.</summary>
    public Action? OnRewardError { get; private set; }

    /// <summary>What the last interstitial request was for.</summary>
    public InterstitialType CurrentInterstitialType { get; private set; }

    /// <summary>What the last rewarded request was for.</summary>
    public RewardedType CurrentRewardedType { get; private set; }

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _state = wiring.Optional<StateController>();
        _counter = wiring.Optional<CounterController>();
        _level = wiring.Optional<IRunLevel>();
        _score = wiring.Optional<IRunScore>();
        _attempt = wiring.Need<IAttemptSource>();
        _practice = wiring.Need<IPracticeSource>();
        _arrow = wiring.Optional<IPlayerArrow>();
    }

    public override void Init() => MakeActions();

    private EventSubscriptions? _events;

    protected override void OnEnable()
    {
        MakeActions();
        (_events ??= new EventSubscriptions().On(GameEvents.ARROW_HIT, OnArrowHit)).Subscribe();
    }

    protected override void OnDisable() => _events?.Unsubscribe();

    /// <summary>
    /// Asks for an interstitial before <paramref name="actionAfter"/>, which always runs: when the ad
    /// closed or failed, or at once when none is shown.
    /// </summary>
    public void ShowInterstitial(InterstitialType type, Action? actionAfter, Action? actionError = null)
    {
        CurrentInterstitialType = type;
        OnInterstitialClose = actionAfter;
        OnInterstitialError = actionError;
        EventManager.TriggerEvent(GameEvents.SHOW_INTERSTITIAL);
    }

    /// <summary>
    /// Asks for a rewarded ad: <paramref name="rewardAction"/> runs (then "REWARD_RECEIVED" is raised)
    /// only when the ad paid; <paramref name="rewardErrorAction"/> when it failed or was closed early.
    /// </summary>
    public void ShowRewarded(RewardedType type, Action? rewardAction, Action? rewardErrorAction)
    {
        MakeActions();
        CurrentRewardedType = type;
        OnReward = rewardAction == null ? _raiseRewardReceived : () =>
        {
            rewardAction();
            RaiseRewardReceived();
        };
        OnRewardError = rewardErrorAction;
        EventManager.TriggerEvent(GameEvents.SHOW_REWARDED);
    }

    void IQuickStartInterstitial.ShowQuickStartInterstitial(Action actionAfter) =>
        ShowInterstitial(InterstitialType.QuickStartClassic, actionAfter);

    private void MakeActions()
    {
        if (_raiseRewardReceived != null) return;
        _raiseRewardReceived = RaiseRewardReceived;
        _pause = Pause;
        _resetReplayCount = ResetReplayCount;
        _raiseShowInterstitialHit = RaiseShowInterstitialHit;
    }

    private static void RaiseRewardReceived() => EventManager.TriggerEvent(GameEvents.REWARD_RECEIVED);
}
