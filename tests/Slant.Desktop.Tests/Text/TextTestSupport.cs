using SkiaSharp;
using Slant.Desktop.Text;
using Slant.Engine.Diagnostics;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Tests.Text;

/// <summary>Helpers shared by the text tests: log capture, PNG output and glyph inspection.</summary>
internal static class TextTestSupport
{
    public static string OutputFolder
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "text-samples");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>Captures this thread's log lines until disposed.</summary>
    public static (MemoryLogSink Sink, IDisposable Scope) CaptureLog()
    {
        var sink = new MemoryLogSink();
        return (sink, Log.AddSink(sink));
    }

    public static int Warnings(MemoryLogSink sink) => sink.Count(LogLevel.Warning);

    /// <summary>Writes the label as a PNG, tinted <paramref name="ink"/> on <paramref name="paper"/>.</summary>
    public static string SavePng(LabelBitmap bitmap, string name, SKColor? ink = null, SKColor? paper = null)
    {
        var path = Path.Combine(OutputFolder, name + ".png");
        using var image = Composite(bitmap, ink ?? SKColors.Black, paper ?? SKColors.White);
        Save(image, path);
        return path;
    }

    public static SKBitmap Composite(LabelBitmap bitmap, SKColor ink, SKColor paper)
    {
        var result = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(result);
        canvas.Clear(paper);
        Blit(canvas, bitmap, 0, 0, ink);
        return result;
    }

    /// <summary>Draws the label's coverage tinted with <paramref name="ink"/>, as the game's renderer would.</summary>
    public static void Blit(SKCanvas canvas, LabelBitmap bitmap, float x, float y, SKColor ink)
    {
        using var source = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(bitmap.Pixels, 0, source.GetPixels(), bitmap.Pixels.Length);
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(ink, SKBlendMode.SrcIn) };
        canvas.DrawBitmap(source, x, y, paint);
    }

    public static void Save(SKBitmap image, string path)
    {
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>Every glyph of the label with its run, in visual order (left to right per line).</summary>
    public static List<(ushort Glyph, int Cluster, float X, string Family, bool RightToLeft)> Glyphs(LabelRasterizer rasterizer, string text, string? family, float size = 48)
    {
        using var layout = rasterizer.Layout(text, family, size, HorizontalAlignment.Left);
        var glyphs = new List<(ushort, int, float, string, bool)>();
        foreach (var run in layout.Runs)
        {
            var positions = new SKPoint[run.Run.Glyphs.Length];
            run.GlyphPositions(positions);
            for (int i = 0; i < positions.Length; i++)
                glyphs.Add((run.Run.Glyphs[i], run.Run.Clusters[i], positions[i].X, run.Run.Face.FamilyName, run.Run.RightToLeft));
        }
        return glyphs;
    }

    /// <summary>Number of pixels with any coverage.</summary>
    public static int InkPixels(LabelBitmap bitmap)
    {
        int count = 0;
        for (int i = 3; i < bitmap.Pixels.Length; i += 4) if (bitmap.Pixels[i] != 0) count++;
        return count;
    }

    /// <summary>Columns [first, last] holding ink in rows [top, bottom), or (-1, -1).</summary>
    public static (int First, int Last) InkColumns(LabelBitmap bitmap, int top, int bottom)
    {
        int first = -1, last = -1;
        for (int x = 0; x < bitmap.Width; x++)
            for (int y = Math.Max(0, top); y < Math.Min(bitmap.Height, bottom); y++)
                if (bitmap.AlphaAt(x, y) > 32)
                {
                    if (first < 0) first = x;
                    last = x;
                    break;
                }
        return (first, last);
    }

    /// <summary>Rows [first, last] holding ink, or (-1, -1).</summary>
    public static (int First, int Last) InkRows(LabelBitmap bitmap)
    {
        int first = -1, last = -1;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
                if (bitmap.AlphaAt(x, y) > 32)
                {
                    if (first < 0) first = y;
                    last = y;
                    break;
                }
        return (first, last);
    }
}
