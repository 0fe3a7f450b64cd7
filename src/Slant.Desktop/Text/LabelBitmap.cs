using Slant.Engine.Rendering;

namespace Slant.Desktop.Text;

/// <summary>
/// A rasterised label: white glyphs whose alpha is the coverage (straight alpha, RGBA8, rows from
/// the top), so the renderer can tint it with any colour. The bitmap holds all ink, which may reach
/// outside the layout box (stacked marks, swashes); <see cref="OriginX"/>/<see cref="OriginY"/> say
/// where the layout box's top-left corner lies in it.
/// </summary>
public sealed class LabelBitmap
{
    internal LabelBitmap(int width, int height, int baseline, int originX, int originY, LabelMetrics metrics, byte[] pixels)
    {
        Width = width;
        Height = height;
        Baseline = baseline;
        OriginX = originX;
        OriginY = originY;
        Metrics = metrics;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows from the top of the bitmap to the first line's baseline.</summary>
    public int Baseline { get; }

    /// <summary>Column of the layout box's left edge in the bitmap.</summary>
    public int OriginX { get; }

    /// <summary>Row of the layout box's top edge in the bitmap.</summary>
    public int OriginY { get; }

    /// <summary>The layout box this bitmap was drawn from (what <see cref="LabelRasterizer.Measure"/> returns).</summary>
    public LabelMetrics Metrics { get; }

    /// <summary>RGBA8, straight alpha, <see cref="Width"/> x <see cref="Height"/>, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Alpha (coverage) of one pixel; 0 outside the bitmap.</summary>
    public byte AlphaAt(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height ? Pixels[(y * Width + x) * 4 + 3] : (byte)0;

    /// <summary>Wraps the pixels (not copied) as an engine texture for upload.</summary>
    public Texture ToTexture(string name) => new(name, Width, Height, Pixels);
}
