using SkiaSharp;
using Slant.Game.Art.Tiles;
using static Slant.Game.Art.Tiles.GroundShapes;

namespace Slant.Game.Tests.Art.Tiles;

/// <summary>
/// A stair step: a cell with ground above and to the right but open up-right (an inner corner),
/// beside the step's tread (ground on every side but the top). Its picture must join its
/// neighbours' without a notch.
/// </summary>
public class StairStepTests
{
    private const int CELL = 128;
    private const int CORNER = N | E | S | W;
    private const int TREAD = E | S | W;

    private static SKBitmap Paint(Action<SKCanvas> paint)
    {
        var bitmap = new SKBitmap(new SKImageInfo(CELL, CELL, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        paint(canvas);
        canvas.Flush();
        return bitmap;
    }

    [Fact]
    public void The_light_line_turning_round_the_step_is_as_bright_at_the_turn_as_along_it()
    {
        using var corner = Paint(c => TilePainter.GroundLight(c, CELL, CORNER));
        float t1 = TilePainter.OUTLINE * CELL, t3 = t1 + TilePainter.LIGHT_LINE * CELL;
        int mid = (int)((t1 + t3) / 2);
        byte along = corner.GetPixel(CELL - 1, mid).Alpha;
        byte turn = corner.GetPixel(CELL - mid - 1, mid).Alpha;
        Assert.InRange(along, TilePainter.LIGHT_ALPHA - 4, TilePainter.LIGHT_ALPHA + 4);
        Assert.InRange(turn, along - 4, along + 4);
    }

    [Theory]
    // Just below the light band, in the middle of the shade and near its end.
    [InlineData(0.14f)]
    [InlineData(0.25f)]
    [InlineData(0.4f)]
    public void The_shade_under_the_tread_runs_on_into_the_step(float depth)
    {
        // Lava: the same shade, on a plain fill along the cell borders (hatching would cross the seam).
        using var corner = Paint(c => TilePainter.Ground(c, CELL, CORNER, lava: true));
        using var tread = Paint(c => TilePainter.Ground(c, CELL, TREAD, lava: true));
        int y = (int)(depth * CELL);
        int inCorner = corner.GetPixel(CELL - 1, y).Red, inTread = tread.GetPixel(0, y).Red;
        Assert.InRange(inCorner, inTread - 3, inTread + 3);
    }
}
