using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>
/// The paints every icon is drawn with, on the icons' 24-unit grid: one line weight (about 9 % of
/// the square) with round caps and joins, solid shapes whose corners are rounded by the same
/// weight, and cutting paints that clear marks out of a solid shape.
/// </summary>
internal sealed class GlyphPens : IDisposable
{
    public const float WEIGHT = 2.2f;

    /// <summary>Lines of the icon weight.</summary>
    public SKPaint Line { get; } = UiRaster.Stroke(WEIGHT);

    /// <summary>Solid shapes grown by half the weight with round joins, so their corners match the lines' caps.</summary>
    public SKPaint Solid { get; } = Grown(UiRaster.Stroke(WEIGHT));

    /// <summary>Solid shapes with corners only softened, for small pointed parts such as arrowheads.</summary>
    public SKPaint Pointed { get; } = Grown(UiRaster.Stroke(0.8f));

    /// <summary>Solid shapes exactly as their path (for circles and shapes already rounded).</summary>
    public SKPaint Fill { get; } = UiRaster.Fill();

    /// <summary>Clears a shape out of what is drawn.</summary>
    public SKPaint Cut { get; } = Clearing(UiRaster.Fill());

    /// <summary>Clears a line of the given width out of what is drawn.</summary>
    public SKPaint CutLine(float width)
    {
        _cutLine.StrokeWidth = width;
        return _cutLine;
    }

    private readonly SKPaint _cutLine = Clearing(UiRaster.Stroke(WEIGHT));

    private static SKPaint Grown(SKPaint paint)
    {
        paint.Style = SKPaintStyle.StrokeAndFill;
        return paint;
    }

    private static SKPaint Clearing(SKPaint paint)
    {
        paint.BlendMode = SKBlendMode.Clear;
        return paint;
    }

    public void Dispose()
    {
        Line.Dispose();
        Solid.Dispose();
        Pointed.Dispose();
        Fill.Dispose();
        Cut.Dispose();
        _cutLine.Dispose();
    }
}
