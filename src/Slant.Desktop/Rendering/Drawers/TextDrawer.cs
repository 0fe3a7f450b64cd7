using System.Numerics;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>
/// Screen texts over the world: from the glyph atlas where their characters allow it, so changing
/// text costs nothing; otherwise as whole pictures from the label cache (shaped scripts, large sizes).
/// </summary>
internal sealed class TextDrawer(QuadBatch batch, GlyphAtlas glyphs, LabelCache labels)
{
    public const string DEFAULT_FONT = "Noto Sans";

    public void Draw(IReadOnlyList<ScreenText> texts, int width, int height)
    {
        var screen = new Vector2(width, height);
        for (int i = 0; i < texts.Count; i++)
        {
            var st = texts[i];
            var text = st.Text;
            if (string.IsNullOrEmpty(text) || st.PixelSize <= 0) continue;
            var font = string.IsNullOrEmpty(st.FontFamily) ? DEFAULT_FONT : st.FontFamily;
            var color = DrawContext.ToRaylib(st.Color);
            if (GlyphAtlas.CanDraw(text, st.PixelSize) && glyphs.TryDraw(st, text, font, screen, color)) continue;
            DrawWhole(st, text, font, screen, color);
        }
    }

    private void DrawWhole(ScreenText st, string text, string font, Vector2 screen, Raylib_cs.Color color)
    {
        var entry = labels.Get(text, font, st.PixelSize, st.Alignment);
        var pic = entry.Picture;
        var box = st.BoxOrigin(new Vector2(pic.BoxWidth, pic.BoxHeight), screen);
        float x = box.X - pic.OriginX, y = box.Y - pic.OriginY;
        batch.SetTexture(entry.Texture.Id);
        batch.Quad(
            new Vector2(x, y), Vector2.Zero,
            new Vector2(x, y + pic.Height), new Vector2(0, 1),
            new Vector2(x + pic.Width, y + pic.Height), Vector2.One,
            new Vector2(x + pic.Width, y), new Vector2(1, 0),
            color);
    }

    public void EndFrame()
    {
        glyphs.EndFrame();
        labels.EndFrame();
    }
}
