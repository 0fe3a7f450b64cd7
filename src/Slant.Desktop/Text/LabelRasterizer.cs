using SkiaSharp;
using Slant.Engine.Diagnostics;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Text;

/// <summary>
/// Turns a label's text into a bitmap the renderer can upload and tint. Every script the game
/// ships is shaped with HarfBuzz (joined right-to-left Arabic, Devanagari and Bengali conjuncts
/// and vowel signs, stacked Vietnamese accents, CJK from the system's .ttc collections) and drawn
/// with Skia. Each line is its own paragraph: its first strong character sets its direction, and
/// numbers and Latin words inside a right-to-left line keep their own order.
/// <para>
/// Fonts are fontconfig family names. Characters the requested family lacks come from the
/// script's Noto family or whatever the system offers; a family that is not installed is
/// reported once and never fails (see <see cref="FontResolver"/>).
/// </para>
/// <para>
/// Meant for load time and language switches, not for every frame: draw the result from a cached
/// texture until the text, font or size changes. Typefaces and shaped runs are cached here.
/// Not thread-safe; use it from the main thread.
/// </para>
/// </summary>
public sealed class LabelRasterizer : IDisposable
{
    /// <summary>Sizes outside this range are clamped (with a warning): they come from scene data.</summary>
    public const float MIN_PIXEL_SIZE = 1f;
    public const float MAX_PIXEL_SIZE = 1024f;

    /// <summary>Largest bitmap side; text beyond it is cut off (with a warning) rather than failing the upload.</summary>
    public const int MAX_BITMAP_SIDE = 8192;

    private readonly FontResolver _fonts;
    private readonly RunShaper _shaper = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<string> _lines = new();

    public LabelRasterizer() : this(new SystemFontSource()) { }

    internal LabelRasterizer(IFontSource source) => _fonts = new FontResolver(source);

    internal RunShaper Shaper => _shaper;

    private HashSet<string>? _installedFamilies;

    /// <summary>Whether the family is installed (no warning when it is not); asks for the system's family names once, opening no typeface.</summary>
    public bool HasFamily(string fontFamily)
    {
        _installedFamilies ??= new HashSet<string>(SKFontManager.Default.FontFamilies, StringComparer.OrdinalIgnoreCase);
        return _installedFamilies.Contains(fontFamily);
    }

    /// <summary>The layout box <see cref="Rasterize"/> would draw into, without drawing.</summary>
    public LabelMetrics Measure(string? text, string? fontFamily, float pixelSize, bool bold = false)
    {
        using var layout = Layout(text, fontFamily, pixelSize, HorizontalAlignment.Left, bold);
        return layout.Metrics;
    }

    /// <summary>
    /// Draws <paramref name="text"/> (lines split at '\n') in <paramref name="fontFamily"/> (null for
    /// the default) at <paramref name="pixelSize"/> pixels per em, each line placed by
    /// <paramref name="align"/> in the width of the widest line. Never null and never empty: an
    /// empty text gives a transparent bitmap one line high. <paramref name="bold"/> asks for the family's bold face.
    /// </summary>
    public LabelBitmap Rasterize(string? text, string? fontFamily, float pixelSize, HorizontalAlignment align = HorizontalAlignment.Left, bool bold = false)
    {
        using var layout = Layout(text, fontFamily, pixelSize, align, bold);
        var metrics = layout.Metrics;
        var ink = layout.Ink;

        int left = (int)MathF.Floor(MathF.Min(0, ink.IsEmpty ? 0 : ink.Left));
        int top = (int)MathF.Floor(MathF.Min(0, ink.IsEmpty ? 0 : ink.Top));
        int right = (int)MathF.Ceiling(MathF.Max(metrics.Width, ink.IsEmpty ? 0 : ink.Right));
        int bottom = (int)MathF.Ceiling(MathF.Max(metrics.Height, ink.IsEmpty ? 0 : ink.Bottom));
        int width = Math.Max(1, right - left);
        int height = Math.Max(1, bottom - top);
        if (width > MAX_BITMAP_SIDE || height > MAX_BITMAP_SIDE)
        {
            Log.Warning($"Label \"{Preview(text)}\" is {width}x{height} pixels; cut to {MAX_BITMAP_SIDE} pixels a side");
            width = Math.Min(width, MAX_BITMAP_SIDE);
            height = Math.Min(height, MAX_BITMAP_SIDE);
        }

        var pixels = Draw(layout, width, height, -left, -top);
        return new LabelBitmap(width, height, (int)MathF.Round(metrics.Baseline) - top, -left, -top, metrics, pixels);
    }

