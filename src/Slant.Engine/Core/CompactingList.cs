namespace Slant.Engine.Core;

/// <summary>
/// A list whose entries leave lazily: the owner makes an entry stop counting as a member, marks it
/// stale, and the list squeezes every stale entry out in one pass the next time it is read or
/// added to. Tearing down thousands of children or roots at once then costs linear, not quadratic, time.
/// </summary>
internal sealed class CompactingList<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly Predicate<T> _isStale;
    private int _stale;

    public CompactingList(Func<T, bool> isMember) => _isStale = item => !isMember(item);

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
        _items.RemoveAll(_isStale);
        _stale = 0;
    }

    public void Add(T item)
    {
        Compact();
        _items.Add(item);
    }

    /// <summary>An entry stopped being a member.</summary>
    public void MarkStale() => _stale++;
}
