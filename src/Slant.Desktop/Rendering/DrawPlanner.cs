using Slant.Engine.Mathx;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Reorders a frame's draws so that sprites of one texture share a draw call, without changing
/// the picture: a sprite may move back to join an earlier batch of its texture only when it
/// overlaps nothing drawn in between. Anything else (lines, meshes, particles, tile grids,
/// shader materials) is a barrier nothing moves across. The look-back is bounded, so planning
/// stays linear in the number of draws; nothing is allocated once the buffers have grown.
/// </summary>
internal sealed class DrawPlanner
{
    // How many batches back a sprite may travel, and how many overlap tests it may spend getting there.
    private const int LOOK_BACK = 16;
    private const int MAX_CHECKS = 128;

    private Item[] _items = new Item[256];
    private Batch[] _batches = new Batch[256];
    private int[] _order = new int[256];
    private int _count;
    private int _batchCount;

    private struct Item
    {
        public int Payload;
        public uint Texture;
        public Rect Bounds;
        public bool Movable;
        public int Next;
    }

    private struct Batch
    {
        public uint Texture;
        public bool Joinable;
        public int Head, Tail;
        public Rect Bounds;
    }

    public int Count => _count;
    public int BatchCount => _batchCount;

    /// <summary>Payloads in drawing order, after <see cref="Plan"/>.</summary>
    public ReadOnlySpan<int> Order => new(_order, 0, _count);

    public void Clear()
    {
        _count = 0;
        _batchCount = 0;
    }

    /// <summary>A plain sprite quad (or tiled area) of one texture covering <paramref name="bounds"/>.</summary>
    public void AddMovable(int payload, uint texture, Rect bounds) => Add(new Item { Payload = payload, Texture = texture, Bounds = bounds, Movable = true });

    /// <summary>A draw that keeps its place and that nothing moves across.</summary>
    public void AddBarrier(int payload) => Add(new Item { Payload = payload });

    public void Plan()
    {
        _batchCount = 0;
        if (_batches.Length < _count) _batches = new Batch[_items.Length];
        for (int i = 0; i < _count; i++)
        {
            ref var item = ref _items[i];
            item.Next = -1;
            int target = item.Movable ? FindBatch(item) : -1;
            if (target >= 0)
            {
                ref var b = ref _batches[target];
                _items[b.Tail].Next = i;
                b.Tail = i;
                b.Bounds = Union(b.Bounds, item.Bounds);
                continue;
            }
            _batches[_batchCount++] = new Batch { Texture = item.Texture, Joinable = item.Movable, Head = i, Tail = i, Bounds = item.Bounds };
        }
        int k = 0;
        for (int b = 0; b < _batchCount; b++)
            for (int i = _batches[b].Head; i >= 0; i = _items[i].Next)
                _order[k++] = _items[i].Payload;
    }

    private int FindBatch(in Item item)
    {
        int checks = 0;
        int stop = Math.Max(0, _batchCount - LOOK_BACK);
        for (int b = _batchCount - 1; b >= stop; b--)
        {
            ref var batch = ref _batches[b];
            if (!batch.Joinable) return -1;
            if (batch.Texture == item.Texture) return b;
            // Joining an earlier batch draws this sprite before batch b: they must not overlap.
            if (!Overlaps(batch.Bounds, item.Bounds)) continue;
            for (int i = batch.Head; i >= 0; i = _items[i].Next)
            {
                if (++checks > MAX_CHECKS || Overlaps(_items[i].Bounds, item.Bounds)) return -1;
            }
        }
        return -1;
    }

    private void Add(Item item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        _items[_count++] = item;
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }
}
