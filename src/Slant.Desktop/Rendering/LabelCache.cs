using Raylib_cs;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering;

/// <summary>
/// One GPU texture per (text, font, size, weight, alignment), made on first use and dropped after it has
/// gone unused for <see cref="EVICT_AFTER_FRAMES"/> frames: for labels the glyph atlas cannot draw
/// (shaped scripts, very large sizes). A label whose text stays the same costs a dictionary
/// lookup per frame and nothing else. The source is not owned.
/// </summary>
internal sealed class LabelCache : IDisposable
{
    public const int EVICT_AFTER_FRAMES = 180;
    private const int TRIM_EVERY_FRAMES = 60;

    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly ILabelSource _source;
    private long _frame;

    public LabelCache(ILabelSource source) => _source = source;

    public int Count => _entries.Count;
    public int RasterizeCount { get; private set; }

    internal sealed class Entry
    {
        public Texture2D Texture;
        public LabelPicture Picture;
        public long LastUsed;
    }

    private readonly record struct Key(string Text, string Font, int Size, bool Bold, HorizontalAlignment Alignment);

    public Entry Get(string text, string font, int size, bool bold, HorizontalAlignment alignment)
    {
        var key = new Key(text, font, size, bold, alignment);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = Make(text, font, size, bold, alignment);
            _entries[key] = entry;
        }
        entry.LastUsed = _frame;
        return entry;
    }

    /// <summary>Advances the frame count and now and then drops labels nobody drew lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % TRIM_EVERY_FRAMES != 0) return;
        foreach (var pair in _entries)
        {
            if (_frame - pair.Value.LastUsed <= EVICT_AFTER_FRAMES) continue;
            Raylib.UnloadTexture(pair.Value.Texture);
            _entries.Remove(pair.Key);
        }
    }

    private unsafe Entry Make(string text, string font, int size, bool bold, HorizontalAlignment alignment)
    {
        var picture = _source.Rasterize(text, font, size, bold, alignment);
        RasterizeCount++;
        Texture2D texture;
        fixed (byte* p = picture.Pixels)
        {
            var image = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Entry { Texture = texture, Picture = picture };
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
