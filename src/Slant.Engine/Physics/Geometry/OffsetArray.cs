namespace Slant.Engine.Physics.Geometry;

/// <summary>
/// Slots addressed by any integer (negative too), stored densely between the lowest and highest
/// index ever set. Grows in either direction with slack, so streaming to the right keeps amortised
/// constant cost; reading outside the stored range yields null.
/// </summary>
internal sealed class OffsetArray<T> where T : class
{
    private T?[] _items;
    private int _base;

    /// <param name="room">Slots made up front; a window that never spans more never grows the array.</param>
    public OffsetArray(int room = 0) => _items = room > 0 ? new T?[room] : [];

    /// <summary>First stored index.</summary>
    public int Start => _base;

    /// <summary>One past the last stored index.</summary>
    public int End => _base + _items.Length;

    public T? this[int index]
    {
        get
        {
            uint i = (uint)(index - _base);
            return i < (uint)_items.Length ? _items[i] : null;
        }
    }

    public void Set(int index, T? value)
    {
        if (value == null && (uint)(index - _base) >= (uint)_items.Length) return;
        EnsureRange(index);
        _items[index - _base] = value;
    }

    public void Clear() => Array.Clear(_items);

    /// <summary>
    /// Growing past slots emptied at the other end (a window streaming along, or a level started again
    /// from its beginning): the stored run slides over them instead of the array growing, so a window
    /// of any travel, either way, keeps its size.
    /// </summary>
    private bool TrySlide(int index)
    {
        int first = 0;
        while (first < _items.Length && _items[first] == null) first++;
        if (first == _items.Length)
        {
            // Nothing stored: the array starts again around the index.
            _base = index - 2;
            return true;
        }
        int last = _items.Length - 1;
        while (_items[last] == null) last--;
        int liveStart = _base + first, liveEnd = _base + last + 1;
        if (index >= End)
        {
            if (index + 1 - liveStart + SLIDE_SLACK > _items.Length) return false;
            Array.Copy(_items, first, _items, 0, _items.Length - first);
            Array.Clear(_items, _items.Length - first, first);
            _base = liveStart;
            return true;
        }
        if (liveEnd - index + SLIDE_SLACK > _items.Length) return false;
        // Room is left on the low side: a stream going down keeps going down.
        int newBase = Math.Max(index - SLIDE_SLACK, liveEnd - _items.Length);
        int shift = _base - newBase;
        Array.Copy(_items, 0, _items, shift, _items.Length - shift);
        Array.Clear(_items, 0, shift);
        _base = newBase;
        return true;
    }

    private const int SLIDE_SLACK = 8;

    private void EnsureRange(int index)
    {
        if (_items.Length == 0)
        {
            _items = new T?[8];
            _base = index - 2;
            return;
        }
        if (index >= _base && index < End) return;
        if (TrySlide(index)) return;
        int newStart = Math.Min(_base, index);
        int newEnd = Math.Max(End, index + 1);
        int slack = Math.Max(8, _items.Length);
        // Leave room on the side that grew: streams keep growing the same way.
        if (index < _base) newStart -= slack;
        else newEnd += slack;
        var grown = new T?[newEnd - newStart];
        Array.Copy(_items, 0, grown, _base - newStart, _items.Length);
        _items = grown;
        _base = newStart;
    }
}
