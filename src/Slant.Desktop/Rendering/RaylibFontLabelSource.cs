using Raylib_cs;
using Slant.Desktop.Text;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Labels in raylib's built-in bitmap font: Latin only and unshaped, and the font family
/// and weight are ignored. The fallback when the shaping rasteriser cannot start. The digit gap
/// and the currency sign, which this font would draw as a superscript two and a registered sign,
/// are a thin gap and a plain coin (<see cref="PlainCoin"/>: no Skia, which may be what failed).
/// </summary>
internal sealed class RaylibFontLabelSource : ILabelSource
{
    public string Name => "raylib default font";

    public LabelPicture Rasterize(string text, string fontFamily, int pixelSize, bool bold, HorizontalAlignment alignment) =>
        text.AsSpan().IndexOfAny(MoneySigns.DIGIT_GAP, MoneySigns.CURRENCY) < 0
            ? Plain(text, pixelSize)
            : Composed(text, fontFamily, pixelSize, bold, alignment);

    public LabelGlyph RasterizeGlyph(char c, string fontFamily, int pixelSize, bool bold)
    {
        var space = Plain(" ", pixelSize);
        if (c == MoneySigns.DIGIT_GAP)
            return new LabelGlyph(space with { Pixels = new byte[space.Pixels.Length] }, MoneySigns.GAP_EM * pixelSize, space.Height, space.Height);
        if (c == MoneySigns.CURRENCY)
        {
            var coin = PlainCoin.Picture(pixelSize, space.Height);
            return new LabelGlyph(coin, MoneySigns.AdvanceEm(c) * pixelSize, space.Height, space.Height);
        }
        var picture = Plain(c.ToString(), pixelSize);
        // The built-in font's spacing between characters, as its text drawing uses it.
        int spacing = Math.Max(10, pixelSize) / 10;
        return new LabelGlyph(picture, picture.Width + spacing, picture.Height, picture.Height);
    }

    public float PairAdvance(char left, char right, string fontFamily, int pixelSize, bool bold) => float.NaN;

    private static unsafe LabelPicture Plain(string text, int pixelSize)
    {
        var image = Raylib.ImageText(text.Length == 0 ? " " : text, Math.Max(1, pixelSize), Raylib_cs.Color.White);
        try
        {
            int w = Math.Max(1, image.Width), h = Math.Max(1, image.Height);
            var pixels = new byte[w * h * 4];
            if (image.Data != null && image.Width > 0 && image.Height > 0)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            }
            return new LabelPicture(w, h, pixels, 0, 0, w, h);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A text with signs set glyph by glyph, each line placed by the alignment.</summary>
    private LabelPicture Composed(string text, string fontFamily, int pixelSize, bool bold, HorizontalAlignment alignment)
    {
        var lines = text.Split('\n');
        var glyphs = new Dictionary<char, LabelGlyph>();
        LabelGlyph GlyphOf(char c)
        {
            if (!glyphs.TryGetValue(c, out var g)) glyphs[c] = g = RasterizeGlyph(c, fontFamily, pixelSize, bold);
            return g;
        }
        int lineHeight = (int)GlyphOf(' ').LineHeight;
        var widths = lines.Select(line => line.Sum(c => GlyphOf(c).Advance)).ToArray();
        int width = Math.Max(1, (int)MathF.Ceiling(widths.Max()));
        int height = Math.Max(1, lineHeight * lines.Length);
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        for (int row = 0; row < lines.Length; row++)
        {
            float pen = alignment switch
            {
                HorizontalAlignment.Center => MathF.Round((width - widths[row]) * 0.5f),
                HorizontalAlignment.Right => width - widths[row],
                _ => 0,
            };
            foreach (char c in lines[row])
            {
                var g = GlyphOf(c);
                Copy(g.Picture, pixels, width, height, (int)MathF.Round(pen), row * lineHeight);
                pen += g.Advance;
            }
        }
        return new LabelPicture(width, height, pixels, 0, 0, width, height);
    }

    private static void Copy(LabelPicture from, byte[] to, int width, int height, int left, int top)
    {
        for (int y = 0; y < from.Height; y++)
            for (int x = 0; x < from.Width; x++)
            {
                int tx = left + x, ty = top + y;
                if ((uint)tx >= (uint)width || (uint)ty >= (uint)height) continue;
                int t = (ty * width + tx) * 4 + 3;
                to[t] = Math.Max(to[t], from.Pixels[(y * from.Width + x) * 4 + 3]);
            }
    }

    public void Dispose() { }
}
