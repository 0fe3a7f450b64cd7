namespace Slant.Game.Persistence;

/// <summary>
/// Library and type names the record's binary graph is written under. Records of an earlier
/// installation are read whatever library they name; what we write uses these names, so a build
/// that must stay readable by an earlier installation sets the names that installation used.
/// </summary>
public sealed class SnapshotNames
{
    public const string DEFAULT_GAME_LIBRARY = "Slant.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string DEFAULT_CORE_LIBRARY = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string DEFAULT_DATA_TYPE = "UserData+Data";
    public const string DEFAULT_WORLD_DATA_TYPE = "UserData+WorldData";
    public const string DEFAULT_ITEM_TYPE = "Item+Type";

    public static SnapshotNames Default { get; } = new(DEFAULT_GAME_LIBRARY, DEFAULT_CORE_LIBRARY,
        DEFAULT_DATA_TYPE, DEFAULT_WORLD_DATA_TYPE, DEFAULT_ITEM_TYPE);

    private SnapshotShapes? _shapes;

    public SnapshotNames(string gameLibrary, string coreLibrary, string dataType, string worldDataType, string itemType)
    {
        GameLibrary = gameLibrary;
        CoreLibrary = coreLibrary;
        DataType = dataType;
        WorldDataType = worldDataType;
        ItemType = itemType;
        string pairArgs = $"[[System.Int32, {coreLibrary}],[{itemType}, {gameLibrary}]]";
        DictionaryType = "System.Collections.Generic.Dictionary`2" + pairArgs;
        KeyValuePairType = "System.Collections.Generic.KeyValuePair`2" + pairArgs;
        ComparerType = $"System.Collections.Generic.GenericEqualityComparer`1[[System.Int32, {coreLibrary}]]";
    }

    /// <summary>Full assembly name of the game's own classes.</summary>
    public string GameLibrary { get; }

    /// <summary>Full assembly name of the platform's core library (map, pair and comparer types).</summary>
    public string CoreLibrary { get; }

    public string DataType { get; }
    public string WorldDataType { get; }
    public string ItemType { get; }

    public string DictionaryType { get; }
    public string KeyValuePairType { get; }
    public string ComparerType { get; }

    /// <summary>Class layouts built once from these names.</summary>
    internal SnapshotShapes Shapes => _shapes ??= new SnapshotShapes(this);
}
