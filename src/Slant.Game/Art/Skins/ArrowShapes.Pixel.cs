/*
 * Builds a blocky arrow from a character grid. PixelRows holds the picture, IsPixel reads it and
 * Cell turns a grid position into a world square; PixelBody draws the merged outline from
 * PixelPath, while PixelColour shades cell by cell.
 */
using SkiaSharp;
using static Slant.Game.Art.Skins.ArrowStyle;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

// Pixel: a blocky arrow, square on screen when it flies level.
internal static partial class ArrowShapes
{
    private static readonly string[] PixelRows =
    [
        "......X......",
        "......XX.....",
        "......XXX....",
        "XXXXXXXXXX...",
        "XXXXXXXXXXX..",
        "XXXXXXXXXXXX.",
        "XXXXXXXXXXX..",
        "XXXXXXXXXX...",
        "......XXX....",
        "......XX.....",
        "......X......",
    ];

    private const float CELL = 0.031f;

    /// <summary>
    /// Column 6, row 5 is centred on the origin, from -0.0155 to 0.0155 on both axes. Rows count
    /// down while y grows up, so row 0 starts at y 0.1395.
    /// </summary>
    private static SKRect Cell(int col, int row)
    {
        float x0 = (col - 6f) * CELL - CELL * 0.5f + 0.0f;
        float y0 = (5f - row) * CELL - CELL * 0.5f;
        return new SKRect(x0, y0, x0 + CELL, y0 + CELL);
    }

    /// <summary>
    /// Positions outside the grid count as empty, so neighbour checks at the border need no special
    /// case.
    /// </summary>
    private static bool IsPixel(int col, int row) =>
        row >= 0 && row < PixelRows.Length && col >= 0 && col < PixelRows[row].Length && PixelRows[row][col] == 'X';

    private static SKPath PixelPath()
    {
        var p = new SKPath();
        for (int r = 0; r < PixelRows.Length; r++)
            for (int col = 0; col < PixelRows[r].Length; col++)
                if (IsPixel(col, r))
                {
                    var cell = Cell(col, r);
                    cell.Inflate(0.0004f, 0.0004f);
                    p.AddRect(cell);
                }
        using var merged = p.Simplify();
        // merged is disposed on return and may be null when simplifying fails, so the caller gets
        // a copy to own.
        var result = new SKPath(merged ?? p);
        p.Dispose();
        return result;
    }

    private static void PixelBody(SKCanvas c)
    {
        using var p = PixelPath();
        using var fill = Fill(Ink);
        using var stroke = Stroke(Ink, RIM * 2f, SKStrokeJoin.Miter);
        stroke.StrokeCap = SKStrokeCap.Square;
        c.DrawPath(p, fill);
        c.DrawPath(p, stroke);
        using var light = Fill(Hex(0xE9EDF7));
        c.DrawPath(p, light);
    }

    private static void PixelColour(SKCanvas c)
    {
        for (int r = 0; r < PixelRows.Length; r++)
            for (int col = 0; col < PixelRows[r].Length; col++)
            {
                if (!IsPixel(col, r)) continue;
                // An open top or left wins over an open bottom or right. Column 3, row 7 has
                // neighbours above and left but none below, giving 0.62; column 5, row 5 is
                // enclosed and gets 0.84.
                bool lit = !IsPixel(col, r - 1) || !IsPixel(col - 1, r);
                bool dark = !IsPixel(col, r + 1) || !IsPixel(col + 1, r);
                float level = lit ? 1f : dark ? 0.62f : 0.84f;
                var cell = Cell(col, r);
                cell.Inflate(0.0004f, 0.0004f);
                using var paint = new SKPaint { Color = Grey(level), IsAntialias = true };
                c.DrawRect(cell, paint);
            }
    }
}
