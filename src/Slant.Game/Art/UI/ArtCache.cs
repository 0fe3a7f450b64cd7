using Slant.Engine.UI;

namespace Slant.Game.Art.UI;

/// <summary>
/// The few textures one picture has made, by the pixel size they were made for. A steady frame asks
/// for the same size and finds it without allocating; a resize makes a new one and forgets the one
/// used longest ago, so a window dragged through many sizes keeps only a handful.
/// </summary>
internal sealed class ArtCache
{
    public const int CAPACITY = 4;

    private readonly int[] _keys = new int[CAPACITY];
    private readonly UIArtFrame[] _frames = new UIArtFrame[CAPACITY];
    private readonly long[] _lastUse = new long[CAPACITY];
    private int _count;
    private long _clock;

    public bool TryGet(int key, out UIArtFrame frame)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_keys[i] != key) continue;
            _lastUse[i] = ++_clock;
            frame = _frames[i];
            return true;
        }
        frame = default;
        return false;
    }

    public void Add(int key, UIArtFrame frame)
    {
        int slot = _count < CAPACITY ? _count++ : LeastRecentlyUsed();
        // The frame forgotten is drawn no more: its copy on the graphics card goes with it.
        if (slot < _count && _frames[slot].Texture is { } dropped && !ReferenceEquals(dropped, frame.Texture)) dropped.Release();
        _keys[slot] = key;
        _frames[slot] = frame;
        _lastUse[slot] = ++_clock;
    }

    private int LeastRecentlyUsed()
    {
        int oldest = 0;
        for (int i = 1; i < _count; i++)
            if (_lastUse[i] < _lastUse[oldest]) oldest = i;
        return oldest;
    }
}
