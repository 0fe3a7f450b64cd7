/*
 * Cuts the arrow's sprite into nine pieces and throws them apart on a crash. SetSlices makes the
 * piece sprites and their rest positions, Explode places the group on the arrow and runs the
 * Explosion routine, and Restore stops it and puts the pieces back. The routine works directly on
 * the owner's renderers, rest positions and random state. Explode cuts the sprite itself if no cut
 * has succeeded yet, so it does not depend on an earlier SetSlices call.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.Routines;
using Slant.Game.Arrows;
using Slant.Game.Core;

namespace Slant.Game.View.Effects;

/// <summary>The arrow broken into a 3 × 3 grid of pieces that fly apart, slow down, fall and fade over 0.6 s.</summary>
public sealed class HitSlice : Component, INeeds
{
    public const string NOT_NINE = "Slices must be 9!!!";
    public const float DURATION = 0.6f;

    // Scene data.
    internal GameObject _slices = null!;
    internal SpriteRenderer[] _slicesRenderers = [];

    private Arrow? _arrow;
    private AnimationController _animations = null!;
    private Transform _tSlices = null!;
    /// <summary>
    /// Offsets local to the group, indexed row × 3 + column with row 0 at the bottom, in the same
    /// order as _slicesRenderers.
    /// </summary>
    private readonly Vector2[] _defaultPositions = new Vector2[9];
    private RoutineHandle? _explodeAnim;
    private Explosion? _explosion;
    /// <summary>
    /// State of NextFloat's xorshift. It must not be zero, because shifts and XORs of zero give
    /// zero again.
    /// </summary>
    private uint _rng = 0x9E3779B9u;
    private bool _ready;

    public ReadOnlySpan<Vector2> DefaultPositions => _defaultPositions;
    public IReadOnlyList<SpriteRenderer> Slices => _slicesRenderers;
    public bool IsShown => _slices.ActiveSelf;

    public void Resolve(Wiring wiring)
    {
        _arrow = wiring.Optional<Arrow>();
        _animations = wiring.Need<AnimationController>();
    }

    protected override void Awake()
    {
        _tSlices = _slices.Transform;
        _slices.SetActive(false);
    }

    /// <summary>Cuts the arrow's main picture into nine pieces whose rest positions reassemble it.</summary>
    public void SetSlices()
    {
        // Cleared first, so an early return leaves the pieces marked as uncut and the next Explode
        // tries again.
        _ready = false;
        if (_slicesRenderers.Length != 9)
        {
            Log.Error(NOT_NINE);
            _slices.SetActive(false);
            return;
        }
        var body = _arrow?.Body;
        var sprite = body?.Sprite;
        if (body == null || sprite == null) return;
        var scale = body.Transform.LocalScale;
        var r = sprite.Rect;
        float pw = r.Width / 3f, ph = r.Height / 3f;
        // Size of one piece in units: a sprite 96 pixels wide at 32 pixels per unit and scale 1
        // gives 32 / 32 = 1.
        float w = pw / sprite.PixelsPerUnit * scale.X, h = ph / sprite.PixelsPerUnit * scale.Y;
        for (int i = 0; i < 9; i++)
        {
            int col = i % 3, row = i / 3;
            // Row 0 is the bottom third: texture rows run from the top.
            var rect = new Rect(r.X + col * pw, r.Y + (2 - row) * ph, pw, ph);
            var slice = _slicesRenderers[i];
            slice.Sprite = new Sprite($"{sprite.Name}-slice{i}", sprite.Texture, rect, new Vector2(0.5f, 0.5f), sprite.PixelsPerUnit);
            slice.Transform.LocalScale = scale;
            // Centres the grid on the origin: piece 0 rests at (−w, −h), piece 4 at (0, 0) and
            // piece 8 at (w, h).
            _defaultPositions[i] = new Vector2(col * w - w, row * h - h);
        }
        _ready = true;
    }

    /// <summary>Puts the pieces back on the arrow's shape, hidden.</summary>
    public void Restore()
    {
        // Stopped before the reset, or a running explosion would go on moving and fading the
        // pieces.
        _animations.Stop(_explodeAnim);
        for (int i = 0; i < _slicesRenderers.Length && i < 9; i++)
        {
            var s = _slicesRenderers[i];
            s.Transform.LocalPosition = _defaultPositions[i];
            s.Color = s.Color.WithAlpha(1f);
        }
        _slices.SetActive(false);
    }

    public void Explode()
    {
        if (!_ready && _slicesRenderers.Length == 9) SetSlices();
        // Without an arrow sprite or exactly nine renderers there is nothing to throw, so the
        // crash goes on without pieces.
        if (!_ready) return;
        if (_arrow != null)
        {
            // Position and rotation come from the arrow, so the pieces at rest cover its shape
            // before they fly.
            _tSlices.Position = _arrow.Transform.Position;
            _tSlices.LocalRotation = _arrow.Transform.Rotation;
        }
        _explosion ??= new Explosion(this);
        _explodeAnim = _animations.Replay(_explodeAnim, _explosion.Begin(Scene.Time));
    }

    private float NextFloat()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        // The top 24 bits divided by 2^24 give a value from 0 up to but not including 1, and a
        // float holds each of them exactly.
        return (x >> 8) * (1f / 16777216f);
    }

    private sealed class Explosion(HitSlice owner) : TimedRoutine
    {
        private readonly float[] _speed = new float[9];
        private readonly float[] _slowdown = new float[9];
        private float _gravity;

        protected override float Duration => DURATION;

        protected override void OnBegin()
        {
            owner._slices.SetActive(true);
            for (int i = 0; i < 9; i++)
            {
                var s = owner._slicesRenderers[i];
                s.Transform.LocalPosition = owner._defaultPositions[i];
                s.Color = s.Color.WithAlpha(1f);
                _speed[i] = 1f + 7f * owner.NextFloat();
                // Braking in proportion to speed would halt each piece after 1 / 1.5 ≈ 0.67 s,
                // just past the 0.6 s run, so none turns back. A piece at speed 4 brakes by 6 per
                // second and still has 0.4 at the end.
                _slowdown[i] = 1.5f * _speed[i];
            }
            // Counted positive downwards, so the pieces first get a lift. At +45 per second it
            // reaches zero after about 0.22 s and then pulls them down.
            _gravity = -10f;
        }

        protected override void Step(float t, float d)
        {
            float alpha = 1f - t;
            _gravity += 45f * d;
            float g = _gravity * d;
            for (int i = 0; i < 9; i++)
            {
                var s = owner._slicesRenderers[i];
                s.Color = s.Color.WithAlpha(alpha);
                _speed[i] -= _slowdown[i] * d;
                float v = _speed[i] * d;
                // Each piece flies outwards from its place in the grid, with g taken off the
                // vertical part. The factor 0.7 on both axes gives the corners about the same
                // speed as the sides, since 0.7 × √2 ≈ 0.99. The centre piece has no outward
                // direction and drifts down and left at half the corners' rate.
                var move = i switch
                {
                    0 => new Vector2(-0.7f * v, -(0.7f * v + g)),
                    1 => new Vector2(0f, -(v + g)),
                    2 => new Vector2(0.7f * v, -(0.7f * v + g)),
                    3 => new Vector2(-v, -g),
                    4 => new Vector2(-0.35f * v, -(0.35f * v + g)),
                    5 => new Vector2(v, -g),
                    6 => new Vector2(-0.7f * v, 0.7f * v - g),
                    7 => new Vector2(0f, v - g),
                    _ => new Vector2(0.7f * v, 0.7f * v - g),
                };
                // The pieces fly in the world's axes, not the tilted arrow's.
                var t2 = s.Transform;
                t2.Position += move;
            }
        }

        /// <summary>
        /// Hides the group but leaves the pieces where they flew. OnBegin or Restore resets their
        /// positions and alpha.
        /// </summary>
        protected override void OnEnd() => owner._slices.SetActive(false);
    }
}
