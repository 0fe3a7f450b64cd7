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

/// <summary>
/// The polyline trail: enters from the screen's left edge, gets one corner per change of
/// direction, follows the arrow with its head and is trimmed as the screen moves on. The points
/// live in a buffer that grows and is reused, so corners and trims allocate nothing once warm.
/// </summary>
public sealed class Tail : Component
{
    public const float HIDE_DURATION = 0.3f;
    public const float CORNER_STEP = 0.01f;
    public const float TRIM_MARGIN = 1f;

    // Scene data.
    internal Transform _tArrow = null!;
    internal LineRenderer _line = null!;
    internal AnimationCurve _widthCurve = new(new Keyframe(0f, 1f), new Keyframe(0.2f, 1.35f), new Keyframe(0.4f, 1f));
    internal float _moveAnimSpeed = 2f;
    internal float _lineWidth = 0.36f;

    /// <summary>The animations run on real time (a preview in a menu, where game time may stand still).</summary>
    internal bool _realTime;

    /// <summary>Room made at once: a line rarely holds more, so it never grows in the middle of a run.</summary>
    public const int CAPACITY = 64;

    private Vector2[] _positions = new Vector2[CAPACITY];
    private int _count;
    private Material? _material;
    private List<Color> _colors = new();
    private int _colorIndex;
    private TailAnimation _currentAnimation;
    private Vector2 _offset;
    private bool _wasFinish;
    private AnimationController _animations = null!;
    private RoutineHandle? _anim;

    /// <summary>The polyline, oldest point first; the last is the head.</summary>
    public ReadOnlySpan<Vector2> Positions => new(_positions, 0, _count);
    public int PointCount => _count;
    public bool WasFinish => _wasFinish;
    public Vector2 TextureOffset => _offset;
    public Material? Material => _material;
    public LineRenderer Line => _line;

    internal void Init(AnimationController animations)
    {
        _animations = animations;
        _line.SetPositions(_positions);
        _line.SetPositions(ReadOnlySpan<Vector2>.Empty);
    }

    public void ApplySkin(Material? material, Texture? texture, List<Color> colors, TailAnimation animation)
    {
        _material = material;
        _line.Material = material;
        _colors = colors;
        _colorIndex = 0;
        _currentAnimation = animation;
        _offset = Vector2.Zero;
        if (material != null)
        {
            material.MainTexture = texture;
            material.TintColor = FirstTint;
            material.MainTextureOffset = Vector2.Zero;
            material.MainTextureScale = Vector2.One;
        }
    }

    // ---- Building ----

    /// <summary>A start: from the screen's left edge at the camera's start height to the arrow.</summary>
    public void StartLine(Vector2 arrow, Vector2 cameraStart, float screenWorldWidth, bool animate = true, bool resetOffset = true)
    {
        _wasFinish = false;
        _line.WidthMultiplier = _lineWidth;
        _count = 0;
        Append(new Vector2(cameraStart.X - screenWorldWidth / 2f, cameraStart.Y));
        Append(arrow);
        Append(arrow);
        if (resetOffset) SetOffset(Vector2.Zero);
        ResetTint();
        Publish();
        if (animate) StartAnimation();
    }

    public void RestartTo(Vector2 at)
    {
        _wasFinish = false;
        _line.WidthMultiplier = _lineWidth;
        _count = 0;
        Append(at);
        Append(at);
        Append(at);
        ResetTint();
        Publish();
        StartAnimation();
    }

    public void UpdateHead()
    {
        if (_count == 0) return;
        _positions[_count - 1] = _tArrow.LocalPosition;
        _line.SetPosition(_count - 1, _positions[_count - 1]);
    }

    /// <summary>The head becomes a corner at the arrow, a hair to its right a second point, and a new head.</summary>
    public void AddCorner()
    {
        if (_count == 0) return;
        var p = _tArrow.LocalPosition;
        _positions[_count - 1] = p;
        Append(p + new Vector2(CORNER_STEP, 0f));
        Append(p);
        Publish();
    }

    /// <summary>Drops the points left of the screen except the newest of them, and moves the texture on by what was cut.</summary>
    public void Trim(float screenWorldStart)
    {
        if (_wasFinish || _count < 3) return;
        int k = 0;
        for (int i = 0; i < _count - 1; i++)
            if (_positions[i].X < screenWorldStart - TRIM_MARGIN) k++;
        if (k <= 1) return;
        int drop = k - 1;
        float removed = 0f;
        for (int i = 0; i < drop; i++) removed += Vector2.Distance(_positions[i], _positions[i + 1]);
        Array.Copy(_positions, drop, _positions, 0, _count - drop);
        _count -= drop;
        _positions[_count - 1] = _tArrow.LocalPosition;
        SetOffset(new Vector2((_offset.X + removed) % 1f, _offset.Y));
        Publish();
    }

