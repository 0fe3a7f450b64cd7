using System.Numerics;
using Slant.Engine.UI;

namespace Slant.Desktop.Text;

/// <summary>
/// Text sizes as the shaping rasteriser lays them out: the widest line's advance, and the line pitch
/// for every line but the last, which counts its em square only (a line's leading is not ink).
/// </summary>
public sealed class ShapedTextMeasure : ITextMeasure, IDisposable
{
    private readonly LabelRasterizer _rasterizer;
    private readonly bool _owned;

    public ShapedTextMeasure() : this(new LabelRasterizer(), owned: true) { }

    public ShapedTextMeasure(LabelRasterizer rasterizer, bool owned = false)
    {
        _rasterizer = rasterizer;
        _owned = owned;
    }

    public Vector2 Measure(string text, string fontFamily, int pixelSize, bool bold)
    {
        var m = _rasterizer.Measure(text, fontFamily, pixelSize, bold);
        int lines = Math.Max(1, m.LineCount);
        return new Vector2(m.Width, (lines - 1) * m.LineHeight + pixelSize);
    }

    public bool HasFamily(string fontFamily) => _rasterizer.HasFamily(fontFamily);

    public void Dispose()
    {
        if (_owned) _rasterizer.Dispose();
    }
}
