using Slant.Engine.Rendering;
using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>
/// Rasterises one-colour interface art: shapes are drawn anti-aliased into an alpha mask, which
/// becomes an engine texture of a single colour (white to be tinted, or black for shadows) with
/// straight alpha, rows from the top. Transparent pixels keep the colour too, so bilinear sampling
/// never pulls a dark fringe into the edge.
/// </summary>
internal static class UiRaster
{
    /// <summary>Scales outside this range (a minimised window, a broken scaler) are clamped, never trusted.</summary>
    public const float MIN_SCALE = 1f / 64f;
    public const float MAX_SCALE = 8f;

    /// <summary>No side of a picture grows past this, whatever it is asked for.</summary>
    public const int MAX_PIXELS = 4096;

    public static float SafeScale(float canvasScale) =>
        float.IsFinite(canvasScale) && canvasScale > MIN_SCALE ? MathF.Min(canvasScale, MAX_SCALE) : MIN_SCALE;

    /// <summary><paramref name="units"/> canvas units in whole screen pixels at the scale, at least one.</summary>
    public static int Pixels(float units, float canvasScale) =>
        Math.Clamp((int)MathF.Round(units * SafeScale(canvasScale)), 1, MAX_PIXELS);

    /// <summary>Like <see cref="Pixels"/> but rounded up: a nine-slice border that must hold the whole corner.</summary>
    public static int PixelsUp(float units, float canvasScale) =>
        Math.Clamp((int)MathF.Ceiling(units * SafeScale(canvasScale) - 1e-3f), 1, MAX_PIXELS);

    public static void RequireSize(float value, string name)
    {
        if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(name, value, "must be a positive size in canvas units");
    }

    public static void RequireNonNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(name, value, "must be zero or a positive size in canvas units");
    }

    public static Texture Render(string name, int width, int height, byte rgb, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var mask = new SKBitmap(info);
        using (var canvas = new SKCanvas(mask))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        var alpha = mask.GetPixelSpan();
        int rowBytes = mask.RowBytes;
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = rgb;
                pixels[i + 3] = alpha[y * rowBytes + x];
            }
        return new Texture(name, width, height, pixels) { Smooth = true };
    }

    public static SKPaint Fill() => new() { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(float width) => new()
    {
        Color = SKColors.White,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };
}