    public void Clear()
    {
        _count = 0;
        Publish();
    }

    public void MarkFinished() => _wasFinish = true;

    private void Append(Vector2 p)
    {
        if (_count == _positions.Length) Array.Resize(ref _positions, _positions.Length * 2);
        _positions[_count++] = p;
    }

    private void Publish() => _line.SetPositions(Positions);

    private void SetOffset(Vector2 offset)
    {
        _offset = offset;
        if (_material != null) _material.MainTextureOffset = offset;
    }

    private void ResetTint()
    {
        if (_material == null) return;
        _material.TintColor = _material.TintColor.WithAlpha(1f);
        _colorIndex = 0;
        _material.TintColor = FirstTint;
    }

    // The stepping rainbow carries its own colours in its texture: a tint would only darken them.
    private Color FirstTint => _currentAnimation == TailAnimation.Nyan || _colors.Count == 0 ? Color.White : _colors[0];

    // ---- Animations ----

    public void StopAnimation()
    {
        _animations.Stop(_anim);
        _anim = null;
    }

    public void StartAnimation()
    {
        StopAnimation();
        IEnumerator? routine = _currentAnimation switch
        {
            TailAnimation.ScaleNColor => ScaleNColor(),
            TailAnimation.Color => ColorSteps(),
            TailAnimation.Nyan => Nyan(),
            TailAnimation.MoveNScale => MoveNScale(),
            _ => null,
        };
        if (routine != null) _anim = _animations.Play(routine);
    }

    public void Hide()
    {
        StopAnimation();
        _fadeOut ??= new FadeOutRoutine(this);
        // The fade keeps a handle of its own (the looks' animations take theirs anew), so a crash's fade allocates nothing.
        _anim = _fadeHandle = _animations.Replay(_fadeHandle, _fadeOut.Begin(_animations.EaseOut));
    }

    private FadeOutRoutine? _fadeOut;
    private RoutineHandle? _fadeHandle;

    private float DeltaTime => _realTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    /// <summary>Fades the trail out over <see cref="HIDE_DURATION"/> on the ease-out curve, one step a frame.</summary>
    private sealed class FadeOutRoutine(Tail owner) : IEnumerator
    {
        private AnimationCurve _ease = null!;
        private float _elapsed;
        private bool _begun;

        public FadeOutRoutine Begin(AnimationCurve ease)
        {
            _ease = ease;
            _elapsed = 0f;
            _begun = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (_begun) _elapsed += owner.DeltaTime;
            _begun = true;
            if (_elapsed < HIDE_DURATION)
            {
                owner.SetAlpha(1f - Math.Clamp(_ease.Evaluate(_elapsed / HIDE_DURATION), 0f, 1f));
                return true;
            }
            owner.SetAlpha(0f);
            return false;
        }

        public void Reset() => _begun = false;
    }

    private void SetAlpha(float a)
    {
        if (_material != null) _material.TintColor = _material.TintColor.WithAlpha(a);
    }

    private Color NextColor()
    {
        if (_colors.Count == 0) return Color.White;
        _colorIndex = (_colorIndex + 1) % _colors.Count;
        return _colors[_colorIndex];
    }

    private IEnumerator ScaleNColor()
    {
        while (true)
        {
            var from = _material?.TintColor ?? Color.White;
            var to = NextColor();
            for (float e = 0f; e < 1.6f; e += DeltaTime)
            {
                if (e < 1f && _material != null) _material.TintColor = Color.Lerp(from, to, e);
                else if (_material != null) _material.TintColor = to;
                _line.WidthMultiplier = _lineWidth * _widthCurve.Evaluate(e % 0.4f);
                yield return null;
            }
        }
    }

    private IEnumerator ColorSteps()
    {
        while (true)
        {
            var from = _material?.TintColor ?? Color.White;
            var to = NextColor();
            for (float e = 0f; e < 1f; e += DeltaTime)
            {
                if (_material != null) _material.TintColor = Color.Lerp(from, to, e);
                yield return null;
            }
            if (_material != null) _material.TintColor = to;
            for (float e = 0f; e < 0.6f; e += DeltaTime) yield return null;
        }
    }

    private IEnumerator Nyan()
    {
        while (true)
        {
            for (float e = 0f; e < 0.13f; e += DeltaTime) yield return null;
            SetOffset(new Vector2((_offset.X + 0.25f) % 1f, _offset.Y));
        }
    }

    private IEnumerator MoveNScale()
    {
        float w = 0f;
        while (true)
        {
            float dt = DeltaTime;
            SetOffset(new Vector2((_offset.X + dt * _moveAnimSpeed) % 1f, _offset.Y));
            w = (w + dt) % 0.4f;
            _line.WidthMultiplier = _lineWidth * _widthCurve.Evaluate(w);
            yield return null;
        }
    }
}
