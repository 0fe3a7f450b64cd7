using Slant.Engine.Rendering;
using Slant.Engine.UI;

namespace Slant.Game.Art.UI;

/// <summary>
/// A plain disc for something that turns (the prize wheel's rim and shadow): rasterised at the size it
/// is shown, so no stretched pixels step along its edge as it turns, and kept a pixel inside its
/// texture, so its anti-aliased edge is never cut flat where the circle meets the texture's sides.
/// A feathered one (a shadow) fades out over its outer edge, inside the same box.
/// </summary>
public sealed class TurningDiscArt : IUIArt
{
    /// <summary>Transparent pixels between the disc and its texture's sides.</summary>
    public const float MARGIN_PIXELS = 1f;

    private readonly ArtCache _cache = new();

    public TurningDiscArt(float diameterUnits, float featherUnits = 0f)
    {
        UiRaster.RequireSize(diameterUnits, nameof(diameterUnits));
        UiRaster.RequireNonNegative(featherUnits, nameof(featherUnits));
        DiameterUnits = diameterUnits;
        FeatherUnits = featherUnits;
    }

    public float DiameterUnits { get; }

    /// <summary>How wide the faded outer edge is, in canvas units.</summary>
    public float FeatherUnits { get; }

    public UIArtFrame Get(float canvasScale)
    {
        int size = UiRaster.Pixels(DiameterUnits, canvasScale);
        if (_cache.TryGet(size, out var frame)) return frame;
        frame = new UIArtFrame(Render(size, FeatherUnits * UiRaster.SafeScale(canvasScale)), 0);
        _cache.Add(size, frame);
        return frame;
    }

    private static Texture Render(int size, float featherPixels) =>
        UiRaster.Render($"ui-turning-disc-{size}-{featherPixels:0.#}", size, size, 255, canvas =>
        {
            using var paint = UiRaster.Fill();
            // A blur fades out by three sigmas from the edge: the faded rim ends at the margin.
            float sigma = featherPixels / 6f;
            if (sigma > 0f) paint.MaskFilter = SkiaSharp.SKMaskFilter.CreateBlur(SkiaSharp.SKBlurStyle.Normal, sigma);
            float radius = size / 2f - MARGIN_PIXELS - 3f * sigma;
            canvas.DrawCircle(size / 2f, size / 2f, MathF.Max(radius, 0.5f), paint);
        });
}
