/*
 * Paints the repeating trail strips and, separately, the small pictures that stand for them in
 * lists. Texture looks a painter up by name and runs it on a transparent tile through
 * SkinCanvas.Render, while Icon bypasses that table and strokes one fixed path in a manner chosen
 * by a switch on the same names. A new look therefore needs a painter, a table entry and, unless
 * the default stroke suits it, a case in Icon. Both work in pixels with y down, as neither uses
 * RenderSprite's flip to world units.
 */
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using SkiaSharp;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

/// <summary>
/// The trail textures (u along the trail, v across it, repeating along) and the trail icons of the
/// lists. White parts take the trail's tint; the rainbow keeps its own colours under a white tint.
/// </summary>
internal static class TrailArt
{
    /// <summary>
    /// Rainbow, Chevrons and Dots split this into four parts of 64 px, so a multiple of four keeps
    /// their divisions on whole pixels.
    /// </summary>
    public const int LENGTH = 256;
    public const int WIDTH = 64;
    public const int ICON_WIDTH = 160, ICON_HEIGHT = 80;

    /// <summary>
    /// Lookup is case-sensitive. Each painter receives the palette but only Rainbow reads it, so
    /// the other tiles come out the same for any colours.
    /// </summary>
    private static readonly Dictionary<string, Action<SKCanvas, SKColor[]>> Textures = new(StringComparer.Ordinal)
    {
        ["soft"] = Soft,
        ["glow"] = Glow,
        ["rainbow"] = Rainbow,
        ["chevrons"] = Chevrons,
        ["dots"] = Dots,
        ["sparkle"] = Sparkle,
    };

    public static IReadOnlyCollection<string> TextureNames => Textures.Keys;

    public static bool TextureExists(string name) => Textures.ContainsKey(name);

    /// <summary>
    /// An unknown name throws from the dictionary lookup while Render is drawing; TextureExists
    /// tells beforehand.
    /// </summary>
    public static Texture Texture(string name, IReadOnlyList<Color> colors)
    {
        var palette = ColorArt.Palette(colors);
        return Render($"trail-{name}", LENGTH, WIDTH, c => Textures[name](c, palette), repeat: true);
    }

