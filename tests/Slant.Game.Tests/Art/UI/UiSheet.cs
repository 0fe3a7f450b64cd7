using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using Slant.Game.Tests.Support;
using SkiaSharp;

namespace Slant.Game.Tests.Art.UI;

/// <summary>Draws interface art onto a sheet the way the toolkit shows it: tinted, sliced or whole, at the scale it was made for.</summary>
internal static class UiSheet
{
    public static SKColor Sk(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>A sliced picture stretched over <paramref name="where"/> (sheet pixels), its corners kept at their pixel size.</summary>
    public static void Nine(SKCanvas c, UIArtFrame frame, SKRect where, Color tint)
    {
        using var bitmap = SkinSheet.ToBitmap(frame.Texture);
        int b = frame.BorderPixels;
        using var paint = Tinted(tint);
        c.DrawBitmapNinePatch(bitmap, new SKRectI(b, b, bitmap.Width - b, bitmap.Height - b), where, paint);
    }

    /// <summary>A whole picture centred on (x, y) at its own pixel size.</summary>
    public static void Whole(SKCanvas c, Texture texture, float x, float y, Color tint)
    {
        using var bitmap = SkinSheet.ToBitmap(texture);
        using var paint = Tinted(tint);
        c.DrawBitmap(bitmap, MathF.Round(x - texture.Width / 2f), MathF.Round(y - texture.Height / 2f), paint);
    }

    private static SKPaint Tinted(Color tint) => new()
    {
        IsAntialias = true,
        ColorFilter = SKColorFilter.CreateBlendMode(Sk(tint), SKBlendMode.Modulate),
    };

    public static void Text(SKCanvas c, string text, float x, float y, float size, Color color, bool bold = true)
    {
        using var typeface = SKTypeface.FromFamilyName("Noto Sans", bold ? SKFontStyle.Bold : SKFontStyle.Normal);
        using var font = new SKFont(typeface, size);
        using var paint = new SKPaint { Color = Sk(color), IsAntialias = true };
        c.DrawText(text, x, y, SKTextAlign.Center, font, paint);
    }
}
