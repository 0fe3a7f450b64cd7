using Slant.Engine.Mathx;

namespace Slant.Engine.UI;

/// <summary>
/// Keeps the world's renderers marked <see cref="Rendering.Renderer.BehindInterface"/> from showing
/// through a translucent card: at this point of the interface's drawing order the platform draws
/// the rest of the world again inside the rectangle, faded with the groups above, so such
/// renderers pass behind the card while the world's backdrop still shows through it. The rectangle
/// is covered as two boxes, narrowed by <see cref="CornerRadius"/> across and along, so the rounded
/// corners of the card stay clear. Draws nothing of its own colour and does not catch the pointer.
/// </summary>
public sealed class UIWorldCover : UIGraphic
{
    /// <summary>The corner radius of the card it lies under, in the rectangle's units.</summary>
    public float CornerRadius;

    public UIWorldCover() => RaycastTarget = false;

    internal override void Emit(UIDrawList list, float alpha, float canvasScale, int clip)
    {
        float a = DrawnColor(alpha).A;
        if (a <= 0f) return;
        var rect = Rect;
        var local = rect.LocalRect;
        float r = Math.Clamp(CornerRadius, 0f, MathF.Min(local.Width, local.Height) / 2f);
        Add(list, rect, new Rect(local.XMin + r, local.YMin, local.Width - 2f * r, local.Height), a, clip);
        if (r > 0f) Add(list, rect, new Rect(local.XMin, local.YMin + r, local.Width, local.Height - 2f * r), a, clip);
    }

    private static void Add(UIDrawList list, UIRect rect, Rect local, float alpha, int clip)
    {
        if (local.Width <= 0f || local.Height <= 0f) return;
        var box = list.ScreenBox(rect.LocalToCanvas, local);
        if (box.Width > 0f && box.Height > 0f) list.AddCover(box, alpha, clip);
    }
}
