using System.Numerics;
using Slant.Engine.Rendering;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>
/// Screen texts over the world, in sorting order. Texts kept out of screenshots are drawn in a
/// pass of their own, after the frame a screenshot saves.
/// </summary>
internal sealed class TextDrawer(TextPainter painter)
{
    /// <summary>Draws the texts whose <see cref="ScreenText.ExcludeFromScreenshots"/> is <paramref name="excluded"/>.</summary>
    public void Draw(IReadOnlyList<ScreenText> texts, int width, int height, bool excluded)
    {
        var screen = new Vector2(width, height);
        for (int i = 0; i < texts.Count; i++)
        {
            var st = texts[i];
            if (st.ExcludeFromScreenshots != excluded) continue;
            var text = st.Text;
            if (string.IsNullOrEmpty(text) || st.PixelSize <= 0) continue;
            var font = TextPainter.FontOf(st.FontFamily);
            var place = TextPlacement.Of(st, screen);
            bool outlined = st.OutlineColor.A > 0f;
            if (outlined) DrawOutline(text, font, st, place);
            painter.Draw(text, font, st.PixelSize, bold: false, place, DrawContext.ToRaylib(outlined ? st.Color.WithAlpha(1f) : st.Color));
        }
    }

    // Eight shifted copies in the outline colour make a ring round the letters.
    private void DrawOutline(string text, string font, ScreenText st, in TextPlacement place)
    {
        float width = MathF.Max(1f, MathF.Round(st.PixelSize * st.OutlineShare));
        var color = DrawContext.ToRaylib(st.OutlineColor);
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var by = new Vector2(MathF.Round(MathF.Cos(angle) * width), MathF.Round(MathF.Sin(angle) * width));
            painter.Draw(text, font, st.PixelSize, bold: false, place.Moved(by), color);
        }
    }
}
