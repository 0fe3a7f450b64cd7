using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Routines;
using Slant.Game.Core;

namespace Slant.Game.View.Effects;

/// <summary>
/// A short, decaying shake of the camera on a crash (the camera stands still then). It moves the
/// camera's object and puts it back exactly where it was at the end.
/// </summary>
public sealed class CameraShake : Component, INeeds
{
    public const float DURATION = 0.28f;
    public const float AMPLITUDE = 0.12f;

    private AnimationController _animations = null!;
    private RoutineHandle? _anim;
    private Wobble? _wobble;

    public bool IsShaking => _anim is { IsRunning: true };

    private ComfortController? _comfort;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _comfort = wiring.Optional<ComfortController>();
    }

    public void Shake()
    {
        // Reduced motion: the crash shows without moving the screen.
        if (_comfort?.ReducedMotion == true) return;
        _wobble ??= new Wobble(Transform);
        if (IsShaking) _wobble.Settle();
        _anim = _animations.Replay(_anim, _wobble.Begin(Scene.Time));
    }

    /// <summary>Ends a running shake with the camera back in place (a restart moves the camera next).</summary>
    public void Stop()
    {
        if (!IsShaking) return;
        _animations.Stop(_anim);
        _wobble?.Settle();
    }

    private sealed class Wobble(Transform camera) : Effects.TimedRoutine
    {
        private Vector2 _rest;
        private Vector2 _applied;

        protected override float Duration => DURATION;

        protected override void OnBegin()
        {
            _rest = camera.LocalPosition;
            _applied = Vector2.Zero;
        }

        protected override void Step(float t, float dt)
        {
            float fade = (1f - t) * (1f - t);
            float a = t * 38f;
            var offset = new Vector2(MathF.Sin(a), MathF.Cos(a * 1.3f)) * AMPLITUDE * fade;
            // Somebody else may move the camera meanwhile: only our own offset is replaced.
            camera.LocalPosition = camera.LocalPosition - _applied + offset;
            _applied = offset;
        }

        protected override void OnEnd() => Settle();

        public void Settle()
        {
            camera.LocalPosition -= _applied;
            _applied = Vector2.Zero;
        }
    }
}
