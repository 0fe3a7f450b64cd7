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
            painter.Draw(text, TextPainter.FontOf(st.FontFamily), st.PixelSize, bold: false, TextPlacement.Of(st, screen), DrawContext.ToRaylib(st.Color));
        }
    }
}
