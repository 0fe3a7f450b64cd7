/*
 * Walks a decoded graph from its root and copies it into a UserData.Data, looking members up by
 * name so that their stored order does not matter. ReadData goes down through Worlds, Maps, Map
 * and Kind, and each puts Enter and Leave around the objects it reads. The array helpers charge
 * the element budget and a count limit before they fetch elements. Budget, counters and path run
 * on across the whole graph and are left half updated when a mismatch throws, so one instance
 * serves one record.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Slant.Game.Persistence;

/// <summary>
/// Maps a decoded graph onto the snapshot by member name. Members missing from the stream keep the
/// snapshot's defaults; anything of the wrong shape, a cycle or a graph larger than its element
/// budget fails with <see cref="SnapshotFormatException"/>, and so does a graph holding more worlds,
/// levels, items or unlocks than a full record can reach (<see cref="RecordLimits"/>). Arrays are
/// checked before they are materialised, so a declared length never decides an allocation.
/// </summary>
internal sealed class SnapshotDecoder
{
    /// <summary>
    /// These names carry no library, so maps and pairs match whichever core library the stream
    /// names.
    /// </summary>
    private const string MAP_TYPE = "System.Collections.Generic.Dictionary`2";
    private const string PAIR_TYPE = "System.Collections.Generic.KeyValuePair`2";
    private const string INT32_TYPE = "System.Int32";

    private readonly SnapshotNames _names;
    /// <summary>
    /// Ids of the objects between the root and the one being read. An object shared by two siblings
    /// passes, while one that contains itself fails.
    /// </summary>
    private readonly HashSet<SerializationRecordId> _path = new();
    /// <summary>
    /// Units left for array slots and entered objects together. An array of 3 worlds costs 6 before
    /// its contents: 3 in Take and 3 in Enter.
    /// </summary>
    private long _budget;
    /// <summary>
    /// Totals for the whole graph, not per array: Worlds and SpecialWorlds both add to _worlds.
    /// Levels and maps are counted apart, though both stop at MAX_LEVELS.
    /// </summary>
    private int _worlds, _levels, _maps, _items;

    public SnapshotDecoder(SnapshotNames names, long elementBudget)
    {
        _names = names;
        _budget = elementBudget;
    }

    public UserData.Data ReadData(SerializationRecord root)
    {
        var c = root as ClassRecord ?? throw Fail($"the stream holds a {root.RecordType} record, not {_names.DataType}");
        if (c.TypeName.FullName != _names.DataType) throw Fail($"the stream holds {c.TypeName.FullName}, not {_names.DataType}");
        Enter(c);
        var d = new UserData.Data();
        // The fallback is the field's initial value, so the defaults stay defined in Data alone.
        d.IsSoundOn = Bool(c, "IsSoundOn", d.IsSoundOn);
        d.IsRaceHard = Bool(c, "IsRaceHard", d.IsRaceHard);
        d.PracticeHintShows = Int(c, "PracticeHintShows", d.PracticeHintShows);
        d.LastPlayedLevelIndex = Int(c, "LastPlayedLevelIndex", d.LastPlayedLevelIndex);
        d.ArrowIndex = Int(c, "ArrowIndex", d.ArrowIndex);
        d.ColorIndex = Int(c, "ColorIndex", d.ColorIndex);
        d.TrailIndex = Int(c, "TrailIndex", d.TrailIndex);
        d.Currency = Int(c, "Currency", d.Currency);
        d.HighscoreEndless = Int(c, "HighscoreEndless", d.HighscoreEndless);
        d.CurrencyAdRewardLeft = Int(c, "CurrencyAdRewardLeft", d.CurrencyAdRewardLeft);
        d.TimeDailyReward = Double(c, "TimeDailyReward", d.TimeDailyReward);
        d.TimeDailyAdRewardCurrency = Double(c, "TimeDailyAdRewardCurrency", d.TimeDailyAdRewardCurrency);
        d.UnlockedArrows = Unlocks(c, "UnlockedArrows");
        d.UnlockedColors = Unlocks(c, "UnlockedColors");
        d.UnlockedTrails = Unlocks(c, "UnlockedTrails");
        d.UnlockedSpecialWorlds = Unlocks(c, "UnlockedSpecialWorlds");
        d.Lang = Text(c, "Lang", d.Lang);
        d.Worlds = Worlds(c, "Worlds");
        d.SpecialWorlds = Worlds(c, "SpecialWorlds");
        Leave(c);
        return d;
    }

    /// <summary>
    /// A missing member and a stored null both give null. A null entry fails, unlike in Maps,
    /// because WorldData is a struct and cannot stand for it.
    /// </summary>
    private UserData.WorldData[]? Worlds(ClassRecord owner, string member)
    {
        var records = Records(owner, member, ref _worlds, RecordLimits.MAX_WORLDS, "worlds");
        if (records == null) return null;
        var worlds = new UserData.WorldData[records.Length];
        for (int i = 0; i < records.Length; i++)
        {
            var c = records[i] as ClassRecord;
            if (c == null || c.TypeName.FullName != _names.WorldDataType)
                throw Fail($"{member}[{i}] is {Describe(records[i])}, not {_names.WorldDataType}");
            Enter(c);
            worlds[i].LevelProgress = Floats(c, "LevelProgress", ref _levels, RecordLimits.MAX_LEVELS, "levels");
            worlds[i].LevelItems = Maps(c, "LevelItems");
            Leave(c);
        }
        return worlds;
    }

    private Dictionary<int, ItemType>?[]? Maps(ClassRecord owner, string member)
    {
        var records = Records(owner, member, ref _maps, RecordLimits.MAX_LEVELS, "item maps");
        if (records == null) return null;
        var maps = new Dictionary<int, ItemType>?[records.Length];
        for (int i = 0; i < records.Length; i++)
        {
            // A null map keeps its index, so the maps after it stay with their own levels.
            if (records[i] == null) continue;
            var c = records[i] as ClassRecord;
            if (c == null || !IsIntKeyed(c.TypeName, MAP_TYPE))
                throw Fail($"{member}[{i}] is {Describe(records[i])}, not a map with integer keys");
            Enter(c);
            maps[i] = Map(c);
            Leave(c);
        }
        return maps;
    }

    // The map's serialized form: only whether "HashSize" is zero matters; the pairs follow when it is not.
    private Dictionary<int, ItemType> Map(ClassRecord c)
    {
        // Without this check the fallback of 0 below would turn a damaged map into an empty one
        // unnoticed.
        if (!c.HasMember("HashSize")) throw Fail("a map has no HashSize");
        int buckets = Int(c, "HashSize", 0);
        if (buckets < 0) throw Fail($"a map has HashSize {buckets}");
        if (buckets == 0) return new Dictionary<int, ItemType>();
        // Buckets may come with an empty pair array, as a cleared map has, and that reads as an
        // empty map; a missing or null array fails.
        var pairs = Records(c, "KeyValuePairs", ref _items, RecordLimits.MAX_ITEMS, "items") ?? throw Fail("a map with buckets has no KeyValuePairs");
        // The capacity follows the pairs present, not HashSize, which is just a number in the
        // stream.
        var map = new Dictionary<int, ItemType>(pairs.Length);
        for (int i = 0; i < pairs.Length; i++)
        {
            var p = pairs[i] as ClassRecord;
            if (p == null || !IsIntKeyed(p.TypeName, PAIR_TYPE) || !p.HasMember("key") || !p.HasMember("value"))
                throw Fail($"KeyValuePairs[{i}] is {Describe(pairs[i])}, not a key-value pair");
            Enter(p);
            int key = Int(p, "key", 0);
            var kind = Kind(p.GetRawValue("value"));
            // TryAdd turns a repeated key into a format failure; the indexer would silently keep
            // the last pair.
            if (!map.TryAdd(key, kind)) throw Fail($"a map holds key {key} twice");
            Leave(p);
        }
        return map;
    }

    // An enumeration value arrives boxed as a class record with one "value__" member; a plain
    // integer is accepted too.
    private ItemType Kind(object? raw)
    {
        if (raw is int plain) return (ItemType)plain;
        if (raw is ClassRecord c && c.TypeName.FullName == _names.ItemType && c.HasMember("value__"))
        {
            // The box counts as an object, so a pair with a boxed kind costs 3 units: its slot,
            // itself and the box. A plain integer kind makes it 2.
            Enter(c);
            int value = Int(c, "value__", 0);
            Leave(c);
            return (ItemType)value;
        }
        throw Fail($"an item kind is {Describe(raw)}, not {_names.ItemType}");
    }

    private SerializationRecord?[]? Records(ClassRecord owner, string member, ref int used, int max, string what)
    {
        if (!owner.HasMember(member)) return null;
        var raw = owner.GetRawValue(member);
        if (raw == null) return null;
        if (raw is not SZArrayRecord<SerializationRecord> array) throw Fail($"{member} is {Describe(raw)}, not an array of objects");
        Take(array.Length, member);
        Limit(ref used, array.Length, max, what);
        // Null entries pass here and are judged by the caller: Maps keeps them, Worlds and Map
        // refuse them.
        return array.GetArray(allowNulls: true);
    }

    private int[]? Unlocks(ClassRecord owner, string member)
    {
        if (!owner.HasMember(member)) return null;
        var raw = owner.GetRawValue(member);
        if (raw == null) return null;
        if (raw is not SZArrayRecord<int> array) throw Fail($"{member} is {Describe(raw)}, not an array of Int32");
        Take(array.Length, member);
        // A fresh counter gives each unlock list its own limit instead of a total across the
        // graph.
        int used = 0;
        Limit(ref used, array.Length, RecordLimits.MAX_UNLOCKS, member);
        return array.GetArray();
    }

    private float[]? Floats(ClassRecord owner, string member, ref int used, int max, string what)
    {
        if (!owner.HasMember(member)) return null;
        var raw = owner.GetRawValue(member);
        if (raw == null) return null;
        if (raw is not SZArrayRecord<float> array) throw Fail($"{member} is {Describe(raw)}, not an array of Single");
        Take(array.Length, member);
        Limit(ref used, array.Length, max, what);
        return array.GetArray();
    }

    private static void Limit(ref int used, int count, int max, string what)
    {
        // Subtracting avoids the overflow that used + count could cause. With max 10 and used 7, a
        // count of 3 passes and 4 fails.
        if (count > max - used) throw Fail($"the graph holds more than {max} {what}, more than a full record");
        used += count;
    }

    /// <summary>
    /// Absence gives the fallback, but a present member must hold exactly this type: nothing is
    /// converted and a stored null fails. Int and Double keep the same rule.
    /// </summary>
    private static bool Bool(ClassRecord c, string member, bool fallback)
    {
        if (!c.HasMember(member)) return fallback;
        return c.GetRawValue(member) is bool v ? v : throw Fail($"{member} is {Describe(c.GetRawValue(member))}, not Boolean");
    }

    private static int Int(ClassRecord c, string member, int fallback)
    {
        if (!c.HasMember(member)) return fallback;
        return c.GetRawValue(member) is int v ? v : throw Fail($"{member} is {Describe(c.GetRawValue(member))}, not Int32");
    }

    private static double Double(ClassRecord c, string member, double fallback)
    {
        if (!c.HasMember(member)) return fallback;
        return c.GetRawValue(member) is double v ? v : throw Fail($"{member} is {Describe(c.GetRawValue(member))}, not Double");
    }

    /// <summary>
    /// A stored null is a valid text and comes back as null, not as the fallback.
    /// </summary>
    private static string? Text(ClassRecord c, string member, string? fallback)
    {
        if (!c.HasMember(member)) return fallback;
        return c.GetRawValue(member) switch
        {
            null => null,
            string s => s,
            var other => throw Fail($"{member} is {Describe(other)}, not String"),
        };
    }

    /// <summary>
    /// The value type is left to Kind, which checks each pair's value. The first test must stay
    /// first, since GetGenericTypeDefinition throws for a type that is not a constructed generic.
    /// </summary>
    private static bool IsIntKeyed(TypeName t, string genericType)
    {
        if (!t.IsConstructedGenericType) return false;
        if (t.GetGenericTypeDefinition().FullName != genericType) return false;
        var args = t.GetGenericArguments();
        return args.Length == 2 && args[0].FullName == INT32_TYPE;
    }

    private void Take(int count, string member)
    {
        // A count equal to the budget passes and leaves 0.
        if (count < 0 || count > _budget) throw Fail($"{member} declares {count} elements, more than this record can hold");
        _budget -= count;
    }

    private void Enter(SerializationRecord r)
    {
        // An object reached again is charged again, which bounds the work when many references
        // lead to one object.
        if (--_budget < 0) throw Fail("the graph holds more objects than this record can hold");
        if (!_path.Add(r.Id)) throw Fail("the graph refers back to itself");
    }

    /// <summary>
    /// Skipping this after a successful read would make a second reference to a finished object
    /// look like a cycle.
    /// </summary>
    private void Leave(SerializationRecord r) => _path.Remove(r.Id);

    private static string Describe(object? raw) => raw switch
    {
        null => "null",
        SerializationRecord r => $"a {r.RecordType} record",
        _ => raw.GetType().Name,
    };

    private static SnapshotFormatException Fail(string message) => new(message);
}
