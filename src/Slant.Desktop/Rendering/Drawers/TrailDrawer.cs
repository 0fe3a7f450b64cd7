using System.Numerics;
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
        // A head a hair past the newest point (just after a turn) would fold the ribbon's end into
        // a crease: it is left out until it has moved on; it lies under what the trail follows.
        float merge = MathF.Max(LineDrawer.MERGE_DISTANCE, trail.WidthMultiplier * 0.25f);
        bool head = trail.HasHead && (stored == 0 || Vector2.DistanceSquared(trail.HeadPosition, trail.GetPoint(stored - 1).Position) >= merge * merge);
        int n = stored + (head ? 1 : 0);
        if (n < 2) return 0;
        ribbon.Reserve(n);
        var points = ribbon.Points;
        var widths = ribbon.HalfWidths;
        var colors = ribbon.Colors;
        var tint = trail.Material?.TintColor ?? Color.White;
        int k = 0;
        if (head)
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
