using System.Numerics;
using Slant.Engine.Mathx;
using RColor = Raylib_cs.Color;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Draws one label at a placement: from the glyph atlas where its characters allow it, so text
/// that changes costs nothing; otherwise as a whole picture from the label cache (shaped scripts,
/// large sizes). Either way the picture is made at the label's pixel size and only its corners
/// follow the placement's axes.
/// </summary>
internal sealed class TextPainter(QuadBatch batch, GlyphAtlas glyphs, LabelCache labels)
{
    public const string DEFAULT_FONT = "Noto Sans";

    /// <summary>Ink may reach this far past the text's box (accents, descenders, bold overhang), as a share of the pixel size.</summary>
    private const float INK_MARGIN = 0.35f;

    public static string FontOf(string? family) => string.IsNullOrEmpty(family) ? DEFAULT_FONT : family;

    /// <summary>
    /// Readies a label for drawing and says what it will draw with: the texture of its quads, or
    /// 0 when it needs several; and the screen box its ink stays inside. <paramref name="whole"/>
    /// tells <see cref="Draw"/> to draw it as one picture.
    /// </summary>
    public void Prepare(string text, string font, int pixelSize, bool bold, in TextPlacement place, out bool whole, out uint texture, out Rect bounds)
    {
        var size = Vector2.Zero;
        texture = 0;
        whole = !(GlyphAtlas.CanDraw(text, pixelSize) && glyphs.TryPrepare(text, font, pixelSize, bold, out size, out texture));
        if (whole)
        {
            var entry = labels.Get(text, font, pixelSize, bold, place.Alignment);
            var pic = entry.Picture;
            texture = entry.Texture.Id;
            var corner = place.TopLeft(new Vector2(pic.BoxWidth, pic.BoxHeight));
            bounds = Bounds(place, corner, -pic.OriginX, -pic.OriginY, pic.Width - pic.OriginX, pic.Height - pic.OriginY);
            return;
        }
        float m = pixelSize * INK_MARGIN;
        bounds = Bounds(place, place.TopLeft(size), -m, -m, size.X + m, size.Y + m);
    }

    /// <summary>Draws a label; <paramref name="whole"/> as <see cref="Prepare"/> said (a glyph that found no room falls back to the whole picture).</summary>
    public void Draw(string text, string font, int pixelSize, bool bold, in TextPlacement place, bool whole, RColor color)
    {
        if (!whole && glyphs.TryDraw(place, text, font, pixelSize, bold, color)) return;
        DrawWhole(text, font, pixelSize, bold, place, color);
    }

    /// <summary>Draws a label the best way its characters allow, without planning.</summary>
    public void Draw(string text, string font, int pixelSize, bool bold, in TextPlacement place, RColor color) =>
        Draw(text, font, pixelSize, bold, place, !GlyphAtlas.CanDraw(text, pixelSize), color);

    private void DrawWhole(string text, string font, int pixelSize, bool bold, in TextPlacement place, RColor color)
    {
        var entry = labels.Get(text, font, pixelSize, bold, place.Alignment);
        var pic = entry.Picture;
        var corner = place.TopLeft(new Vector2(pic.BoxWidth, pic.BoxHeight));
        float x0 = -pic.OriginX, y0 = -pic.OriginY, x1 = x0 + pic.Width, y1 = y0 + pic.Height;
        batch.SetTexture(entry.Texture.Id);
        batch.Quad(
            place.At(corner, x0, y0), Vector2.Zero,
            place.At(corner, x0, y1), new Vector2(0, 1),
            place.At(corner, x1, y1), Vector2.One,
            place.At(corner, x1, y0), new Vector2(1, 0),
            color);
    }

    private static Rect Bounds(in TextPlacement place, Vector2 corner, float x0, float y0, float x1, float y1)
    {
        var a = place.At(corner, x0, y0);
        var b = place.At(corner, x1, y0);
        var c = place.At(corner, x0, y1);
        var d = place.At(corner, x1, y1);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    public void EndFrame()
    {
        glyphs.EndFrame();
        labels.EndFrame();
    }
}
