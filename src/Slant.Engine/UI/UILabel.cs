using System.Numerics;
using Slant.Engine.Rendering;

namespace Slant.Engine.UI;

/// <summary>
/// Text in its object's rectangle, aligned inside it. The platform makes the picture at the size
/// the canvas draws it (font size × canvas scale, in whole pixels) and keeps it until the text,
/// font or size changes; scaling or turning the rectangle while it animates only moves the picture.
/// </summary>
public sealed class UILabel : UIGraphic
{
    public UILabel() => RaycastTarget = false;

    public string Text = "";

    /// <summary>Font family as the system knows it.</summary>
    public string FontFamily = "Noto Sans";

    public bool Bold;

    /// <summary>Canvas units (the height of the font's em square).</summary>
    public float FontSize = 36;

    public HorizontalAlignment Alignment = HorizontalAlignment.Center;
    public VerticalAlignment VerticalAlignment = VerticalAlignment.Middle;

    internal override void Emit(UIDrawList list, float alpha, float canvasScale, int clip)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var color = DrawnColor(alpha);
        if (color.A <= 0f) return;
        int pixelSize = (int)MathF.Round(FontSize * canvasScale);
        if (pixelSize <= 0) return;
        var rect = Rect;
        var r = rect.LocalRect;
        var m = rect.LocalToCanvas;
        // The box's top-left corner and its axes, one label pixel long at rest.
        var origin = list.ToScreen(m, new Vector2(r.XMin, r.YMax));
        var right = list.ToScreen(m, new Vector2(r.XMin + 1f / canvasScale, r.YMax)) - origin;
        var down = list.ToScreen(m, new Vector2(r.XMin, r.YMax - 1f / canvasScale)) - origin;
        ref var t = ref list.AddText();
        t.Text = Text;
        t.FontFamily = FontFamily;
        t.Bold = Bold;
        t.PixelSize = pixelSize;
        t.Origin = origin;
        t.AxisX = right;
        t.AxisY = down;
        t.BoxSize = new Vector2(r.Width * canvasScale, r.Height * canvasScale);
        t.Alignment = Alignment;
        t.VerticalAlignment = VerticalAlignment;
        t.Color = color;
        t.Clip = clip;
    }
}
