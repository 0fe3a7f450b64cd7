using Slant.Engine.Rendering;

namespace Slant.Engine.UI;

/// <summary>
/// Shows a <see cref="RenderStage"/> in its rectangle, at this point of the interface's drawing
/// order: the platform draws the stage's renderers there, clipped to the rectangle (axis-aligned on
/// screen) and faded with the groups above. A platform that draws no stages shows nothing
/// (<see cref="Platform.IPlatform.DrawsStages"/>). Does not catch the pointer.
/// </summary>
public sealed class UIStageView : UIGraphic
{
    public RenderStage? Stage;

    public UIStageView() => RaycastTarget = false;

    internal override void Emit(UIDrawList list, float alpha, float canvasScale, int clip)
    {
        if (Stage == null) return;
        float a = DrawnColor(alpha).A;
        if (a <= 0f) return;
        var rect = Rect;
        var box = list.ScreenBox(rect.LocalToCanvas, rect.LocalRect);
        if (box.Width <= 0f || box.Height <= 0f) return;
        list.AddStage(Stage, box, a, clip);
    }
}
