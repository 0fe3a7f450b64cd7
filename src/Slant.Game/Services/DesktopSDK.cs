using Slant.Engine.Core;
using Slant.Game.Core;
using Slant.Game.Persistence;
using Slant.Game.Services.Ads;
using Slant.Game.Services.Analytics;
using Slant.Game.Services.AppServices;
using Slant.Game.Services.Telemetry;

namespace Slant.Game.Services;

/// <summary>
/// The desktop build's integration of its outside services: it creates the wrappers (ads,
/// social, app services, game analytics), starts them once the saved record has loaded (so no ad
/// shows before that), routes the settings' privacy and debug buttons to the ad wrapper, hands
/// the remote configuration to the analytics wrapper on the main thread, and shuts the telemetry
/// down on exit.
/// </summary>
public sealed class DesktopSDK : Component, INeeds
{
    // Scene data: verbose logging of the ad service.
    internal bool _isDebug;

    private EventSubscriptions? _events;
    private RemoteConfigSource? _remote;
    private ITelemetry _telemetry = null!;

    public MyAdsSDK Ads { get; private set; } = null!;
    public MySocialSDK Social { get; private set; } = null!;
    public MyAppServicesSDK AppServices { get; private set; } = null!;
    public MyAnalyticsSDK Analytics { get; private set; } = null!;
    public AnalyticsTelemetry AnalyticsTelemetry { get; private set; } = null!;

    public void Resolve(Wiring wiring)
    {
        _telemetry = wiring.Optional<ITelemetry>() ?? new NoTelemetry();
        var analytics = wiring.Need<AnalyticsController>();
        Analytics = new MyAnalyticsSDK(analytics, _telemetry);
        AnalyticsTelemetry = new AnalyticsTelemetry(analytics, _telemetry);
        Social = new MySocialSDK(_telemetry);
        AppServices = new MyAppServicesSDK(_telemetry, wiring.Need<IAdNetwork>() as IAdRevenueSource, wiring.Optional<CrashReporter>());
        _remote = wiring.Optional<RemoteConfigSource>();
        Ads = new MyAdsSDK(
            wiring.Need<IAdNetwork>(),
            wiring.Need<AdUnitSettings>(),
            wiring.Optional<IRemoteConfig>() ?? Analytics,
            wiring.Need<AnimationController>(),
            wiring.Need<AdController>(),
            wiring.Optional<IRunLevel>());
    }

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.SAVE_LOADED, InitSdks)
            .On(GameEvents.CLICK_SETTINGS_PRIVACY, RequestCMP)
            .On(GameEvents.CLICK_ADS_DEBUG, ShowAdDebug)).Subscribe();
        Ads.AddListeners();
        // The catalogue's event is recorded before what the game-analytics wrapper derives from it.
        AnalyticsTelemetry.AddListeners();
        Analytics.AddListeners();
        AppServices.AddListeners();
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        Ads.RemoveListeners();
        Analytics.RemoveListeners();
        AnalyticsTelemetry.RemoveListeners();
        AppServices.RemoveListeners();
    }

    protected override void Update()
    {
        // The remote configuration arrives from its worker; the wrapper hears of it here, on the main thread.
        if (_remote != null && Analytics.Initialized && _remote.TryTake(out var values)) Analytics.OnRemoteConfigsUpdated(values);
    }

    protected override void OnApplicationQuit()
    {
        if (_telemetry is TelemetryPipeline pipeline) pipeline.Shutdown(TimeSpan.FromSeconds(1));
    }

    public void InitSdks()
    {
        Ads.Init(_isDebug);
        Social.Init();
        AppServices.Init();
        Analytics.Init();
    }

    private void RequestCMP() => Ads.RequestCMP();

    private void ShowAdDebug() => Ads.ShowAdDebug();
}
