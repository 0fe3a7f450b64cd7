/*
 * Turns catalogue JSON into typed entries that the rest of the game can use without checking them
 * again. LoadBuiltIn reads the embedded text and hands it to Parse, which opens the document and
 * lets a Reader walk the three lists. For each element the Reader calls Arrow, Colour or Trail,
 * and these use small field helpers that log a fault and return a substitute. An element is never
 * dropped, because its position is its index. Problems with the whole document give Fallback,
 * while a missing list falls back on its own.
 */
using System.Text.Json;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Slant.Game.Art.Skins;

namespace Slant.Game.Economy;

/// <summary>
/// Value is read according to Condition: a level index for PassLevel, a price for Buy, a score for
/// HighscoreEndless.
/// </summary>
public sealed record ArrowEntry(string Name, string Art, SkinAnim Animation, Condition Condition, int Value);

/// <summary>
/// Parsed entries hold at least one colour. Pattern is sure to be a known one only when Animation
/// is ShiftingTexture; otherwise it is kept as written.
/// </summary>
public sealed record ColorEntry(string Name, Color[] Colors, ColorAnim Animation, string? Pattern, Condition Condition, int Value);

public sealed record TrailEntry(string Name, TailType Type, TailAnimation Animation, string Texture, Color[] Colors, Condition Condition, int Value);

/// <summary>The catalogue as authored: three lists in display order (an item's index is its position).</summary>
public sealed record SkinCatalogueEntries(ArrowEntry[] Arrows, ColorEntry[] Colors, TrailEntry[] Trails);

/// <summary>
/// Reads the skin catalogue (content/skins/skins.json, built into the game). A faulty entry is logged
/// and keeps its place with a safe value for the faulty field, so the indices the record holds keep
/// pointing at the same items; a catalogue that cannot be read at all gives the smallest one the
/// record's defaults need (two shapes, one colour, one trail).
/// </summary>
public static class SkinCatalogueFile
{
    public const string RESOURCE = "Slant.Game.content.skins.skins.json";
    public const string ORIGIN = "content/skins/skins.json";

    /// <summary>Least sizes the record's default unlocks need (arrows 0 and 1, colour 0, trail 0).</summary>
    public const int MIN_ARROWS = 2, MIN_COLORS = 1, MIN_TRAILS = 1;

    private const string DEFAULT_ART = "classic";
    private const string DEFAULT_TRAIL_TEXTURE = "soft";

    /// <summary>
    /// Each list must hold at least its MIN_ count, since List fills gaps from the same positions
    /// here. The arrays are handed out as they are, not copied, so a caller that writes to them
    /// changes the defaults for later loads.
    /// </summary>
    public static SkinCatalogueEntries Fallback { get; } = new(
        [new("Classic", "classic", SkinAnim.NoAnimation, Condition.None, 0), new("Paper", "plane", SkinAnim.NoAnimation, Condition.None, 0)],
        [new("Snow", [Color.White], ColorAnim.NoAnimation, null, Condition.None, 0)],
        [new("Line", TailType.Line, TailAnimation.NoAnimation, DEFAULT_TRAIL_TEXTURE, [Color.White], Condition.None, 0)]);

