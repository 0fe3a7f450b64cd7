/*
 * Reads the game's version once from assembly metadata; TelemetryPipeline reports it as the
 * service version.
 */
namespace Slant.Game.Services.Telemetry;

/// <summary>The version the game was built as.</summary>
public static class BuildVersion
{
    /// <summary>
    /// Tries the informational version, then the assembly version, then "unknown".
    /// </summary>
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString() ?? "unknown";
}
