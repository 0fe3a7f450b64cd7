using Slant.Desktop.Text;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering;

/// <summary>Labels shaped and drawn by the Skia and HarfBuzz rasteriser: every script, system fonts.</summary>
internal sealed class ShapedLabelSource : ILabelSource
{
    private readonly LabelRasterizer _rasterizer = new();

    public string Name => "shaped text";

    public LabelPicture Rasterize(string text, string fontFamily, int pixelSize, HorizontalAlignment alignment)
    {
        var bitmap = _rasterizer.Rasterize(text, fontFamily, pixelSize, alignment);
        return new LabelPicture(bitmap.Width, bitmap.Height, bitmap.Pixels, bitmap.OriginX, bitmap.OriginY, bitmap.Metrics.Width, bitmap.Metrics.Height);
    }

    public void Dispose() => _rasterizer.Dispose();
}
