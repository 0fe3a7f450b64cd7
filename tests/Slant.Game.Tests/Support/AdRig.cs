using Slant.Game.Core;
using Slant.Game.Services;
using Slant.Game.Services.Ads;

namespace Slant.Game.Tests.Support;

/// <summary>
/// The real game, headless, over a <see cref="FakeAdNetwork"/>: the ad events and the continuations
/// the test hands to the ad requests are traced in one list, in the order they happen.
/// </summary>
internal sealed class AdRig
{
    /// <summary>The ad events traced.</summary>
    public static readonly string[] AdEvents =
    [
        GameEvents.SHOW_INTERSTITIAL, GameEvents.SHOW_INTERSTITIAL_HIT, GameEvents.SHOW_REWARDED, GameEvents.SHOW_PANEL_HIT,
        GameEvents.CLICK_AD_RESUME, GameEvents.INTERSTITIAL_SUCCESS, GameEvents.REWARD_RECEIVED,
    ];

    public const string AFTER = "after", ERROR = "error", REWARD = "reward";

    public readonly HeadlessGame Run;
    public readonly FakeAdNetwork Network;
    public readonly FakeRemoteConfig Remote = new();
    public readonly AdController Ads;
    public readonly MyAdsSDK Wrapper;
    public readonly DesktopSDK Sdk;

    /// <summary>What happened, with the real time it happened at.</summary>
    public readonly List<(string What, double Time)> Trace = new();

    /// <param name="interCd">The remote cool-down; null leaves the remote configuration empty (45 s).</param>
    public AdRig(float? interCd = 0f, Action<FakeAdNetwork>? setUp = null, Action<Wiring>? wire = null)
    {
        Network = new FakeAdNetwork();
        setUp?.Invoke(Network);
        if (interCd is float cd) Remote.Values[MyAdsSDK.INTER_CD_KEY] = cd;
        Run = new HeadlessGame(new HeadlessOptions
        {
            Configure = w =>
            {
                w.Provide<IAdNetwork>(Network);
                w.Provide<IRemoteConfig>(Remote);
                wire?.Invoke(w);
            },
        });
        Ads = Run.Objects.Wiring.Need<AdController>();
        Sdk = Run.Objects.Wiring.Need<DesktopSDK>();
        Wrapper = Sdk.Ads;
        // Traced ahead of the wrapper, so a request shows before what the wrapper makes of it.
        Wrapper.RemoveListeners();
        foreach (var name in AdEvents)
        {
            var n = name;
            EventManager.AddListener(n, () => Note(n));
        }
        Wrapper.AddListeners();
        // The record loads in the first frame and starts the service; its answers come a frame later each.
        Run.Step(4);
    }

    public void Note(string what) => Trace.Add((what, Run.Now));

    public Action After => () => Note(AFTER);
    public Action Error => () => Note(ERROR);
    public Action Reward => () => Note(REWARD);

    public string[] Names => Trace.Select(t => t.What).ToArray();

    public int CountOf(string what) => Trace.Count(t => t.What == what);

    public double TimeOf(string what) => Trace.First(t => t.What == what).Time;

    public void ClearTrace() => Trace.Clear();

    /// <summary>Asserts that <paramref name="measured"/> seconds are <paramref name="seconds"/>, give or take the frames a request between frames and the answers' frame add.</summary>
    public static void Took(double seconds, double measured) =>
        Assert.InRange(measured, seconds - 1.5 * HeadlessGame.FRAME, seconds + 3.5 * HeadlessGame.FRAME);

    /// <summary>Runs frames until <paramref name="what"/> was traced, at most <paramref name="maxSeconds"/>.</summary>
    public bool RunUntilTraced(string what, double maxSeconds = 10) => Run.RunUntil(() => CountOf(what) > 0, maxSeconds);
}
