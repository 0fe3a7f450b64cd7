/*
 * Passes ad revenue and app activation on to telemetry as records. MyAppServicesSDK subscribes one
 * handler to the interstitial and rewarded revenue events between AddListeners and
 * RemoveListeners, independently of Init, which just marks the service ready and logs where crash
 * reports go. MySocialSDK has no listeners; its record is sent from Init.
 */
using System.Globalization;
using Slant.Engine.Diagnostics;
using Slant.Game.Services.Ads;
using Slant.Game.Services.Telemetry;

namespace Slant.Game.Services.AppServices;

/// <summary>
/// The app-services wrapper: crash reporting (the game's <see cref="CrashReporter"/>) and the
/// platform's own analytics, which logs an "ad_impression" for every revenue the ad service reports.
/// </summary>
public sealed class MyAppServicesSDK
{
    public const string AD_PLATFORM = "Slant ad mediation";
    public const string READY = "[qx] The app services are ready; crash reports go to {0}";

    private readonly ITelemetry _telemetry;
    /// <summary>
    /// Null when the ad network in use reports no revenue; adding and removing listeners then do
    /// nothing.
    /// </summary>
    private readonly IAdRevenueSource? _revenue;
    private readonly CrashReporter? _crashes;
    private readonly Action<AdRevenue> _onRevenue;

    public MyAppServicesSDK(ITelemetry telemetry, IAdRevenueSource? revenue, CrashReporter? crashes)
    {
        _telemetry = telemetry;
        _revenue = revenue;
        _crashes = crashes;
        // Kept in a field so that both events, and the later removal, use the same delegate
        // instance.
        _onRevenue = OnAdRevenuePaid;
    }

    public bool Initialized { get; private set; }

    public void Init()
    {
        // A repeated call returns here, so the ready line is logged once per instance.
        if (Initialized) return;
        Initialized = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, READY, _crashes?.Folder ?? "the log (no data folder)"));
    }

    public void AddListeners()
    {
        // Calls must be paired with RemoveListeners: a second add without a removal would send two
        // records for each ad.
        if (_revenue == null) return;
        _revenue.InterstitialRevenuePaid += _onRevenue;
        _revenue.RewardedRevenuePaid += _onRevenue;
    }

    public void RemoveListeners()
    {
        if (_revenue == null) return;
        _revenue.InterstitialRevenuePaid -= _onRevenue;
        _revenue.RewardedRevenuePaid -= _onRevenue;
    }

    /// <summary>Logged for every callback, whatever the revenue.</summary>
    public void OnAdRevenuePaid(AdRevenue ad) =>
        _telemetry.Emit(new TelemetryRecord(TelemetryRecord.APP_SERVICES, "ad_impression", null, null,
        [
            new("ad_platform", AD_PLATFORM),
            new("ad_source", ad.NetworkName),
            new("ad_unit_name", ad.AdUnitId),
            new("ad_format", ad.Format),
            new("ad_placement", ad.Placement),
            new("value", ad.Revenue.ToString("R", CultureInfo.InvariantCulture)),
            new("currency", "USD"),
        ]));
}

/// <summary>The social-network wrapper: reports app activation once the service has started.</summary>
public sealed class MySocialSDK(ITelemetry telemetry)
{
    public bool Initialized { get; private set; }

    public void Init()
    {
        // The flag does not guard the record below: each call to Init sends an app_activation.
        if (!Initialized) Initialized = true;
        telemetry.Emit(new TelemetryRecord(TelemetryRecord.SOCIAL, "app_activation", null, null, []));
    }
}
