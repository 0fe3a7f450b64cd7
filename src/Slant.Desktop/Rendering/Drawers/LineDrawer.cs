using System.Numerics;
using Slant.Engine.Rendering;
using Color = Slant.Engine.Mathx.Color;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>Lines through their points (world or local), width and colour along their length.</summary>
internal sealed class LineDrawer(DrawContext context, RibbonBuilder ribbon) : RendererDrawer<LineRenderer>(context)
{
    public const float MERGE_DISTANCE = 0.02f;

    protected override void Draw(LineRenderer line)
    {
        int n = Prepare(line, out float total);
        if (n >= 2) ribbon.Draw(n, total, line.TextureMode, line.Material);
    }

    protected override void DrawHalo(LineRenderer line, GlowPass glow)
    {
        int n = Prepare(line, out _);
        if (n >= 2) ribbon.DrawHalo(n, glow);
    }

    // The ribbon's points, half widths and colours; returns how many points it has.
    private int Prepare(LineRenderer line, out float total)
    {
        total = 0;
        int n = line.PositionCount;
        if (n < 2) return 0;
        ribbon.Reserve(n);
        var points = ribbon.Points;
        var positions = line.Positions;
        var m = line.Transform.LocalToWorld;
        // Points a hair apart (a corner's second point) would fold the ribbon into a notch: they are drawn as one.
        float merge = MathF.Max(MERGE_DISTANCE, line.WidthMultiplier * 0.25f);
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var p = line.UseWorldSpace ? positions[i] : Vector2.Transform(positions[i], m);
            // A head just past a corner is left out for a frame or two: it lies under the arrow.
            if (kept > 0 && Vector2.DistanceSquared(points[kept - 1], p) < merge * merge) continue;
            points[kept++] = p;
        }
        n = kept;
        if (n < 2) return 0;
        var tint = line.Material?.TintColor ?? Color.White;
        total = ribbon.MeasureLengths(n);
        var distance = ribbon.Distance;
        for (int i = 0; i < n; i++)
        {
            float t = total > 0 ? distance[i] / total : (float)i / (n - 1);
            ribbon.HalfWidths[i] = line.WidthAt(t) * 0.5f;
            ribbon.Colors[i] = DrawContext.ToRaylib(line.ColorAt(t) * tint);
        }
        return n;
    }
}
