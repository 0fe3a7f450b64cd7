using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Game.View.Effects;

/// <summary>
/// An expanding ring (or half-disc wave) on game time: shown, over its span its scale grows to
/// <see cref="MaxScale"/> × s and its alpha falls to 1 − s with s the eased share, then hidden.
/// </summary>
public sealed class RingWave(MeshRenderer renderer, AnimationCurve ease) : TimedRoutine
{
    public const float DURATION = 0.5f;

    public float MaxScale = 4f;
    public Color Color = Color.White;

    /// <summary>Called when the wave ends (the crash stops its burst there).</summary>
    public Action? Ended;

    protected override float Duration => DURATION;

    protected override void OnBegin() => renderer.GameObject.SetActive(true);

    protected override void Step(float t, float dt)
    {
        float s = Math.Clamp(ease.Evaluate(t), 0f, 1f);
        renderer.Transform.LocalScale = new Vector2(MaxScale * s, MaxScale * s);
        renderer.Color = Color.WithAlpha(1f - s);
    }

    protected override void OnEnd()
    {
        renderer.GameObject.SetActive(false);
        Ended?.Invoke();
    }
}
