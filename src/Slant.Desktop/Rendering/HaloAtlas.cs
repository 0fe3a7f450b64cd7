using Raylib_cs;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Texture = Slant.Engine.Rendering.Texture;

namespace Slant.Desktop.Rendering;

/// <summary>Where one halo sits in the halo atlas, and how far it reaches past its picture (a share of the picture's width and height, each side).</summary>
internal readonly record struct HaloSlot(float U0, float V0, float U1, float V1, float PadX, float PadY);

/// <summary>
/// The pre-blurred halos of the glowing pictures, packed on shelves into one texture, so the
/// whole glow of a frame is drawn from one texture in few draw calls. A picture's halo is made
/// the first time it glows (and again if its pixels change) from reusable buffers; two fixed
/// halos serve ribbons (a soft profile across them) and particles (a soft blob). When the atlas is
/// full it starts over and the halos in view are made again.
/// </summary>
internal sealed class HaloAtlas(QuadBatch batch) : IDisposable
{
    public const int SIZE = 1024;

    /// <summary>The largest side of a halo's shrunk picture; larger pictures are shrunk further.</summary>
    public const int MAX_INNER = 160;

    private const int GAP = 1;
    private const int PROFILE_HEIGHT = 64;
    private const int BLOB_SIZE = 48;

    private readonly record struct Key(Texture Texture, int X, int Y, int W, int H, int Sigma);
    private readonly record struct Entry(HaloSlot Slot, int Version);

    private readonly Dictionary<Key, Entry> _slots = new(512);
    private Texture2D _texture;
    private bool _loaded, _warnedFull;
    private int _shelfX, _shelfY, _shelfHeight;
    private byte[] _pixels = [];
    private float[] _work = [], _spare = [], _kernel = [];

    /// <summary>Halos made so far (each one an upload into the atlas).</summary>
    public int MadeCount { get; private set; }

    /// <summary>Times the atlas filled up and started over.</summary>
    public int Restarts { get; private set; }

    public uint TextureId => _texture.Id;

    /// <summary>A soft profile across a ribbon: full at v 0.5, nothing at v 0 and 1.</summary>
    public HaloSlot Profile { get; private set; }

    /// <summary>A soft round blob filling its square.</summary>
    public HaloSlot Blob { get; private set; }

    /// <summary>Makes the atlas texture and its fixed halos (once); queued quads must be drawn first.</summary>
    public void Ensure()
    {
        if (_loaded) return;
        var blank = Raylib.GenImageColor(SIZE, SIZE, new Raylib_cs.Color(0, 0, 0, 0));
        _texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        int largest = HaloBlur.Measure(MAX_INNER, MAX_INNER, HaloBlur.HALO_SIGMA).Pixels;
        _pixels = new byte[largest * 4];
        _work = new float[largest * 4];
        _spare = new float[largest * 4];
        _kernel = new float[64];
        _loaded = true;
        Start();
    }

    /// <summary>
    /// The halo of the region <paramref name="rect"/> (texture pixels) of <paramref name="texture"/>
    /// blurred by <paramref name="sigma"/> texture pixels; false when there is no room for it.
    /// </summary>
    public bool TryGet(Texture texture, Rect rect, float sigma, out HaloSlot slot)
    {
        int x = Math.Clamp((int)MathF.Round(rect.X), 0, texture.Width - 1);
        int y = Math.Clamp((int)MathF.Round(rect.Y), 0, texture.Height - 1);
        int w = Math.Clamp((int)MathF.Round(rect.Width), 1, texture.Width - x);
        int h = Math.Clamp((int)MathF.Round(rect.Height), 1, texture.Height - y);
        var key = new Key(texture, x, y, w, h, (int)MathF.Round(sigma * 4f));
        if (_slots.TryGetValue(key, out var entry) && entry.Version == texture.Version)
        {
            slot = entry.Slot;
            return true;
        }
        // Shrunk so that the blur is a few halo pixels and the picture fits a slot.
        float fit = MathF.Max(w, h) / (float)MAX_INNER;
        float reach = MathF.Max(sigma, fit * HaloBlur.HALO_SIGMA);
        var layout = HaloBlur.Measure(w, h, reach);
        if (fit > 1f) layout = layout with { Sigma = layout.Sigma * sigma / reach };
        if (!Place(layout.Width, layout.Height, out int px, out int py))
        {
            slot = default;
            return false;
        }
        HaloBlur.Make(texture.Pixels, texture.Width, x, y, w, h, layout, _pixels, _work, _spare, _kernel);
        Upload(px, py, layout.Width, layout.Height);
        slot = new HaloSlot(px / (float)SIZE, py / (float)SIZE, (px + layout.Width) / (float)SIZE, (py + layout.Height) / (float)SIZE,
            layout.Pad / (float)layout.InnerWidth, layout.Pad / (float)layout.InnerHeight);
        _slots[key] = new Entry(slot, texture.Version);
        return true;
    }

