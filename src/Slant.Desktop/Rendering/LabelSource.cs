using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering;

/// <summary>
/// A rasterised label: white glyphs with coverage in alpha (RGBA8, straight alpha, rows from the
/// top). The layout box (what alignment uses) starts at (<see cref="OriginX"/>, <see cref="OriginY"/>)
/// in the bitmap and is <see cref="BoxWidth"/> × <see cref="BoxHeight"/> pixels.
/// </summary>
internal readonly record struct LabelPicture(int Width, int Height, byte[] Pixels, int OriginX, int OriginY, float BoxWidth, float BoxHeight);

/// <summary>
/// One character drawn alone, for labels drawn glyph by glyph: its picture, the exact pen
/// <see cref="Advance"/>, and its line's <see cref="Baseline"/> (from the box top) and <see cref="LineHeight"/>.
/// </summary>
internal readonly record struct LabelGlyph(LabelPicture Picture, float Advance, float Baseline, float LineHeight);

/// <summary>Turns (text, font, size, weight) into pictures; called only when a cached picture or glyph is missing. Bold asks for the family's bold face.</summary>
internal interface ILabelSource : IDisposable
{
    string Name { get; }

    LabelPicture Rasterize(string text, string fontFamily, int pixelSize, bool bold, HorizontalAlignment alignment);

    LabelGlyph RasterizeGlyph(char c, string fontFamily, int pixelSize, bool bold);

    /// <summary>The advance of the two characters set side by side (kerning included); NaN when they do not stay two glyphs (a ligature).</summary>
    float PairAdvance(char left, char right, string fontFamily, int pixelSize, bool bold);
}
