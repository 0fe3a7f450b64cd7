using System.Numerics;

namespace Slant.Engine.Physics.Geometry;

/// <summary>
/// Column buckets over world x for colliders that stay mostly in place: each collider sits in every
/// bucket its bounds cross. Courses are wide and low, so buckets split only x. A collider wider than
/// <see cref="MAX_SPAN"/> buckets goes to a short list that every query checks.
/// </summary>
internal sealed class ColliderGrid
{
    public const float BUCKET_WIDTH = 4f;
    private const int MAX_SPAN = 64;
    private const int LIMIT = 1 << 28;

    /// <summary>Buckets reach this far either side of x = 0 (about a million units); colliders beyond it go to the short list.</summary>
    private const int MAX_BUCKET = 1 << 18;

    private sealed class Bucket
    {
        public Collider2D[] Items = Array.Empty<Collider2D>();
        public int Count;
    }

    // A bucket hands its item array back when it empties, so a streamed track's recycled buckets take
    // arrays its window already grew instead of each growing its own again the first time it fills densely.
    private readonly ItemArrays _arrays = new();

    // Room for a streamed window's buckets and a few spare ones, made up front: the first colliders
    // of a sparse track (an item now and then) find them ready instead of growing the grid mid-run.
    private const int BUCKET_ROOM = 64, FIRST_SPARE = 16;
    private readonly OffsetArray<Bucket> _buckets = new(BUCKET_ROOM);

    // Buckets left empty far behind the furthest one ever filled (a track streamed along, not a level
    // played again) are let go and kept for reuse, so the array can slide instead of growing.
    private const int FAR_BUCKETS = 256;
    private const int SPARE_BUCKETS = 64;
    private const int SWEEP_MAX = 64;
    private readonly Stack<Bucket> _spare = new(SPARE_BUCKETS);
    private int _maxBucket = int.MinValue;
    private readonly List<Collider2D> _wide = new();

    public ColliderGrid()
    {
        for (int i = 0; i < FIRST_SPARE; i++) _spare.Push(new Bucket());
    }

    public static int BucketOf(float x)
    {
        float b = MathF.Floor(x * (1f / BUCKET_WIDTH));
        if (b >= LIMIT) return LIMIT;
        if (b > -LIMIT) return (int)b;
        return float.IsNaN(b) ? 0 : -LIMIT;
    }

    /// <summary>Puts <paramref name="c"/> where its current bounds say.</summary>
    public void Place(Collider2D c)
    {
        int b0 = BucketOf(c.BoundsMin.X), b1 = BucketOf(c.BoundsMax.X);
        if ((long)b1 - b0 >= MAX_SPAN || b0 < -MAX_BUCKET || b1 > MAX_BUCKET)
        {
            if (c.InWideList) return;
            RemoveFromBuckets(c);
            _wide.Add(c);
            c.InWideList = true;
            return;
        }
        if (c.InWideList)
        {
            _wide.Remove(c);
            c.InWideList = false;
        }
        if (c.GridMin == b0 && c.GridMax == b1) return;
        RemoveFromBuckets(c);
        for (int b = b0; b <= b1; b++)
        {
            var bucket = _buckets[b];
            if (bucket == null) _buckets.Set(b, bucket = TakeBucket(b));
            if (bucket.Count == bucket.Items.Length) bucket.Items = _arrays.Grow(bucket.Items, bucket.Count);
            bucket.Items[bucket.Count++] = c;
        }
        c.GridMin = b0;
        c.GridMax = b1;
        if (b1 > _maxBucket) SweepBehind(b1);
    }

    // A bucket this many behind the one being filled is out of a streamed window's reach.
    private const int BEHIND_WINDOW = 8;

    /// <summary>
    /// A bucket for index <paramref name="b"/>: a spare one, else the lowest stored one when it is empty
    /// and well behind (a track streamed along leaves its buckets so), else a new one. A streamed
    /// window passes its buckets on from the start, not only once it is far from where it began.
    /// </summary>
    private Bucket TakeBucket(int b)
    {
        if (_spare.Count > 0) return _spare.Pop();
        int end = Math.Min(_buckets.End, b - BEHIND_WINDOW);
        for (int i = _buckets.Start; i < end && i < _buckets.Start + SWEEP_MAX; i++)
        {
            var low = _buckets[i];
            if (low == null) continue;
            if (low.Count > 0) break;
            _buckets.Set(i, null);
            return low;
        }
        return new Bucket();
    }

    /// <summary>The front moved on to <paramref name="newMax"/>: empty buckets that fell far behind it go.</summary>
    private void SweepBehind(int newMax)
    {
        int from = _maxBucket == int.MinValue ? newMax - FAR_BUCKETS : Math.Max(_maxBucket - FAR_BUCKETS + 1, newMax - FAR_BUCKETS - SWEEP_MAX);
        _maxBucket = newMax;
        for (int b = from; b <= newMax - FAR_BUCKETS; b++)
        {
            var bucket = _buckets[b];
            if (bucket == null || bucket.Count > 0) continue;
            _buckets.Set(b, null);
            if (_spare.Count < SPARE_BUCKETS) _spare.Push(bucket);
        }
    }

    public void Remove(Collider2D c)
    {
        RemoveFromBuckets(c);
        if (!c.InWideList) return;
        _wide.Remove(c);
        c.InWideList = false;
    }

    private void RemoveFromBuckets(Collider2D c)
    {
        for (int b = c.GridMin; b <= c.GridMax; b++)
        {
            var bucket = _buckets[b];
            if (bucket == null) continue;
            var items = bucket.Items;
            for (int i = 0; i < bucket.Count; i++)
            {
                if (items[i] != c) continue;
                items[i] = items[--bucket.Count];
                items[bucket.Count] = null!;
                if (bucket.Count == 0)
                {
                    _arrays.Return(items);
                    bucket.Items = Array.Empty<Collider2D>();
                }
                if (bucket.Count == 0 && b <= _maxBucket - FAR_BUCKETS)
                {
                    _buckets.Set(b, null);
                    if (_spare.Count < SPARE_BUCKETS) _spare.Push(bucket);
                }
                break;
            }
        }
        c.GridMin = 1;
        c.GridMax = 0;
    }

    /// <summary>Adds to <paramref name="output"/> each collider whose bounds meet the box, once (by <paramref name="mark"/>).</summary>
    public void Gather(Vector2 min, Vector2 max, int mark, List<Collider2D> output)
    {
        int b0 = Math.Max(BucketOf(min.X), _buckets.Start);
        int b1 = Math.Min(BucketOf(max.X), _buckets.End - 1);
        for (int b = b0; b <= b1; b++)
        {
            var bucket = _buckets[b];
            if (bucket == null) continue;
            var items = bucket.Items;
            for (int i = 0; i < bucket.Count; i++)
            {
                var c = items[i];
                if (c.QueryMark == mark) continue;
                c.QueryMark = mark;
                if (BoundsMeet(c, min, max)) output.Add(c);
            }
        }
        for (int i = 0; i < _wide.Count; i++)
        {
            var c = _wide[i];
            if (c.QueryMark == mark) continue;
            c.QueryMark = mark;
            if (BoundsMeet(c, min, max)) output.Add(c);
        }
    }

    public static bool BoundsMeet(Collider2D c, Vector2 min, Vector2 max) =>
        c.BoundsMin.X <= max.X && c.BoundsMax.X >= min.X && c.BoundsMin.Y <= max.Y && c.BoundsMax.Y >= min.Y;
}