    // Empties the atlas and lays in the fixed halos.
    private void Start()
    {
        _slots.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        Place(2, PROFILE_HEIGHT, out int x, out int y);
        for (int j = 0; j < PROFILE_HEIGHT; j++)
        {
            // Soft shoulders, falling to nothing at the ribbon's widened edges.
            float t = MathF.Abs((j + 0.5f) / PROFILE_HEIGHT * 2f - 1f);
            float a = 1f - t * t * (3f - 2f * t);
            a *= a;
            for (int i = 0; i < 2; i++) Put((j * 2 + i) * 4, a);
        }
        Upload(x, y, 2, PROFILE_HEIGHT);
        // Sampled in the middle column, so the filter never reaches the neighbours.
        Profile = new HaloSlot((x + 1f) / SIZE, y / (float)SIZE, (x + 1f) / SIZE, (y + PROFILE_HEIGHT) / (float)SIZE, 0, 0);

        Place(BLOB_SIZE, BLOB_SIZE, out x, out y);
        float r = BLOB_SIZE / 2f;
        for (int j = 0; j < BLOB_SIZE; j++)
            for (int i = 0; i < BLOB_SIZE; i++)
            {
                float dx = (i + 0.5f - r) / r, dy = (j + 0.5f - r) / r;
                float d2 = dx * dx + dy * dy;
                // A Gaussian that reaches nothing at the square's inscribed circle.
                float a = d2 >= 1f ? 0f : MathF.Exp(-4.5f * d2) * (1f - d2);
                Put((j * BLOB_SIZE + i) * 4, a);
            }
        Upload(x, y, BLOB_SIZE, BLOB_SIZE);
        Blob = new HaloSlot(x / (float)SIZE, y / (float)SIZE, (x + BLOB_SIZE) / (float)SIZE, (y + BLOB_SIZE) / (float)SIZE, 0, 0);
    }

    private void Put(int p, float a)
    {
        byte v = (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255);
        _pixels[p] = _pixels[p + 1] = _pixels[p + 2] = _pixels[p + 3] = v;
    }

    // A place on the shelves, starting the atlas over when it is full.
    private bool Place(int w, int h, out int x, out int y)
    {
        if (TryPlace(w, h, out x, out y)) return true;
        if (!_warnedFull) Log.Info("The glow's halo atlas filled up and starts over.");
        batch.Flush();
        _warnedFull = true;
        Restarts++;
        Start();
        return TryPlace(w, h, out x, out y);
    }

    private bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + GAP > SIZE || h + GAP > SIZE) return false;
        if (_shelfX + w + GAP > SIZE)
        {
            _shelfY += _shelfHeight + GAP;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h + GAP > SIZE) return false;
        x = _shelfX + GAP;
        y = _shelfY + GAP;
        _shelfX += w + GAP;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private unsafe void Upload(int x, int y, int w, int h)
    {
        // Quads already queued keep the picture they were given.
        batch.Flush();
        fixed (byte* p = _pixels) Raylib.UpdateTextureRec(_texture, new Rectangle(x, y, w, h), p);
        MadeCount++;
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadTexture(_texture);
        _loaded = false;
    }
}