    /// <summary>The exact pen advance of a one-line text (no rounding) and how many glyphs it shaped into.</summary>
    internal float Advance(string text, string? fontFamily, float pixelSize, out int glyphs, bool bold = false)
    {
        using var layout = Layout(text, fontFamily, pixelSize, HorizontalAlignment.Left, bold);
        float advance = 0;
        glyphs = 0;
        foreach (var run in layout.Runs)
        {
            advance += run.Width;
            glyphs += run.Run.Glyphs.Length;
        }
        return advance;
    }

    /// <summary>Shapes and places every run of the label; the caller disposes the result.</summary>
    internal LabelLayout Layout(string? text, string? fontFamily, float pixelSize, HorizontalAlignment align, bool bold = false)
    {
        float size = CheckedSize(pixelSize);
        text ??= "";
        var requested = _fonts.Requested(fontFamily, bold);
        var flavour = CjkFlavourOf(text);
        SplitLines(text, _lines);

        // Shape every line, its runs taken in visual order (left to right).
        var shaped = new List<(ShapedRun Run, int Line)>();
        var lineWidths = new float[_lines.Count];
        var usedFaces = new List<FontFace>();
        float scaleOf(FontFace face) => size / face.UnitsPerEm;
        for (int lineIndex = 0; lineIndex < _lines.Count; lineIndex++)
        {
            string line = _lines[lineIndex];
            if (line.Length == 0) continue;
            var levels = new byte[line.Length];
            BidiResolver.Resolve(line, levels);
            _runs.Clear();
            TextItemizer.Itemize(line, levels, _fonts, requested, flavour, _runs, bold);

            var runLevels = new byte[_runs.Count];
            var order = new int[_runs.Count];
            for (int r = 0; r < _runs.Count; r++) runLevels[r] = _runs[r].Level;
            BidiResolver.VisualOrder(runLevels, order);
            foreach (int r in order)
            {
                var run = _runs[r];
                var result = _shaper.Shape(run.Face, line, run.Start, run.Length, run.RightToLeft, run.Script);
                shaped.Add((result, lineIndex));
                lineWidths[lineIndex] += result.AdvanceUnits * scaleOf(run.Face);
                if (!usedFaces.Contains(run.Face)) usedFaces.Add(run.Face);
            }
        }
        if (usedFaces.Count == 0) usedFaces.Add(_fonts.Primary(requested));

        // One line pitch for the whole label, tall enough for every face it uses.
        var fonts = new Dictionary<FontFace, SKFont>();
        float ascent = 0, descent = 0, leading = 0;
        foreach (var face in usedFaces)
        {
            var font = CreateFont(face, size);
            fonts[face] = font;
            font.GetFontMetrics(out var m);
            ascent = MathF.Max(ascent, -m.Ascent);
            descent = MathF.Max(descent, m.Descent);
            leading = MathF.Max(leading, m.Leading);
        }
        if (ascent + descent <= 0) { ascent = size * 0.8f; descent = size * 0.2f; }
        float baseline = MathF.Round(ascent);
        float lineHeight = MathF.Max(1, MathF.Round(ascent + descent + leading));
        float boxWidth = 0;
        foreach (var w in lineWidths) boxWidth = MathF.Max(boxWidth, w);

        var placed = new List<PlacedRun>(shaped.Count);
        var ink = SKRect.Empty;
        var pen = new float[_lines.Count];
        for (int l = 0; l < _lines.Count; l++)
            pen[l] = align switch
            {
                HorizontalAlignment.Center => MathF.Round((boxWidth - lineWidths[l]) * 0.5f),
                HorizontalAlignment.Right => boxWidth - lineWidths[l],
                _ => 0,
            };
        foreach (var (run, line) in shaped)
        {
            var font = fonts[run.Face];
            var p = new PlacedRun(run, line, pen[line], baseline + line * lineHeight, scaleOf(run.Face), font);
            pen[line] += p.Width;
            placed.Add(p);
            ink = Union(ink, InkOf(p));
        }

        var metrics = new LabelMetrics(MathF.Ceiling(boxWidth), lineHeight * _lines.Count, baseline, lineHeight, _lines.Count);
        return new LabelLayout(placed, metrics, ink, fonts.Values.ToList());
    }

