/*
 * Paints two kinds of texture from a colour list: tiles for shifting colours and disc swatches for
 * lists. Pattern and Swatch first convert the colours through Palette, then draw inside a Render
 * callback; Pattern picks the drawing method from the Patterns table by name. A finished pattern
 * texture can be passed to Swatch, which reads its pixels through ToBitmap. The pattern methods
 * read palette entries through At, which wraps, and use Wrapped or whole-number periods so that
 * opposite edges match.
 */
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using SkiaSharp;
using static Slant.Game.Art.Skins.SkinCanvas;

namespace Slant.Game.Art.Skins;

/// <summary>
/// The pictures of the colours: the repeating patterns that shifting colours scroll over the arrow,
/// and the round swatches the lists show. Patterns tile seamlessly, so any scroll offset is a clean seam.
/// </summary>
internal static class ColorArt
{
    /// <summary>Side of a pattern tile; one tile covers the whole arrow square.</summary>
    public const int PATTERN_PIXELS = 128;
    public const int SWATCH_PIXELS = 96;

    private static readonly Dictionary<string, Action<SKCanvas, SKColor[]>> Patterns = new(StringComparer.Ordinal)
    {
        ["stripes"] = Stripes,
        ["galaxy"] = Galaxy,
        ["camo"] = Camo,
        ["gold"] = Gold,
        ["checker"] = Checker,
    };

    public static IReadOnlyCollection<string> PatternNames => Patterns.Keys;

    public static bool PatternExists(string name) => Patterns.ContainsKey(name);

    public static Texture Pattern(string name, IReadOnlyList<Color> colors)
    {
        var palette = Palette(colors);
        // The name is looked up when the callback runs, where an unknown one throws
        // KeyNotFoundException; PatternExists is the check to make first.
        return Render($"pattern-{name}", PATTERN_PIXELS, PATTERN_PIXELS, c => Patterns[name](c, palette), repeat: true);
    }

