using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.Skins;
using Slant.Game.Economy;

namespace Slant.Game.UI;

/// <summary>
/// A live picture of the dressed arrow inside an interface rectangle: a shape, a colour and a trail,
/// animated on real time. The skin panel draws its preview through this, so the arrow's and the
/// trail's own renderers can take its place (provide an <see cref="ISkinPreviewFactory"/>).
/// </summary>
public interface ISkinPreview
{
    /// <summary>Dresses the preview; a null item leaves that part as it was.</summary>
    void Show(SkinController.Skin? skin, SkinController.ArrowColor? color, SkinController.Trail? trail);

    /// <summary>Moves the animations on by <paramref name="realDelta"/> seconds; allocates nothing.</summary>
    void Tick(float realDelta);

    /// <summary>Puts every animated part back at its start.</summary>
    void ResetAnimations();
}

/// <summary>Makes the previews: one per host rectangle, built under it, filling it.</summary>
public interface ISkinPreviewFactory
{
    ISkinPreview Create(UIRect host, UiKit kit);
}

/// <summary>
/// The picture preview, where the platform draws no stages (<see cref="StageSkinPreviewFactory"/>):
/// the shape's two pictures (the second tinted by the colour, a cycling colour walking its list)
/// over a band of the trail's texture in its colour, with the shape's idle animation played on the pictures.
/// </summary>
public sealed class ImageSkinPreviewFactory : ISkinPreviewFactory
{
    public static readonly ImageSkinPreviewFactory Instance = new();

    public ISkinPreview Create(UIRect host, UiKit kit) => new ImageSkinPreview(host);
}

internal sealed class ImageSkinPreview : ISkinPreview
{
    public const float COLOR_STEP = 0.6f;
    public const float TRAIL_LENGTH = 320f, TRAIL_WIDTH = 30f;

    /// <summary>The pictures keep this far inside the host on every side.</summary>
    public const float MARGIN = 40f;

    private readonly UIImage _trail, _body, _second;
    private readonly UIRect _bodyRect, _secondRect;
    private SkinController.Skin? _skin;
    private SkinController.ArrowColor? _color;
    private SkinController.Trail? _trailItem;
    private float _t;

    public ImageSkinPreview(UIRect host)
    {
        host = Ui.Fill(host, "PreviewPictures", MARGIN);
        // The trail leaves the arrow's tail down to the left, as behind an arrow climbing on the diagonal.
        var trail = Ui.Node(host, "PreviewTrail", new Vector2(TRAIL_LENGTH, TRAIL_WIDTH));
        trail.Place(new Vector2(0.5f, 0.5f), new Vector2(-18, -18), new Vector2(TRAIL_LENGTH, TRAIL_WIDTH), new Vector2(1f, 0.5f));
        trail.Rotation = 45f;
        _trail = trail.Image(null, Color.White);
        _bodyRect = Ui.Node(host, "PreviewArrow");
        _bodyRect.AnchorMin = new Vector2(0.3f, 0.1f);
        _bodyRect.AnchorMax = new Vector2(0.7f, 0.9f);
        _bodyRect.SizeDelta = Vector2.Zero;
        _body = _bodyRect.Image(null, Color.White);
        _secondRect = Ui.Fill(_bodyRect, "PreviewArrowColor");
        _second = _secondRect.Image(null, Color.White);
    }

    public void Show(SkinController.Skin? skin, SkinController.ArrowColor? color, SkinController.Trail? trail)
    {
        if (skin != null) _skin = skin;
        if (color != null) _color = color;
        if (trail != null) _trailItem = trail;
        _body.Texture = _skin?.Sprite0?.Texture;
        _body.Enabled = _body.Texture != null;
        _second.Texture = _skin?.Sprite1?.Texture;
        _second.Enabled = _second.Texture != null;
        _trail.Texture = _trailItem?.Texture;
        _trail.Enabled = _trailItem != null;
        ResetAnimations();
    }

    public void ResetAnimations()
    {
        _t = 0f;
        _bodyRect.Rotation = 0f;
        _secondRect.Rotation = 0f;
        _secondRect.LocalScale = Vector2.One;
        Apply();
    }

    public void Tick(float realDelta)
    {
        _t += realDelta;
        Apply();
    }

    private void Apply()
    {
        _second.Color = CurrentColor(_color, _t);
        if (_trailItem is { Colors.Count: > 0 } tr)
            _trail.Color = Cycle(tr.Colors, tr.Animation is TailAnimation.NoAnimation or TailAnimation.Nyan ? 0f : _t).WithAlpha(0.9f);
        switch (_skin?.Animation ?? SkinAnim.NoAnimation)
        {
            case SkinAnim.ScaleHeart:
                float beat = 0.75f - 0.5f * MathF.Abs(MathF.Sin(_t * MathF.PI / 0.8f));
                _secondRect.LocalScale = new Vector2(beat / 0.75f, beat / 0.75f);
                break;
            case SkinAnim.WagTail:
                _secondRect.Rotation = 25f * MathF.Sin(_t * 2f * MathF.PI / 1.2f);
                break;
            case SkinAnim.SpinEye:
                _bodyRect.Rotation = -_t * 180f;
                _secondRect.Rotation = _t * 180f;
                break;
            case SkinAnim.SpinScale:
                _secondRect.Rotation = -_t * 200f;
                float pulse = 0.75f + 0.25f * MathF.Cos(_t * 2f * MathF.PI / 1.2f);
                _secondRect.LocalScale = new Vector2(pulse, pulse);
                break;
        }
    }

    /// <summary>The tint of the second picture at <paramref name="t"/>: the first colour, or a walk through the list.</summary>
    public static Color CurrentColor(SkinController.ArrowColor? color, float t)
    {
        if (color is not { Colors.Count: > 0 }) return Color.White;
        return color.Animation == ColorAnim.NoAnimation ? color.Colors[0].WithAlpha(1f) : Cycle(color.Colors, t).WithAlpha(1f);
    }

    private static Color Cycle(List<Color> colors, float t)
    {
        if (colors.Count == 1 || t <= 0f) return colors[0];
        float x = t / COLOR_STEP;
        int i = (int)MathF.Floor(x) % colors.Count;
        float k = x - MathF.Floor(x);
        return Color.Lerp(colors[i], colors[(i + 1) % colors.Count], k);
    }
}
