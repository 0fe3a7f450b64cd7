using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.Skins;
using Slant.Game.Economy;

namespace Slant.Game.UI;

/// <summary>
/// A live preview of an arrow skin with its colour and trail, inside a UI rectangle: the trail's
/// picture behind the arrow pulses along its length (as the menu's trail previews do: the x scale
/// follows a curve in cycles of two seconds of real time), a cycling colour walks its list and the
/// arrow points right. Shown with <see cref="Show"/>; every frame only writes numbers.
/// </summary>
public sealed class SkinPreview : Component
{
    public const float DURATION = 2f;

    // Scene data.
    internal UIImage _trail = null!;
    internal UIImage _body0 = null!;
    internal UIImage _body1 = null!;
    internal AnimationCurve _curve = new(new Keyframe(0f, 0.85f), new Keyframe(0.5f, 1.05f), new Keyframe(1f, 0.85f));

    private SkinController.ArrowColor? _color;
    private float _elapsed;

    /// <summary>Builds the preview filling <paramref name="parent"/>: the trail on the left two thirds, the arrow at the right.</summary>
    public static SkinPreview Build(UIRect parent, string name)
    {
        var root = Ui.Fill(parent, name);
        var preview = root.Add<SkinPreview>();
        var trail = Ui.Node(root, "Trail Preview");
        trail.AnchorMin = new Vector2(0f, 0.3f);
        trail.AnchorMax = new Vector2(0.72f, 0.7f);
        trail.Pivot = new Vector2(1f, 0.5f);
        trail.SizeDelta = Vector2.Zero;
        preview._trail = trail.Image(null, Color.White);
        var arrow = Ui.Node(root, "Arrow Preview");
        arrow.AnchorMin = new Vector2(0.5f, 0.1f);
        arrow.AnchorMax = new Vector2(0.95f, 0.9f);
        arrow.SizeDelta = Vector2.Zero;
        // The pictures point up the rising diagonal: turned to point along the trail.
        arrow.Rotation = -45f;
        preview._body0 = Ui.Fill(arrow, "Body 0").Image(null, Color.White);
        preview._body1 = Ui.Fill(arrow, "Body 1").Image(null, Color.White);
        return preview;
    }

    public void Show(SkinController.Skin skin, SkinController.ArrowColor color, SkinController.Trail? trail)
    {
        _body0.Texture = skin.Sprite0?.Texture;
        _body1.Texture = skin.Sprite1?.Texture;
        _body1.Enabled = skin.Sprite1 != null;
        _color = color;
        _body1.Color = color.Colors.Count > 0 ? color.Colors[0] : Color.White;
        _trail.Texture = trail?.Sprite?.Texture;
        _trail.Enabled = trail?.Sprite != null;
        _elapsed = 0f;
        GameObject.SetActive(true);
    }

    public void Stop() => GameObject.SetActive(false);

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        float t = _elapsed % DURATION / DURATION;
        _trail.Rect.LocalScale = new Vector2(_curve.Evaluate(t), 1f);
        // A cycling colour fades along its list, one second a step.
        if (_color is { Animation: ColorAnim.Color, Colors.Count: > 1 } c)
        {
            int n = c.Colors.Count;
            int i = (int)_elapsed % n;
            _body1.Color = Color.Lerp(c.Colors[i], c.Colors[(i + 1) % n], _elapsed % 1f);
        }
    }
}
