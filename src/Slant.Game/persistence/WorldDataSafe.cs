namespace Slant.Game.Persistence;

/// <summary>
/// Progress of one world in the record: the best progress per level (0 not played .. 1 finished)
/// and, per level, the items collected by cell key. Read-only outside the record.
/// </summary>
public readonly struct WorldDataSafe
{
    private readonly SafeFloat[]? _progress;
    private readonly Dictionary<int, ItemType>[]? _items;

    /// <summary>A world of <paramref name="levels"/> unplayed levels with empty item maps.</summary>
    internal WorldDataSafe(int levels)
    {
        levels = Math.Max(0, levels);
        _progress = new SafeFloat[levels];
        _items = new Dictionary<int, ItemType>[levels];
        for (int l = 0; l < levels; l++)
        {
            _progress[l] = 0f;
            _items[l] = new Dictionary<int, ItemType>();
        }
    }

    public int LevelCount => _progress?.Length ?? 0;
    public IReadOnlyList<SafeFloat> LevelProgress => _progress ?? [];
    public IReadOnlyList<IReadOnlyDictionary<int, ItemType>> LevelItems => _items ?? [];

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
