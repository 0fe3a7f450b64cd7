using System.Numerics;
using Slant.Engine.Rendering;
using SkiaSharp;

namespace Slant.Game.Art.Skins;

/// <summary>
/// Renders vector art into the engine's textures: draws premultiplied with anti-aliasing, then hands
/// the pixels over with straight alpha, rows from the top as the engine wants them.
/// </summary>
internal static class SkinCanvas
{
    /// <summary>Renders <paramref name="draw"/> on a cleared canvas of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public static Texture Render(string name, int width, int height, Action<SKCanvas> draw, bool repeat = false)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        var pixels = bitmap.Bytes;
        Unpremultiply(pixels);
        return new Texture(name, width, height, pixels) { Smooth = true, Repeat = repeat };
    }

    /// <summary>
    /// Renders art laid out in world units around the sprite's centre, world y up, on a square of
    /// <paramref name="worldSize"/> units; the sprite's pivot is the centre.
    /// </summary>
    public static Sprite RenderSprite(string name, int pixels, float worldSize, Action<SKCanvas> draw)
    {
        float ppu = pixels / worldSize;
        var texture = Render(name, pixels, pixels, canvas =>
        {
            canvas.Translate(pixels / 2f, pixels / 2f);
            canvas.Scale(ppu, -ppu);
            draw(canvas);
        });
        return Sprite.FromTexture(texture, ppu);
    }

    private static void Unpremultiply(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 0 || a == 255) continue;
            px[i] = (byte)Math.Min(255, (px[i] * 255 + a / 2) / a);
            px[i + 1] = (byte)Math.Min(255, (px[i + 1] * 255 + a / 2) / a);
            px[i + 2] = (byte)Math.Min(255, (px[i + 2] * 255 + a / 2) / a);
        }
    }

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width, SKStrokeJoin join = SKStrokeJoin.Round) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = join,
        StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>A fill shaded from <paramref name="top"/> to <paramref name="bottom"/> between two world heights.</summary>
    public static SKPaint Vertical(SKColor top, SKColor bottom, float yTop, float yBottom) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, yTop), new SKPoint(0, yBottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor a, SKColor b) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(from, to, [a, b], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp),
    };

    /// <summary>A closed polygon through world points.</summary>
    public static SKPath Polygon(params Vector2[] points)
    {
        var path = new SKPath();
        path.MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Length; i++) path.LineTo(points[i].X, points[i].Y);
        path.Close();
        return path;
    }

    /// <summary>A closed polygon whose corners are rounded with <paramref name="radius"/> world units.</summary>
    public static SKPath Rounded(float radius, params Vector2[] points)
    {
        using var sharp = Polygon(points);
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(sharp, rounded);
        return rounded;
    }

    public static SKPath Circle(float x, float y, float r)
    {
        var path = new SKPath();
        path.AddCircle(x, y, r);
        return path;
    }

    /// <summary>A heart pointing along +x (its tip forward), centred on (x, y), <paramref name="size"/> its half-width.</summary>
    public static SKPath Heart(float x, float y, float size)
    {
        var path = new SKPath();
        float s = size;
        // Drawn pointing down in a local frame, then turned so the tip points forward.
        path.MoveTo(0, -1.0f * s);
        path.CubicTo(-0.35f * s, -0.62f * s, -1.05f * s, -0.25f * s, -1.0f * s, 0.32f * s);
        path.CubicTo(-0.96f * s, 0.80f * s, -0.38f * s, 1.02f * s, 0, 0.60f * s);
        path.CubicTo(0.38f * s, 1.02f * s, 0.96f * s, 0.80f * s, 1.0f * s, 0.32f * s);
        path.CubicTo(1.05f * s, -0.25f * s, 0.35f * s, -0.62f * s, 0, -1.0f * s);
        path.Close();
        path.Transform(SKMatrix.CreateRotationDegrees(90f));
        path.Transform(SKMatrix.CreateTranslation(x, y));
        return path;
    }

    /// <summary>A star of <paramref name="points"/> tips between radii <paramref name="outer"/> and <paramref name="inner"/>, first tip along +x.</summary>
    public static SKPath Star(float x, float y, int points, float outer, float inner, float rotationDegrees = 0f)
    {
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float a = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
        }
        return Polygon(corners);
    }

    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public static SKColor Grey(float level, byte alpha = 255)
    {
        byte v = (byte)Math.Clamp((int)MathF.Round(level * 255f), 0, 255);
        return new SKColor(v, v, v, alpha);
    }
}
