/*
 * Turns a UserData.Data into bytes through an NrbfWriter, following the layouts of SnapshotShapes.
 * Write emits the root's members in order, and arrays, maps and the comparer are handed to Defer
 * as callbacks that receive their id. Those callbacks nest from worlds to level arrays to maps to
 * pairs, and Finish returns the result. Each Encode uses a new encoder, because the comparer id
 * belongs to one stream.
 */
using Slant.Game.Persistence.Nrbf;

namespace Slant.Game.Persistence;

/// <summary>Writes the record's snapshot graph, including the maps in the platform dictionary's own serialized form.</summary>
internal sealed class SnapshotEncoder
{
    private readonly NrbfWriter _w;
    private readonly SnapshotShapes _s;
    /// <summary>
    /// 0 means that no map has asked for the comparer yet.
    /// </summary>
    private int _comparerId;

    private SnapshotEncoder(SnapshotShapes shapes, int capacity)
    {
        _s = shapes;
        _w = new NrbfWriter(capacity);
    }

    public static byte[] Encode(UserData.Data d, SnapshotNames names)
    {
        var e = new SnapshotEncoder(names.Shapes, EstimateSize(d));
        return e.Write(d);
    }

    private byte[] Write(UserData.Data d)
    {
        int root = _w.NewId();
        _w.Header(root);
        _w.BeginObject(_s.Data, root);
        // Values go out without names, so this order must match SnapshotShapes.Data exactly.
        // Swapping two Int32 lines would still decode, but into the wrong members.
        _w.Boolean(d.IsSoundOn);
        _w.Boolean(d.IsRaceHard);
        _w.Int32(d.PracticeHintShows);
        _w.Int32(d.LastPlayedLevelIndex);
        _w.Int32(d.ArrowIndex);
        _w.Int32(d.ColorIndex);
        _w.Int32(d.TrailIndex);
        _w.Int32(d.Currency);
        _w.Int32(d.HighscoreEndless);
        _w.Int32(d.CurrencyAdRewardLeft);
        _w.Double(d.TimeDailyReward);
        _w.Double(d.TimeDailyAdRewardCurrency);
        Ints(d.UnlockedArrows);
        Ints(d.UnlockedColors);
        Ints(d.UnlockedTrails);
        Ints(d.UnlockedSpecialWorlds);
        _w.String(d.Lang);
        Worlds(d.Worlds);
        Worlds(d.SpecialWorlds);
        return _w.Finish();
    }

    /// <summary>
    /// Null and an empty array are written differently, and the decoder keeps them apart.
    /// </summary>
    private void Ints(int[]? values)
    {
        if (values == null) _w.Null();
        else _w.Defer((w, id) => w.Int32Array(id, values));
    }

    private void Worlds(UserData.WorldData[]? worlds)
    {
        if (worlds == null)
        {
            _w.Null();
            return;
        }
        _w.Defer((w, id) =>
        {
            w.BeginArray(id, worlds.Length, _s.WorldElement);
            foreach (var world in worlds)
            {
                // Worlds, pairs and item kinds are begun in place with an id from NewValueId, not
                // deferred.
                w.BeginObject(_s.World, w.NewValueId());
                var progress = world.LevelProgress;
                if (progress == null) w.Null();
                else w.Defer((w2, pid) => w2.SingleArray(pid, progress));
                var items = world.LevelItems;
                if (items == null) w.Null();
                else w.Defer((w2, mid) => Maps(w2, mid, items));
            }
        });
    }

    private void Maps(NrbfWriter w, int id, Dictionary<int, ItemType>?[] maps)
    {
        w.BeginArray(id, maps.Length, _s.MapElement);
        // Nulls are gathered into runs and written before the next map, so indexes hold: null,
        // null, A, null gives Nulls(2), A, Nulls(1). Neighbouring maps call Nulls(0).
        int nulls = 0;
        foreach (var map in maps)
        {
            if (map == null)
            {
                nulls++;
                continue;
            }
            w.Nulls(nulls);
            nulls = 0;
            w.Defer((w2, did) => Map(w2, did, map));
        }
        w.Nulls(nulls);
    }

    // The dictionary's own serialized form: change counter, comparer, bucket count, and the pairs
    // only when it holds buckets. A fresh map filled by n insertions has counter n.
    private void Map(NrbfWriter w, int id, Dictionary<int, ItemType> map)
    {
        // EnsureCapacity(0) reads the capacity without growing the map. It is 0 for a map that
        // never allocated, but a cleared map keeps its buckets and so still writes a pair array,
        // of length 0.
        int buckets = map.EnsureCapacity(0);
        w.BeginObject(buckets == 0 ? _s.EmptyMap : _s.Map, id);
        w.Int32(map.Count);
        Comparer(w);
        w.Int32(buckets);
        if (buckets == 0) return;
        w.Defer((w2, aid) =>
        {
            w2.BeginArray(aid, map.Count, _s.PairElement);
            foreach (var (key, kind) in map)
            {
                w2.BeginObject(_s.Pair, w2.NewValueId());
                w2.Int32(key);
                w2.BeginObject(_s.Item, w2.NewValueId());
                w2.Int32((int)kind);
            }
        });
    }

    // One comparer object, shared by every map of the stream.
    private void Comparer(NrbfWriter w)
    {
        if (_comparerId != 0)
        {
            w.Reference(_comparerId);
            return;
        }
        _comparerId = w.Defer((w2, cid) => w2.BeginObject(_s.Comparer, cid));
    }

    /// <summary>
    /// Gives the writer's starting capacity from the level count alone; items are not counted. Two
    /// worlds of 30 levels give 2048 + 60 * 64 = 5888.
    /// </summary>
    private static int EstimateSize(UserData.Data d)
    {
        int levels = 0;
        foreach (var world in d.Worlds ?? []) levels += world.LevelProgress?.Length ?? 0;
        foreach (var world in d.SpecialWorlds ?? []) levels += world.LevelProgress?.Length ?? 0;
        return 2048 + levels * 64;
    }
}
