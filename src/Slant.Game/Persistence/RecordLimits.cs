namespace Slant.Game.Persistence;

/// <summary>
/// What a full record can reach, and from that the longest stored form that is ever read: anything
/// longer is not a record this game wrote and is turned away before it is decoded, so that no stored
/// entry costs memory out of proportion. The limits are several times what the catalogue holds
/// (a few hundred levels with a few dozen energy items at most); a test keeps them so.
/// </summary>
public static class RecordLimits
{
    /// <summary>Worlds kept, ordinary and special together (including ones the catalogue no longer lists).</summary>
    public const int MAX_WORLDS = 128;

    /// <summary>Levels kept over all worlds.</summary>
    public const int MAX_LEVELS = 1024;

    /// <summary>Collected items over all levels.</summary>
    public const int MAX_ITEMS = 16 * 1024;

    /// <summary>Entries of one unlock list (the lists never hold an index twice, so a catalogue's size at most).</summary>
    public const int MAX_UNLOCKS = 1024;

    /// <summary>Longest language code kept; a longer one is repaired to the default language.</summary>
    public const int MAX_LANG = 32;

    // Upper bounds of what the stream spends, as the encoder writes it: a world's record and arrays;
    // a level's progress, its map record and its pair array with the pair type's name; one pair.
    private const int STREAM_FIXED_BYTES = 4096;
    private const int STREAM_BYTES_PER_WORLD = 320;
    private const int STREAM_BYTES_PER_LEVEL = 320;
    private const int STREAM_BYTES_PER_ITEM = 32;

    /// <summary>The longest snapshot stream of a full record.</summary>
    public const int MAX_SNAPSHOT_BYTES = STREAM_FIXED_BYTES + 4 * MAX_UNLOCKS * sizeof(int) + MAX_LANG * 3
        + MAX_WORLDS * STREAM_BYTES_PER_WORLD + MAX_LEVELS * STREAM_BYTES_PER_LEVEL + MAX_ITEMS * STREAM_BYTES_PER_ITEM;

    /// <summary>The longest snapshot text (Base64 of the stream).</summary>
    public const int MAX_SNAPSHOT_TEXT = (MAX_SNAPSHOT_BYTES + 2) / 3 * 4;

    /// <summary>The longest store entry: Base64 of the DES blocks (padding always adds one) of the text's UTF-16 bytes.</summary>
    public const int MAX_ENTRY_CHARS = ((MAX_SNAPSHOT_TEXT * 2 / SaveCipher.BLOCK_BYTES + 1) * SaveCipher.BLOCK_BYTES + 2) / 3 * 4;

    /// <summary>What of <paramref name="data"/> goes beyond the limits, or null: a snapshot beyond them would not be read back.</summary>
    public static string? Exceeded(UserData.Data data)
    {
        int worlds = (data.Worlds?.Length ?? 0) + (data.SpecialWorlds?.Length ?? 0);
        if (worlds > MAX_WORLDS) return $"{worlds} worlds";
        int levels = 0, items = 0;
        foreach (var world in (data.Worlds ?? []).Concat(data.SpecialWorlds ?? []))
        {
            levels += world.LevelProgress?.Length ?? 0;
            foreach (var map in world.LevelItems ?? []) items += map?.Count ?? 0;
        }
        if (levels > MAX_LEVELS) return $"{levels} levels";
        if (items > MAX_ITEMS) return $"{items} items";
        int unlocks = Math.Max(Math.Max(data.UnlockedArrows?.Length ?? 0, data.UnlockedColors?.Length ?? 0),
            Math.Max(data.UnlockedTrails?.Length ?? 0, data.UnlockedSpecialWorlds?.Length ?? 0));
        if (unlocks > MAX_UNLOCKS) return $"{unlocks} unlocks in one list";
        return null;
    }
}
