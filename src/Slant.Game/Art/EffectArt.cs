using Slant.Engine.Rendering;
using SkiaSharp;
using Slant.Game.Art.Skins;

namespace Slant.Game.Art;

/// <summary>White effect pictures the theme tints: a soft ring for the expanding rings and waves, a spark for particles.</summary>
public static class EffectArt
{
    public const int RING_PIXELS = 256;
    public const int SPARK_PIXELS = 64;

    private static readonly Lazy<Texture> _ring = new(MakeRing), _spark = new(MakeSpark), _glowDot = new(MakeGlowDot);

    /// <summary>A bright rim fading inwards, drawn over the whole square (u, v 0..1 across the disc); drawn once per process, on any thread.</summary>
    public static Texture Ring => _ring.Value;

    /// <summary>A four-pointed spark with a soft halo.</summary>
    public static Texture Spark => _spark.Value;

    /// <summary>A round dot with a soft edge.</summary>
    public static Texture GlowDot => _glowDot.Value;

    private static Texture MakeRing() => SkinCanvas.Render("fx-ring", RING_PIXELS, RING_PIXELS, c =>
    {
        float r = RING_PIXELS / 2f;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r,
                [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 40), new SKColor(255, 255, 255, 150), SKColors.White, new SKColor(255, 255, 255, 0)],
                [0f, 0.55f, 0.8f, 0.93f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(r, r, r, paint);
    });

    private static Texture MakeSpark() => SkinCanvas.Render("fx-spark", SPARK_PIXELS, SPARK_PIXELS, c =>
    {
        float h = SPARK_PIXELS / 2f;
        using (var halo = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(h, h), h,
                [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 40), new SKColor(255, 255, 255, 0)],
                [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        })
            c.DrawCircle(h, h, h, halo);
        using var star = SkinCanvas.Star(h, h, 4, h * 0.95f, h * 0.22f, 0f);
        using var fill = SkinCanvas.Fill(SKColors.White);
        c.DrawPath(star, fill);
    });

    private static Texture MakeGlowDot() => SkinCanvas.Render("fx-dot", SPARK_PIXELS, SPARK_PIXELS, c =>
    {
        float h = SPARK_PIXELS / 2f;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(h, h), h,
                [SKColors.White, SKColors.White, new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)],
                [0f, 0.35f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(h, h, h, paint);
    });
}
