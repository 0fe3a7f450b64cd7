/*
 * Builds snapshot streams by hand with NrbfWriter and checks which of them Utils.GetFromBinaryData
 * accepts. Root writes the header and a root object of the record's type with chosen members,
 * WriteMap adds a level's item map in normal or altered form, and Read passes the bytes on as
 * base64. A refused stream gives null, not an exception. The reader gets the same names the
 * streams are written with, so a refusal comes from the content under test.
 */
using Slant.Game.Persistence;
using Slant.Game.Persistence.Nrbf;

namespace Slant.Game.Tests.Persistence;

/// <summary>Streams no honest writer makes: each must fail cleanly, or map by name where that is sound.</summary>
public class CraftedStreamTests
{
    private static readonly SnapshotNames Names = SnapshotNames.Default;
    private static readonly SnapshotShapes S = Names.Shapes;
    private const string GAME = SnapshotNames.DEFAULT_GAME_LIBRARY;

    private static UserData.Data? Read(byte[] stream)
    {
        // Captures what a refused read logs; these tests judge by the returned value alone.
        using var log = new LogCapture();
        return Utils.GetFromBinaryData<UserData.Data>(Convert.ToBase64String(stream), Names);
    }

    // A root of the record's type with the given members; each writes its own value.
    private static byte[] Root(params (string Name, MemberType Type, Action<NrbfWriter> Write)[] members)
    {
        var w = new NrbfWriter();
        int root = w.NewId();
        w.Header(root);
        // The shape lists names and types first and the values follow by position, with nothing to
        // match them up. Each Write must therefore write exactly one value of its declared type,
        // or the members after it are misread.
        w.BeginObject(new ClassShape(Names.DataType, GAME, members.Select(m => (m.Name, m.Type)).ToArray()), root);
        foreach (var m in members) m.Write(w);
        return w.Finish();
    }

    private static readonly MemberType WorldArray = MemberType.Class(Names.WorldDataType + "[]", GAME);

    [Fact]
    public void Members_missing_from_an_older_stream_keep_their_defaults()
    {
        // Extra is no member of the record: it must be skipped by name, with its value still read
        // past. Sound defaults to true and the reward count to a constant, so an object with its
        // members merely zeroed would not do.
        var data = Read(Root(("Currency", MemberType.Of(WirePrimitive.Int32), w => w.Int32(640)), ("Extra", MemberType.Text, w => w.String("ignored"))));
        Assert.NotNull(data);
        Assert.Equal(640, data!.Currency);
        Assert.True(data.IsSoundOn);
        Assert.Equal(UserData.CURRENCY_AD_REWARD_COUNT, data.CurrencyAdRewardLeft);
        Assert.Equal(UserData.DEFAULT_LAST_PLAYED_LEVEL, data.LastPlayedLevelIndex);
        Assert.Null(data.UnlockedArrows);
        Assert.Null(data.Worlds);
    }

    [Theory]
    [InlineData("Currency")]
    [InlineData("IsSoundOn")]
    [InlineData("Lang")]
    [InlineData("UnlockedArrows")]
    [InlineData("Worlds")]
    public void A_member_of_the_wrong_type_fails(string member)
    {
        // Members that hold text, an array or objects get an integer, and the number and the flag
        // get text. The text is "3", so even one that could be parsed as a number must be refused
        // rather than converted.
        var stream = member is "Lang" or "Worlds" or "UnlockedArrows"
            ? Root((member, MemberType.Of(WirePrimitive.Int32), w => w.Int32(3)))
            : Root((member, MemberType.Text, w => w.String("3")));
        Assert.Null(Read(stream));
    }

    [Fact]
    public void A_graph_that_refers_back_to_its_root_fails()
    {
        // Root takes its id first from a new writer, so id 1 is the root object itself, here
        // standing where an array of worlds is declared.
        Assert.Null(Read(Root(("Worlds", WorldArray, w => w.Reference(1)))));
    }

    [Fact]
    public void A_huge_declared_array_of_nulls_fails_without_allocating_it()
    {
        var stream = Root(("Worlds", WorldArray, w => w.Defer((w2, id) =>
        {
            // A run of nulls is stored as a count, so a few bytes claim 1 << 30 = 1,073,741,824
            // elements. The declared length and the run agree, and the refusal has to come from
            // the size.
            w2.BeginArray(id, 1 << 30, S.WorldElement);
            w2.Nulls(1 << 30);
        })));
        // Counts bytes allocated on this thread, whether or not they are freed later, and starts
        // after the stream is built. The limit is 64 MiB; an array of 2^30 references would take 8
        // GiB in a 64-bit process.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(Read(stream));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20);
    }

    [Fact]
    public void A_huge_declared_primitive_array_without_its_data_fails()
    {
        var bytes = Root(("UnlockedArrows", MemberType.ArrayOf(WirePrimitive.Int32), w => w.Defer((w2, id) => w2.Int32Array(id, [1, 2]))));
        // patch the array's declared length (after its record byte and id) to a billion
        int at = Array.LastIndexOf(bytes, (byte)WireRecord.ArraySinglePrimitive, bytes.Length - 14);
        BitConverter.GetBytes(1_000_000_000).CopyTo(bytes, at + 5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(Read(bytes));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20);
    }

