using Slant.Engine.Rendering;
using Slant.Engine.UI;
using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>
/// A white ring filling its square, drawn whole: the track and fill of a radial countdown or a
/// spinner (the interface cuts the fill by angle itself).
/// </summary>
public sealed class RingArt : IUIArt
{
    private readonly ArtCache _cache = new();

    public RingArt(float diameterUnits, float thicknessUnits)
    {
        UiRaster.RequireSize(diameterUnits, nameof(diameterUnits));
        UiRaster.RequireSize(thicknessUnits, nameof(thicknessUnits));
        DiameterUnits = diameterUnits;
        ThicknessUnits = thicknessUnits;
    }

    public float DiameterUnits { get; }
    public float ThicknessUnits { get; }

    public UIArtFrame Get(float canvasScale)
    {
        int size = UiRaster.Pixels(DiameterUnits, canvasScale);
        if (_cache.TryGet(size, out var frame)) return frame;
        frame = new UIArtFrame(Render(size), 0);
        _cache.Add(size, frame);
        return frame;
    }

    private Texture Render(int size)
    {
        float half = size / 2f;
        float thickness = MathF.Min(MathF.Max(1f, ThicknessUnits * size / DiameterUnits), half);
        return UiRaster.Render($"ui-ring-{size}", size, size, 255, canvas =>
        {
            using var paint = UiRaster.Stroke(thickness);
            canvas.DrawCircle(half, half, half - thickness / 2f, paint);
        });
    }
}
