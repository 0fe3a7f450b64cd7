/*
 * Converts parsed catalogue entries into shapes, colours and trails and places them in a skin
 * controller. Install picks the entries, and Build maps each list in order, so an item keeps the
 * index of its entry. The item builders get their pictures through Cached, which keeps them in
 * static dictionaries behind one lock. A picture's key must therefore cover whatever makes it
 * differ from another in the same dictionary.
 */
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Game.Art.Skins;

namespace Slant.Game.Economy;

/// <summary>
/// Turns the authored catalogue into the items the skin controller holds, with their generated art.
/// Pictures are drawn once per process and shared; materials are made per scene, since animations
/// write to them.
/// </summary>
public static class SkinCatalogue
{
    private static readonly object Gate = new();
    /// <summary>
    /// Keyed by art name alone, so two shapes naming the same art share one pair of sprites.
    /// </summary>
    private static readonly Dictionary<string, (Sprite Body, Sprite? Second)> ArrowArt = new(StringComparer.Ordinal);
    /// <summary>
    /// Colour patterns and trail textures share this dictionary; the "pattern:" and "trail:"
    /// prefixes keep their keys apart.
    /// </summary>
    private static readonly Dictionary<string, Texture> Textures = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> Icons = new(StringComparer.Ordinal);

    public static void Build(SkinCatalogueEntries entries, out SkinController.Skin[] skins,
        out SkinController.ArrowColor[] colors, out SkinController.Trail[] trails)
    {
        skins = entries.Arrows.Select(BuildSkin).ToArray();
        colors = entries.Colors.Select(BuildColor).ToArray();
        trails = entries.Trails.Select(BuildTrail).ToArray();
    }

    /// <summary>Fills a skin controller with the catalogue built into the game and its two shared materials.</summary>
    public static void Install(SkinController controller, SkinCatalogueEntries? entries = null)
    {
        // Without entries given, the built-in catalogue is read and parsed again on each call;
        // only the pictures are reused.
        Build(entries ?? SkinCatalogueFile.LoadBuiltIn(), out var skins, out var colors, out var trails);
        controller._skins = skins;
        controller._colors = colors;
        controller._trails = trails;
        controller._spritesDefaultMaterial = new Material("Sprites-Default");
        controller._shiftingMaterial = new Material("Shifting", MaterialShader.ShiftingSubTexture);
    }

    private static SkinController.Skin BuildSkin(ArrowEntry e)
    {
        var (body, second) = Cached(ArrowArt, e.Art, () => ArrowShapes.Build(e.Art));
        return new SkinController.Skin
        {
            Name = e.Name,
            ConditionReceipt = e.Condition,
            ConditionValue = e.Value,
            Sprite0 = body,
            Sprite1 = second,
            Animation = e.Animation,
        };
    }

    private static SkinController.ArrowColor BuildColor(ColorEntry e)
    {
        string key = Key(e.Name, e.Pattern ?? "", e.Animation.ToString(), e.Colors);
        // Other animations get no texture, even when the entry names a pattern.
        Texture? pattern = e.Animation == ColorAnim.ShiftingTexture && e.Pattern != null
            ? Cached(Textures, "pattern:" + key, () => ColorArt.Pattern(e.Pattern, e.Colors))
            : null;
        var swatch = Cached(Icons, "swatch:" + key, () => ColorArt.Swatch(e.Name, e.Colors, e.Animation, pattern));
        return new SkinController.ArrowColor
        {
            Name = e.Name,
            ConditionReceipt = e.Condition,
            ConditionValue = e.Value,
            Colors = new List<Color>(e.Colors),
            Texture = pattern,
            Sprite = swatch,
            Animation = e.Animation,
        };
    }

    private static SkinController.Trail BuildTrail(TrailEntry e)
    {
        string key = Key(e.Name, e.Texture, e.Type.ToString(), e.Colors);
        // Colours enter the key only for "rainbow". Other textures are shared by name, so "soft"
        // has the key "trail:soft|||" whatever the trail's colours, and the first trail to ask
        // draws it.
        var texture = Cached(Textures, "trail:" + Key(e.Texture, "", "", e.Texture == "rainbow" ? e.Colors : []), () => TrailArt.Texture(e.Texture, e.Colors));
        var icon = Cached(Icons, "trail-icon:" + key, () => TrailArt.Icon(e.Name, e.Texture, e.Colors, e.Type));
        // The tint takes the first colour, so the entry needs at least one; parsed entries always
        // have it.
        return new SkinController.Trail
        {
            Name = e.Name,
            ConditionReceipt = e.Condition,
            ConditionValue = e.Value,
            Sprite = icon,
            Texture = texture,
            Material = new Material($"Trail-{e.Name}") { MainTexture = texture, TintColor = e.Colors[0] },
            Colors = new List<Color>(e.Colors),
            Animation = e.Animation,
            Type = e.Type,
        };
    }

    /// <summary>
    /// Snow in plain white gives "Snow||NoAnimation|FFFFFFFF": three texts, then each colour as
    /// RGBA hex in list order.
    /// </summary>
    private static string Key(string a, string b, string c, Color[] colors) =>
        $"{a}|{b}|{c}|{string.Join(",", colors.Select(k => $"{k.R8:X2}{k.G8:X2}{k.B8:X2}{k.A8:X2}"))}";

    private static T Cached<T>(Dictionary<string, T> cache, string key, Func<T> make)
    {
        // The lock is held while the picture is drawn, so two threads asking for one key cannot
        // both draw it. If drawing throws, nothing is stored and the next call tries again.
        lock (Gate)
        {
            if (!cache.TryGetValue(key, out var value)) cache[key] = value = make();
            return value;
        }
    }
}
