/*
 * Turns a ComfortSettings into JSON bytes and back, leaving the disk to its callers. Write and
 * Parse must agree on the property names and on the enum and binding text, since nothing else ties
 * them together. Parse starts from fresh defaults and replaces one setting at a time through
 * helpers that add to a shared problems list instead of throwing. ComfortController.Load uses that
 * list to choose between keeping the result and passing the file over for its copy, so the wording
 * of the messages matters.
 */
using System.Text;
using System.Text.Json;

namespace Slant.Game.Comfort;

/// <summary>
/// The comfort settings as a small JSON file beside the record ("comfort.json"). Reading is strict
/// about what it takes and lenient about what it skips: an unknown field is ignored, a value out of
/// range or of the wrong kind is reported and left at its default, and a file that is not JSON at
/// all gives the defaults.
/// </summary>
public static class ComfortSettingsFile
{
    public const string FILE_NAME = "comfort.json";
    public const long MAX_FILE_BYTES = 16 * 1024;

    public static byte[] Write(ComfortSettings s)
    {
        using var buffer = new MemoryStream();
        // The inner block ends before ToArray because disposing the writer flushes its pending
        // bytes into the buffer; read earlier, the JSON would be cut short or empty.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("climb");
            foreach (var b in s.Climb) w.WriteStringValue(b.ToString());
            w.WriteEndArray();
            w.WriteBoolean("ghostInClassic", s.GhostInClassic);
            w.WriteBoolean("ghostInRace", s.GhostInRace);
            w.WriteBoolean("holdToToggle", s.HoldToToggle);
            w.WriteBoolean("colourBlindMarks", s.ColourBlindMarks);
            w.WriteBoolean("reducedMotion", s.ReducedMotion);
            w.WriteNumber("interfaceScale", s.InterfaceScale);
            w.WriteString("frameCap", s.FrameCap.ToString());
            w.WriteNumber("latencyMs", s.LatencyMs);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The settings in <paramref name="bytes"/>; <paramref name="problems"/> lists what was not taken (empty when all was).</summary>
    public static ComfortSettings Parse(byte[] bytes, List<string> problems)
    {
        var s = new ComfortSettings();
        JsonDocument doc;
        try
        {
            // The object and its climb array use two of the 4 levels. Nesting deeper than 4, even
            // under an unknown field, throws JsonException and so costs the whole file.
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            // Load takes a first problem that begins with "it " to mean an unusable file, so the
            // two whole-file messages keep that start and no per-setting message may share it.
            problems.Add($"it is not JSON ({e.Message})");
            return s;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("it holds no object");
                return s;
            }
            ReadClimb(root, s, problems);
            s.GhostInClassic = Bool(root, "ghostInClassic", s.GhostInClassic, problems);
            s.GhostInRace = Bool(root, "ghostInRace", s.GhostInRace, problems);
            s.HoldToToggle = Bool(root, "holdToToggle", s.HoldToToggle, problems);
            s.ColourBlindMarks = Bool(root, "colourBlindMarks", s.ColourBlindMarks, problems);
            s.ReducedMotion = Bool(root, "reducedMotion", s.ReducedMotion, problems);
            s.InterfaceScale = Int(root, "interfaceScale", s.InterfaceScale, ComfortSettings.MIN_INTERFACE_SCALE, ComfortSettings.MAX_INTERFACE_SCALE, problems);
            s.LatencyMs = Int(root, "latencyMs", s.LatencyMs, -ComfortSettings.MAX_LATENCY_MS, ComfortSettings.MAX_LATENCY_MS, problems);
            if (root.TryGetProperty("frameCap", out var cap))
            {
                // Enum.TryParse also accepts digits: "2" would pass as Cap60 and "9" as an
                // undefined value, so int.TryParse and IsDefined turn these away.
                if (cap.ValueKind == JsonValueKind.String && Enum.TryParse(cap.GetString(), false, out FrameCap c) && Enum.IsDefined(c) && !int.TryParse(cap.GetString(), out _))
                    s.FrameCap = c;
                else problems.Add($"frameCap {cap.GetRawText()} is not one of {string.Join(", ", Enum.GetNames<FrameCap>())}");
            }
        }
        return s;
    }

    private static void ReadClimb(JsonElement root, ComfortSettings s, List<string> problems)
    {
        if (!root.TryGetProperty("climb", out var climb)) return;
        if (climb.ValueKind != JsonValueKind.Array)
        {
            problems.Add("climb is not a list");
            return;
        }
        // Bindings gather in a separate list, so the defaults in s survive when none is usable.
        // The checks run in order and report one problem per item: "Key:W", "Key:W", "Key:P",
        // "Key:Up" keeps W and Up, reporting the second W as a repeat and P as reserved.
        var taken = new List<InputBinding>();
        foreach (var item in climb.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !InputBinding.TryParse(item.GetString(), out var b))
                problems.Add($"climb binding {item.GetRawText()} is not a key or a pad button");
            else if (s.IsReserved(b)) problems.Add($"climb binding {b} acts on its own");
            else if (taken.Contains(b)) problems.Add($"climb binding {b} is named twice");
            else if (taken.Count == ComfortSettings.MAX_CLIMB_BINDINGS) problems.Add($"climb binding {b} is one more than {ComfortSettings.MAX_CLIMB_BINDINGS}");
            else taken.Add(b);
        }
        // An empty array ends here too, so the parsed settings hold at least one climb binding.
        if (taken.Count == 0)
        {
            problems.Add("climb names no usable binding");
            return;
        }
        s.Climb.Clear();
        s.Climb.AddRange(taken);
    }

    private static bool Bool(JsonElement root, string name, bool fallback, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problems.Add($"{name} {v.GetRawText()} is not true or false");
        return fallback;
    }

    private static int Int(JsonElement root, string name, int fallback, int min, int max, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 120.5, and both ends of the range are allowed: an interfaceScale of 150 is
        // taken, 151 is reported.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max) return i;
        problems.Add($"{name} {v.GetRawText()} is not a whole number from {min} to {max}");
        return fallback;
    }

    public static string Describe(List<string> problems) => new StringBuilder().AppendJoin("; ", problems).ToString();
}
