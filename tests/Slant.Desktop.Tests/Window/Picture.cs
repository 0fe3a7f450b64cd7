using System.Numerics;
using SkiaSharp;

namespace Slant.Desktop.Tests.Window;

/// <summary>A screenshot read back for pixel checks, with the render test's world-to-pixel mapping.</summary>
internal sealed class Picture
{
    private readonly SKColor[] _pixels;

    public Picture(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"'{path}' is not a picture.");
        Width = bitmap.Width;
        Height = bitmap.Height;
        _pixels = bitmap.Pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public SKColor At(int x, int y) => _pixels[y * Width + x];

    /// <summary>The pixel under a world point for a camera at the origin showing <paramref name="halfHeight"/> units above and below.</summary>
    public SKColor AtWorld(Vector2 world, float halfHeight)
    {
        float ppu = Height / (2f * halfHeight);
        int x = (int)MathF.Round(Width / 2f + world.X * ppu);
        int y = (int)MathF.Round(Height / 2f - world.Y * ppu);
        return At(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
    }

    public static int Distance(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));

    /// <summary>How many pixels differ from those of <paramref name="other"/> (a picture of the same size).</summary>
    public int CountDifferent(Picture other)
    {
        if (other.Width != Width || other.Height != Height) return Width * Height;
        int n = 0;
        for (int i = 0; i < _pixels.Length; i++)
            if (_pixels[i] != other._pixels[i]) n++;
        return n;
    }

    /// <summary>How many pixels of the rectangle differ from <paramref name="background"/> by more than <paramref name="tolerance"/>.</summary>
    public int CountDifferent(int x0, int y0, int x1, int y1, SKColor background, int tolerance = 16)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (Distance(At(x, y), background) > tolerance) n++;
        return n;
    }
}
