/*
 * Turns finished levels, endless scores, a purchase click and ad revenue into attribution records.
 * Resolve must run first, since it fills the token table that Track looks milestones up in; Awake
 * then creates the delegates that OnEnable subscribes and OnDisable removes. A finished level
 * takes two steps: OnArrowFinish reports the level itself, then leaves the world index in
 * _finishedWorld for TrackWorldProgress, which normally runs a frame later. Ad revenue bypasses
 * the token table and goes straight to telemetry.
 */
using System.Globalization;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Run;
using Slant.Game.Services.Ads;
using Slant.Game.Services.Telemetry;

namespace Slant.Game.Services.Attribution;

/// <summary>
/// Reports install-attribution milestones (levels of the first two worlds, world completions, a
/// special-world purchase click, endless scores) and each ad's revenue to the attribution service.
/// The tokens are settings of the build (the "attribution" section of build-settings.json); a
/// milestone whose token is missing or malformed is left out, with one warning at the start.
/// </summary>
public sealed class AttributionController : Component, INeeds
{
    public const string REVENUE_ERROR = "Failed to parse valid revenue value from ad info or revenue is not greater than 0";
    public const string AD_REVENUE_SOURCE = "slant_ad_mediation";
    public const float CONSENT_WAIT_SECONDS = 30f;

    /// <summary>
    /// Level indexes that count as milestones. Roles is built from these arrays, so adding an index
    /// also adds a role such as world0Level9 that needs its own token in the build settings.
    /// </summary>
    public static readonly int[] World0Milestones = [0, 9, 14, 19, 29, 38];
    public static readonly int[] World1Milestones = [0, 4, 8, 12, 18];

    /// <summary>The token roles the build settings name.</summary>
    public static IEnumerable<string> Roles =>
        World0Milestones.Select(l => $"world0Level{l}")
            .Concat(World1Milestones.Select(l => $"world1Level{l}"))
            .Concat(["world0Complete", "world1Complete", "world1LastLevelLeft", "clickBuySpecialWorld", "endless500", "endless1500", "endless2000"]);

    // Scene data: the application tokens and the social-network application id.
    internal string? appTokenAndroid, appTokenIOS, socialAppId;

