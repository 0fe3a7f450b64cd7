using System.Numerics;
using Raylib_cs;
using Slant.Engine.Diagnostics;
using Slant.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Draws labels glyph by glyph from shared atlas pages, so text that changes every frame (progress,
/// score, timers, counters) costs no rasterising and no upload once its characters have been seen.
/// Each (font, size, weight, character) is rasterised once by the label source and copied into a page;
/// pairs are kerned by the source's own shaping, measured once per pair. Only scripts that need
/// no shaping beyond kerning qualify (<see cref="CanDraw"/>); the rest go through the label cache.
/// Soon after a face is first used its digits and number signs are added a few per frame, so
/// numbers that appear later find their glyphs ready. Nothing is allocated for a label whose
/// glyphs are all in the atlas.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    public const int PAGE_SIZE = 512;
    public const int MAX_PAGES = 16;

    /// <summary>Larger text is left to the label cache: its glyphs would crowd the pages.</summary>
    public const int MAX_PIXEL_SIZE = 96;

    /// <summary>Characters every face gets soon after its first use: digits, number signs, and the money texts' gap and coin.</summary>
    public const string WARM_CHARACTERS = "0123456789%.,:+-/x \u00B2\u00AE";

    private const int WARM_PER_FRAME = 4;
    private const int PADDING = 1;

    private readonly ILabelSource _source;
    private readonly QuadBatch _batch;
    private readonly List<Texture2D> _pages = new();
    private readonly Dictionary<FaceKey, Face> _faces = new();
    private readonly List<Face> _warming = new();
    private int _shelfX, _shelfY, _shelfHeight;
    private bool _warnedFull;
    private long _frames;

    public GlyphAtlas(ILabelSource source, QuadBatch batch)
    {
        _source = source;
        _batch = batch;
    }

    /// <summary>Glyph pictures copied into pages so far, plus the pages made.</summary>
    public int UploadCount { get; private set; }

    private readonly record struct FaceKey(string Font, int Size, bool Bold);

    private struct Glyph
    {
        public int Page;          // -1: nothing to draw (a space)
        public Vector2 Uv0, Uv1;
        public int Width, Height;
        public int Left;          // bitmap's left edge from the pen
        public int Top;           // bitmap's top edge from the baseline
        public float Advance;
        public float Baseline;
        public float LineHeight;
    }

    private sealed class Face(GlyphAtlas atlas, string font, int size, bool bold) : IGlyphMetrics
    {
        public readonly string Font = font;
        public readonly int Size = size;
        public readonly bool Bold = bold;
        public readonly Dictionary<char, Glyph> Glyphs = new();
        public readonly Dictionary<int, float> Kerned = new();
        public int WarmNext;

        public float Advance(char c) => Glyphs[c].Advance;

        public float Kerning(char left, char right) => atlas.Kerning(this, left, right);
    }

    /// <summary>
    /// Whether <paramref name="text"/> can be drawn from single glyphs: Latin, Greek and Cyrillic
    /// letters in their composed forms, digits, common punctuation and currency signs, and line
    /// breaks; no combining marks, joining or right-to-left scripts, or control characters.
    /// </summary>
    public static bool CanDraw(string text, int pixelSize)
    {
        if (pixelSize <= 0 || pixelSize > MAX_PIXEL_SIZE) return false;
        foreach (char c in text)
            if (!IsSimple(c)) return false;
        return true;
    }

    private static bool IsSimple(char c) => c switch
    {
        '\n' => true,
        < ' ' => false,
        < '\u007F' => true,
        < '\u00A0' => false,
        '\u00AD' => false,                 // soft hyphen: invisible unless a line breaks at it
        <= '\u024F' => true,               // Latin-1, Latin Extended-A and -B
        >= '\u0370' and <= '\u03FF' => c is not ('\u0374' or '\u0375' or '\u037A'),
        >= '\u0400' and <= '\u0482' => true,
        >= '\u048A' and <= '\u04FF' => true,
        >= '\u1E00' and <= '\u1EFF' => true, // Latin Extended Additional (composed Vietnamese)
        >= '\u2010' and <= '\u2027' => true, // dashes, quotes, bullet, ellipsis
        >= '\u2030' and <= '\u205E' => true,
        >= '\u20A0' and <= '\u20C0' => true, // currency
        '\u2122' => true,
        _ => false,
    };

    /// <summary>
    /// Readies every glyph of <paramref name="text"/> in the face; false when one has no room left
    /// in the atlas. <paramref name="size"/> is the text's box in pixels; <paramref name="page"/> the
    /// texture all its glyphs are on, or 0 when they are on several pages (or nothing has ink).
    /// </summary>
    public bool TryPrepare(string text, string font, int pixelSize, bool bold, out Vector2 size, out uint page)
    {
        var face = FaceOf(font, pixelSize, bold);
        return TryPrepare(face, text, out size, out page, out _, out _, out _);
    }

    /// <summary>
    /// Draws <paramref name="text"/> where <paramref name="place"/> says. False, with nothing drawn,
    /// when a glyph has no room left in the atlas.
    /// </summary>
    public bool TryDraw(in TextPlacement place, string text, string font, int pixelSize, bool bold, RColor color)
    {
        var face = FaceOf(font, pixelSize, bold);
        if (!TryPrepare(face, text, out var size, out _, out float widest, out float baseline, out float lineHeight)) return false;
        var corner = place.TopLeft(size);

        var pens = GlyphLayout.Place(text, face, place.Alignment, widest);
        while (pens.MoveNext(out int index, out int row, out float pen))
        {
            var g = face.Glyphs[text[index]];
            if (g.Page < 0) continue;
            float x0 = MathF.Round(pen) + g.Left, y0 = row * lineHeight + baseline + g.Top;
            float x1 = x0 + g.Width, y1 = y0 + g.Height;
            _batch.SetTexture(_pages[g.Page].Id);
            _batch.Quad(
                place.At(corner, x0, y0), g.Uv0,
                place.At(corner, x0, y1), new Vector2(g.Uv0.X, g.Uv1.Y),
                place.At(corner, x1, y1), g.Uv1,
                place.At(corner, x1, y0), new Vector2(g.Uv1.X, g.Uv0.Y),
                color);
        }
        return true;
    }

    // Every glyph at hand first; one baseline and line pitch for every line of the label.
    private bool TryPrepare(Face face, string text, out Vector2 size, out uint page, out float widest, out float baseline, out float lineHeight)
    {
        baseline = lineHeight = widest = 0;
        size = Vector2.Zero;
        page = 0;
        int firstPage = -1;
        bool onePage = true;
        foreach (char c in text)
        {
            if (c == '\n') continue;
            if (!TryGlyph(face, c, out var g)) return false;
            baseline = MathF.Max(baseline, g.Baseline);
            lineHeight = MathF.Max(lineHeight, g.LineHeight);
            if (g.Page < 0) continue;
            if (firstPage < 0) firstPage = g.Page;
            else if (g.Page != firstPage) onePage = false;
        }
        widest = GlyphLayout.Widest(text, face, out int lines);
        size = new Vector2(MathF.Ceiling(widest), lineHeight * lines);
        if (onePage && firstPage >= 0) page = _pages[firstPage].Id;
        return true;
    }

    /// <summary>Once a frame: adds a few of the warm characters of faces used lately (from the second frame on: the first should show soon).</summary>
    public void EndFrame()
    {
        if (_frames++ == 0) return;
        int budget = WARM_PER_FRAME;
        while (budget > 0 && _warming.Count > 0)
        {
            var face = _warming[^1];
            if (face.WarmNext >= WARM_CHARACTERS.Length)
            {
                _warming.RemoveAt(_warming.Count - 1);
                continue;
            }
            char c = WARM_CHARACTERS[face.WarmNext++];
            if (face.Glyphs.ContainsKey(c)) continue;
            if (!TryGlyph(face, c, out _)) _warming.Clear();
            budget--;
        }
    }

    private Face FaceOf(string font, int size, bool bold)
    {
        var key = new FaceKey(font, size, bold);
        if (_faces.TryGetValue(key, out var face)) return face;
        face = new Face(this, font, size, bold);
        _faces[key] = face;
        _warming.Add(face);
        return face;
    }

    /// <summary>
    /// The pen adjustment between two characters. Pairs without a letter (digits, signs, spaces)
    /// are set as they are: fonts give figures one width so numbers do not jitter as they change,
    /// and a changing number then needs no shaping at all.
    /// </summary>
    private float Kerning(Face face, char left, char right)
    {
        if (!(char.IsLetter(left) || char.IsLetter(right))) return 0;
        int key = left << 16 | right;
        if (face.Kerned.TryGetValue(key, out float kern)) return kern;
        float pair = _source.PairAdvance(left, right, face.Font, face.Size, face.Bold);
        kern = float.IsNaN(pair) ? 0 : pair - face.Glyphs[left].Advance - face.Glyphs[right].Advance;
        // Shaping noise well under a pixel is no kerning.
        if (MathF.Abs(kern) < 0.01f) kern = 0;
        face.Kerned[key] = kern;
        return kern;
    }

    private bool TryGlyph(Face face, char c, out Glyph glyph)
    {
        if (face.Glyphs.TryGetValue(c, out glyph)) return true;
        var made = _source.RasterizeGlyph(c, face.Font, face.Size, face.Bold);
        var picture = made.Picture;
        glyph = new Glyph
        {
            Page = -1,
            Advance = made.Advance,
            Baseline = made.Baseline,
            LineHeight = made.LineHeight,
            Width = picture.Width,
            Height = picture.Height,
            Left = -picture.OriginX,
            Top = -(int)MathF.Round(made.Baseline) - picture.OriginY,
        };
        if (HasInk(picture) && !Place(picture, ref glyph))
        {
            if (!_warnedFull) Log.Warning($"The glyph atlas is full ({MAX_PAGES} pages); further labels are drawn whole.");
            _warnedFull = true;
            return false;
        }
        face.Glyphs[c] = glyph;
        return true;
    }

    private static bool HasInk(LabelPicture picture)
    {
        var pixels = picture.Pixels;
        for (int i = 3; i < pixels.Length; i += 4)
            if (pixels[i] != 0) return true;
        return false;
    }

    /// <summary>Finds room on a shelf of the last page (or a new page) and copies the picture there.</summary>
    private unsafe bool Place(LabelPicture picture, ref Glyph glyph)
    {
        int w = picture.Width + PADDING, h = picture.Height + PADDING;
        if (w > PAGE_SIZE || h > PAGE_SIZE) return false;
        if (_pages.Count == 0 || !FitsOnPage(w, h))
        {
            if (_pages.Count == MAX_PAGES) return false;
            AddPage();
        }
        if (_shelfX + w > PAGE_SIZE)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        int x = _shelfX, y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);

        var page = _pages[^1];
        fixed (byte* p = picture.Pixels)
            Raylib.UpdateTextureRec(page, new Rectangle(x, y, picture.Width, picture.Height), p);
        UploadCount++;
        glyph.Page = _pages.Count - 1;
        glyph.Uv0 = new Vector2((float)x / PAGE_SIZE, (float)y / PAGE_SIZE);
        glyph.Uv1 = new Vector2((float)(x + picture.Width) / PAGE_SIZE, (float)(y + picture.Height) / PAGE_SIZE);
        return true;
    }

    private bool FitsOnPage(int w, int h)
    {
        if (_shelfX + w <= PAGE_SIZE && _shelfY + Math.Max(_shelfHeight, h) <= PAGE_SIZE) return true;
        return _shelfY + _shelfHeight + h <= PAGE_SIZE;
    }

    private void AddPage()
    {
        // Clear white: bilinear sampling at a glyph's edge blends towards white, never a dark fringe.
        var image = Raylib.GenImageColor(PAGE_SIZE, PAGE_SIZE, new RColor(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _pages.Add(texture);
        UploadCount++;
        _shelfX = _shelfY = _shelfHeight = 0;
    }

    public void Dispose()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page);
        _pages.Clear();
        _faces.Clear();
    }
}
