/*
 * Ties each type name in the stream to a test copy through one table, looked up by name when
 * reading and searched by type when writing, so both directions agree. Whatever the table lacks is
 * answered with null, which leaves the formatter to its own naming and lookup.
 */
using System.Runtime.Serialization;
using Slant.Game.Persistence;

namespace Slant.Persistence.PeerTests;

/// <summary>
/// Maps the stream's names onto the test copies and back, so the formatter writes and reads the
/// names the game writes (<see cref="SnapshotNames"/>).
/// </summary>
internal sealed class PeerBinder(SnapshotNames names) : SerializationBinder
{
    /// <summary>
    /// Array types need entries of their own, and each type may stand here once only, since
    /// BindToName takes the first match.
    /// </summary>
    private Dictionary<string, Type> Types => new(StringComparer.Ordinal)
    {
        [names.DataType] = typeof(UserData.Data),
        [names.WorldDataType] = typeof(UserData.WorldData),
        [names.WorldDataType + "[]"] = typeof(UserData.WorldData[]),
        [names.ItemType] = typeof(Item.Type),
        [names.DictionaryType] = typeof(Dictionary<int, Item.Type>),
        [names.DictionaryType + "[]"] = typeof(Dictionary<int, Item.Type>[]),
        [names.KeyValuePairType] = typeof(KeyValuePair<int, Item.Type>),
        [names.KeyValuePairType + "[]"] = typeof(KeyValuePair<int, Item.Type>[]),
    };

    /// <summary>
    /// Goes by the type name alone; the assembly name is ignored.
    /// </summary>
    public override Type? BindToType(string assemblyName, string typeName) =>
        Types.TryGetValue(typeName, out var t) ? t : null;

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        foreach (var (name, type) in Types)
        {
            if (type != serializedType) continue;
            // Dictionaries and pairs belong to the core library, the remaining entries to the
            // game's.
            bool core = name.StartsWith("System.", StringComparison.Ordinal);
            assemblyName = core ? names.CoreLibrary : names.GameLibrary;
            typeName = name;
            return;
        }
        assemblyName = null;
        typeName = null;
    }
}
