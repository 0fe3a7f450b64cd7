/*
 * Listens to the bus for the six analytics kinds and, for each, turns the shared current event
 * into one telemetry record. Nothing is forwarded before AddListeners or after RemoveListeners.
 */
using Slant.Game.Core;
using Slant.Game.Services.Telemetry;

namespace Slant.Game.Services.Analytics;

/// <summary>Every event of the catalogue, of all six kinds, as a telemetry record: its name, kind, type and parameters.</summary>
public sealed class AnalyticsTelemetry
{
    private readonly AnalyticsController _analytics;
    private readonly ITelemetry _telemetry;
    private readonly EventSubscriptions _events;

    public AnalyticsTelemetry(AnalyticsController analytics, ITelemetry telemetry)
    {
        _analytics = analytics;
        _telemetry = telemetry;
        _events = new EventSubscriptions()
            .On(GameEvents.PROGRESSION_EVENT, () => Forward("progression"))
            .On(GameEvents.RESOURCES_EVENT, () => Forward("resources"))
            .On(GameEvents.UI_EVENT, () => Forward("UI"))
            .On(GameEvents.AD_EVENT, () => Forward("ad"))
            .On(GameEvents.BUSINESS_EVENT, () => Forward("business"))
            .On(GameEvents.OTHER_EVENT, () => Forward("other"));
    }

    public void AddListeners() => _events.Subscribe();

    public void RemoveListeners() => _events.Unsubscribe();

    private void Forward(string kind)
    {
        // Read during the bus call, while CurrentEvent still describes the event that raised this
        // kind.
        var e = _analytics.CurrentEvent;
        // Copied to an array so the record does not hold the live map; a parameterless event gives
        // an empty array, not null.
        var parameters = e.Parameters == null ? [] : e.Parameters.ToArray();
        _telemetry.Emit(new TelemetryRecord(TelemetryRecord.ANALYTICS, e.Name, kind, e.Type.ToString(), parameters));
    }
}
