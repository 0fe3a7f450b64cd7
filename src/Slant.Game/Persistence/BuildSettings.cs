using System.Text.Json;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Platform;

namespace Slant.Game.Persistence;

/// <summary>
/// Settings that belong to one build, read once from the settings file shipped beside the program
/// (copied there from content/). A missing or broken file is logged and the build runs on fallbacks.
/// </summary>
public sealed class BuildSettings
{
    public const string FILE_NAME = "build-settings.json";

    private static readonly Lazy<BuildSettings> _current = new(() => Load(FILE_NAME));

    private BuildSettings(SaveSettings save, string? buildTarget, AdUnitSettings ads, string? publisherSite = null)
    {
        Save = save;
        BuildTarget = buildTarget;
        Ads = ads;
        PublisherSite = publisherSite;
    }

    /// <summary>The text of "links"."publisher": the publisher's web address its pages (privacy policy, terms) hang under; null when none is given.</summary>
    public string? PublisherSite { get; }

    /// <summary>The settings of the running build, read on first use.</summary>
    public static BuildSettings Current => _current.Value;

    public SaveSettings Save { get; }

    /// <summary>The text of "build"."target": which target this build is made for; null when the file names none.</summary>
    public string? BuildTarget { get; }

    /// <summary>The build's ad units; an id that is missing or malformed is null.</summary>
    public AdUnitSettings Ads { get; }

    /// <summary>
    /// Fallback when the file cannot be used: the snapshot names take their defaults and there is no
    /// cipher, so the stored record is neither read nor overwritten until the file is restored.
    /// </summary>
    public static BuildSettings Fallback { get; } = new(new SaveSettings(null, SnapshotNames.Default), null, AdUnitSettings.None);

    /// <summary>Reads a settings file among the program's files (the current scene's platform's); never throws.</summary>
    public static BuildSettings Load(string path, IContentFiles? files = null)
    {
        files ??= Scene.Current?.Platform.Files ?? DiskContentFiles.BesideProgram;
        string json;
        try
        {
            json = files.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"[qx] Build settings {path} cannot be read ({e.Message}); saving stays off and the stored record is kept as it is.");
            return Fallback;
        }
        return Parse(json, path);
    }

    /// <summary>Parses settings text; <paramref name="origin"/> names it in log lines. Never throws.</summary>
    public static BuildSettings Parse(string json, string origin)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = 16,
            });
        }
        catch (JsonException e)
        {
            Log.Error($"[qx] Build settings {origin} are not valid JSON ({e.Message}); saving stays off and the stored record is kept as it is.");
            return Fallback;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"[qx] Build settings {origin} must hold one JSON object; saving stays off and the stored record is kept as it is.");
                return Fallback;
            }
            var root = doc.RootElement;
            return new BuildSettings(ReadSave(root, origin), ReadBuildTarget(root, origin), ReadAds(root, origin), ReadPublisher(root, origin));
        }
    }

    private static SaveSettings ReadSave(JsonElement root, string origin)
    {
        if (!root.TryGetProperty("save", out var save) || save.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"[qx] Build settings {origin} have no \"save\" section; saving stays off and the stored record is kept as it is.");
            return Fallback.Save;
        }
        var cipher = SaveCipher.FromHex(Text(save, "cipherKey"), Text(save, "cipherVector"), out var problem);
        if (cipher == null)
            Log.Error($"[qx] Build settings {origin}: save cipher unusable ({problem}); saving stays off and the stored record is kept as it is.");
        var names = new SnapshotNames(
            Name(save, "gameLibrary", SnapshotNames.DEFAULT_GAME_LIBRARY, origin),
            Name(save, "coreLibrary", SnapshotNames.DEFAULT_CORE_LIBRARY, origin),
            Name(save, "dataType", SnapshotNames.DEFAULT_DATA_TYPE, origin),
            Name(save, "worldDataType", SnapshotNames.DEFAULT_WORLD_DATA_TYPE, origin),
            Name(save, "itemType", SnapshotNames.DEFAULT_ITEM_TYPE, origin));
        return new SaveSettings(cipher, names);
    }

    private static string? ReadBuildTarget(JsonElement root, string origin)
    {
        if (!root.TryGetProperty("build", out var build)) return null;
        if (build.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"[qx] Build settings {origin}: \"build\" is not an object; it is ignored.");
            return null;
        }
        if (build.TryGetProperty("target", out var t) && t.ValueKind != JsonValueKind.String)
            Log.Warning($"[qx] Build settings {origin}: build.target is not a text; it is ignored.");
        return Text(build, "target");
    }

    private static string? ReadPublisher(JsonElement root, string origin)
    {
        if (!root.TryGetProperty("links", out var links)) return null;
        if (links.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"[qx] Build settings {origin}: \"links\" is not an object; no web page is opened.");
            return null;
        }
        return Text(links, "publisher");
    }

    private static AdUnitSettings ReadAds(JsonElement root, string origin)
    {
        if (!root.TryGetProperty("ads", out var ads)) return AdUnitSettings.None;
        if (ads.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"[qx] Build settings {origin}: \"ads\" is not an object; the ad units are left unset.");
            return AdUnitSettings.None;
        }
        return new AdUnitSettings(AdUnit(ads, "interstitialUnit", origin), AdUnit(ads, "rewardedUnit", origin));
    }

    private static string? AdUnit(JsonElement section, string property, string origin)
    {
        if (!section.TryGetProperty(property, out _)) return null;
        var text = Text(section, property);
        if (text != null && AdUnitSettings.IsValidId(text)) return text;
        Log.Warning($"[qx] Build settings {origin}: ads.{property} is not 16 lower-case hexadecimal digits; it is ignored.");
        return null;
    }

    private static string? Text(JsonElement section, string property) =>
        section.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string Name(JsonElement section, string property, string fallback, string origin)
    {
        if (!section.TryGetProperty(property, out _)) return fallback;
        var text = Text(section, property);
        if (!string.IsNullOrWhiteSpace(text) && text.Length <= 1024) return text;
        Log.Warning($"[qx] Build settings {origin}: save.{property} is not a usable name; using \"{fallback}\".");
        return fallback;
    }
}

/// <summary>How this build stores the player's record: the cipher (null when unusable) and the graph's names.</summary>
public sealed record SaveSettings(SaveCipher? Cipher, SnapshotNames Names);

/// <summary>The ad-unit ids of the build's account with the ad service; null where the file gives no usable id.</summary>
public sealed record AdUnitSettings(string? InterstitialUnit, string? RewardedUnit)
{
    public const int ID_LENGTH = 16;

    public static AdUnitSettings None { get; } = new(null, null);

    /// <summary>An ad-unit id is 16 lower-case hexadecimal digits.</summary>
    public static bool IsValidId(string id)
    {
        if (id.Length != ID_LENGTH) return false;
        foreach (char c in id)
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }
}
