using System.Text.Json;

namespace Slant.Desktop.Window;

/// <summary>
/// The window as the player left it: its size and position while windowed (a full-screen window
/// keeps the size it returns to) and whether it was full screen. Kept in <see cref="FILE_NAME"/>
/// beside the preference store, as a small JSON object; never part of the player's record.
/// </summary>
internal readonly record struct WindowSettings(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string FILE_NAME = "window.json";
    public const int DEFAULT_WIDTH = 1280, DEFAULT_HEIGHT = 720;
    public const int MIN_WIDTH = 800, MIN_HEIGHT = 600;
    public const int MAX_SIDE = 16384;

    /// <summary>Positions beyond this are no desktop's; a file holding one is damaged.</summary>
    public const int MAX_COORDINATE = 1_000_000;

    /// <summary>A larger file is not read at all.</summary>
    public const int MAX_FILE_BYTES = 4096;

    private const int VERSION = 1;

    /// <summary>1280×720, centred, windowed.</summary>
    public static readonly WindowSettings Default = new(DEFAULT_WIDTH, DEFAULT_HEIGHT, null, null, false);

    public bool HasPosition => X.HasValue && Y.HasValue;

    /// <summary>Reads the file's text; false with what is wrong when it is not JSON, lacks a size, or holds a value out of range.</summary>
    public static bool TryParse(ReadOnlySpan<byte> json, out WindowSettings settings, out string problem)
    {
        settings = Default;
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("it is not a JSON object", out problem);
            if (!TryInt(root, "width", out int? width, out problem) || !TryInt(root, "height", out int? height, out problem)
                || !TryInt(root, "x", out int? x, out problem) || !TryInt(root, "y", out int? y, out problem))
                return false;
            if (width == null || height == null) return Fail("it has no width and height", out problem);
            if (width < MIN_WIDTH || height < MIN_HEIGHT || width > MAX_SIDE || height > MAX_SIDE)
                return Fail($"its size {width}x{height} is outside {MIN_WIDTH}x{MIN_HEIGHT} to {MAX_SIDE}x{MAX_SIDE}", out problem);
            if (x.HasValue != y.HasValue) return Fail("it has only one of x and y", out problem);
            if (x is < -MAX_COORDINATE or > MAX_COORDINATE || y is < -MAX_COORDINATE or > MAX_COORDINATE)
                return Fail($"its position {x},{y} is beyond any desktop", out problem);
            bool fullscreen = false;
            if (root.TryGetProperty("fullscreen", out var f))
            {
                if (f.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail("\"fullscreen\" is not true or false", out problem);
                fullscreen = f.GetBoolean();
            }
            settings = new WindowSettings(width.Value, height.Value, x, y, fullscreen);
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            return Fail($"it is not valid JSON ({e.Message})", out problem);
        }
    }

    private static bool TryInt(JsonElement root, string name, out int? value, out string problem)
    {
        value = null;
        problem = "";
        if (!root.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v))
        {
            value = v;
            return true;
        }
        return Fail($"\"{name}\" is not a whole number", out problem);
    }

    private static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", VERSION);
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            if (HasPosition)
            {
                w.WriteNumber("x", X!.Value);
                w.WriteNumber("y", Y!.Value);
            }
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