    private static byte[] Draw(LabelLayout layout, int width, int height, int shiftX, int shiftY)
    {
        using var coverage = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(coverage))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(shiftX, shiftY);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var builder = new SKTextBlobBuilder();
            bool any = false;
            foreach (var run in layout.Runs)
            {
                int count = run.Run.Glyphs.Length;
                if (count == 0) continue;
                var positions = new SKPoint[count];
                run.GlyphPositions(positions);
                builder.AddPositionedRun(run.Run.Glyphs, run.Font, positions);
                any = true;
            }
            if (any)
            {
                using var blob = builder.Build();
                if (blob != null) canvas.DrawText(blob, 0, 0, paint);
            }
            DrawCoins(canvas, layout);
        }

        // White glyphs, coverage in alpha (straight alpha: colour stays white where alpha is 0 too).
        var rgba = new byte[width * height * 4];
        var alpha = coverage.GetPixelSpan();
        int rowBytes = coverage.RowBytes;
        for (int y = 0; y < height; y++)
        {
            int src = y * rowBytes;
            int dst = y * width * 4;
            for (int x = 0; x < width; x++, dst += 4)
            {
                rgba[dst] = 255;
                rgba[dst + 1] = 255;
                rgba[dst + 2] = 255;
                rgba[dst + 3] = alpha[src + x];
            }
        }
        return rgba;
    }

    /// <summary>The coin of every currency sign, where its placeholder's advance left room.</summary>
    private static void DrawCoins(SKCanvas canvas, LabelLayout layout)
    {
        foreach (var run in layout.Runs)
        {
            if (run.Run.Coins.Length == 0) continue;
            var positions = new SKPoint[run.Run.Glyphs.Length];
            run.GlyphPositions(positions);
            foreach (int glyph in run.Run.Coins)
                MoneySigns.DrawCoin(canvas, positions[glyph].X, run.Baseline, run.Em, run.Run.RightToLeft);
        }
    }

    private static SKFont CreateFont(FontFace face, float size) => new(face.Typeface, size)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Subpixel = true,
        LinearMetrics = true,
    };

    private static SKRect InkOf(PlacedRun run)
    {
        int count = run.Run.Glyphs.Length;
        if (count == 0) return SKRect.Empty;
        var bounds = new SKRect[count];
        var widths = new float[count];
        run.Font.GetGlyphWidths(run.Run.Glyphs, widths, bounds, null);
        var positions = new SKPoint[count];
        run.GlyphPositions(positions);
        var ink = SKRect.Empty;
        for (int i = 0; i < count; i++)
        {
            var b = bounds[i];
            if (b.IsEmpty) continue;
            b.Offset(positions[i]);
            ink = Union(ink, b);
        }
        for (int k = 0; k < run.Run.Coins.Length; k++) ink = Union(ink, run.CoinBounds(k, positions));
        return ink;
    }

    private static SKRect Union(SKRect a, SKRect b)
    {
        if (a.IsEmpty) return b;
        if (b.IsEmpty) return a;
        return SKRect.Union(a, b);
    }

    private static float CheckedSize(float pixelSize)
    {
        if (pixelSize >= MIN_PIXEL_SIZE && pixelSize <= MAX_PIXEL_SIZE) return pixelSize;
        float clamped = float.IsNaN(pixelSize) ? MIN_PIXEL_SIZE : Math.Clamp(pixelSize, MIN_PIXEL_SIZE, MAX_PIXEL_SIZE);
        Log.Warning($"Label font size {pixelSize} is outside {MIN_PIXEL_SIZE}..{MAX_PIXEL_SIZE}; using {clamped}");
        return clamped;
    }

    /// <summary>Splits at '\n' (a "\r\n" counts once); control characters become spaces.</summary>
    private static void SplitLines(string text, List<string> lines)
    {
        lines.Clear();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            lines.Add(CleanLine(text, start, end - start));
            start = i + 1;
        }
    }

    private static string CleanLine(string text, int start, int length)
    {
        var span = text.AsSpan(start, length);
        bool clean = true;
        foreach (char c in span) if (char.IsControl(c)) { clean = false; break; }
        if (clean) return span.Length == text.Length ? text : span.ToString();
        return string.Create(length, (text, start), static (dst, s) =>
        {
            for (int i = 0; i < dst.Length; i++)
            {
                char c = s.text[s.start + i];
                dst[i] = char.IsControl(c) ? ' ' : c;
            }
        });
    }

    /// <summary>Kana make a label's ideographs Japanese, Hangul Korean; otherwise they are Chinese.</summary>
    private static CjkFlavour CjkFlavourOf(string text)
    {
        foreach (char c in text)
        {
            if (c is >= '\u3040' and <= '\u30FF' or >= '\u31F0' and <= '\u31FF' or >= '\uFF66' and <= '\uFF9F') return CjkFlavour.Japanese;
            if (c is >= '\uAC00' and <= '\uD7AF' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F') return CjkFlavour.Korean;
        }
        return CjkFlavour.Chinese;
    }

    private static string Preview(string? text) => text == null ? "" : text.Length <= 24 ? text : text[..24] + "...";

    public void Dispose()
    {
        _shaper.Dispose();
        _fonts.Dispose();
    }
}
