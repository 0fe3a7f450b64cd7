/*
 * Reads the build's settings for telemetry, remote configuration and attribution into an immutable
 * record. Load fetches the text and Parse starts from the defaults, replacing them section by
 * section with values that pass their checks. Two small helpers read single values: a text of the
 * wrong type counts as missing, while a bad number is logged. Trouble with the file or its JSON
 * yields default settings instead of an exception, so callers need no fallback of their own.
 */
using System.Text.Json;
using Slant.Engine.Diagnostics;
using Slant.Engine.Platform;

namespace Slant.Game.Services.Telemetry;

/// <summary>
/// The build's settings for its outside services, from the "telemetry", "remoteConfig" and
/// "attribution" sections of build-settings.json. A missing section keeps the defaults; a bad value
/// is logged and its default kept.
/// </summary>
public sealed record TelemetrySettings
{
    public const string FILE_NAME = "build-settings.json";
    public const long DEFAULT_FILE_MAX_BYTES = 4L * 1024 * 1024;
    public const string DEFAULT_REMOTE_CONFIG = "remote-config.json";

    /// <summary>The OTLP/HTTP logs endpoint (…/v1/logs); null: the JSON-lines file in the data folder.</summary>
    public Uri? OtlpEndpoint { get; init; }
    public long FileMaxBytes { get; init; } = DEFAULT_FILE_MAX_BYTES;
    public int ExportTimeoutMs { get; init; } = 3000;

    /// <summary>Where the remote configuration comes from: a file name in the data folder, or an http(s) address.</summary>
    public string RemoteConfig { get; init; } = DEFAULT_REMOTE_CONFIG;
    public int RemoteConfigTimeoutMs { get; init; } = 3000;

    /// <summary>The attribution service's tokens by role (appTokenAndroid, level0, world1Complete, ...).</summary>
    public IReadOnlyDictionary<string, string> Attribution { get; init; } = new Dictionary<string, string>();

    /// <summary>
    /// A file that is missing or cannot be read gives the defaults without a log line.
    /// </summary>
    public static TelemetrySettings Load(IContentFiles files)
    {
        try
        {
            return Parse(files.ReadAllText(FILE_NAME), FILE_NAME);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new TelemetrySettings();
        }
    }

    public static TelemetrySettings Parse(string json, string origin)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted; nesting deeper than 16 levels throws
            // JsonException and so ends in the defaults.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
        }
        catch (JsonException)
        {
            return new TelemetrySettings(); // the build settings' own reader reports the broken file
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new TelemetrySettings();
            var s = new TelemetrySettings();
            if (root.TryGetProperty("telemetry", out var t) && t.ValueKind == JsonValueKind.Object)
            {
                string? endpoint = Text(t, "otlpEndpoint");
                if (!string.IsNullOrWhiteSpace(endpoint))
                {
                    // The scheme is checked as well because other absolute addresses, such as
                    // file: ones, also parse.
                    if (Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") s = s with { OtlpEndpoint = uri };
                    else Log.Warning($"[qx] Build settings {origin}: telemetry.otlpEndpoint \"{endpoint}\" is not an http(s) address; events go to the file in the data folder.");
                }
                // Runs even when the endpoint was refused, so one bad value does not cost the
                // others. An exportTimeoutMs of 50 is below 100, so it is logged and 3000 stays.
                s = s with
                {
                    FileMaxBytes = Number(t, "fileMaxBytes", 16 * 1024, 1L << 30, s.FileMaxBytes, origin),
                    ExportTimeoutMs = (int)Number(t, "exportTimeoutMs", 100, 60_000, s.ExportTimeoutMs, origin),
                };
            }
            if (root.TryGetProperty("remoteConfig", out var rc) && rc.ValueKind == JsonValueKind.Object)
            {
                string? source = Text(rc, "source");
                // A blank source keeps the default file name; the text is not checked further
                // here.
                if (!string.IsNullOrWhiteSpace(source)) s = s with { RemoteConfig = source };
                s = s with { RemoteConfigTimeoutMs = (int)Number(rc, "timeoutMs", 100, 60_000, s.RemoteConfigTimeoutMs, origin) };
            }
            if (root.TryGetProperty("attribution", out var a) && a.ValueKind == JsonValueKind.Object)
            {
                // Names are case-sensitive, a repeated name keeps its last value, and values that
                // are not strings are skipped without a warning.
                var tokens = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var p in a.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) tokens[p.Name] = p.Value.GetString()!;
                s = s with { Attribution = tokens };
            }
            return s;
        }
    }

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Both bounds are inclusive. A missing name returns the fallback silently; a quoted number, a
    /// fraction such as 2.5 or a value out of range is logged first. Callers that cast the result
    /// to int rely on max and the fallback fitting in one.
    /// </summary>
    private static long Number(JsonElement e, string name, long min, long max, long fallback, string origin)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) && n >= min && n <= max) return n;
        Log.Warning($"[qx] Build settings {origin}: {name} must be a whole number from {min} to {max}; using {fallback}.");
        return fallback;
    }
}
