using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Services.Analytics;
using Slant.Game.Services.AppServices;
using Slant.Game.Services.Attribution;
using Slant.Game.Services.Telemetry;

namespace Slant.Game.Boot;

/// <summary>
/// The outside services' side of the game: crash reports, the analytics events, the telemetry
/// pipeline they leave through (a JSON-lines file in the data folder, or the OTLP collector the
/// build settings name), the remote configuration's fetch and the attribution milestones.
/// </summary>
internal static class ServicesInstaller
{
    public static void Install(SceneObjects objects)
    {
        var w = objects.Wiring;
        var platform = objects.Scene.Platform;
        w.Provide(objects.ManagerObject.AddComponent<CrashReporter>());
        var analytics = objects.AddController<AnalyticsController>();
        w.Provide<IPlayClassicEvents>(analytics).Provide<IAnalyticsEvents>(analytics);

        w.Provide(TelemetrySettings.Load(platform.Files));
        w.Provide(objects.ManagerObject.AddComponent<AttributionController>());
    }

    /// <summary>After a test's wiring: the pipeline and the remote configuration's fetch over the settings in use, unless given.</summary>
    public static void FillGaps(SceneObjects objects)
    {
        var w = objects.Wiring;
        var platform = objects.Scene.Platform;
        var settings = w.Need<TelemetrySettings>();
        if (!w.Has<ITelemetry>()) w.Provide<ITelemetry>((ITelemetry?)TelemetryPipeline.Create(settings, platform.DataFolder) ?? new NoTelemetry());
        if (!w.Has<RemoteConfigSource>() && (platform.DataFolder != null || settings.RemoteConfig.Contains("://", StringComparison.Ordinal)))
            w.Provide(RemoteConfigSource.Start(settings.RemoteConfig, platform.DataFolder, platform.Web, TimeSpan.FromMilliseconds(settings.RemoteConfigTimeoutMs)));
    }
}
