/*
 * Draws the built-in skin catalogue onto Skia bitmaps, saves them as PNG files and checks the same
 * bitmaps in memory. While drawing, the rectangle of each picture to be checked is recorded. The
 * pixel checks run after the canvas is disposed and the file is saved, so a sheet that fails them
 * can still be opened. The expected colours are read from the embedded JSON instead of the built
 * objects, so a mistake made while building the catalogue shows up as a mismatch.
 */
using Slant.Game.Art.Skins;
using Slant.Game.Economy;
using SkiaSharp;

namespace Slant.Game.Tests.Art.Skins;

/// <summary>
/// Renders the whole catalogue to PNG sheets under the test output (sheets/), to be looked at:
/// every shape large in a colour and small at the three flight angles, every colour on two shapes
/// with its swatch, every trail icon. The sheets are read back: every cell drawn, no two shapes
/// or trail icons in a row alike, every colour showing the colours the catalogue gives it.
/// </summary>
public sealed class ContactSheetTests
{
    public static string SheetFolder => Path.Combine(AppContext.BaseDirectory, "sheets");

    [Fact]
    public void The_catalogue_sheet_shows_every_shape_trail_and_colour_as_the_catalogue_gives_it()
    {
        SkinCatalogue.Build(SkinCatalogueFile.LoadBuiltIn(), out var skins, out var colors, out var trails);
        const int cell = 210, cols = 5;
        // Rounds up so that a part-filled last row still gets its height: 16 shapes in 5 columns
        // give (16 + 4) / 5 = 4 rows.
        int arrowRows = (skins.Length + cols - 1) / cols;
        int colorCols = 7;
        int colorRows = (colors.Length + colorCols - 1) / colorCols;
        int width = cell * cols + 40;
        // An arrow row needs 70 pixels below its cell for the small arrows and the label. The
        // closing 260 hold the top margin and the trail strip, whose lowest label sits 108 below
        // the strip's start.
        int height = arrowRows * (cell + 70) + colorRows * 170 + 200 + 60;
        using var bitmap = new SKBitmap(width, height);
        var arrows = new SheetCells(bitmap, SkinSheet.Background);
        var trailIcons = new SheetCells(bitmap, SkinSheet.Background);
        var colorCells = new List<SKRect>();
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SkinSheet.Background);
            float y = 20;
            int[] showcase = [3, 6, 1, 5, 10, 4, 7, 0, 2, 13, 17, 14, 15, 9, 11];
            // Shapes take their colours from showcase in turn and start again after its 15
            // entries, so shape 15 gets colour 3 like shape 0. The second modulo keeps the index
            // valid when the catalogue has fewer colours.
            for (int i = 0; i < skins.Length; i++)
            {
                int col = i % cols, row = i / cols;
                float cx = 20 + col * cell + cell / 2f, cy = y + row * (cell + 70) + cell / 2f - 10;
                var color = colors[showcase[i % showcase.Length] % colors.Length];
                SkinSheet.DrawArrow(c, skins[i], color, cx, cy, cell * 0.95f);
                arrows.Add($"arrow {i} {skins[i].Name}", Square(cx, cy, cell * 0.95f));
                float sy = cy + cell / 2f + 8;
                // The three small arrows stand 50 pixels apart, at 0, -45 and -90 degrees.
                for (int k = 0; k < 3; k++)
                    SkinSheet.DrawArrow(c, skins[i], color, cx - 50 + k * 50, sy + 14, 40, -45f * k);
                SkinSheet.Label(c, $"{i} {skins[i].Name} · {skins[i].Animation}", cx, sy + 50);
            }
            y += arrowRows * (cell + 70);
            float colorCell = (width - 40) / (float)colorCols;
            for (int i = 0; i < colors.Length; i++)
            {
                int col = i % colorCols, row = i / colorCols;
                float cx = 20 + col * colorCell + colorCell / 2f, cy = y + row * 170 + 60;
                SkinSheet.DrawArrow(c, skins[0], colors[i], cx - 30, cy, 100);
                // Only the picture on shape 0 is recorded for the colour check; the second shape
                // and the swatch are there to be looked at. The list must stay in colour order,
                // because it is read back by colour index.
                colorCells.Add(Square(cx - 30, cy, 100));
                SkinSheet.DrawArrow(c, skins[7], colors[i], cx + 36, cy - 12, 60);
                if (colors[i].Sprite != null) SkinSheet.DrawSprite(c, colors[i].Sprite!, new SKRect(cx + 14, cy + 12, cx + 54, cy + 52));
                SkinSheet.Label(c, $"{i} {colors[i].Name}", cx, cy + 82, 14);
            }
            y += colorRows * 170;
            // All trails share one row 1050 pixels wide while each icon is 90 wide, so 11 fit at
            // about 95 each and 12 would overlap at 87.5.
            float trailCell = (width - 40) / (float)trails.Length;
            for (int i = 0; i < trails.Length; i++)
            {
                float cx = 20 + i * trailCell + trailCell / 2f;
                Assert.True(trails[i].Sprite != null, $"trail {i} {trails[i].Name} has no icon");
                SkinSheet.DrawSprite(c, trails[i].Sprite!, new SKRect(cx - 45, y + 20, cx + 45, y + 65));
                trailIcons.Add($"trail {i} {trails[i].Name}", new SKRect(cx - 45, y + 20, cx + 45, y + 65));
                SkinSheet.Label(c, $"{i} {trails[i].Name}", cx, y + 90, 13);
                SkinSheet.Label(c, $"{trails[i].Type} {trails[i].Animation}", cx, y + 108, 11);
            }
        }
        SkinSheet.Save(bitmap, Path.Combine(SheetFolder, "skins.png"));
        arrows.AssertFilledAndDistinct();
        trailIcons.AssertFilledAndDistinctPictures();
        var cells = new SheetCells(bitmap, SkinSheet.Background);
        var written = CatalogueColours();
        // Written and built colours are paired by index below, so their counts must agree first.
        Assert.Equal(written.Count, colors.Length);
        for (int i = 0; i < colors.Length; i++)
        {
            var rect = SKRectI.Round(colorCells[i]);
            // Holds one pixel count for each written colour, in file order, so shown[0] belongs to
            // the first. The cell has about 10000 pixels, which makes the limits below 1 percent
            // for each of two pattern colours and 5 percent for a single one.
            var shown = written[i].Select(k => cells.CountShadesOf(rect, k)).ToList();
            string counts = $"{colors[i].Name}: shades of its colours cover {string.Join(", ", shown)} of {rect.Width * rect.Height} pixels";
            // A plain or cycling colour shows its first colour; a pattern shows at least two of its colours.
            if (colors[i].Animation == ColorAnim.ShiftingTexture) Assert.True(shown.Count(n => n >= 100) >= 2, counts);
            else Assert.True(shown[0] >= 500, counts);
        }
    }

    /// <summary>The colours of each catalogue colour as the catalogue file writes them.</summary>
    private static List<SKColor[]> CatalogueColours()
    {
        using var stream = typeof(SkinCatalogueFile).Assembly.GetManifestResourceStream(SkinCatalogueFile.RESOURCE)!;
        // JsonDocument rejects comments and trailing commas by default, so both must be allowed
        // for a catalogue that uses them.
        using var doc = System.Text.Json.JsonDocument.Parse(stream, new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // ToArray and ToList read everything while the document is open; a lazy sequence would be
        // read after its disposal and throw.
        return doc.RootElement.GetProperty("colors").EnumerateArray()
            .Select(e => e.GetProperty("colors").EnumerateArray().Select(c => Rgb(c.GetString()!)).ToArray())
            .ToList();
    }

    // "#RRGGBB" or "#RRGGBBAA": the colour without its alpha.
    private static SKColor Rgb(string hex)
    {
        // Skips the "#" and takes six digits, so "#FF8000CC" gives 255, 128, 0. A string with
        // fewer than six digits throws.
        var bytes = Convert.FromHexString(hex.AsSpan(1, 6));
        return new SKColor(bytes[0], bytes[1], bytes[2]);
    }

    private static SKRect Square(float cx, float cy, float size) => new(cx - size / 2, cy - size / 2, cx + size / 2, cy + size / 2);

    [Fact]
    public void Every_shape_shows_distinctly_in_white_and_at_game_size()
    {
        SkinCatalogue.Build(SkinCatalogueFile.LoadBuiltIn(), out var skins, out var colors, out _);
        const int cell = 130;
        // Two rows of large shapes, with the column count rounded up so an odd shape still fits:
        // 17 shapes give 9 columns. The extra 180 pixels of height hold the two rows of small
        // arrows.
        using var bitmap = new SKBitmap(cell * ((skins.Length + 1) / 2) + 40, cell * 2 + 180);
        var large = new SheetCells(bitmap, SkinSheet.Background);
        var inGame = new SheetCells(bitmap, SkinSheet.Background);
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SkinSheet.Background);
            int half = (skins.Length + 1) / 2;
            for (int i = 0; i < skins.Length; i++)
            {
                float cx = 20 + (i % half) * cell + cell / 2f, cy = 20 + (i / half) * cell + cell / 2f;
                SkinSheet.DrawArrow(c, skins[i], colors[0], cx, cy, cell);
                large.Add($"arrow {i} {skins[i].Name}", Square(cx, cy, cell));
                float gy = cell * 2 + 60 + (i / half) * 60;
                // Stepping by three gives neighbouring shapes colours 1, 4, 7 and so on, wrapping
                // at the end of the catalogue.
                SkinSheet.DrawArrow(c, skins[i], colors[(i * 3 + 1) % colors.Length], cx, gy, 30, -45f);
                // Turned by 45 degrees the arrow reaches out to the square's diagonal.
                inGame.Add($"small arrow {i} {skins[i].Name}", Square(cx, gy, 30 * 1.42f));
            }
        }
        SkinSheet.Save(bitmap, Path.Combine(SheetFolder, "shapes-white.png"));
        large.AssertFilledAndDistinct();
        inGame.AssertFilledAndDistinct(minDifference: 0.03);
    }
}
