/*
 * Paints skins onto Skia canvases so that tests can save contact sheets or inspect their pixels.
 * DrawArrow turns engine textures into bitmaps with ToBitmap and stacks them around a moved and
 * rotated origin, while DrawSprite and Label place single pictures and captions. Save writes the
 * finished bitmap as a PNG.
 */
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Game.Art.Skins;
using Slant.Game.Economy;
using SkiaSharp;

namespace Slant.Game.Tests.Support;

/// <summary>
/// Draws the catalogue the way the arrow shows it: the body, then the second sprite tinted by a
/// colour (or white with the colour's pattern laid over it), at any size and rotation.
/// </summary>
internal static class SkinSheet
{
    public static readonly SKColor Background = new(0x25, 0x3A, 0xBC);

    /// <summary>
    /// Copies the bytes as they are, so the texture must hold four bytes per pixel in RGBA order,
    /// with alpha not multiplied in. The caller disposes the bitmap.
    /// </summary>
    public static SKBitmap ToBitmap(Texture t)
    {
        var bitmap = new SKBitmap(new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(t.Pixels, 0, bitmap.GetPixels(), t.Pixels.Length);
        return bitmap;
    }

    /// <summary>Draws an arrow centred at (x, y), <paramref name="size"/> pixels per arrow square, turned by <paramref name="degrees"/> (screen, counter-clockwise).</summary>
    public static void DrawArrow(SKCanvas c, SkinController.Skin skin, SkinController.ArrowColor color, float x, float y, float size, float degrees = 0f, int cycleStep = 0)
    {
        c.Save();
        c.Translate(x, y);
        // Skia's y axis points down and its positive angles turn clockwise, hence the minus sign
        // for a counter-clockwise turn.
        c.RotateDegrees(-degrees);
        var rect = new SKRect(-size / 2, -size / 2, size / 2, size / 2);
        using var paint = new SKPaint { IsAntialias = true };
        if (skin.Sprite0 != null)
        {
            using var body = ToBitmap(skin.Sprite0.Texture);
            c.DrawBitmap(body, rect, paint);
        }
        if (skin.Sprite1 != null)
        {
            // The second sprite at its resting size: a beating heart rests at three quarters.
            if (skin.Animation == SkinAnim.ScaleHeart) rect = new SKRect(rect.Left * 0.75f, rect.Top * 0.75f, rect.Right * 0.75f, rect.Bottom * 0.75f);
            using var second = ToBitmap(skin.Sprite1.Texture);
            if (color.Animation == ColorAnim.ShiftingTexture && color.Texture != null)
            {
                using var pattern = ToBitmap(color.Texture);
                // The layer keeps the pattern off the body beneath: Modulate multiplies with what
                // the layer holds, so pixels the second sprite left transparent stay transparent.
                c.SaveLayer(rect, null);
                c.DrawBitmap(second, rect, paint);
                // Stretches one repeat of the pattern to the full arrow size, then moves it to the
                // rectangle's corner: a 64 pixel pattern at size 128 is scaled by 2. A heart's
                // smaller rectangle therefore shows only three quarters of the pattern each way.
                using var shader = SKShader.CreateBitmap(pattern, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat,
                    SKMatrix.CreateScale(size / pattern.Width, size / pattern.Height).PostConcat(SKMatrix.CreateTranslation(rect.Left, rect.Top)));
                using var over = new SKPaint { Shader = shader, BlendMode = SKBlendMode.Modulate, IsAntialias = true };
                c.DrawRect(rect, over);
                c.Restore();
            }
            else
            {
                // Steps past the end wrap round: with 3 colours, step 4 takes index 1. The list
                // must not be empty.
                var tint = color.Colors[cycleStep % color.Colors.Count];
                using var tinted = new SKPaint
                {
                    IsAntialias = true,
                    ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(tint.R8, tint.G8, tint.B8), SKBlendMode.Modulate),
                };
                // Modulate multiplies each channel, so white art takes the tint itself and grey
                // shading a darker shade of it.
                c.DrawBitmap(second, rect, tinted);
            }
        }
        c.Restore();
    }

    public static void DrawSprite(SKCanvas c, Sprite sprite, SKRect where)
    {
        using var bitmap = ToBitmap(sprite.Texture);
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawBitmap(bitmap, where, paint);
    }

    /// <summary>
    /// Centres the text on x; y is the baseline, not the top.
    /// </summary>
    public static void Label(SKCanvas c, string text, float x, float y, float size = 15f)
    {
        using var font = new SKFont(SKTypeface.Default, size);
        using var paint = new SKPaint { Color = new SKColor(255, 255, 255, 230), IsAntialias = true };
        c.DrawText(text, x, y, SKTextAlign.Center, font, paint);
    }

    public static void Save(SKBitmap bitmap, string path)
    {
        // The path needs a folder part. Missing folders are created and an existing file is
        // overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// The same colour DrawArrow tints with at cycle step 0.
    /// </summary>
    public static Color Tint(SkinController.ArrowColor c) => c.Colors[0];
}
