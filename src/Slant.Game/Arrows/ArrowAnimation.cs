/*
 * Plays the arrow's turns and its finish flourish as routines on one AnimationController. Init
 * must run first, once the scene data fields are filled, because it takes the transform that both
 * routines write and sizes the ages of the copies. LookToDirection restarts a single reusable
 * TurnRoutine, whose length comes from TurnDuration. PlayFinishAnim starts Finish, which stops
 * that turn, moves and spins the arrow, and leaves the copies to Drop and FadeCopies. Turns run on
 * game time, the flourish on unscaled time.
 */
using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Rendering;
using Slant.Engine.Routines;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.Arrows;

/// <summary>
/// Turns the arrow smoothly towards its direction of flight, and glides and spins it into the
/// finish after the finish was reached.
/// </summary>
public sealed class ArrowAnimation
{
    public const float FINISH_DURATION = 1.5f;
    public const float FINISH_GLIDE = 1.0005f;
    public const float FINISH_SPIN = -320f;
    public const float FINISH_AFTER_GLIDE = 0.5f;
    private const float SAME_ROTATION_DOT = 1e-6f;

    // Scene data.
    internal float _rotationSpeed = 2f;
    /// <summary>
    /// Multiplied by _rotationSpeed, so the defaults turn at 720° per second and a half turn takes
    /// 0.25 s.
    /// </summary>
    internal float _anglePerSeconds = 360f;
    internal AnimationCurve _finishAnimY = AnimationCurve.EaseOut();
    internal GameObject? _pieces;
    internal SpriteRenderer[] _piecesRenderers = [];

    public const float COPY_ALPHA = 0.5f;
    public const float COPY_FADE = 0.4f;

    private Arrow _arrow = null!;
    private Transform _tArrow = null!;
    private AnimationController _animations = null!;
    private LevelController? _level;
    private RoutineHandle? _rotateAnim;
    private TurnRoutine? _turn;
    private RoutineHandle? _finishAnim;
    /// <summary>
    /// Seconds since a copy was dropped, index for index with _piecesRenderers.
    /// </summary>
    private float[] _copyAge = [];

    public void Init(Arrow arrow, AnimationController animations, LevelController? level)
    {
        // Drop and FadeCopies index both arrays alike, so the renderers must be assigned before
        // this and not grow afterwards.
        _copyAge = new float[_piecesRenderers.Length];
        _pieces?.SetActive(false);
        _arrow = arrow;
        _tArrow = arrow.Transform;
        _animations = animations;
        _level = level;
    }

    /// <summary>How long a turn between two rotations (degrees) takes: 1/16 s for 45° with the defaults.</summary>
    public float TurnDuration(float from, float to)
    {
        float angle = MathF.Abs(DeltaAngle(from, to));
        var a = Direction(from);
        var b = Direction(to);
        // Compares headings rather than numbers, so 0° and 360° count as the same; a gap below
        // roughly 0.08° needs no turn.
        if (1f - Vector2.Dot(a, b) < SAME_ROTATION_DOT) return 0f;
        return angle / (_anglePerSeconds * _rotationSpeed);
    }

    public void LookToDirection(ArrowDirection direction)
    {
        _turn ??= new TurnRoutine(this);
        // Begin reads the current rotation, so a turn that interrupts another carries on from the
        // angle reached, without a jump.
        _turn.Begin(direction.Rotation());
        _rotateAnim = _animations.Replay(_rotateAnim, _turn);
    }

    /// <summary>Sets the rotation at once, without a turn.</summary>
    public void SetRotation(ArrowDirection direction)
    {
        // A turn left running would overwrite the new rotation on its next step.
        _animations.Stop(_rotateAnim);
        _tArrow.LocalRotation = direction.Rotation();
    }

    public void StopAll()
    {
        _animations.Stop(_rotateAnim);
        _animations.Stop(_finishAnim);
        // A stopped Finish never reaches its own last line, so the copies are hidden here.
        _pieces?.SetActive(false);
    }

    /// <summary>Every copy of the flourish takes the main sprite's picture and scale.</summary>
    public void ChangeSkin()
    {
        var body = _arrow.Body;
        if (body == null) return;
        foreach (var copy in _piecesRenderers)
        {
            copy.Sprite = body.Sprite;
            copy.Transform.LocalScale = body.Transform.LocalScale;
        }
    }

    /// <summary>How many copies the flourish has dropped so far (0 when idle).</summary>
    public int DroppedCopies { get; private set; }

    /// <summary>
    /// The turn towards a rotation, one step per frame on game time. One object is reused for every
    /// turn, so turning on each press and release allocates nothing.
    /// </summary>
    private sealed class TurnRoutine(ArrowAnimation owner) : IEnumerator
    {
        private float _from, _target, _delta, _duration, _elapsed;
        private bool _started;

        public object? Current => null;

        public void Begin(float target)
        {
            _from = owner._tArrow.LocalRotation;
            _target = target;
            _duration = owner.TurnDuration(_from, target);
            _delta = DeltaAngle(_from, target);
            _elapsed = 0f;
            _started = false;
        }

