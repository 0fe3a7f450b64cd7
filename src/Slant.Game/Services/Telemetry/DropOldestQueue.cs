namespace Slant.Game.Services.Telemetry;

/// <summary>
/// A bounded queue between the main thread and a worker: adding never waits; when full, the oldest
/// item makes room (the first drop is reported once through <see cref="Add"/>'s result).
/// </summary>
public sealed class DropOldestQueue<T>(int capacity) where T : class
{
    private readonly T?[] _ring = new T?[capacity];
    private readonly object _gate = new();
    private int _head, _count;
    private long _dropped;

    public int Capacity => _ring.Length;
    public long Dropped => Interlocked.Read(ref _dropped);

    public int Count
    {
        get
        {
            lock (_gate) return _count;
        }
    }

    /// <summary>Adds <paramref name="item"/>; true when this add was the first ever to drop an item.</summary>
    public bool Add(T item)
    {
        lock (_gate)
        {
            bool firstDrop = false;
            if (_count == _ring.Length)
            {
                _ring[_head] = null;
                _head = (_head + 1) % _ring.Length;
                _count--;
                firstDrop = Interlocked.Increment(ref _dropped) == 1;
            }
            _ring[(_head + _count) % _ring.Length] = item;
            _count++;
            return firstDrop;
        }
    }

    public bool TryTake(out T item)
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                item = null!;
                return false;
            }
            item = _ring[_head]!;
            _ring[_head] = null;
            _head = (_head + 1) % _ring.Length;
            _count--;
            return true;
        }
    }
}
