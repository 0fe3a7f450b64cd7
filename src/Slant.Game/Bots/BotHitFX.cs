/*
 * Plays a crash as two timed effects advanced in Update: a growing, fading ring with a particle
 * burst, and nine sprite slices that fly apart. Init gathers the slice renderers, cuts the sprite
 * among them and leaves everything hidden; PlayHit then places the effect and starts both clocks.
 * A clock holds the seconds elapsed, or -1 while its part is idle, and each ends on its own.
 * StopAnimations resets both and hides the lot. Without exactly nine slice renderers, only the
 * ring and burst play.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;

namespace Slant.Game.Bots;

/// <summary>
/// An opponent's crash: a flash ring that grows and fades, a burst of particles, and its picture cut
/// into nine pieces that fly apart, rise, fall and fade. On game time.
/// </summary>
public sealed class BotHitFX : Component
{
    public const string SLICES_ERROR = "Slices must be 9!!!";
    public const int SLICES = 9;
    public const float RING_DURATION = 0.5f;
    public const float RING_SCALE = 4f;
    public const float PIECES_DURATION = 0.6f;
    /// <summary>
    /// Used as a downward speed, so the negative start lifts the pieces. It crosses zero after 10 /
    /// 45, about 0.22 seconds, and reaches 17 at 0.6 seconds.
    /// </summary>
    public const float GRAVITY_START = -10f, GRAVITY_GROWTH = 45f;

    /// <summary>
    /// Same order as the pieces in Cut: left to right, bottom row first. The middle piece has a
    /// direction too, so it does not hang still.
    /// </summary>
    public static readonly Vector2[] PieceDirections =
    [
        new(-0.7f, -0.7f), new(0f, -1f), new(0.7f, -0.7f),
        new(-1f, 0f), new(-0.35f, -0.35f), new(1f, 0f),
        new(-0.7f, 0.7f), new(0f, 1f), new(0.7f, 0.7f),
    ];

    private static readonly AnimationCurve Ease = AnimationCurve.EaseOut();

    // Scene data.
    internal SpriteRenderer _ring = null!;
    internal ParticleEmitter _hitPS = null!;
    internal Transform _slices = null!;
    internal Color _particleColor = new(1f, 1f, 1f, 0.9f);

    private SpriteRenderer[] _pieces = [];
    private Vector2[] _defaultPositions = [];
    private readonly float[] _speeds = new float[SLICES];
    private readonly float[] _decelerations = new float[SLICES];
    private bool _piecesReady;
    private float _ringElapsed = -1f, _piecesElapsed = -1f, _gravity;
    private RaceRandom? _random;

    public bool IsRingPlaying => _ringElapsed >= 0f;
    public bool ArePiecesPlaying => _piecesElapsed >= 0f;
    public IReadOnlyList<SpriteRenderer> Pieces => _pieces;

    /// <summary>Cuts <paramref name="sprite"/> into the nine pieces at <paramref name="scale"/>; hides everything.</summary>
    public void Init(Sprite? sprite, float scale, RaceRandom random)
    {
        _random = random;
        _ring.Color = _particleColor;
        var renderers = new List<SpriteRenderer>();
        for (int i = 0; i < _slices.ChildCount; i++)
            if (_slices.GetChild(i).GameObject.GetComponent<SpriteRenderer>() is { } r) renderers.Add(r);
        _pieces = renderers.ToArray();
        // PlayHit starts the pieces' clock only when this is true, which lets Update index all
        // nine without checking. With a null sprite, the pieces keep what an earlier Init cut.
        _piecesReady = _pieces.Length == SLICES;
        if (!_piecesReady) Log.Error(SLICES_ERROR);
        else if (sprite != null) Cut(sprite, scale);
        StopAnimations();
    }

    private void Cut(Sprite sprite, float scale)
    {
        _defaultPositions = new Vector2[SLICES];
        var rect = sprite.Rect;
        float w = rect.Width / 3f, h = rect.Height / 3f;
        // Size of one piece in world units. A sprite 96 pixels wide at 64 pixels per unit and
        // scale 0.5 gives 32 / 64 * 0.5 = 0.25, so the columns stand at -0.25, 0 and 0.25.
        var size = new Vector2(w / sprite.PixelsPerUnit * scale, h / sprite.PixelsPerUnit * scale);
        for (int i = 0; i < SLICES; i++)
        {
            int column = i % 3, row = i / 3;
            // Texture rows count from the top; piece rows from the bottom.
            var part = new Rect(rect.X + column * w, rect.Y + (2 - row) * h, w, h);
            // The pivot is the piece's centre, which is what the default positions measure.
            _pieces[i].Sprite = new Sprite(sprite.Name + "-piece" + i, sprite.Texture, part, new Vector2(0.5f, 0.5f), sprite.PixelsPerUnit);
            _pieces[i].Transform.LocalScale = new Vector2(scale, scale);
            _defaultPositions[i] = new Vector2((column - 1) * size.X, (row - 1) * size.Y);
        }
    }

    public void PlayHit(Vector2 position)
    {
        Transform.LocalPosition = position;
        _ring.Color = _particleColor;
        _hitPS.StartColor = _particleColor;
        _ringElapsed = 0f;
        _ring.GameObject.SetActive(true);
        _ring.Transform.LocalScale = Vector2.Zero;
        _hitPS.GameObject.SetActive(true);
        _hitPS.Play();
        if (!_piecesReady) return;
        _piecesElapsed = 0f;
        _gravity = GRAVITY_START;
        for (int i = 0; i < SLICES; i++)
        {
            _speeds[i] = _random?.Range(1f, 8f) ?? 4f;
            // Slowing in proportion to the speed brings each piece to rest after 1 / 1.5, about
            // 0.67 seconds, just past PIECES_DURATION. A piece starting at 4 loses 6 a second and
            // still has 0.4 at 0.6 seconds.
            _decelerations[i] = 1.5f * _speeds[i];
            _pieces[i].Transform.LocalPosition = _defaultPositions.Length == SLICES ? _defaultPositions[i] : Vector2.Zero;
            _pieces[i].Color = Color.White;
            _pieces[i].GameObject.SetActive(true);
        }
    }

    /// <summary>Shows every part (until <see cref="StopAnimations"/>), so the scene's drawing lists make room for it before the race runs.</summary>
    public void ShowAllParts()
    {
        _ring.GameObject.SetActive(true);
        _hitPS.GameObject.SetActive(true);
        foreach (var piece in _pieces) piece.GameObject.SetActive(true);
    }

    public void StopAnimations()
    {
        _ringElapsed = -1f;
        _piecesElapsed = -1f;
        _ring.GameObject.SetActive(false);
        // Clearing drops particles still in flight, so none reappear when the pooled effect is
        // next used.
        _hitPS.Stop(clear: true);
        _hitPS.GameObject.SetActive(false);
        foreach (var piece in _pieces) piece.GameObject.SetActive(false);
    }

    public void Destroy() => StopAnimations();

    protected override void Update()
    {
        float dt = Scene.Time.DeltaTime;
        if (_ringElapsed >= 0f)
        {
            _ringElapsed += dt;
            // The second clamp holds whatever the curve returns within 0 to 1, so the ring cannot
            // outgrow RING_SCALE and its alpha stays in range.
            float e = Math.Clamp(Ease.Evaluate(Math.Clamp(_ringElapsed / RING_DURATION, 0f, 1f)), 0f, 1f);
            _ring.Transform.LocalScale = new Vector2(RING_SCALE * e, RING_SCALE * e);
            _ring.Color = _particleColor.WithAlpha(1f - e);
            if (_ringElapsed >= RING_DURATION)
            {
                _ringElapsed = -1f;
                // Stopped without clearing, and the emitter's object stays on until the pieces end
                // 0.1 seconds later.
                _hitPS.Stop();
                _ring.GameObject.SetActive(false);
            }
        }
        if (_piecesElapsed < 0f) return;
        _piecesElapsed += dt;
        float alpha = 1f - Math.Clamp(_piecesElapsed / PIECES_DURATION, 0f, 1f);
        _gravity += GRAVITY_GROWTH * dt;
        for (int i = 0; i < SLICES; i++)
        {
            var piece = _pieces[i];
            // Twice the ghost's opacity: pieces fade evenly from 0.5, through 0.25 at 0.3 seconds,
            // to 0.
            piece.Color = new Color(1f, 1f, 1f, alpha * ArrowBotSkin.ALPHA * 2f);
            _speeds[i] -= _decelerations[i] * dt;
            var t = piece.Transform;
            t.LocalPosition = t.LocalPosition + PieceDirections[i] * _speeds[i] * dt - new Vector2(0f, _gravity * dt);
        }
        if (_piecesElapsed < PIECES_DURATION) return;
        _piecesElapsed = -1f;
        foreach (var piece in _pieces) piece.GameObject.SetActive(false);
        _hitPS.GameObject.SetActive(false);
    }
}
