namespace Slant.Game.Services.Telemetry;

/// <summary>
/// One event leaving the game for an outside service: which service it is meant for (analytics,
/// game_analytics, attribution, app_services, social), its name exactly as the service knows it,
/// its kind and type where it has them, and its parameters in order. Made once per event, on the main thread.
/// </summary>
public sealed class TelemetryRecord(string service, string name, string? kind, string? type, KeyValuePair<string, string>[] parameters)
{
    public const string ANALYTICS = "analytics", GAME_ANALYTICS = "game_analytics", ATTRIBUTION = "attribution", APP_SERVICES = "app_services", SOCIAL = "social";

    public string Service { get; } = service;
    public string Name { get; } = name;
    public string? Kind { get; } = kind;
    public string? Type { get; } = type;
    public KeyValuePair<string, string>[] Parameters { get; } = parameters;

    public override string ToString() => $"{Service} {Name}{(Kind == null ? "" : " (" + Kind + ")")} {string.Join(", ", Parameters.Select(p => p.Key + "=" + p.Value))}";
}

/// <summary>Where the game's outside-service events go. <see cref="Emit"/> never blocks and never throws.</summary>
public interface ITelemetry
{
    void Emit(TelemetryRecord record);
}

/// <summary>Events go nowhere (a build or a test without telemetry).</summary>
public sealed class NoTelemetry : ITelemetry
{
    public void Emit(TelemetryRecord record) { }
}
