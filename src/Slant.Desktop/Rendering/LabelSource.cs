using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering;

/// <summary>
/// A rasterised label: white glyphs with coverage in alpha (RGBA8, straight alpha, rows from the
/// top). The layout box (what alignment uses) starts at (<see cref="OriginX"/>, <see cref="OriginY"/>)
/// in the bitmap and is <see cref="BoxWidth"/> × <see cref="BoxHeight"/> pixels.
/// </summary>
internal readonly record struct LabelPicture(int Width, int Height, byte[] Pixels, int OriginX, int OriginY, float BoxWidth, float BoxHeight);

/// <summary>Turns (text, font, size) into a picture; called only when a label's cache entry is missing.</summary>
internal interface ILabelSource : IDisposable
{
    string Name { get; }
    LabelPicture Rasterize(string text, string fontFamily, int pixelSize, HorizontalAlignment alignment);
}
