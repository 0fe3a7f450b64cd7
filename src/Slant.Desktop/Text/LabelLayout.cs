using SkiaSharp;

namespace Slant.Desktop.Text;

/// <summary>A shaped run placed in the label's layout box (pixels, y down).</summary>
internal readonly record struct PlacedRun(ShapedRun Run, int Line, float X, float Baseline, float Scale, SKFont Font)
{
    public float Width => Run.AdvanceUnits * Scale;

    /// <summary>The run's size in pixels per em.</summary>
    public float Em => Scale * Run.Face.UnitsPerEm;

    /// <summary>The disc of the run's <paramref name="k"/>-th coin, given the glyph positions.</summary>
    public SKRect CoinBounds(int k, ReadOnlySpan<SKPoint> positions) =>
        MoneySigns.CoinBounds(positions[Run.Coins[k]].X, Baseline, Em, Run.RightToLeft);

    /// <summary>Pen position of each glyph, left to right (glyph offsets applied; y down).</summary>
    public void GlyphPositions(Span<SKPoint> positions)
    {
        float pen = X;
        for (int i = 0; i < Run.Glyphs.Length; i++)
        {
            positions[i] = new SKPoint(pen + Run.OffsetsX[i] * Scale, Baseline - Run.OffsetsY[i] * Scale);
            pen += Run.Advances[i] * Scale;
        }
    }
}

/// <summary>
/// A label laid out: its runs in visual order, line by line, the layout box and the ink bounds.
/// Owns the Skia fonts of its runs until disposed.
/// </summary>
internal sealed class LabelLayout : IDisposable
{
    public LabelLayout(List<PlacedRun> runs, LabelMetrics metrics, SKRect ink, IReadOnlyList<SKFont> fonts)
    {
        Runs = runs;
        Metrics = metrics;
        Ink = ink;
        _fonts = fonts;
    }

    private readonly IReadOnlyList<SKFont> _fonts;

    public List<PlacedRun> Runs { get; }
    public LabelMetrics Metrics { get; }

    /// <summary>Union of the glyph outlines in layout coordinates; empty when nothing is drawn.</summary>
    public SKRect Ink { get; }

    public void Dispose()
    {
        foreach (var font in _fonts) font.Dispose();
    }
}
