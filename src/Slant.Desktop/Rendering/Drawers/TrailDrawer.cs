using Slant.Engine.Rendering;
using Color = Slant.Engine.Mathx.Color;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>Trails from their head back to the oldest recorded point, width and colour by age.</summary>
internal sealed class TrailDrawer(DrawContext context, RibbonBuilder ribbon) : RendererDrawer<TrailRenderer>(context)
{
    protected override void Draw(TrailRenderer trail)
    {
        int n = Prepare(trail);
        if (n >= 2) ribbon.Draw(n, ribbon.MeasureLengths(n), trail.TextureMode, trail.Material);
    }

    protected override void DrawHalo(TrailRenderer trail, GlowPass glow)
    {
        int n = Prepare(trail);
        if (n >= 2) ribbon.DrawHalo(n, glow);
    }

    // Newest first: the head, then the recorded points back to the oldest; returns how many there are.
    private int Prepare(TrailRenderer trail)
    {
        int stored = trail.PointCount;
        int n = stored + (trail.HasHead ? 1 : 0);
        if (n < 2) return 0;
        ribbon.Reserve(n);
        var points = ribbon.Points;
        var widths = ribbon.HalfWidths;
        var colors = ribbon.Colors;
        var tint = trail.Material?.TintColor ?? Color.White;
        int k = 0;
        if (trail.HasHead)
        {
            points[k] = trail.HeadPosition;
            widths[k] = trail.WidthAt(0) * 0.5f;
            colors[k] = DrawContext.ToRaylib(trail.ColorAt(0) * tint);
            k++;
        }
        for (int i = stored - 1; i >= 0; i--, k++)
        {
            var p = trail.GetPoint(i);
            float age = trail.AgeShare(p.Time);
            points[k] = p.Position;
            widths[k] = trail.WidthAt(age) * 0.5f;
            colors[k] = DrawContext.ToRaylib(trail.ColorAt(age) * tint);
        }
        return n;
    }
}
