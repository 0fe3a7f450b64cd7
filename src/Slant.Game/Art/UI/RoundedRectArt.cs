using Slant.Engine.Rendering;
using Slant.Engine.UI;
using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>
/// A white rounded rectangle for nine-slice drawing, the face of cards and buttons (tinted by the
/// image colour): a square of twice the pixel radius plus two, its corners the border, so the
/// middle stretches to any size while the corners stay round and crisp.
/// </summary>
public sealed class RoundedRectArt : IUIArt
{
    public bool IsSliced => true;

    private readonly ArtCache _cache = new();

    public RoundedRectArt(float cornerRadiusUnits)
    {
        UiRaster.RequireSize(cornerRadiusUnits, nameof(cornerRadiusUnits));
        CornerRadiusUnits = cornerRadiusUnits;
    }

    public float CornerRadiusUnits { get; }

    public UIArtFrame Get(float canvasScale)
    {
        int radius = UiRaster.PixelsUp(CornerRadiusUnits, canvasScale);
        if (_cache.TryGet(radius, out var frame)) return frame;
        frame = new UIArtFrame(Render(radius), radius);
        _cache.Add(radius, frame);
        return frame;
    }

    private static Texture Render(int radius)
    {
        int size = 2 * radius + 2;
        return UiRaster.Render($"ui-rounded-{radius}", size, size, 255, canvas =>
        {
            using var paint = UiRaster.Fill();
            canvas.DrawRoundRect(new SKRect(0, 0, size, size), radius, radius, paint);
        });
    }
}
