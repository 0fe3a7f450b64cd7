/*
 * Dresses and animates the engine's trail renderer for trail skins of the attached kind. ApplySkin
 * stores the colours and the animation kind, and StartAnimation plays the pulse only if that kind
 * is ScaleNColor. The pulse writes the material's tint and the renderer's width each frame, and
 * StopAnimation puts the width back. Init has to come before either of these two, since both go
 * through the animation controller.
 */
using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.Routines;
using Slant.Game.Art.Skins;
using Slant.Game.Core;

namespace Slant.Game.View.Trails;

/// <summary>The attached trail: the engine's fading trail on a child of the arrow; of the animations only the colour-and-width pulse plays.</summary>
public sealed class Tail2 : Component
{
    // Scene data.
    internal TrailRenderer _trail = null!;
    internal AnimationCurve _widthCurve = new(new Keyframe(0f, 1f), new Keyframe(0.2f, 1.35f), new Keyframe(0.4f, 1f));
    internal float _width = 0.44f;

    /// <summary>The pulse runs on real time (a preview in a menu, where game time may stand still).</summary>
    internal bool _realTime;

    private Material? _material;
    private List<Color> _colors = new();
    private int _colorIndex;
    private TailAnimation _currentAnimation;
    private RoutineHandle? _anim;
    private AnimationController _animations = null!;

    public TrailRenderer Trail => _trail;
    public Material? Material => _material;

    internal void Init(AnimationController animations) => _animations = animations;

    public void ApplySkin(Material? material, Texture? texture, List<Color> colors, TailAnimation animation)
    {
        _colors = colors;
        _colorIndex = 0;
        _currentAnimation = animation;
        _material = material;
        _trail.Material = material;
        // The colours, index and animation kind are already stored, so a skin without a material
        // can still pulse in width.
        if (material == null) return;
        material.TintColor = colors.Count > 0 ? colors[0] : Color.White;
        material.MainTexture = texture;
        material.MainTextureOffset = Vector2.Zero;
    }

    /// <summary>Back on the arrow's centre with nothing recorded.</summary>
    public void Clear()
    {
        var t = Transform;
        // Local values, so the trail lands on whatever parent it has now: reparent first, then
        // clear.
        t.LocalPosition = Vector2.Zero;
        t.LocalRotation = 0f;
        t.LocalScale = Vector2.One;
        _trail.Clear();
    }

    public void StopAnimation()
    {
        _animations.Stop(_anim);
        _anim = null;
        // A pulse can be cut off mid-swell, at up to 0.44 * 1.35 = 0.594, so the plain width is
        // restored here.
        _trail.WidthMultiplier = _width;
    }

    public void StartAnimation()
    {
        StopAnimation();
        if (_currentAnimation == TailAnimation.ScaleNColor) _anim = _animations.Play(ScaleNColor());
    }

    private IEnumerator ScaleNColor()
    {
        while (true)
        {
            var from = _material?.TintColor ?? Color.White;
            // The index advances before it is read, so with three colours the first fade goes from
            // colour 0 to 1, then 2, then 0. A restart carries on from the current tint and index;
            // only ApplySkin resets the index.
            var to = _colors.Count == 0 ? Color.White : _colors[_colorIndex = (_colorIndex + 1) % _colors.Count];
            // Each colour takes 1.6 s: a 1 s blend, then 0.6 s held. The width curve repeats every
            // 0.4 s, giving four swells per colour.
            for (float e = 0f; e < 1.6f; e += _realTime ? Time.UnscaledDeltaTime : Time.DeltaTime)
            {
                if (_material != null) _material.TintColor = e < 1f ? Color.Lerp(from, to, e) : to;
                _trail.WidthMultiplier = _width * _widthCurve.Evaluate(e % 0.4f);
                yield return null;
            }
        }
    }
}
