/*
 * Turns telemetry records into one text form so that a session's output can be compared with
 * hand-written rows. Read parses the file line by line, ToString renders each entry, and
 * Expected.Matches compares that text piece by piece, with wildcards for values that vary.
 */
using System.Text.Json;

namespace Slant.Game.Tests.Services.Analytics;

/// <summary>One line of the telemetry file, as compared with an expected row.</summary>
public sealed record TelemetryLine(string Service, string Event, string? Kind, string? Type, IReadOnlyList<KeyValuePair<string, string>> Params)
{
    /// <summary>
    /// Service and event are required, and a line without them throws; kind, type and params may be
    /// missing. Parameter values must be JSON strings, because GetString throws on a number.
    /// </summary>
    public static List<TelemetryLine> Read(string path)
    {
        var lines = new List<TelemetryLine>();
        foreach (var text in File.ReadAllLines(path))
        {
            if (text.Length == 0) continue;
            using var doc = JsonDocument.Parse(text);
            var r = doc.RootElement;
            var ps = new List<KeyValuePair<string, string>>();
            if (r.TryGetProperty("params", out var p))
                foreach (var prop in p.EnumerateObject()) ps.Add(new(prop.Name, prop.Value.GetString()!));
            lines.Add(new TelemetryLine(
                r.GetProperty("service").GetString()!,
                r.GetProperty("event").GetString()!,
                r.TryGetProperty("kind", out var k) ? k.GetString() : null,
                r.TryGetProperty("type", out var t) ? t.GetString() : null,
                ps));
        }
        return lines;
    }

    /// <summary>"service event (kind type) k=v, k=v" — the form the expected rows are written in.</summary>
    public override string ToString() =>
        $"{Service} {Event}{(Kind == null ? "" : $" ({Kind} {Type})")}{(Params.Count == 0 ? "" : " " + string.Join(", ", Params.Select(p => p.Key + "=" + p.Value)))}";
}

/// <summary>An expected telemetry line; a parameter value of * matches any value (play times).</summary>
public sealed record Expected(string Step, string Line)
{
    /// <summary>
    /// Both texts are split at the comma and space, so the first piece also holds the service,
    /// event and first parameter. The counts must agree, which also keeps the index in range.
    /// </summary>
    public bool Matches(TelemetryLine actual)
    {
        string a = actual.ToString();
        var want = Line.Split(", ");
        var got = a.Split(", ");
        if (want.Length != got.Length) return false;
        for (int i = 0; i < want.Length; i++)
        {
            if (want[i].EndsWith("=*", StringComparison.Ordinal))
            {
                // Drops only the star and compares the rest as a prefix: levelIndex=* accepts
                // levelIndex=7 but not position=7.
                if (!got[i].StartsWith(want[i][..^1], StringComparison.Ordinal)) return false;
            }
            else if (want[i] != got[i]) return false;
        }
        return true;
    }
}
