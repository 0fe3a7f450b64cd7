using SkiaSharp;

namespace Slant.Game.Tests.Support;

/// <summary>
/// The cells a contact sheet drew, read back from its pixels: each must hold a picture, differ
/// from every other cell, and show the colours it was drawn in.
/// </summary>
internal sealed class SheetCells(SKBitmap sheet, SKColor background)
{
    private const int INK_TOLERANCE = 24;
    private readonly List<(string Name, SKRectI Rect)> _cells = new();

    public void Add(string name, SKRect rect) => _cells.Add((name, SKRectI.Round(rect)));

    private static int Distance(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));

    /// <summary>Which pixels of the rectangle differ from the background: the cell's shape.</summary>
    public bool[] Shape(SKRectI r)
    {
        var mask = new bool[r.Width * r.Height];
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
                mask[y * r.Width + x] = Distance(sheet.GetPixel(r.Left + x, r.Top + y), background) > INK_TOLERANCE;
        return mask;
    }

    /// <summary>
    /// Drawn pixels of the rectangle that are <paramref name="colour"/> in some shade (the colour
    /// times a brightness from dark to full): how a tint shows on shaded white art.
    /// </summary>
    public int CountShadesOf(SKRectI r, SKColor colour, int tolerance = 14)
    {
        float cr = colour.Red, cg = colour.Green, cb = colour.Blue;
        float length = cr * cr + cg * cg + cb * cb;
        if (length == 0) return 0;
        int n = 0;
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++)
            {
                var p = sheet.GetPixel(x, y);
                if (Distance(p, background) <= INK_TOLERANCE) continue;
                float shade = (p.Red * cr + p.Green * cg + p.Blue * cb) / length;
                if (shade < 0.45f || shade > 1.05f) continue;
                if (Math.Abs(p.Red - shade * cr) <= tolerance && Math.Abs(p.Green - shade * cg) <= tolerance && Math.Abs(p.Blue - shade * cb) <= tolerance) n++;
            }
        return n;
    }

    /// <summary>Every cell covers at least <paramref name="minCover"/> of its rectangle, and no two cells have the same shape.</summary>
    public void AssertFilledAndDistinct(double minCover = 0.05, double minDifference = 0.05) =>
        AssertFilledAndDistinct(minCover, minDifference, byColour: false);

    /// <summary>Every cell drawn, and no two cells alike in their pixels: for pictures of one outline that differ in colour and texture.</summary>
    public void AssertFilledAndDistinctPictures(double minCover = 0.05, double minDifference = 0.05) =>
        AssertFilledAndDistinct(minCover, minDifference, byColour: true);

    private void AssertFilledAndDistinct(double minCover, double minDifference, bool byColour)
    {
        Assert.NotEmpty(_cells);
        var seen = new List<(string Name, SKRectI Rect, bool[] Shape)>();
        foreach (var (name, rect) in _cells)
        {
            var shape = Shape(rect);
            int ink = shape.Count(b => b);
            Assert.True(ink >= minCover * shape.Length, $"{name}: only {ink} of {shape.Length} pixels drawn");
            foreach (var (otherName, otherRect, other) in seen)
            {
                if (other.Length != shape.Length || otherRect.Width != rect.Width) continue;
                int differ = 0, either = 0;
                for (int i = 0; i < shape.Length; i++)
                {
                    if (!shape[i] && !other[i]) continue;
                    either++;
                    if (byColour)
                    {
                        int x = i % rect.Width, y = i / rect.Width;
                        if (Distance(sheet.GetPixel(rect.Left + x, rect.Top + y), sheet.GetPixel(otherRect.Left + x, otherRect.Top + y)) > INK_TOLERANCE) differ++;
                    }
                    else if (shape[i] != other[i]) differ++;
                }
                Assert.True(differ >= minDifference * either, $"{name} looks the same as {otherName} ({differ} of {either} pixels differ)");
            }
            seen.Add((name, rect, shape));
        }
    }
}
