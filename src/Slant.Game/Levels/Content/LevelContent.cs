using System.Collections.Concurrent;
using Slant.Engine.Diagnostics;

namespace Slant.Game.Levels.Content;

/// <summary>
/// The catalogue shipped beside the program, loaded once per process (content does not change
/// while the game runs); its faults are logged the first time.
/// </summary>
public static class LevelContent
{
    private static readonly ConcurrentDictionary<string, Lazy<CatalogueData>> Loaded = new(StringComparer.Ordinal);

    /// <summary>The catalogue of the content folder beside the program.</summary>
    public static CatalogueData Default => From(CatalogueLoader.DefaultContentFolder);

    /// <summary>The catalogue of <paramref name="contentFolder"/>, loaded and logged once.</summary>
    public static CatalogueData From(string contentFolder)
    {
        string key = Path.GetFullPath(contentFolder);
        return Loaded.GetOrAdd(key, k => new Lazy<CatalogueData>(() =>
        {
            var data = CatalogueLoader.Load(k);
            CatalogueLoader.LogErrors(data);
            foreach (var left in data.LeftOut) Log.Error($"[qx] {left} could not be loaded");
            return data;
        })).Value;
    }
}
