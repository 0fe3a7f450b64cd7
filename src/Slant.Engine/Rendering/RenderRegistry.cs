using System.Runtime.InteropServices;

namespace Slant.Engine.Rendering;

/// <summary>
/// The renderers, cameras and screen texts currently enabled in a scene, for the platform to draw.
/// Renderers are filed in one bucket per sorting order, in enable order, so enabling or disabling
/// one costs O(1) however many thousands a level holds; the flat drawing list is rebuilt from the
/// buckets only in a frame in which something changed. <see cref="SortForDrawing"/> also refiles
/// renderers whose sorting order was changed, without allocating.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Bucket> _buckets = new();
    private bool _renderersDirty;
    private readonly List<ScreenText> _texts = new(16);
    private readonly List<Camera> _cameras = new(2);
    private readonly List<UI.UICanvas> _canvases = new(1);
    private long _nextSequence;
    private uint _nextSeed = 0x2545F491u;

    /// <summary>Enabled renderers, in drawing order as of the last <see cref="SortForDrawing"/>.</summary>
    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            if (_renderersDirty) Flatten();
            return _renderers;
        }
    }

    /// <summary>Enabled screen texts, drawn after the world, in drawing order as of the last sort.</summary>
    public IReadOnlyList<ScreenText> ScreenTexts => _texts;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled interface canvases, drawn after the world and before the screen texts, in enable order.</summary>
    public IReadOnlyList<UI.UICanvas> Canvases => _canvases;

    /// <summary>The camera the world is drawn with: the first one enabled, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>Sorts renderers and texts by sorting order, ties by enable order (stable, in place).</summary>
    public void SortForDrawing()
    {
        if (_renderersDirty) Flatten();
        // A renderer whose order changed since it was filed moves to the bucket of its new order.
        bool moved = false;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.SortingOrder == r.FiledOrder) continue;
            BucketOf(r.FiledOrder).Stale++;
            r.FiledOrder = r.SortingOrder;
            BucketOf(r.SortingOrder).InsertBySequence(r);
            moved = true;
        }
        if (moved) Flatten();
        InsertionSort(CollectionsMarshal.AsSpan(_texts));
    }

    internal void Add(Renderer r)
    {
        // A renderer switched off and on again before its old entry left must not appear twice.
        if (r.Filed) BucketOf(r.FiledOrder).Compact();
        r.SortSequence = ++_nextSequence;
        r.Registered = true;
        r.Filed = true;
        r.FiledOrder = r.SortingOrder;
        BucketOf(r.SortingOrder).Items.Add(r);
        _renderersDirty = true;
    }

    internal void Remove(Renderer r)
    {
        if (!r.Registered) return;
        r.Registered = false;
        var bucket = BucketOf(r.FiledOrder);
        bucket.Stale++;
        _renderersDirty = true;
        // Without a draw to squeeze them out (a headless run), entries that left would keep their
        // renderers, and the objects of every level cleared so far, alive: squeeze once they are
        // the majority, which keeps each removal O(1) on average.
        if (bucket.Stale > Bucket.MIN_STALE_TO_SQUEEZE && bucket.Stale * 2 > bucket.Items.Count) bucket.Compact();
    }

    /// <summary>Drops the entries of renderers that left, without rebuilding the drawing list.</summary>
    internal void Compact()
    {
        foreach (var b in _buckets) b.Compact();
    }

    private Bucket BucketOf(int order)
    {
        int i = 0;
        while (i < _buckets.Count && _buckets[i].Order < order) i++;
        if (i < _buckets.Count && _buckets[i].Order == order) return _buckets[i];
        var b = new Bucket(order);
        _buckets.Insert(i, b);
        return b;
    }

    private void Flatten()
    {
        _renderers.Clear();
        Core.ListRoom.Shrink(_renderers);
        foreach (var b in _buckets)
        {
            b.Compact();
            _renderers.AddRange(b.Items);
        }
        _renderersDirty = false;
    }

    /// <summary>The renderers of one sorting order, in enable order; entries that left are squeezed out lazily.</summary>
    private sealed class Bucket(int order)
    {
        // An entry stays while its renderer is enabled and filed under this bucket's order. A
        // switched-off renderer has only this one entry, so once it leaves it is filed nowhere.
        private static readonly Predicate<Renderer> Leaves = static r =>
        {
            bool live = r.Registered && r.FiledOrder == r.BucketKey;
            if (!r.Registered) r.Filed = false;
            return !live;
        };

        public const int MIN_STALE_TO_SQUEEZE = 256;

        public readonly int Order = order;
        public readonly List<Renderer> Items = new();
        public int Stale;

        public void Compact()
        {
            if (Stale == 0) return;
            foreach (var r in Items) r.BucketKey = Order;
            Items.RemoveAll(Leaves);
            Stale = 0;
            // A long level's thousands of entries leave with it; their room goes too.
            Core.ListRoom.Shrink(Items);
        }

        public void InsertBySequence(Renderer r)
        {
            Compact();
            int i = Items.Count;
            while (i > 0 && Items[i - 1].SortSequence > r.SortSequence) i--;
            Items.Insert(i, r);
        }
    }

    internal void Add(ScreenText t)
    {
        t.SortSequence = ++_nextSequence;
        InsertSorted(_texts, t);
    }

    internal void Remove(ScreenText t) => _texts.Remove(t);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Add(UI.UICanvas c) => _canvases.Add(c);
    internal void Remove(UI.UICanvas c) => _canvases.Remove(c);

    /// <summary>Lays every canvas out for drawing, after everything that moves its rectangles this frame.</summary>
    internal void RefreshCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Refresh();
    }
    internal void Remove(Camera c) => _cameras.Remove(c);

    /// <summary>A different, repeatable seed for each emitter that did not set its own.</summary>
    internal uint NextSeed()
    {
        _nextSeed = _nextSeed * 1664525u + 1013904223u;
        return _nextSeed | 1u;
    }

    private static void InsertSorted<T>(List<T> list, T item) where T : ISortedDrawable
    {
        // The newcomer has the highest sequence, so it goes after everything of its order or lower.
        int i = list.Count;
        while (i > 0 && list[i - 1].SortingOrder > item.SortingOrder) i--;
        list.Insert(i, item);
    }

    private static void InsertionSort<T>(Span<T> items) where T : ISortedDrawable
    {
        // Nearly always already sorted: one pass of comparisons.
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && Before(x, items[j]))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static bool Before<T>(T a, T b) where T : ISortedDrawable =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.SortSequenceValue < b.SortSequenceValue);
}

/// <summary>What the registry needs to order a drawable.</summary>
internal interface ISortedDrawable
{
    int SortingOrder { get; }
    long SortSequenceValue { get; }
}
