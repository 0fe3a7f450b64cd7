/*
 * Listens for three catalogue events whose handlers take no arguments: each reads the event's name
 * and parameters from the shared AnalyticsController.CurrentEvent, so it has to run while that
 * event is still the current one. AddListeners and Init are separate steps; between them the
 * handlers already run, but Ready turns them back. OnProgression and OnResources pick the names
 * and amounts, then Progression and Sink build the telemetry record. Apart from that,
 * OnRemoteConfigsUpdated checks and stores the interstitial cool-down, which other code reads
 * through IRemoteConfig or InterCd.
 */
using System.Globalization;
using Slant.Engine.Diagnostics;
using Slant.Game.Core;
using Slant.Game.Services.Ads;
using Slant.Game.Services.Telemetry;

namespace Slant.Game.Services.Analytics;

/// <summary>
/// The game-analytics wrapper: turns the progression and resource events of the catalogue into
/// the service's progression and resource events (sent through the telemetry pipeline), and keeps
/// the interstitial cool-down the remote configuration sets. Events before the service is
/// initialised are dropped with a warning, never queued.
/// </summary>
public sealed class MyAnalyticsSDK : IRemoteConfig
{
    public const int DEFAULT_INTER_CD = 45;
    public const string INTER_CD_KEY = "inter_cd";
    public const string PARSE_WARNING = "Failed to parse inter_cd ('{0}'), fallback to {1}";
    public const string RANGE_WARNING = "[qx] Remote inter_cd of {0} s is not a usable cool-down (0 to {1} s), fallback to {2}";
    public const string NOT_INITIALISED = "[qx] The game-analytics service is not initialised; the event {0} is dropped";

    /// <summary>The longest cool-down a remote value may set; anything beyond is a mistake in the configuration.</summary>
    public const int MAX_INTER_CD = 3600;

    private readonly AnalyticsController _analytics;
    private readonly ITelemetry _telemetry;
    private readonly EventSubscriptions _events;

    public MyAnalyticsSDK(AnalyticsController analytics, ITelemetry telemetry, int interCd = DEFAULT_INTER_CD)
    {
        _analytics = analytics;
        _telemetry = telemetry;
        InterCd = interCd;
        _events = new EventSubscriptions()
            .On(GameEvents.PROGRESSION_EVENT, OnProgression)
            .On(GameEvents.RESOURCES_EVENT, OnResources)
            .On(GameEvents.BUSINESS_EVENT, OnBusiness);
    }

    /// <summary>Seconds between interstitials.</summary>
    public int InterCd { get; private set; }

    public bool Initialized { get; private set; }

    public void Init() => Initialized = true;

    public void AddListeners() => _events.Subscribe();

    public void RemoveListeners() => _events.Unsubscribe();

    /// <summary>
    /// Answers for the one key this wrapper holds. The out value is filled with InterCd even for
    /// another key, so callers must go by the returned bool.
    /// </summary>
    bool IRemoteConfig.TryGetFloat(string key, out float value)
    {
        value = InterCd;
        return key == INTER_CD_KEY;
    }

