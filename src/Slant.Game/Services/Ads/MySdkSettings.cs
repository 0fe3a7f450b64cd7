using Slant.Engine.Diagnostics;
using Slant.Game.Persistence;

namespace Slant.Game.Services.Ads;

/// <summary>The build's target, read from the build settings.</summary>
public sealed class MySdkSettings
{
    /// <summary>The targets one code base is built for.</summary>
    public enum SDK
    {
        Quorvane = 0,
        Tessaly = 1,
        Preview = 2,
        Mobile = 3,
        Brindle = 4,
    }

    public const SDK FALLBACK = SDK.Preview;

    public MySdkSettings(SDK currentSDK) => CurrentSDK = currentSDK;

    public SDK CurrentSDK { get; set; }

    /// <summary>The target named by <paramref name="settings"/>; a missing or unknown name is logged and gives Preview.</summary>
    public static MySdkSettings From(BuildSettings settings) => new(Parse(settings.BuildTarget, BuildSettings.FILE_NAME));

    /// <summary>The target called <paramref name="name"/> (its exact name); a missing or unknown name is logged and gives Preview.</summary>
    public static SDK Parse(string? name, string origin)
    {
        if (name == null)
        {
            Log.Warning($"[qx] Build settings {origin} name no build target (\"build\": {{\"target\": ...}}); running as {FALLBACK}.");
            return FALLBACK;
        }
        foreach (var sdk in Enum.GetValues<SDK>())
            if (string.Equals(sdk.ToString(), name, StringComparison.Ordinal)) return sdk;
        Log.Warning($"[qx] Build settings {origin}: build target \"{name}\" is none of {string.Join(", ", Enum.GetNames<SDK>())}; running as {FALLBACK}.");
        return FALLBACK;
    }
}
