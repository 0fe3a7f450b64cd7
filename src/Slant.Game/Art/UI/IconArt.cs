using Slant.Engine.Rendering;
using Slant.Engine.UI;

namespace Slant.Game.Art.UI;

/// <summary>
/// One interface icon as a white glyph centred in a square of <see cref="SizeUnits"/>, drawn whole
/// (not sliced) at the pixel size it is shown, so its strokes stay sharp at every window size.
/// </summary>
public sealed class IconArt : IUIArt
{
    private readonly ArtCache _cache = new();

    public IconArt(UiIcon icon, float sizeUnits)
    {
        if (!Enum.IsDefined(icon)) throw new ArgumentOutOfRangeException(nameof(icon), icon, "not an interface icon");
        UiRaster.RequireSize(sizeUnits, nameof(sizeUnits));
        Icon = icon;
        SizeUnits = sizeUnits;
    }

    public UiIcon Icon { get; }
    public float SizeUnits { get; }

    public UIArtFrame Get(float canvasScale)
    {
        int size = UiRaster.Pixels(SizeUnits, canvasScale);
        if (_cache.TryGet(size, out var frame)) return frame;
        frame = new UIArtFrame(Render(Icon, size), 0);
        _cache.Add(size, frame);
        return frame;
    }

    /// <summary>The glyph in a square of <paramref name="size"/> pixels.</summary>
    public static Texture Render(UiIcon icon, int size) =>
        UiRaster.Render($"ui-icon-{icon}-{size}", size, size, 255, canvas =>
        {
            canvas.Scale(size / IconGlyphs.GRID);
            using var pens = new GlyphPens();
            IconGlyphs.Draw(canvas, icon, pens);
        });
}