    /// <summary>The service reports that its remote configuration changed; <paramref name="values"/> is null while it is not ready.</summary>
    public void OnRemoteConfigsUpdated(IReadOnlyDictionary<string, string>? values)
    {
        if (values == null) return;
        // A configuration without the key goes through the same parse as a delivered value and
        // sets the cool-down to 45; it does not keep the current one.
        string text = values.TryGetValue(INTER_CD_KEY, out var t) ? t : "45";
        // AllowLeadingSign admits a sign but no spaces or decimals: "60" is taken, while "60.0"
        // and " 60" fail to parse. "-5" parses and is then refused by the range check. A refused
        // value leaves InterCd as it was.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seconds))
            Log.Warning(string.Format(CultureInfo.InvariantCulture, PARSE_WARNING, text, InterCd));
        else if (seconds is < 0 or > MAX_INTER_CD)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, RANGE_WARNING, seconds, MAX_INTER_CD, InterCd));
        else InterCd = seconds;
        // Raised after a refused value too, so listeners learn that a configuration arrived, not
        // that the cool-down changed.
        EventManager.TriggerEvent(GameEvents.UPDATE_REMOTE_CONFIGS);
    }

    /// <summary>
    /// Gate for the three handlers. It logs the dropped event's name itself, so a caller just
    /// returns on false.
    /// </summary>
    private bool Ready()
    {
        if (Initialized) return true;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, NOT_INITIALISED, _analytics.CurrentEvent.Name));
        return false;
    }

    private void OnProgression()
    {
        if (!Ready()) return;
        var e = _analytics.CurrentEvent;
        var p = e.Parameters;
        // Gives null for a missing key or an event without parameters. The "Complete" and "Finish"
        // guards below then simply do not match, and the event sends nothing.
        string? Get(string key) => p != null && p.TryGetValue(key, out var v) ? v : null;
        switch (e.Name)
        {
            // A tutorial step counts when its status is "Complete"; stepIndex 3 becomes Complete,
            // World0, level0, Step3. Another status matches no case.
            case AnalyticsController.TUTORIAL_EVENT when Get("status") == "Complete":
                Progression("Complete", "World0", "level0", "Step" + Get("stepIndex"));
                break;
            case AnalyticsController.PLAY_CLASSIC_EVENT:
                Progression("Start", "World" + Get("worldIndex"), "Level" + Get("levelIndex"));
                break;
            case AnalyticsController.PLAY_ENDLESS_EVENT:
                Progression("Start", "Endless");
                break;
            case AnalyticsController.PLAY_RACE_EVENT:
                Progression("Start", "Race", Get("difficulty")!, "Level" + Get("levelIndex"));
                break;
            case AnalyticsController.NEW_HIGHSCORE_EVENT:
                Progression("Complete", "Endless", Get("highscore")!);
                break;
            // The start of a level was already sent from PLAY_CLASSIC_EVENT, so here a "Finish"
            // status adds the matching Complete with the same World and Level names; other
            // statuses are passed over.
            case AnalyticsController.LEVEL_STATUS_EVENT when Get("status") == "Finish":
                Progression("Complete", "World" + Get("worldIndex"), "Level" + Get("levelIndex"));
                break;
            case AnalyticsController.RACE_STATUS_EVENT when Get("status") == "Finish":
                Progression("Complete", "Race", Get("difficulty")!, "Level" + Get("levelIndex"));
                break;
        }
    }

    private void OnResources()
    {
        if (!Ready()) return;
        var e = _analytics.CurrentEvent;
        var p = e.Parameters;
        if (p == null) return;
        switch (e.Name)
        {
            case AnalyticsController.BUY_SKIN_EVENT:
                // The parameters are read by indexer, not through a lookup that tolerates gaps, so
                // the event must carry these three keys.
                Sink(p["price"], p["skinType"], p["skinIndex"]);
                break;
            case AnalyticsController.BUY_SPECIAL_WORLD_EVENT:
                Sink(p["price"], "SpecialWorld", p["specialWorldIndex"]);
                break;
        }
    }

    // Business events have no receiver in the game-analytics service.
    private void OnBusiness() => Ready();

    /// <summary>
    /// Numbers the names from 1 in the order given: ("Start", "World1", "Level4") gives
    /// progressionStatus=Start, progression01=World1, progression02=Level4. The order of the
    /// arguments is therefore the hierarchy reported.
    /// </summary>
    private void Progression(string status, params string[] names)
    {
        var parameters = new KeyValuePair<string, string>[1 + names.Length];
        parameters[0] = new("progressionStatus", status);
        for (int i = 0; i < names.Length; i++) parameters[i + 1] = new("progression0" + (i + 1), names[i]);
        _telemetry.Emit(new TelemetryRecord(TelemetryRecord.GAME_ANALYTICS, "progression", null, null, parameters));
    }

    private void Sink(string price, string itemType, string itemId)
    {
        // A price that is not a whole number still counts as one purchase: "250" gives 250, while
        // a word gives an amount of 1.
        int amount = int.TryParse(price, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 1;
        _telemetry.Emit(new TelemetryRecord(TelemetryRecord.GAME_ANALYTICS, "resource", null, null,
        [
            new("flowType", "Sink"),
            new("currency", "energy"),
            new("amount", amount.ToString(CultureInfo.InvariantCulture)),
            new("itemType", itemType),
            new("itemId", itemId),
        ]));
    }
}