    /// <summary>The list swatch: a glossy disc showing the colour (all colours of a cycle, the pattern of a shifting colour).</summary>
    public static Sprite Swatch(string name, IReadOnlyList<Color> colors, ColorAnim anim, Texture? pattern)
    {
        const int n = SWATCH_PIXELS;
        var palette = Palette(colors);
        var texture = Render($"swatch-{name}", n, n, c =>
        {
            float r = n * 0.44f, cx = n / 2f, cy = n / 2f;
            using (var rim = Fill(ArrowStyle.Ink)) c.DrawCircle(cx, cy, r + n * 0.035f, rim);
            using var disc = new SKPaint { IsAntialias = true };
            SKBitmap? bitmap = null;
            switch (anim)
            {
                case ColorAnim.Color when palette.Length > 1:
                    // The first colour is added again at the end, so two colours A, B sweep as A,
                    // B, A and the ring closes without a hard seam.
                    var ring = palette.Append(palette[0]).ToArray();
                    disc.Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy), ring);
                    break;
                case ColorAnim.ShiftingTexture when pattern != null:
                    bitmap = ToBitmap(pattern);
                    // For a 128 pixel tile the scale is 96 / 128 * 0.9 = 0.675, so one tile spans
                    // 86.4 pixels, just over the disc's 84.48 diameter.
                    disc.Shader = SKShader.CreateBitmap(bitmap, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat,
                        SKMatrix.CreateScale(n / (float)pattern.Width * 0.9f, n / (float)pattern.Height * 0.9f));
                    break;
                default:
                    // Also reached by a one-colour cycle and by a shifting colour with no pattern.
                    // Palette never returns an empty array, so entry 0 exists.
                    disc.Color = palette[0];
                    break;
            }
            c.DrawCircle(cx, cy, r, disc);
            bitmap?.Dispose();
            using var shade = Radial(new SKPoint(cx, cy), r, new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 60));
            c.DrawCircle(cx, cy, r, shade);
            using var gloss = Linear(new SKPoint(cx, cy - r), new SKPoint(cx, cy), new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0));
            c.DrawOval(new SKRect(cx - r * 0.7f, cy - r * 0.92f, cx + r * 0.7f, cy - r * 0.05f), gloss);
        });
        return Sprite.FromTexture(texture, n);
    }

    internal static SKColor[] Palette(IReadOnlyList<Color> colors)
    {
        // An empty list becomes white, because palette[0] in Swatch and the modulo in At both need
        // at least one entry.
        if (colors.Count == 0) return [SKColors.White];
        var palette = new SKColor[colors.Count];
        for (int i = 0; i < palette.Length; i++) palette[i] = ToSk(colors[i]);
        return palette;
    }

    internal static SKColor ToSk(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Wraps, so a pattern may ask for more colours than it was given: index 2 of a two-colour
    /// palette is entry 0.
    /// </summary>
    private static SKColor At(SKColor[] p, int i) => p[i % p.Length];

    internal static SKBitmap ToBitmap(Texture texture)
    {
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(info);
        // Copies the whole array into the bitmap, so its length has to match the bitmap's 4 bytes
        // per pixel, 65,536 for a 128 by 128 tile. The caller disposes the bitmap.
        System.Runtime.InteropServices.Marshal.Copy(texture.Pixels, 0, bitmap.GetPixels(), texture.Pixels.Length);
        return bitmap;
    }

    // Each pattern draws inside one tile; shapes that cross an edge are drawn again one tile over.
    private static void Wrapped(SKCanvas c, Action<float, float> draw)
    {
        const float s = PATTERN_PIXELS;
        // Calls draw nine times with offsets of -128, 0 and 128. A dot of radius 2.6 at x 2 loses
        // 0.6 pixels at the left edge, and its copy at x 130 shows them on the right. Take random
        // numbers outside the callback, or the copies would differ.
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                draw(dx * s, dy * s);
    }

    private static void Stripes(SKCanvas c, SKColor[] p)
    {
        const float s = PATTERN_PIXELS;
        using (var back = Fill(At(p, 1))) c.DrawRect(0, 0, s, s, back);
        // A whole number of 32 pixel periods fits the tile, and each stripe slants left by a full
        // tile over its height, four periods, so all edges line up.
        const int periods = 4;
        float period = s / periods;
        using var band = Fill(At(p, 0));
        using var edge = Fill(new SKColor(255, 255, 255, 70));
        // Stripes starting right of the tile are needed to fill its lower rows: k 7 starts at x
        // 224 and reaches the bottom edge at x 96.
        for (int k = -periods; k <= periods * 2; k++)
        {
            float x = k * period;
            using var stripe = new SKPath();
            stripe.MoveTo(x, 0);
            stripe.LineTo(x + period * 0.5f, 0);
            stripe.LineTo(x + period * 0.5f - s, s);
            stripe.LineTo(x - s, s);
            stripe.Close();
            c.DrawPath(stripe, band);
            using var shine = new SKPath();
            shine.MoveTo(x, 0);
            shine.LineTo(x + period * 0.12f, 0);
            shine.LineTo(x + period * 0.12f - s, s);
            shine.LineTo(x - s, s);
            shine.Close();
            c.DrawPath(shine, edge);
        }
    }

    private static void Galaxy(SKCanvas c, SKColor[] p)
    {
        const float s = PATTERN_PIXELS;
        using (var back = Fill(At(p, 0))) c.DrawRect(0, 0, s, s, back);
        // The fixed seed gives the same sky on each render; adding or reordering draws from it
        // moves everything after.
        var rng = new Random(7);
        for (int i = 0; i < 7; i++)
        {
            float x = (float)rng.NextDouble() * s, y = (float)rng.NextDouble() * s, r = 22f + (float)rng.NextDouble() * 30f;
            // Cycles through the colours after the first, which is the background: three colours
            // give 1, 2, 1, 2. With one colour, Max avoids a modulo by zero and At wraps back to
            // entry 0.
            var tint = At(p, 1 + i % Math.Max(1, p.Length - 1)).WithAlpha(150);
            Wrapped(c, (ox, oy) =>
            {
                using var cloud = Radial(new SKPoint(x + ox, y + oy), r, tint, tint.WithAlpha(0));
                c.DrawCircle(x + ox, y + oy, r, cloud);
            });
        }
        for (int i = 0; i < 26; i++)
        {
            float x = (float)rng.NextDouble() * s, y = (float)rng.NextDouble() * s;
            float r = i % 6 == 0 ? 2.6f : 1.3f;
            Wrapped(c, (ox, oy) =>
            {
                using var star = Fill(new SKColor(255, 255, 255, (byte)(i % 6 == 0 ? 255 : 200)));
                c.DrawCircle(x + ox, y + oy, r, star);
                if (r > 2f)
                {
                    using var ray = Stroke(new SKColor(255, 255, 255, 160), 0.9f);
                    c.DrawLine(x + ox - 5, y + oy, x + ox + 5, y + oy, ray);
                    c.DrawLine(x + ox, y + oy - 5, x + ox, y + oy + 5, ray);
                }
            });
        }
    }

    private static void Camo(SKCanvas c, SKColor[] p)
    {
        const float s = PATTERN_PIXELS;
        using (var back = Fill(At(p, 0))) c.DrawRect(0, 0, s, s, back);
        var rng = new Random(11);
        for (int layer = 1; layer < Math.Max(2, p.Length); layer++)
        {
            using var paint = Fill(At(p, layer));
            for (int i = 0; i < 5; i++)
            {
                float x = (float)rng.NextDouble() * s, y = (float)rng.NextDouble() * s;
                float w = 16f + (float)rng.NextDouble() * 20f, h = 10f + (float)rng.NextDouble() * 14f;
                float tilt = (float)rng.NextDouble() * 180f;
                Wrapped(c, (ox, oy) =>
                {
                    // Each copy moves and then turns the canvas, so the blob rotates about its own
                    // centre; restoring keeps that from piling up on the next copy.
                    c.Save();
                    c.Translate(x + ox, y + oy);
                    c.RotateDegrees(tilt);
                    using var blob = new SKPath();
                    blob.MoveTo(-w, 0);
                    blob.CubicTo(-w, -h * 1.3f, -w * 0.1f, -h * 0.6f, w * 0.3f, -h);
                    blob.CubicTo(w * 1.1f, -h * 1.1f, w * 1.1f, h * 0.6f, w * 0.4f, h);
                    blob.CubicTo(-w * 0.2f, h * 1.4f, -w * 1.05f, h, -w, 0);
                    blob.Close();
                    c.DrawPath(blob, paint);
                    c.Restore();
                });
            }
        }
    }

    private static void Gold(SKCanvas c, SKColor[] p)
    {
        const float s = PATTERN_PIXELS;
        var light = At(p, 0);
        // Gradient position is (x + y) / 128, so a step of one tile in x or y moves it by one full
        // repeat; the stops begin and end on deep, so repeats join.
        var deep = At(p, 1);
        // Diagonal bands: the gradient repeats along the diagonal twice per tile, so it tiles.
        using (var metal = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(s / 2f, s / 2f),
                [deep, light, At(p, 2), light, deep], [0f, 0.3f, 0.5f, 0.7f, 1f], SKShaderTileMode.Repeat),
        })
            c.DrawRect(0, 0, s, s, metal);
        var rng = new Random(5);
        for (int i = 0; i < 6; i++)
        {
            float x = (float)rng.NextDouble() * s, y = (float)rng.NextDouble() * s;
            Wrapped(c, (ox, oy) =>
            {
                using var glint = SkinCanvas.Star(x + ox, y + oy, 4, 7f, 1.4f, 0f);
                using var paint = Fill(new SKColor(255, 255, 255, 230));
                c.DrawPath(glint, paint);
            });
        }
    }

    private static void Checker(SKCanvas c, SKColor[] p)
    {
        const float s = PATTERN_PIXELS;
        // Has to be even: column 0 covers -16 to 16 and column 4 covers 112 to 144, and they show
        // halves of one cell at opposite edges, so both need the same colour.
        const int cells = 4;
        float cell = s / cells;
        // Offset by half a cell, so the tile's edges run through the middle of cells.
        for (int y = 0; y <= cells; y++)
            for (int x = 0; x <= cells; x++)
            {
                using var paint = Fill(At(p, (x + y) % 2));
                c.DrawRect(x * cell - cell / 2f, y * cell - cell / 2f, cell, cell, paint);
            }
    }
}
