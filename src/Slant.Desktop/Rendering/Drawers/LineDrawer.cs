using System.Numerics;
using Slant.Engine.Rendering;
using Color = Slant.Engine.Mathx.Color;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>Lines through their points (world or local), width and colour along their length.</summary>
internal sealed class LineDrawer(DrawContext context, RibbonBuilder ribbon) : RendererDrawer<LineRenderer>(context)
{
    protected override void Draw(LineRenderer line)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        ribbon.Reserve(n);
        var points = ribbon.Points;
        var positions = line.Positions;
        if (line.UseWorldSpace) positions.CopyTo(points);
        else
        {
            var m = line.Transform.LocalToWorld;
            for (int i = 0; i < n; i++) points[i] = Vector2.Transform(positions[i], m);
        }
        var material = line.Material;
        var tint = material?.TintColor ?? Color.White;
        float total = ribbon.MeasureLengths(n);
        var distance = ribbon.Distance;
        for (int i = 0; i < n; i++)
        {
            float t = total > 0 ? distance[i] / total : (float)i / (n - 1);
            ribbon.HalfWidths[i] = line.WidthAt(t) * 0.5f;
            ribbon.Colors[i] = DrawContext.ToRaylib(line.ColorAt(t) * tint);
        }
        ribbon.Draw(n, total, line.TextureMode, material);
    }
}
