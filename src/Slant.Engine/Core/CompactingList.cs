namespace Slant.Engine.Core;

/// <summary>
/// A list whose entries leave lazily: the owner makes an entry stop counting as a member, marks it
/// stale, and the list squeezes every stale entry out in one pass the next time it is read or
/// added to. Tearing down thousands of children or roots at once then costs linear, not quadratic, time.
/// </summary>
internal sealed class CompactingList<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly object _owner;
    private readonly Func<T, object, bool> _isMember;
    private int _stale;

    /// <param name="owner">Passed to <paramref name="isMember"/>, so one static test serves every list.</param>
    public CompactingList(object owner, Func<T, object, bool> isMember)
    {
        _owner = owner;
        _isMember = isMember;
    }

    /// <summary>The members, in the order they were added.</summary>
    public List<T> Items
    {
        get
        {
            Compact();
            return _items;
        }
    }

    /// <summary>Every entry, stale ones included; indices stay put while entries only turn stale.</summary>
    public List<T> Raw => _items;

    /// <summary>Call before an item becomes a member again, so its stale entry leaves first.</summary>
    public void Compact()
    {
        if (_stale == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (_isMember(item, _owner)) _items[w++] = item;
        }
        _items.RemoveRange(w, _items.Count - w);
        _stale = 0;
        // Thousands of entries that left together (a cleared level) take their room with them.
        ListRoom.Shrink(_items);
    }

    public void Add(T item)
    {
        Compact();
        _items.Add(item);
    }

    /// <summary>An entry stopped being a member.</summary>
    public void MarkStale() => _stale++;
}
