using System.Numerics;
using Slant.Engine.Rendering;
using SkiaSharp;

namespace Slant.Game.Art;

/// <summary>
/// The plain white arrow: a dart drawn with anti-aliasing into a square texture, pointing up the
/// rising diagonal. Sliding turns it to point right, and in every turn it stays inside half the
/// square's height around its centre, so a resting arrow never dips into the surface it slides on.
/// </summary>
public static class ArrowArt
{
    /// <summary>Side of the arrow's square in world units.</summary>
    public const float WORLD_SIZE = 0.75f;
    public const int TEXTURE_SIZE = 128;

    /// <summary>Half the dart's length and half its width, pointing right, in world units.</summary>
    public const float HALF_LENGTH = 0.255f;
    public const float HALF_WIDTH = 0.27f;

    /// <summary>How far the notch at the back reaches towards the tip, as a fraction of the length.</summary>
    public const float NOTCH = 0.28f;

    /// <summary>The dart's outline pointing right, centred on the origin, in world units: tip, upper back, notch, lower back.</summary>
    public static Vector2[] OutlinePointingRight() =>
    [
        new(HALF_LENGTH, 0f),
        new(-HALF_LENGTH, HALF_WIDTH),
        new(-HALF_LENGTH + 2f * HALF_LENGTH * NOTCH, 0f),
        new(-HALF_LENGTH, -HALF_WIDTH),
    ];

    /// <summary>The collider's points at rotation 0° (pointing up the diagonal): the dart's convex hull, a triangle.</summary>
    public static Vector2[] ColliderPoints()
    {
        var outline = OutlinePointingRight();
        return [Rotate45(outline[0]), Rotate45(outline[1]), Rotate45(outline[3])];
    }

    public static Sprite CreateSprite()
    {
        var texture = new Texture("arrow", TEXTURE_SIZE, TEXTURE_SIZE, Render(TEXTURE_SIZE)) { Smooth = true };
        return Sprite.FromTexture(texture, TEXTURE_SIZE / WORLD_SIZE);
    }

    /// <summary>RGBA pixels, straight alpha, rows from the top.</summary>
    public static byte[] Render(int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            float pixelsPerUnit = size / WORLD_SIZE;
            using var path = new SKPath();
            var outline = OutlinePointingRight();
            for (int i = 0; i < outline.Length; i++)
            {
                var p = Rotate45(outline[i]);
                // World y grows upwards, texture rows grow downwards.
                var q = new SKPoint(size / 2f + p.X * pixelsPerUnit, size / 2f - p.Y * pixelsPerUnit);
                if (i == 0) path.MoveTo(q);
                else path.LineTo(q);
            }
            path.Close();
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
            canvas.DrawPath(path, paint);
        }
        return bitmap.Bytes;
    }

    private static Vector2 Rotate45(Vector2 v)
    {
        const float c = 0.70710677f;
        return new Vector2(v.X * c - v.Y * c, v.X * c + v.Y * c);
    }
}
