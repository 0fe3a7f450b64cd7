namespace Slant.Game.Persistence;

/// <summary>
/// Progress of one world in the record: the best progress per level (0 not played .. 1 finished)
/// and, per level, the items collected by cell key. Read-only outside the record.
/// The record also keeps levels the current catalogue does not list (after a content change), so
/// that they are written back unchanged: the read-only views show the catalogue's levels only.
/// </summary>
public readonly struct WorldDataSafe
{
    private readonly SafeFloat[]? _progress;
    private readonly Dictionary<int, ItemType>[]? _items;
    private readonly IReadOnlyList<SafeFloat>? _listedProgress;
    private readonly IReadOnlyList<IReadOnlyDictionary<int, ItemType>>? _listedItems;

    /// <summary>A world of <paramref name="levels"/> unplayed levels with empty item maps.</summary>
    internal WorldDataSafe(int levels) : this(levels, levels) { }

    /// <summary>
    /// A world keeping <paramref name="levels"/> unplayed levels, of which the first
    /// <paramref name="listedLevels"/> are in the catalogue.
    /// </summary>
    internal WorldDataSafe(int levels, int listedLevels)
    {
        levels = Math.Max(0, levels);
        listedLevels = Math.Clamp(listedLevels, 0, levels);
        _progress = new SafeFloat[levels];
        _items = new Dictionary<int, ItemType>[levels];
        for (int l = 0; l < levels; l++)
        {
            _progress[l] = 0f;
            _items[l] = new Dictionary<int, ItemType>();
        }
        // The views are made once here, so reading them never allocates.
        bool all = listedLevels == levels;
        _listedProgress = all ? _progress : (IReadOnlyList<SafeFloat>)new ArraySegment<SafeFloat>(_progress, 0, listedLevels);
        _listedItems = all ? _items : (IReadOnlyList<IReadOnlyDictionary<int, ItemType>>)new ArraySegment<Dictionary<int, ItemType>>(_items, 0, listedLevels);
    }

    /// <summary>Levels of this world in the catalogue.</summary>
    public int LevelCount => _listedProgress?.Count ?? 0;

    /// <summary>Levels the record keeps for this world: the catalogue's and any stored beyond them.</summary>
    public int KeptLevelCount => _progress?.Length ?? 0;

    public IReadOnlyList<SafeFloat> LevelProgress => _listedProgress ?? [];

    /// <summary>Progress of every kept level, the catalogue's first.</summary>
    public IReadOnlyList<SafeFloat> KeptLevelProgress => _progress ?? [];
    public IReadOnlyList<IReadOnlyDictionary<int, ItemType>> LevelItems => _listedItems ?? [];

    /// <summary>Every kept level, listed ones first.</summary>
    internal SafeFloat[] Progress => _progress ?? [];
    internal Dictionary<int, ItemType>[] Items => _items ?? [];

    /// <summary>Empty worlds sized by the catalogue's level counts.</summary>
    internal static WorldDataSafe[] Empty(int[] levelCounts)
    {
        var worlds = new WorldDataSafe[levelCounts.Length];
        for (int w = 0; w < worlds.Length; w++) worlds[w] = new WorldDataSafe(levelCounts[w]);
        return worlds;
    }
}