    /// <summary>The catalogue built into the game.</summary>
    public static SkinCatalogueEntries LoadBuiltIn()
    {
        // The lookup gives null when no resource has this name, so RESOURCE must match the name
        // embedded by the build.
        using var stream = typeof(SkinCatalogueFile).Assembly.GetManifestResourceStream(RESOURCE);
        if (stream == null)
        {
            Log.Error($"[qx] The skin catalogue {ORIGIN} is missing from the build; only the default shapes, colour and trail are offered.");
            return Fallback;
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), ORIGIN);
    }

    /// <summary>Parses catalogue text; <paramref name="origin"/> names it in log lines. Never throws.</summary>
    public static SkinCatalogueEntries Parse(string json, string origin)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted because the file is edited by hand.
            // Nesting deeper than 16 raises JsonException and ends in the fallback like any other
            // syntax error.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            Log.Error($"[qx] The skin catalogue {origin} is not valid JSON ({e.Message}); only the default shapes, colour and trail are offered.");
            return Fallback;
        }
        // Elements are only valid while the document is open, so the lists are read in full inside
        // this block. The entries hold strings, numbers and colours, and no JsonElement.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"[qx] The skin catalogue {origin} must hold one JSON object; only the default shapes, colour and trail are offered.");
                return Fallback;
            }
            var p = new Reader(origin);
            // Each list is judged alone: a missing "trails" gives the default trail and leaves the
            // arrows and colours as read.
            var arrows = p.List(root, "arrows", p.Arrow, Fallback.Arrows, MIN_ARROWS);
            var colors = p.List(root, "colors", p.Colour, Fallback.Colors, MIN_COLORS);
            var trails = p.List(root, "trails", p.Trail, Fallback.Trails, MIN_TRAILS);
            return new SkinCatalogueEntries(arrows, colors, trails);
        }
    }

    /// <summary>
    /// Carries the origin for the log lines and holds no other state, so the order in which lists
    /// and fields are read affects only the order of the log.
    /// </summary>
    private sealed class Reader(string origin)
    {
        /// <summary>
        /// Returns one item per array element, in order, and at least the least count. A missing
        /// list takes the whole fallback; an empty one passes this test and is filled up below.
        /// </summary>
        public T[] List<T>(JsonElement root, string name, Func<JsonElement, string, T> read, T[] fallback, int least)
        {
            if (!root.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"[qx] The skin catalogue {origin} has no \"{name}\" list; only the default {name} are offered.");
                return fallback;
            }
            var items = new List<T>(list.GetArrayLength());
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                // The label, such as "arrows[3]", names the element in log lines and stands in for
                // a missing name. The read function must return an item even for a faulty element,
                // or later indices would shift.
                items.Add(read(e, $"{name}[{i}]"));
                i++;
            }
            if (items.Count < least)
            {
                Log.Error($"[qx] The skin catalogue {origin} lists {items.Count} {name}, fewer than the {least} every player owns; defaults fill the gap.");
                // Defaults are taken from the same position, not from the start: with one arrow
                // listed, index 1 becomes the fallback's second arrow, Paper.
                for (int k = items.Count; k < least; k++) items.Add(fallback[k]);
            }
            return items.ToArray();
        }

        /// <summary>
        /// An element that is not an object still gives an arrow: Name logs it, the other helpers
        /// return their defaults, and the result is a classic shape under Shop with value 0.
        /// </summary>
        public ArrowEntry Arrow(JsonElement e, string at)
        {
            var name = Name(e, at);
            // A missing art takes the default without a log line, while an unknown one is logged
            // below.
            var art = Text(e, at, "art") ?? DEFAULT_ART;
            if (!ArrowShapes.Exists(art))
            {
                Fault(at, $"unknown art \"{art}\" (known: {string.Join(", ", ArrowShapes.Names)}); it shows the {DEFAULT_ART} shape");
                art = DEFAULT_ART;
            }
            var anim = Enum(e, at, "animation", SkinAnim.NoAnimation);
            var (condition, value) = Unlock(e, at);
            return new ArrowEntry(name, art, anim, condition, value);
        }

        public ColorEntry Colour(JsonElement e, string at)
        {
            var name = Name(e, at);
            var colors = Colours(e, at);
            var anim = Enum(e, at, "animation", ColorAnim.NoAnimation);
            string? pattern = Text(e, at, "pattern");
            // Only a shifting colour needs its pattern, so only then is it checked. Animation and
            // pattern are reset together, so no entry stays shifting without a pattern to scroll.
            if (anim == ColorAnim.ShiftingTexture && (pattern == null || !ColorArt.PatternExists(pattern)))
            {
                Fault(at, $"a shifting colour needs a known pattern (known: {string.Join(", ", ColorArt.PatternNames)}); it shows as a plain colour");
                anim = ColorAnim.NoAnimation;
                pattern = null;
            }
            // This counts the colours that could be read, so a list of two with one unreadable
            // also warns. The entry itself is left as it is.
            if (anim == ColorAnim.Color && colors.Length < 2)
                Warn(at, "a cycling colour with a single colour does not change");
            var (condition, value) = Unlock(e, at);
            // Only warns: the condition is kept, and the item stays locked as far as play is
            // concerned, since the highscore unlock walks arrows alone.
            if (condition == Condition.HighscoreEndless)
                Warn(at, "colours are never unlocked by the endless score");
            return new ColorEntry(name, colors, anim, pattern, condition, value);
        }

        public TrailEntry Trail(JsonElement e, string at)
        {
            var name = Name(e, at);
            var type = Enum(e, at, "type", TailType.Line);
            var anim = Enum(e, at, "animation", TailAnimation.NoAnimation);
            var texture = Text(e, at, "texture") ?? DEFAULT_TRAIL_TEXTURE;
            if (!TrailArt.TextureExists(texture))
            {
                Fault(at, $"unknown texture \"{texture}\" (known: {string.Join(", ", TrailArt.TextureNames)}); it uses \"{DEFAULT_TRAIL_TEXTURE}\"");
                texture = DEFAULT_TRAIL_TEXTURE;
            }
            var colors = Colours(e, at);
            var (condition, value) = Unlock(e, at);
            // Both conditions are kept as written; the unlocks earned by play cover only arrows
            // and colours.
            if (condition is Condition.PassLevel or Condition.HighscoreEndless)
                Warn(at, "trails are never unlocked by levels or the endless score");
            return new TrailEntry(name, type, anim, texture, colors, condition, value);
        }

        private string Name(JsonElement e, string at)
        {
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // The helpers below repeat the test, so they can be called for such an element too.
            if (e.ValueKind != JsonValueKind.Object)
            {
                Fault(at, "is not an object");
                return at;
            }
            return Text(e, at, "name") ?? at;
        }

        private (Condition, int) Unlock(JsonElement e, string at)
        {
            // An unreadable condition must not hand the item out for free.
            var condition = Enum(e, at, "condition", Condition.Shop);
            int value = 0;
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("value", out var v))
            {
                // TryGetInt32 throws on a non-number, hence the kind test before it. It refuses
                // fractions and numbers beyond the int range, so 2.5 and 3000000000 both end as 0,
                // as does -1.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out value) || value < 0)
                {
                    Fault(at, "value must be a whole number of 0 or more; it is taken as 0");
                    value = 0;
                }
            }
            else if (condition is Condition.PassLevel or Condition.HighscoreEndless or Condition.Buy)
                Warn(at, $"condition {condition} without a value uses 0");
            return (condition, value);
        }

        private Color[] Colours(JsonElement e, string at)
        {
            // A missing, mistyped or empty list gives white, so callers can rely on a first
            // colour.
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("colors", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            {
                Fault(at, "needs a non-empty \"colors\" list; it is white");
                return [Color.White];
            }
            var colors = new List<Color>();
            foreach (var c in list.EnumerateArray())
            {
                // One bad colour costs only itself: the others keep their order, and the next good
                // one moves up, which can change the tint.
                if (c.ValueKind == JsonValueKind.String && Color.TryParseHex(c.GetString()!, out var color)) colors.Add(color);
                else Fault(at, $"colour {c.GetRawText()} is not \"#RRGGBB\" or \"#RRGGBBAA\"; it is left out");
            }
            // White again when no colour could be read, which keeps the result non-empty.
            return colors.Count == 0 ? [Color.White] : colors.ToArray();
        }

        /// <summary>
        /// Null stands for missing, JSON null and wrong type alike; only the wrong type is logged.
        /// Callers put their own default in place of null.
        /// </summary>
        private string? Text(JsonElement e, string at, string property)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind == JsonValueKind.String) return v.GetString();
            Fault(at, $"\"{property}\" must be text");
            return null;
        }

        private T Enum<T>(JsonElement e, string at, string property, T fallback) where T : struct, System.Enum
        {
            var text = Text(e, at, property);
            if (text == null) return fallback;
            // Names must match in case. TryParse also takes numbers, so "2" would pass as
            // Condition.Buy; the int test refuses it, and IsDefined refuses values that no member
            // has.
            if (System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value) && !int.TryParse(text, out _))
                return value;
            Fault(at, $"\"{property}\" {text} is not one of {string.Join(", ", System.Enum.GetNames<T>())}; it is {fallback}");
            return fallback;
        }

        /// <summary>
        /// Only logs; the caller has to put the substitute value in place.
        /// </summary>
        private void Fault(string at, string what) => Log.Error($"[qx] Skin catalogue {origin}, {at}: {what}.");

        private void Warn(string at, string what) => Log.Warning($"[qx] Skin catalogue {origin}, {at}: {what}.");
    }
}
