using Slant.Engine.UI;
using SkiaSharp;

namespace Slant.Game.Art.UI;

/// <summary>
/// The prize wheel's wedges of one colour: the sectors whose index has the given parity, each drawn
/// between its two edges, measured clockwise from the top in degrees. Two of these, tinted, make
/// the wheel's alternating face.
/// </summary>
public sealed class WheelSectorsArt : IUIArt
{
    private readonly ArtCache _cache = new();
    private readonly (float From, float To)[] _sectors;
    private readonly int _parity;

    public WheelSectorsArt(float diameterUnits, (float From, float To)[] sectors, int parity)
    {
        UiRaster.RequireSize(diameterUnits, nameof(diameterUnits));
        DiameterUnits = diameterUnits;
        _sectors = sectors;
        _parity = parity & 1;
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

    // Apart from Get, so the drawing's closure is made only when a texture is (a closure over Get's
    // locals would be allocated on every call, cache hits included).
    private Engine.Rendering.Texture Render(int size) =>
        UiRaster.Render($"ui-wheel-{_parity}-{size}", size, size, 255, canvas =>
        {
            using var paint = UiRaster.Fill();
            // A pixel inside the texture: the turning face's anti-aliased rim is never cut at its sides.
            float m = TurningDiscArt.MARGIN_PIXELS;
            var oval = new SKRect(m, m, size - m, size - m);
            for (int i = _parity; i < _sectors.Length; i += 2)
            {
                var (from, to) = _sectors[i];
                using var path = new SKPath();
                path.MoveTo(size / 2f, size / 2f);
                // Skia's angles start at three o'clock; the wheel's at twelve.
                path.ArcTo(oval, from - 90f, to - from, false);
                path.Close();
                canvas.DrawPath(path, paint);
            }
        });
}