    private LevelController? _level;
    private ModelController? _model;
    private ScoreController? _score;
    private AnimationController? _animations;
    private ITelemetry _telemetry = null!;
    private IAdRevenueSource? _revenue;
    private IReadOnlyDictionary<string, string> _tokens = new Dictionary<string, string>();
    private EventSubscriptions? _events;
    private Action<AdRevenue> _onRevenue = null!;
    private Action _trackWorldProgress = null!;
    /// <summary>
    /// Carries the world index, 0 or 1, from OnArrowFinish to TrackWorldProgress, whose delegate
    /// takes no argument.
    /// </summary>
    private int _finishedWorld;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Optional<LevelController>();
        _model = wiring.Optional<ModelController>();
        _score = wiring.Optional<ScoreController>();
        _animations = wiring.Optional<AnimationController>();
        _telemetry = wiring.Need<ITelemetry>();
        // The ad service in use reports the revenue, when it reports any.
        _revenue = wiring.Optional<IAdNetwork>() as IAdRevenueSource;
        var settings = wiring.Optional<TelemetrySettings>() ?? new TelemetrySettings();
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal);
        var bad = new List<string>();
        // A role enters the table only with a well-formed token, so Track needs no further check
        // than whether the role is there.
        foreach (var role in Roles)
            if (settings.Attribution.TryGetValue(role, out var t) && IsToken(t)) tokens[role] = t;
            else bad.Add(role);
        _tokens = tokens;
        settings.Attribution.TryGetValue("appTokenAndroid", out appTokenAndroid);
        settings.Attribution.TryGetValue("appTokenIOS", out appTokenIOS);
        settings.Attribution.TryGetValue("socialAppId", out socialAppId);
        // With an empty attribution section no warning is given: the build has then set up no
        // attribution at all, and the milestones stay silent.
        if (bad.Count > 0 && settings.Attribution.Count > 0)
            Log.Warning($"[qx] Build settings: attribution tokens missing or not 6 lower-case letters and digits: {string.Join(", ", bad)}; those milestones are not reported.");
    }

    /// <summary>
    /// Exactly six characters, ASCII lower-case letters or digits: "abc123" passes, "ABC123" and
    /// "abc12" do not.
    /// </summary>
    public static bool IsToken(string t) => t.Length == 6 && t.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9'));

    protected override void Awake()
    {
        // Both delegates must exist before use: _onRevenue when OnEnable subscribes,
        // _trackWorldProgress when a level is finished.
        _onRevenue = OnAdRevenuePaid;
        _trackWorldProgress = TrackWorldProgress;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[qx] Attribution starts (token {0}, production, consent wait {1} s)", appTokenAndroid ?? "none", CONSENT_WAIT_SECONDS));
    }

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.ARROW_FINISH, OnArrowFinish)
            .On(GameEvents.CLICK_BUY_SPECIAL_WORLD, () => Track("clickBuySpecialWorld"))
            .On(GameEvents.GAMEM_OVER_ENDLESS, OnGameOverEndless)).Subscribe();
        // _events is built once and reused on later enables, while the revenue events are attached
        // and detached by hand, so OnDisable has to mirror this block.
        if (_revenue != null)
        {
            _revenue.InterstitialRevenuePaid += _onRevenue;
            _revenue.RewardedRevenuePaid += _onRevenue;
        }
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        if (_revenue != null)
        {
            _revenue.InterstitialRevenuePaid -= _onRevenue;
            _revenue.RewardedRevenuePaid -= _onRevenue;
        }
    }

    private void OnArrowFinish()
    {
        if (_level == null) return;
        var level = _level.CurrentLevel;
        if (level.Type is not (LevelType.Level or LevelType.Tutorial)) return;
        int w = level.WorldIndexWithOffset, l = level.LevelIndex;
        // World 0 with level index 9 sends world0Level9; level index 10 sends no level milestone
        // but still goes on to the world check below.
        if (w == 0 && World0Milestones.Contains(l)) Track($"world0Level{l}");
        else if (w == 1 && World1Milestones.Contains(l)) Track($"world1Level{l}");
        // A world whose progress was already 1 at the start was complete before this run, so
        // finishing a level in it again must not report completion anew. Without a model the run
        // counts as new.
        bool isNew = _model == null || (float)_model.SessionData.ProgressOnStart != 1f;
        if (!isNew || w is not (0 or 1)) return;
        // The record takes the finish among the other listeners of the same event: whether the world
        // is now complete is read once it has, a frame later.
        _finishedWorld = w;
        // Without an animation controller there is no next frame to wait for, so the check runs at
        // once, within the event.
        if (_animations != null) _animations.DoInNextFrame(_trackWorldProgress);
        else TrackWorldProgress();
    }

    private void TrackWorldProgress()
    {
        if (_level == null) return;
        // OnArrowFinish lets just worlds 0 and 1 through, so anything but 0 means world 1 here.
        // Completion is tested before the last-level case, and at most one milestone is sent per
        // finish.
        if (_finishedWorld == 0)
        {
            if (_level.IsCurrentWorldComplete()) Track("world0Complete");
        }
        else if (_level.IsCurrentWorldComplete()) Track("world1Complete");
        else if (_level.IsOnlyLastLevelLeft()) Track("world1LastLevelLeft");
    }

    /// <summary>
    /// Sends the highest threshold reached and no lower one: 1600 gives endless1500 alone, 499
    /// gives nothing. A missing score controller counts as 0.
    /// </summary>
    private void OnGameOverEndless()
    {
        int s = _score?.Score ?? 0;
        if (s >= 2000) Track("endless2000");
        else if (s >= 1500) Track("endless1500");
        else if (s >= 500) Track("endless500");
    }

    /// <summary>
    /// Skips a role without a token silently, as Resolve has dealt with the warning. The token
    /// serves as the record's event name, and the readable role travels along as the "milestone"
    /// parameter.
    /// </summary>
    private void Track(string role)
    {
        if (!_tokens.TryGetValue(role, out var token)) return;
        _telemetry.Emit(new TelemetryRecord(TelemetryRecord.ATTRIBUTION, token, null, null, [new("milestone", role)]));
    }

    public void OnAdRevenuePaid(AdRevenue ad)
    {
        // Written as a negated comparison so that NaN is refused together with zero and negative
        // revenue; "<= 0" would let NaN through.
        if (!(ad.Revenue > 0))
        {
            Log.Error(REVENUE_ERROR);
            return;
        }
        _telemetry.Emit(new TelemetryRecord(TelemetryRecord.ATTRIBUTION, "ad_revenue", null, null,
        [
            new("source", AD_REVENUE_SOURCE),
            new("revenue", ad.Revenue.ToString("R", CultureInfo.InvariantCulture)),
            new("currency", "USD"),
            new("adRevenueNetwork", ad.NetworkName),
            new("adRevenueUnit", ad.AdUnitId),
            new("adRevenuePlacement", ad.Placement),
        ]));
    }
}
