/*
 * Get turns the diameter and the canvas scale into a pixel size and looks it up in this picture's
 * own cache; only on a miss does it rasterise a white disc and store it.
 */
using Slant.Engine.Rendering;
using Slant.Engine.UI;
using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>A filled white disc filling its square, drawn whole (not sliced): dots, badges, round buttons.</summary>
public sealed class CircleArt : IUIArt
{
    private readonly ArtCache _cache = new();

    public CircleArt(float diameterUnits)
    {
        UiRaster.RequireSize(diameterUnits, nameof(diameterUnits));
        DiameterUnits = diameterUnits;
    }

    public float DiameterUnits { get; }

    public UIArtFrame Get(float canvasScale)
    {
        int size = UiRaster.Pixels(DiameterUnits, canvasScale);
        if (_cache.TryGet(size, out var frame)) return frame;
        frame = new UIArtFrame(Render(size), 0);
        _cache.Add(size, frame);
        return frame;
    }

    private static Texture Render(int size) =>
        UiRaster.Render($"ui-circle-{size}", size, size, 255, canvas =>
        {
            using var paint = UiRaster.Fill();
            // Centre and radius are half the side, so the disc touches all four edges: 24 for 48
            // pixels.
            canvas.DrawCircle(size / 2f, size / 2f, size / 2f, paint);
        });
}
