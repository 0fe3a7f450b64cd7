using Raylib_cs;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Labels in raylib's built-in bitmap font: Latin only and unshaped, and the font family
/// and weight are ignored. The fallback when the shaping rasteriser cannot start.
/// </summary>
internal sealed class RaylibFontLabelSource : ILabelSource
{
    public string Name => "raylib default font";

    public unsafe LabelPicture Rasterize(string text, string fontFamily, int pixelSize, bool bold, HorizontalAlignment alignment)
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

    public LabelGlyph RasterizeGlyph(char c, string fontFamily, int pixelSize, bool bold)
    {
        var picture = Rasterize(c.ToString(), fontFamily, pixelSize, bold, HorizontalAlignment.Left);
        // The built-in font's spacing between characters, as its text drawing uses it.
        int spacing = Math.Max(10, pixelSize) / 10;
        return new LabelGlyph(picture, picture.Width + spacing, picture.Height, picture.Height);
    }

    public float PairAdvance(char left, char right, string fontFamily, int pixelSize, bool bold) => float.NaN;

    public void Dispose() { }
}