    /// <summary>The list icon: the trail drawn along a rising, level, falling stroke, its head on the right.</summary>
    public static Sprite Icon(string name, string textureName, IReadOnlyList<Color> colors, TailType type)
    {
        var palette = ColorArt.Palette(colors);
        var icon = Render($"trail-icon-{name}", ICON_WIDTH, ICON_HEIGHT, c =>
        {
            // The ends sit 12 px from the sides because the widest under-stroke is 24 px with
            // round caps: it reaches exactly x = 0 and x = 160.
            using var path = new SKPath();
            path.MoveTo(12, 60);
            path.LineTo(46, 26);
            path.LineTo(100, 26);
            path.LineTo(130, 56);
            path.LineTo(148, 56);
            const float w = 16f;
            // Drawn into a layer so the attached trail can fade towards its old end.
            c.SaveLayer(null);
            // Eight pixels wider than the trail, so a 4 px border shows on each side of whatever
            // is drawn over it.
            using (var under = Stroke(ArrowStyle.InkSoft, w + 8)) c.DrawPath(path, under);
            switch (textureName)
            {
                // The bands share the width w. With 4 colours each is 4 px and the copies of the
                // path shift by -6, -2, 2 and 6 px; the extra 0.6 px of stroke overlaps the seams.
                case "rainbow":
                    float band = w / palette.Length;
                    for (int i = 0; i < palette.Length; i++)
                    {
                        using var stroke = Stroke(palette[i], band + 0.6f, SKStrokeJoin.Miter);
                        stroke.StrokeCap = SKStrokeCap.Butt;
                        c.Save();
                        c.Translate(0, (i - (palette.Length - 1) / 2f) * band);
                        c.DrawPath(path, stroke);
                        c.Restore();
                    }
                    break;
                case "chevrons":
                    using (var track = Stroke(palette[0].WithAlpha(90), w)) c.DrawPath(path, track);
                    using (var chevron = new SKPath())
                    {
                        chevron.MoveTo(-5, -7);
                        chevron.LineTo(0, -7);
                        chevron.LineTo(6, 0);
                        chevron.LineTo(0, 7);
                        chevron.LineTo(-5, 7);
                        chevron.LineTo(1, 0);
                        chevron.Close();
                        // Stamps the chevron every 15 px and turns it to the path's direction; the
                        // path runs left to right, so the tips point at the head.
                        using var effect = SKPathEffect.Create1DPath(chevron, 15, 0, SKPath1DPathEffectStyle.Rotate);
                        using var marks = new SKPaint { Color = palette[0], IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1, PathEffect = effect };
                        c.DrawPath(path, marks);
                    }
                    break;
                case "dots":
                    // Dashes of almost no length become discs through the round caps Stroke sets:
                    // 13.6 px across, about 17 px apart. Butt caps would leave practically nothing
                    // to see.
                    using (var dash = SKPathEffect.CreateDash([0.01f, 17f], 0))
                    using (var dots = Stroke(palette[0], w * 0.85f))
                    {
                        dots.PathEffect = dash;
                        c.DrawPath(path, dots);
                    }
                    break;
                // Handles soft, glow, sparkle and any name without a case, so an unknown name
                // still gets a plain stroke here.
                default:
                    // A single colour needs no gradient: the shader stays null and the paint's own
                    // colour shows. Glow and body share the shader, hence its disposal only after
                    // both are drawn.
                    var shader = palette.Length > 1
                        ? SKShader.CreateLinearGradient(new SKPoint(12, 0), new SKPoint(148, 0), palette, SKShaderTileMode.Clamp)
                        : null;
                    using (var glow = Stroke(palette[0].WithAlpha(textureName == "soft" ? (byte)0 : (byte)70), w + 10))
                    {
                        glow.Shader = shader;
                        if (textureName != "soft") c.DrawPath(path, glow);
                    }
                    using (var body = Stroke(palette[0], w))
                    {
                        body.Shader = shader;
                        c.DrawPath(path, body);
                    }
                    using (var core = Stroke(new SKColor(255, 255, 255, 120), w * 0.3f)) c.DrawPath(path, core);
                    if (textureName == "sparkle")
                    {
                        using var star = Fill(SKColors.White);
                        foreach (var (x, y) in new[] { (30f, 38f), (62f, 20f), (84f, 32f), (116f, 46f), (138f, 60f) })
                        {
                            using var sparkle = SkinCanvas.Star(x, y, 4, 6f, 1.5f, 0f);
                            c.DrawPath(sparkle, star);
                        }
                    }
                    shader?.Dispose();
                    break;
            }
            if (type == TailType.Trail)
            {
                // DstIn keeps the layer's colours and multiplies its alpha by the gradient's: full
                // from x = 150, half at x = 79, nothing from x = 8 leftwards.
                using var fade = new SKPaint
                {
                    BlendMode = SKBlendMode.DstIn,
                    Shader = SKShader.CreateLinearGradient(new SKPoint(150, 0), new SKPoint(8, 0),
                        [SKColors.White, new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp),
                };
                c.DrawRect(0, 0, ICON_WIDTH, ICON_HEIGHT, fade);
            }
            c.Restore();
        });
        // At 160 pixels per unit the icon is 1 unit wide and 0.5 high.
        return Sprite.FromTexture(icon, ICON_WIDTH);
    }

    private static SKColor At(SKColor[] p, int i) => p[i % p.Length];

    /// <summary>Alpha across the width: solid core, anti-aliased edges.</summary>
    private static void Soft(SKCanvas c, SKColor[] p)
    {
        // The gradient runs only across the width, so the tile repeats without a seam; each edge
        // fades over 6.4 px.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, WIDTH),
                [new SKColor(255, 255, 255, 0), SKColors.White, SKColors.White, new SKColor(255, 255, 255, 0)],
                [0f, 0.1f, 0.9f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, LENGTH, WIDTH, paint);
        using var shine = Fill(new SKColor(255, 255, 255, 255));
        c.DrawRect(0, WIDTH * 0.3f, LENGTH, WIDTH * 0.12f, shine);
    }

    /// <summary>A bright core in a wide soft glow.</summary>
    private static void Glow(SKCanvas c, SKColor[] p)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, WIDTH),
                [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 90), SKColors.White, new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)],
                [0f, 0.25f, 0.5f, 0.75f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, LENGTH, WIDTH, paint);
    }

    /// <summary>Rainbow bands in four steps along the length, each step a band higher or lower: stepping the offset by a quarter makes it wave.</summary>
    private static void Rainbow(SKCanvas c, SKColor[] p)
    {
        int bands = Math.Max(1, p.Length);
        // One band more than there are colours leaves room for the lift. With 7 colours a band is
        // 8 px: even steps fill rows 0 to 56, odd ones 8 to 64.
        float band = WIDTH / (bands + 1f);
        const int steps = 4;
        // Five steps are drawn for four lengths: the first covers -32 to 32 and the last 224 to
        // 288. Their visible halves join across the repeat at equal lift, which holds only while
        // the step count is even.
        float stepLength = LENGTH / (float)steps;
        // Steps start half a step in, so the tile's edges fall inside a step and it repeats cleanly.
        for (int s = 0; s <= steps; s++)
        {
            float lift = s % 2 == 0 ? 0f : band;
            for (int b = 0; b < bands; b++)
            {
                using var paint = new SKPaint { Color = p[b], IsAntialias = false };
                c.DrawRect(s * stepLength - stepLength / 2f, lift + b * band, stepLength, band + 0.5f, paint);
            }
        }
    }

    /// <summary>Four chevrons pointing along the trail's direction of travel.</summary>
    private static void Chevrons(SKCanvas c, SKColor[] p)
    {
        using (var track = Fill(new SKColor(255, 255, 255, 70))) c.DrawRect(0, WIDTH * 0.3f, LENGTH, WIDTH * 0.4f, track);
        const int count = 4;
        float step = LENGTH / (float)count;
        using var paint = Fill(SKColors.White);
        for (int i = 0; i < count; i++)
        {
            // Each chevron spans 16 to about 53 px of its 64 px quarter, so none crosses the
            // tile's edge.
            float x = i * step + step * 0.25f;
            using var chevron = Polygon(
                new(x, WIDTH * 0.1f), new(x + step * 0.28f, WIDTH * 0.1f), new(x + step * 0.58f, WIDTH * 0.5f),
                new(x + step * 0.28f, WIDTH * 0.9f), new(x, WIDTH * 0.9f), new(x + step * 0.3f, WIDTH * 0.5f));
            c.DrawPath(chevron, paint);
        }
    }

    private static void Dots(SKCanvas c, SKColor[] p)
    {
        // A radius of about 23 px around the middle of a 64 px quarter leaves 9 px at either side,
        // so no dot is cut at the repeat.
        const int count = 4;
        float step = LENGTH / (float)count;
        using var paint = Fill(SKColors.White);
        for (int i = 0; i < count; i++)
            c.DrawCircle(i * step + step / 2f, WIDTH / 2f, WIDTH * 0.36f, paint);
    }

    private static void Sparkle(SKCanvas c, SKColor[] p)
    {
        Glow(c, p);
        // The fixed seed puts the stars in the same places on every render; changing the order of
        // the draws for x and y moves them.
        var rng = new Random(3);
        using var paint = Fill(SKColors.White);
        for (int i = 0; i < 9; i++)
        {
            float x = (float)rng.NextDouble() * LENGTH, y = WIDTH * (0.2f + 0.6f * (float)rng.NextDouble());
            // Drawing each star a tile length to the left and right as well lets one cut by an
            // edge continue at the other. Vertically no copies are needed: centres lie between
            // 12.8 and 51.2, and the tips reach 9 px.
            for (int dx = -1; dx <= 1; dx++)
            {
                using var star = SkinCanvas.Star(x + dx * LENGTH, y, 4, 9f, 2f, 0f);
                c.DrawPath(star, paint);
            }
        }
    }
}
