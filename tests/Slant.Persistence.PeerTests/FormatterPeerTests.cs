/*
 * Passes the same snapshot graphs through the game's encoder and through BinaryFormatter, and
 * compares the results in both directions. Graph builds a snapshot, ToPeer and FromPeer convert
 * between the game's types and the copies the formatter works on, and PeerBinder ties those copies
 * to the names in the stream. The two reading tests judge equality by encoding the graph again and
 * comparing bytes, so a lost or changed value shows without a field-by-field comparer. The layout
 * test decodes both streams into text instead.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using Saved = Slant.Game.Persistence;

namespace Slant.Persistence.PeerTests;

/// <summary>
/// Our writer and reader against the platform's binary formatter on the same graphs: each reads
/// what the other writes, and the maps carry the values the platform's own dictionary writes.
/// </summary>
public class FormatterPeerTests
{
    /// <summary>
    /// Encoder, reader and binder share these names; if they differed, the types in the stream
    /// would not be matched.
    /// </summary>
    private static readonly Saved.SnapshotNames Names = Saved.SnapshotNames.Default;

    /// <summary>
    /// Runs before any test here makes a formatter. With the switch off, current .NET throws
    /// NotSupportedException on use.
    /// </summary>
    static FormatterPeerTests() =>
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    /// <summary>
    /// Names rather than graphs, so each case builds its own data in Graph.
    /// </summary>
    public static TheoryData<string> Graphs => new() { "default", "rich", "older" };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void The_formatter_reads_our_bytes_into_an_equal_graph(string graph)
    {
        var data = Graph(graph);
        var ours = Saved.UserData.Data.Encode(data, Names);

        // The stream names the game's types, and the binder leads the formatter to the copies
        // instead.
        var formatter = new BinaryFormatter { Binder = new PeerBinder(Names) };
        var peer = (UserData.Data)formatter.Deserialize(new MemoryStream(ours));

        Assert.Equal(ours, Saved.UserData.Data.Encode(FromPeer(peer), Names));
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void We_read_what_the_formatter_writes(string graph)
    {
        var data = Graph(graph);
        var expected = Saved.UserData.Data.Encode(data, Names);
        // With the binder the stream carries the game's names; with null it carries the
        // formatter's own names for the copies and their assembly. The reader must accept both.
        foreach (var binder in new[] { new PeerBinder(Names), null })
        {
            var stream = new MemoryStream();
            new BinaryFormatter { Binder = binder }.Serialize(stream, ToPeer(data));

            // The reader takes Base64 text, so the formatter's raw bytes are wrapped first.
            var read = Saved.Utils.GetFromBinaryData<Saved.UserData.Data>(Convert.ToBase64String(stream.ToArray()), Names);

            Assert.NotNull(read);
            Assert.Equal(expected, Saved.UserData.Data.Encode(read!, Names));
        }
    }

    [Fact]
    public void Maps_and_class_layouts_match_the_formatter()
    {
        var data = Graph("rich");
        var ours = Saved.UserData.Data.Encode(data, Names);
        var stream = new MemoryStream();
        new BinaryFormatter { Binder = new PeerBinder(Names) }.Serialize(stream, ToPeer(data));
        var theirs = stream.ToArray();

        Assert.Equal(Describe(theirs), Describe(ours));
        // This is the map of the 17-item level. Each Add raises the dictionary's version by one,
        // giving 17, and room for 17 entries takes 17 buckets, since 17 is a prime in the
        // dictionary's size table.
        Assert.Contains("map v=17 hash=17 comparer=System.Collections.Generic.GenericEqualityComparer`1[[System.Int32, mscorlib", Describe(ours));
        // An empty map made with capacity 0 has no buckets and no additions, so both numbers are
        // 0.
        Assert.Contains("map v=0 hash=0 comparer=", Describe(ours));
    }

    // Everything a reader can see of the graph, ids aside: class names, member names and values.
    private static string Describe(byte[] stream)
    {
        var sb = new System.Text.StringBuilder();
        // NrbfDecoder parses the records without creating the types they name, so names and values
        // appear as written.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(stream));
        Walk(root, sb, "");
        return sb.ToString();
    }

    /// <summary>
    /// Goes depth first, two spaces further in per level, and appends one line or block per record.
    /// Equal text means the same members and values in the same order.
    /// </summary>
    private static void Walk(SerializationRecord? record, System.Text.StringBuilder sb, string indent)
    {
        switch (record)
        {
            case null:
                sb.Append(indent).Append("null\n");
                break;
            // Must stand before the general class case, which would match dictionaries too.
            case ClassRecord c when c.TypeName.FullName.StartsWith("System.Collections.Generic.Dictionary`2", StringComparison.Ordinal):
                sb.Append(indent).Append($"map v={c.GetInt32("Version")} hash={c.GetInt32("HashSize")} comparer={c.GetClassRecord("Comparer")!.TypeName.AssemblyQualifiedName} members={string.Join(",", c.MemberNames)}\n");
                // A dictionary without buckets writes no KeyValuePairs member, so asking for it
                // unchecked would fail on empty maps.
                if (c.HasMember("KeyValuePairs")) Walk(c.GetArrayRecord("KeyValuePairs"), sb, indent + "  ");
                break;
            case ClassRecord c:
                sb.Append(indent).Append(c.TypeName.AssemblyQualifiedName).Append(" {").Append(string.Join(",", c.MemberNames)).Append("}\n");
                foreach (var m in c.MemberNames)
                {
                    // Numbers, flags and strings come back as plain values, nested objects and
                    // arrays as records to walk. A nested record is added without its member name,
                    // which the list in braces already gives in the same order.
                    var raw = c.GetRawValue(m);
                    if (raw is SerializationRecord r) Walk(r, sb, indent + "  ");
                    else sb.Append(indent).Append("  ").Append(m).Append('=').Append(raw ?? "null").Append('\n');
                }
                break;
            case SZArrayRecord<int> a:
                sb.Append(indent).Append("int[] ").Append(string.Join(" ", a.GetArray())).Append('\n');
                break;
            case SZArrayRecord<float> a:
                sb.Append(indent).Append("float[] ").Append(string.Join(" ", a.GetArray())).Append('\n');
                break;
            // Arrays of worlds, maps and pairs arrive here; elements are walked in stored order,
            // so a different order counts as a difference.
            case SZArrayRecord<SerializationRecord> a:
                sb.Append(indent).Append(a.TypeName.AssemblyQualifiedName).Append('\n');
                foreach (var e in a.GetArray()) Walk(e, sb, indent + "  ");
                break;
            default:
                // Any other record adds its kind only, not its content.
                sb.Append(indent).Append(record.RecordType).Append('\n');
                break;
        }
    }

    /// <summary>
    /// Builds a new graph on each call. Any name but "default" gives the rich graph, from which
    /// "older" then takes members away.
    /// </summary>
    private static Saved.UserData.Data Graph(string which)
    {
        if (which == "default")
        {
            // The default graph comes from the game's own record, set up with the stubs at the end
            // of this class and an in-memory store.
            var record = new Saved.UserData().Init(new Saved.RecordLinks(new Owner(), new Levels(), new Skins(), new Slant.Engine.Storage.MemoryPreferenceStore())
            {
                RaiseEvent = _ => { },
                Settings = new Saved.SaveSettings(null, Names),
            });
            record.SetDefaultData();
            return record.ToSnapshot();
        }
        // Neighbouring int fields hold different values, so a swap of two shows. A negative index,
        // fractional times and worlds with empty, small and 17-entry maps are included.
        var rich = new Saved.UserData.Data
        {
            IsSoundOn = false,
            IsRaceHard = true,
            PracticeHintShows = 3,
            LastPlayedLevelIndex = -7,
            ArrowIndex = 4,
            ColorIndex = 2,
            TrailIndex = 1,
            Currency = 98_765,
            HighscoreEndless = 1_234,
            CurrencyAdRewardLeft = 2,
            TimeDailyReward = 851_234_567.25,
            TimeDailyAdRewardCurrency = 851_200_000.5,
            UnlockedArrows = [0, 1, 4, 9],
            UnlockedColors = [0, 2],
            UnlockedTrails = [0, 1],
            UnlockedSpecialWorlds = [2, 0],
            Lang = "ar",
            Worlds = [World(0, 1, 2, 5), World(17, 0, 3), World(0, 0, 0, 0, 0, 1)],
            SpecialWorlds = [World(1, 0, 0, 0, 0), World(0, 0, 0, 0, 0), World(2, 2, 0, 0, 0)],
        };
        if (which == "older")
        {
            // These members become null while Worlds stays filled, so both sides have to handle
            // null references for arrays, text and special worlds.
            rich.UnlockedArrows = rich.UnlockedColors = rich.UnlockedTrails = rich.UnlockedSpecialWorlds = null;
            rich.Lang = null;
            rich.SpecialWorlds = null;
        }
        return rich;
    }

    // A world whose level i holds itemsPerLevel[i] items (progress follows the count).
    private static Saved.UserData.WorldData World(params int[] itemsPerLevel)
    {
        // A level with n items gets 1 / (1 + n); an empty one gets 0 at an even index and 0.5 at
        // an odd one. World(0, 1, 2, 5) gives 0, 1/2, 1/3 and 1/6.
        var progress = itemsPerLevel.Select((n, i) => n == 0 ? (i % 2) * 0.5f : 1f / (1 + n)).ToArray();
        var maps = itemsPerLevel.Select((n, i) =>
        {
            // Room for exactly n entries, as the capacity decides the hash size written to the
            // stream.
            var map = new Dictionary<int, Saved.ItemType>(n);
            // Each k gives a different coordinate pair, with y starting at -3 so that negative
            // values are packed too. Every third item is None: five items give None, Energy,
            // Energy, None, Energy.
            for (int k = 0; k < n; k++) map.Add(Saved.Utils.CoordPack(10 * i + k, k - 3), k % 3 == 0 ? Saved.ItemType.None : Saved.ItemType.Energy);
            return (Dictionary<int, Saved.ItemType>?)map;
        }).ToArray();
        return new Saved.UserData.WorldData { LevelProgress = progress, LevelItems = maps };
    }

    /// <summary>
    /// Plain arrays are shared with the source, while worlds are converted one by one and null
    /// stays null. A new snapshot field needs a line here, one in FromPeer and a field in the copy,
    /// or the comparison loses it.
    /// </summary>
    private static UserData.Data ToPeer(Saved.UserData.Data d) => new()
    {
        IsSoundOn = d.IsSoundOn,
        IsRaceHard = d.IsRaceHard,
        PracticeHintShows = d.PracticeHintShows,
        LastPlayedLevelIndex = d.LastPlayedLevelIndex,
        ArrowIndex = d.ArrowIndex,
        ColorIndex = d.ColorIndex,
        TrailIndex = d.TrailIndex,
        Currency = d.Currency,
        HighscoreEndless = d.HighscoreEndless,
        CurrencyAdRewardLeft = d.CurrencyAdRewardLeft,
        TimeDailyReward = d.TimeDailyReward,
        TimeDailyAdRewardCurrency = d.TimeDailyAdRewardCurrency,
        UnlockedArrows = d.UnlockedArrows,
        UnlockedColors = d.UnlockedColors,
        UnlockedTrails = d.UnlockedTrails,
        UnlockedSpecialWorlds = d.UnlockedSpecialWorlds,
        Lang = d.Lang,
        Worlds = d.Worlds?.Select(ToPeer).ToArray(),
        SpecialWorlds = d.SpecialWorlds?.Select(ToPeer).ToArray(),
    };

    /// <summary>
    /// Both arrays and each map must be set, as Fresh reads the map's Count. Item kinds are cast by
    /// number, so both enums must number them alike.
    /// </summary>
    private static UserData.WorldData ToPeer(Saved.UserData.WorldData w) => new()
    {
        LevelProgress = w.LevelProgress!,
        LevelItems = w.LevelItems!.Select(m => Fresh(m!, k => (Item.Type)k)).ToArray(),
    };

    private static Saved.UserData.Data FromPeer(UserData.Data d) => new()
    {
        IsSoundOn = d.IsSoundOn,
        IsRaceHard = d.IsRaceHard,
        PracticeHintShows = d.PracticeHintShows,
        LastPlayedLevelIndex = d.LastPlayedLevelIndex,
        ArrowIndex = d.ArrowIndex,
        ColorIndex = d.ColorIndex,
        TrailIndex = d.TrailIndex,
        Currency = d.Currency,
        HighscoreEndless = d.HighscoreEndless,
        CurrencyAdRewardLeft = d.CurrencyAdRewardLeft,
        TimeDailyReward = d.TimeDailyReward,
        TimeDailyAdRewardCurrency = d.TimeDailyAdRewardCurrency,
        UnlockedArrows = d.UnlockedArrows,
        UnlockedColors = d.UnlockedColors,
        UnlockedTrails = d.UnlockedTrails,
        UnlockedSpecialWorlds = d.UnlockedSpecialWorlds,
        Lang = d.Lang,
        Worlds = d.Worlds?.Select(FromPeer).ToArray(),
        SpecialWorlds = d.SpecialWorlds?.Select(FromPeer).ToArray(),
    };

    /// <summary>
    /// Casts the item kinds back by number and rebuilds each map in the order the formatter
    /// restored it.
    /// </summary>
    private static Saved.UserData.WorldData FromPeer(UserData.WorldData w) => new()
    {
        LevelProgress = w.LevelProgress,
        LevelItems = w.LevelItems.Select(m => (Dictionary<int, Saved.ItemType>?)Fresh(m, k => (Saved.ItemType)k)).ToArray(),
    };

    // A map made as the game makes its snapshot maps: room for exactly its entries, same order.
    private static Dictionary<int, TTo> Fresh<TFrom, TTo>(Dictionary<int, TFrom> source, Func<TFrom, TTo> convert) where TTo : notnull
    {
        // Capacity and number of additions both reach the stream as hash size and version, so the
        // copy must not grow on its way. Room for eight entries gives 11 buckets, while adding
        // eight to an empty map ends at 17.
        var map = new Dictionary<int, TTo>(source.Count);
        foreach (var (k, v) in source) map.Add(k, convert(v));
        return map;
    }

    /// <summary>
    /// Saves nothing: the default graph needs an owner, but these tests write no store.
    /// </summary>
    private sealed class Owner : Saved.IRecordOwner
    {
        public bool TrySave(bool isAutoSave) => false;
        public void DelayedSaveSound(bool value) { }
        public void DelayedSaveRaceHard(bool value) { }
    }

    private sealed class Levels : Saved.ILevelCatalogue
    {
        /// <summary>
        /// The default graph is built against these six worlds and three special worlds.
        /// </summary>
        public int[] GetLevelsCountInWorlds() => [5, 10, 10, 10, 10, 15];
        public int[] GetLevelsCountInSpecialWorlds() => [5, 5, 5];
        public Saved.LevelSlot CurrentLevelSlot => default;
    }

    private sealed class Skins : Saved.ISkinCatalogue
    {
        public int SkinCount => 12;
        public int ColorCount => 8;
        public int TrailCount => 6;
    }
}