        public bool MoveNext()
        {
            var t = owner._tArrow;
            // The first step adds no time: the frame's delta belongs to the time before the turn
            // began.
            if (_started) _elapsed += t.GameObject.Scene.Time.DeltaTime;
            _started = true;
            if (_elapsed < _duration)
            {
                // From 0° to -90° the delta is -90 and the duration 0.125 s, so after 0.0625 s the
                // arrow stands at -45°. A zero duration never gets here, which also avoids
                // dividing by it.
                t.LocalRotation = _from + _delta * (_elapsed / _duration);
                return true;
            }
            t.LocalRotation = _target;
            return false;
        }

        public void Reset() => _elapsed = 0f;
    }

    public void PlayFinishAnim()
    {
        _animations.Stop(_finishAnim);
        _finishAnim = _animations.Play(Finish());
    }

    // On real time: the flourish plays while the game stands still.
    private IEnumerator Finish()
    {
        // Waits a frame before reading the start position and stopping the turn, so a move or turn
        // made later in the calling frame is still taken into account.
        yield return null;
        _animations.Stop(_rotateAnim);
        var start = _tArrow.LocalPosition;
        var tilemap = _level?.CurrentLevel.Tilemap;
        var end = tilemap != null ? new Vector2(tilemap.FinishPSPosition.X + 0.5f, tilemap.FinishPSPosition.Y) : start;
        var clock = _tArrow.GameObject.Scene.Time;
        int n = _piecesRenderers.Length;
        // Reset here and not at the end, so the count of the last flourish stays readable until
        // the next one starts.
        DroppedCopies = 0;
        if (_pieces != null)
        {
            _pieces.SetActive(true);
            foreach (var copy in _piecesRenderers) copy.GameObject.SetActive(false);
        }
        // With 4 copies and a glide from x = 10 to 12 the spacing is 0.5, giving drops at 10,
        // 10.5, 11 and 11.5. Without a tilemap start and end coincide, the spacing is 0 and one
        // copy drops per frame.
        float spacing = n > 0 ? MathF.Abs(start.X - end.X) / n : 0f;
        float nextDropX = start.X;
        float elapsed = 0f;
        while (elapsed < FINISH_GLIDE)
        {
            float t = elapsed / FINISH_GLIDE;
            float x = start.X + (end.X - start.X) * Math.Clamp(t, 0f, 1f);
            // Height follows the curve while x runs evenly; the clamp keeps a curve that
            // overshoots from carrying the arrow past the end height.
            float y = start.Y + (end.Y - start.Y) * Math.Clamp(_finishAnimY.Evaluate(t), 0f, 1f);
            _tArrow.LocalPosition = new Vector2(x, y);
            _tArrow.LocalRotation += FINISH_SPIN / FINISH_GLIDE * clock.UnscaledDeltaTime;
            // At most one copy drops per frame; after a long frame the threshold lags behind x and
            // the following frames catch up.
            if (DroppedCopies < n && x >= nextDropX)
            {
                Drop(DroppedCopies++);
                nextDropX += spacing;
            }
            yield return null;
            float dt = clock.UnscaledDeltaTime;
            elapsed += dt;
            FadeCopies(dt);
        }
        EventManager.TriggerEvent(GameEvents.ARROW_HIT_FINISH);
        // This wait outlasts COPY_FADE, so even a copy dropped in the last frame of the glide
        // fades out before the parent is hidden.
        for (float wait = 0f; wait < FINISH_AFTER_GLIDE; )
        {
            yield return null;
            float dt = clock.UnscaledDeltaTime;
            wait += dt;
            FadeCopies(dt);
        }
        _pieces?.SetActive(false);
    }

    private void Drop(int i)
    {
        var copy = _piecesRenderers[i];
        var t = copy.Transform;
        // World position, so the copy lands on the arrow even if their parents differ; the
        // rotation is carried over as a local value.
        t.Position = _tArrow.Position;
        t.LocalRotation = _tArrow.LocalRotation;
        copy.Color = copy.Color.WithAlpha(COPY_ALPHA);
        copy.GameObject.SetActive(true);
        _copyAge[i] = 0f;
    }

    // A copy's alpha falls linearly from half to nothing over 0.4 s, then it hides.
    private void FadeCopies(float dt)
    {
        // Stops at the dropped count, because ages beyond it are left over from an earlier
        // flourish.
        for (int i = 0; i < DroppedCopies; i++)
        {
            var copy = _piecesRenderers[i];
            if (!copy.GameObject.ActiveSelf) continue;
            float age = _copyAge[i] += dt;
            if (age >= COPY_FADE)
            {
                copy.GameObject.SetActive(false);
                continue;
            }
            copy.Color = copy.Color.WithAlpha(COPY_ALPHA * (1f - age / COPY_FADE));
        }
    }

    private static float DeltaAngle(float from, float to)
    {
        // Gives the shorter way round, from -180 to 180. From -320 to -45 the remainder is 275,
        // which becomes -85. The remainder also copes with angles that the finish spin has pushed
        // beyond a full turn.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static Vector2 Direction(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(c, s);
    }
}
