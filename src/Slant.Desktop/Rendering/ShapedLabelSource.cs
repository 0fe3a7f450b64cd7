/*
 * Adapts the label rasteriser to the label source interface: whole labels, single characters and
 * character pairs all go through the one rasteriser held here, which is disposed with this object.
 */
using Slant.Desktop.Text;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering;

/// <summary>Labels shaped and drawn by the Skia and HarfBuzz rasteriser: every script, system fonts.</summary>
internal sealed class ShapedLabelSource : ILabelSource
{
    private readonly LabelRasterizer _rasterizer;

    /// <summary>Takes over <paramref name="rasterizer"/> (disposed with this source).</summary>
    public ShapedLabelSource(LabelRasterizer rasterizer) => _rasterizer = rasterizer;

    public string Name => "shaped text";

    public LabelPicture Rasterize(string text, string fontFamily, int pixelSize, bool bold, HorizontalAlignment alignment) =>
        ToPicture(_rasterizer.Rasterize(text, fontFamily, pixelSize, alignment, bold));

    public LabelGlyph RasterizeGlyph(char c, string fontFamily, int pixelSize, bool bold)
    {
        string text = c.ToString();
        // Left alignment is arbitrary for one character; font, size and weight must match the
        // Advance call below, or picture and spacing would disagree.
        var bitmap = _rasterizer.Rasterize(text, fontFamily, pixelSize, HorizontalAlignment.Left, bold);
        float advance = _rasterizer.Advance(text, fontFamily, pixelSize, out _, bold);
        return new LabelGlyph(ToPicture(bitmap), advance, bitmap.Metrics.Baseline, bitmap.Metrics.LineHeight);
    }

    public float PairAdvance(char left, char right, string fontFamily, int pixelSize, bool bold)
    {
        float advance = _rasterizer.Advance(new string([left, right]), fontFamily, pixelSize, out int glyphs, bold);
        // Two characters can shape into one glyph, as an "fi" ligature may, leaving no pair
        // spacing to report; callers must test with float.IsNaN, since NaN equals nothing.
        return glyphs == 2 ? advance : float.NaN;
    }

    /// <summary>
    /// Passes the bitmap's size and the metrics' size separately, because ink can reach outside the
    /// box used for alignment.
    /// </summary>
    private static LabelPicture ToPicture(LabelBitmap b) =>
        new(b.Width, b.Height, b.Pixels, b.OriginX, b.OriginY, b.Metrics.Width, b.Metrics.Height);

    public void Dispose() => _rasterizer.Dispose();
}
