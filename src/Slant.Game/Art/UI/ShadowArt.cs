using Slant.Engine.Rendering;
using Slant.Engine.UI;
using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>
/// The soft shadow under a card, for nine-slice drawing: the card's rounded shape in black, blurred
/// so it fades out over <see cref="BlurUnits"/> beyond the card's edge. Draw it white (its strength
/// is baked in) over the card's rectangle grown by <see cref="OutsetUnits"/> on every side, moved
/// down a little for light from above. The border holds the corner and the blur on both sides of
/// the edge, so the stretched middle is the same all along.
/// </summary>
public sealed class ShadowArt : IUIArt
{
    public bool IsSliced => true;

    /// <summary>Scales are rounded to steps this fine: a blur shows no finer difference.</summary>
    private const int SCALE_STEPS = 64;

    private readonly ArtCache _cache = new();

    public ShadowArt(float cornerRadiusUnits, float blurUnits, float opacity = 0.28f)
    {
        UiRaster.RequireNonNegative(cornerRadiusUnits, nameof(cornerRadiusUnits));
        UiRaster.RequireNonNegative(blurUnits, nameof(blurUnits));
        if (!(opacity > 0f && opacity <= 1f)) throw new ArgumentOutOfRangeException(nameof(opacity), opacity, "must be in (0, 1]");
        CornerRadiusUnits = cornerRadiusUnits;
        BlurUnits = blurUnits;
        Opacity = opacity;
    }

    public float CornerRadiusUnits { get; }
    public float BlurUnits { get; }
    public float Opacity { get; }

    /// <summary>How far the picture reaches beyond the card on every side, in canvas units.</summary>
    public float OutsetUnits => BlurUnits;

    public UIArtFrame Get(float canvasScale)
    {
        int step = (int)MathF.Round(UiRaster.SafeScale(canvasScale) * SCALE_STEPS);
        if (_cache.TryGet(step, out var frame)) return frame;
        frame = Render((float)step / SCALE_STEPS);
        _cache.Add(step, frame);
        return frame;
    }

    private UIArtFrame Render(float scale)
    {
        float radius = CornerRadiusUnits * scale, blur = BlurUnits * scale;
        int border = Math.Min(UiRaster.MAX_PIXELS / 2 - 1, (int)MathF.Ceiling(radius + 2f * blur));
        border = Math.Max(border, 1);
        int size = 2 * border + 2;
        var texture = UiRaster.Render($"ui-shadow-{border}", size, size, 0, canvas =>
        {
            using var paint = UiRaster.Fill();
            paint.Color = SKColors.White.WithAlpha((byte)MathF.Round(Opacity * 255f));
            // Three standard deviations fade the shadow to nothing at the picture's edge.
            if (blur > 0f) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur / 3f);
            canvas.DrawRoundRect(new SKRect(blur, blur, size - blur, size - blur), radius, radius, paint);
        });
        return new UIArtFrame(texture, border);
    }
}