    [Fact]
    public void A_small_stream_that_shares_records_to_build_a_huge_graph_fails()
    {
        // 400 worlds share one list of 2000 maps that all share one map of 2000 pairs: 1.6e9 pairs.
        var stream = Root(("Worlds", WorldArray, w => w.Defer((w2, worldsId) =>
        {
            int itemsId = 0, mapId = 0;
            w2.BeginArray(worldsId, 400, S.WorldElement);
            for (int i = 0; i < 400; i++)
            {
                w2.BeginObject(S.World, w2.NewValueId());
                w2.Defer((w3, id) => w3.SingleArray(id, [0.5f]));
                // itemsId is 0 until the first world defers the list; the other 399 worlds refer
                // to that id.
                if (itemsId == 0) itemsId = w2.Defer((w3, id) =>
                {
                    w3.BeginArray(id, 2000, S.MapElement);
                    mapId = w3.Defer((w4, mid) => WriteMap(w4, mid, Enumerable.Range(0, 2000).ToArray()));
                    // Starts at 1 because the deferred map fills the first place: 1 + 1999
                    // references make the 2000 declared elements.
                    for (int m = 1; m < 2000; m++) w3.Reference(mapId);
                });
                else w2.Reference(itemsId);
            }
        })));
        // Shows that the stream itself stays small, so its cost lies in following the same records
        // again through every reference.
        Assert.True(stream.Length < 200_000);
        Assert.Null(Read(stream));
    }

    [Fact]
    public void Map_forms_another_writer_may_produce_are_read()
    {
        var stream = Root(("Worlds", WorldArray, w => w.Defer((w2, id) =>
        {
            w2.BeginArray(id, 1, S.WorldElement);
            w2.BeginObject(S.World, w2.NewValueId());
            w2.Defer((w3, pid) => w3.SingleArray(pid, [0.5f, 0.5f]));
            w2.Defer((w3, mid) =>
            {
                w3.BeginArray(mid, 2, S.MapElement);
                // no buckets, yet pairs: the pairs are ignored
                w3.Defer((w4, did) => WriteMap(w4, did, [1, 2], hashSize: 0));
                // the item kind carried as a plain integer
                w3.Defer((w4, did) => WriteMap(w4, did, [Utils.CoordPack(4, -4)], plainKinds: true));
            });
        })));
        var data = Read(stream);
        Assert.NotNull(data);
        Assert.Empty(data!.Worlds![0].LevelItems![0]!);
        // The key is 4 * 65536 + 65532 = 327676, and the plain integer must come back as the same
        // ItemType as the wrapped form.
        Assert.Equal(ItemType.Energy, data.Worlds[0].LevelItems![1]![Utils.CoordPack(4, -4)]);
    }

    [Theory]
    [InlineData("duplicate-key")]
    [InlineData("negative-hash-size")]
    [InlineData("buckets-without-pairs")]
    public void Broken_maps_fail(string fault)
    {
        var stream = Root(("Worlds", WorldArray, w => w.Defer((w2, id) =>
        {
            w2.BeginArray(id, 1, S.WorldElement);
            w2.BeginObject(S.World, w2.NewValueId());
            w2.Defer((w3, pid) => w3.SingleArray(pid, [0.5f]));
            w2.Defer((w3, mid) =>
            {
                w3.BeginArray(mid, 1, S.MapElement);
                w3.Defer((w4, did) =>
                {
                    // The reader must refuse the second 7 rather than let it replace the first.
                    if (fault == "duplicate-key") WriteMap(w4, did, [7, 7]);
                    else if (fault == "negative-hash-size") WriteMap(w4, did, [7], hashSize: -3);
                    else
                    {
                        // EmptyMap has three members and none for pairs, so the 3 written last
                        // claims buckets whose pairs the stream does not hold.
                        w4.BeginObject(S.EmptyMap, did);
                        w4.Int32(1);
                        w4.Null();
                        w4.Int32(3);
                    }
                });
            });
        })));
        Assert.Null(Read(stream));
    }

    /// <summary>
    /// Writes a map with an Energy item at each key. Neither the keys nor the hash size are
    /// checked, so callers can ask for duplicates, a negative size or a size of zero with pairs.
    /// </summary>
    private static void WriteMap(NrbfWriter w, int id, int[] keys, int hashSize = 3, bool plainKinds = false)
    {
        // For a size of zero the shape is spelled out with its pairs member, since EmptyMap has no
        // place for pairs. The four writes below follow the order of these members.
        w.BeginObject(hashSize == 0 ? new ClassShape(Names.DictionaryType, null,
            ("Version", MemberType.Of(WirePrimitive.Int32)), ("Comparer", MemberType.SystemClass(Names.ComparerType)),
            ("HashSize", MemberType.Of(WirePrimitive.Int32)), ("KeyValuePairs", MemberType.SystemClass(Names.KeyValuePairType + "[]"))) : S.Map, id);
        w.Int32(keys.Length);
        w.Null();
        w.Int32(hashSize);
        var pair = plainKinds
            ? new ClassShape(Names.KeyValuePairType, null, ("key", MemberType.Of(WirePrimitive.Int32)), ("value", MemberType.Of(WirePrimitive.Int32)))
            : S.Pair;
        w.Defer((w2, aid) =>
        {
            w2.BeginArray(aid, keys.Length, S.PairElement);
            foreach (var key in keys)
            {
                w2.BeginObject(pair, w2.NewValueId());
                w2.Int32(key);
                // A plain kind is the bare integer; otherwise the integer sits inside an object of
                // the item type, as the shape in pair declares.
                if (plainKinds) w2.Int32((int)ItemType.Energy);
                else
                {
                    w2.BeginObject(S.Item, w2.NewValueId());
                    w2.Int32((int)ItemType.Energy);
                }
            }
        });
    }
}
