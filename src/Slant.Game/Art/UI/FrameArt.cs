using Slant.Engine.Rendering;
using Slant.Engine.UI;
using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>
/// A white rounded outline for nine-slice drawing, the outline of a button: its outer edge is the
/// picture's edge, its line <see cref="ThicknessUnits"/> thick, its inner corners following the
/// outer ones. The border is the corner radius in pixels (or the line, if that is thicker).
/// </summary>
public sealed class FrameArt : IUIArt
{
    public bool IsSliced => true;

    private readonly ArtCache _cache = new();

    public FrameArt(float cornerRadiusUnits, float thicknessUnits)
    {
        UiRaster.RequireSize(cornerRadiusUnits, nameof(cornerRadiusUnits));
        UiRaster.RequireSize(thicknessUnits, nameof(thicknessUnits));
        CornerRadiusUnits = cornerRadiusUnits;
        ThicknessUnits = thicknessUnits;
    }

    public float CornerRadiusUnits { get; }
    public float ThicknessUnits { get; }

    public UIArtFrame Get(float canvasScale)
    {
        int radius = UiRaster.PixelsUp(CornerRadiusUnits, canvasScale);
        if (_cache.TryGet(radius, out var frame)) return frame;
        frame = Render(radius);
        _cache.Add(radius, frame);
        return frame;
    }

    private UIArtFrame Render(int radius)
    {
        // The line keeps its proportion to the corner at the rounded pixel radius; never thinner than a pixel.
        float thickness = MathF.Max(1f, ThicknessUnits * radius / CornerRadiusUnits);
        int border = Math.Min(UiRaster.MAX_PIXELS / 2 - 1, Math.Max(radius, (int)MathF.Ceiling(thickness)));
        int size = 2 * border + 2;
        var texture = UiRaster.Render($"ui-frame-{radius}", size, size, 255, canvas =>
        {
            using var path = new SKPath { FillType = SKPathFillType.EvenOdd };
            path.AddRoundRect(new SKRect(0, 0, size, size), radius, radius);
            float inner = MathF.Max(0f, radius - thickness);
            path.AddRoundRect(new SKRect(thickness, thickness, size - thickness, size - thickness), inner, inner);
            using var paint = UiRaster.Fill();
            canvas.DrawPath(path, paint);
        });
        return new UIArtFrame(texture, border);
    }
}
