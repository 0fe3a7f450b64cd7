/*
 * Steers an opponent from casts made each physics step. ArrowBot calls RaycastVertical first,
 * which stores the vertical sense and the surface probe, then RaycastForward, whose decisions rely
 * on that sense. RaycastForward returns early on a near threat; otherwise it looks farther ahead,
 * has TryGetWallEnd pick a gap when a wall first appears, and compares the bot's position with
 * that gap on later steps. Turns go through ArrowBot.ChangeDirectionAI, which may delay or drop
 * them, so a decision can repeat over several steps.
 */
using System.Numerics;
using Slant.Engine.Physics;
using Slant.Game.Arrows;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Bots;

/// <summary>
/// An opponent's rays and what it makes of them: the vertical probe it lands and slides by, the
/// short eye that turns it away from what is right ahead, and the forward eye that spots a wall
/// early and plans the turn that takes it past the wall's end.
/// </summary>
public sealed class ArrowBotRay
{
    public const float MAX_RAY_LENGTH = 5f;
    public const float PROBE_DROP = 0.05f;
    public const float WALL_NORMAL_X = -0.1f;
    public const float FACING_WALL_NORMAL_X = -0.8f;
    public const int WALL_SEARCH_CELLS = 7;
    public static readonly Vector2 WallCheckerSize = new(0.8f, 0.8f);

    private static readonly Vector2 DirectionUp = new(0, 1), DirectionDown = new(0, -1), DirectionForward = new(1, 0);
    private static readonly Vector2 DirectionUp2 = new(0.9238795f, 0.3826834f), DirectionDown2 = new(0.9238795f, -0.3826834f);

    private ArrowBot _arrow = null!;
    private PhysicsWorld _physics = null!;
    private LayersController? _layers;
    private int _layerMaskObstacles, _layerMaskGround, _layerGround;
    private readonly float _halfArrowSize = ArrowBot.HALF_ARROW_SIZE;
    private Vector2 _minMaxShortEye, _minMaxForwardEye;

    /// <summary>
    /// These carry the plan between steps: _isIgnoreWall suppresses the planned turn after an
    /// emergency one, _wasWall marks the wall ahead as already searched, and _isIntentionUp keeps
    /// the vertical sense held when planning.
    /// </summary>
    private bool _isIgnoreWall, _isUp, _wasWall, _isIntentionUp;
    private Vector2 _wallEnd;

    public RaycastHit2D Hit { get; private set; }
    public RaycastHit2D HitEyeForward { get; private set; }
    public RaycastHit2D HitEyeShort { get; private set; }
    public Vector2 Origin { get; private set; }
    public Vector2 OriginEye { get; private set; }
    public Vector2 WallEnd => _wallEnd;
    public bool WasWall => _wasWall;
    public bool IsIgnoreWall => _isIgnoreWall;
    public bool IsIntentionUp => _isIntentionUp;
    public Vector2 MinMaxShortEye => _minMaxShortEye;
    public Vector2 MinMaxForwardEye => _minMaxForwardEye;

    public void Init(ArrowBot arrow, ArrowBot.Intellect intellect, PhysicsWorld physics, LayersController? layers)
    {
        _arrow = arrow;
        _physics = physics;
        _layers = layers;
        _layerMaskGround = layers?.Ground ?? 0;
        _layerMaskObstacles = _layerMaskGround | (layers?.Hazard ?? 0);
        _layerGround = LayersController.FirstSetLayer(_layerMaskGround);
        SetIntellect(intellect);
        ResetRay();
        _isIgnoreWall = false;
    }

    public void SetIntellect(ArrowBot.Intellect intellect)
    {
        (_minMaxShortEye, _minMaxForwardEye) = intellect switch
        {
            ArrowBot.Intellect.Weak => (new Vector2(1.5f, 1.7f), new Vector2(6f, 7.5f)),
            ArrowBot.Intellect.Middle => (new Vector2(1.3f, 1.5f), new Vector2(7f, 8f)),
            _ => (new Vector2(1.1f, 1.1f), new Vector2(8f, 8f)),
        };
    }

    public void ResetRay() => _wasWall = false;

    // ---- the vertical probe ----

    public void RaycastVertical(bool isUp)
    {
        _isUp = isUp;
        var p = _arrow.Position;
        // The drop is downward in both senses. Falling, the probe starts 0.05 beyond the lower
        // edge, so ArrowBot's 0.03 landing test passes with that edge 0.08 above the floor;
        // rising, it starts 0.05 short of the upper edge, which must be 0.02 past the ceiling.
        Origin = new Vector2(p.X, p.Y + (isUp ? _halfArrowSize : -_halfArrowSize) - PROBE_DROP);
        Hit = _physics.Raycast(Origin, isUp ? DirectionUp : DirectionDown, MAX_RAY_LENGTH, _layerMaskGround);
    }

    /// <summary>
    /// No hit reads as 5, which is beyond SURFACE_END_DISTANCE, so a bot sliding off an edge takes
    /// flight again.
    /// </summary>
    public float DistanceToGround => Hit ? MathF.Abs(Hit.Point.Y - Origin.Y) : MAX_RAY_LENGTH;

    /// <summary>Where the bot rests on (or under) the surface the probe met: half its size off the nearest grid line.</summary>
    public Vector2 ArrowLandPosition()
    {
        float n = MathF.Round(Hit.Point.Y, MidpointRounding.ToEven);
        return new Vector2(_arrow.Position.X, _isUp ? n - _halfArrowSize : n + _halfArrowSize);
    }

    // ---- the eyes ----

    public Vector2 GetDirection() => _arrow.Direction switch
    {
        ArrowDirection.Up => DirectionUp,
        ArrowDirection.Down => DirectionDown,
        _ => DirectionForward,
    };

    /// <summary>
    /// Relies on the sense from the latest RaycastVertical. During a slide it still tells floor
    /// from ceiling, so the reverse leads away from the surface.
    /// </summary>
    private ArrowDirection Reverse => _isUp ? ArrowDirection.Down : ArrowDirection.Up;

    private bool IsHazard(in RaycastHit2D hit) => hit.Collider != null && hit.Collider.GameObject.Layer != _layerGround;

    private static bool IsFacing(in RaycastHit2D hit) => hit.Normal.X < WALL_NORMAL_X;

    /// <summary>
    /// Drawn anew for each cast, so Weak and Middle notice things at varying distances; equal
    /// bounds give the higher intellects a constant reach.
    /// </summary>
    private float Draw(Vector2 minMax) => _arrow.Random.Range(minMax.X, minMax.Y);

    public void RaycastForward()
    {
        var p = _arrow.Position;
        OriginEye = new Vector2(p.X + _halfArrowSize, p.Y);

        HitEyeShort = _physics.Raycast(OriginEye, GetDirection(), Draw(_minMaxShortEye), _layerMaskObstacles);
        if (HitEyeShort)
        {
            if (IsHazard(HitEyeShort))
            {
                _arrow.ChangeDirectionAI(Reverse);
                _wasWall = false;
                _isIgnoreWall = true;
                return;
            }
            // A floor or ceiling has a normal X near 0 and falls through, leaving the bot free to
            // land on it.
            if (IsFacing(HitEyeShort))
            {
                _arrow.ChangeDirectionAI(Reverse);
                _isIgnoreWall = false;
                _wasWall = false;
                return;
            }
        }
        // In flight the first eye looks straight up or down though the path climbs or falls at
        // 45°; this second one, 22.5° off forward, covers the other side of that path.
        if (_arrow.Direction != ArrowDirection.Forward)
        {
            var side = _arrow.Direction == ArrowDirection.Up ? DirectionUp2 : DirectionDown2;
            var second = _physics.Raycast(OriginEye, side, Draw(_minMaxShortEye), _layerMaskObstacles);
            if (second && (IsHazard(second) || IsFacing(second)))
            {
                HitEyeShort = second;
                _arrow.ChangeDirectionAI(Reverse);
                _wasWall = false;
                _isIgnoreWall = true;
                return;
            }
        }

        HitEyeForward = _physics.Raycast(OriginEye, DirectionForward, Draw(_minMaxForwardEye), _layerMaskGround);
        if (!HitEyeForward)
        {
            _isIgnoreWall = false;
            _wasWall = false;
            return;
        }
        if (HitEyeForward.Normal.X >= FACING_WALL_NORMAL_X) return;
        if (!_wasWall)
        {
            // With no gap in reach the bot turns at once, and the ignore flag keeps the stale
            // _wallEnd from steering it.
            if (!TryGetWallEnd(HitEyeForward.Point))
            {
                _arrow.ChangeDirectionAI(Reverse);
                _isIgnoreWall = true;
            }
            else if (!_isIgnoreWall)
            {
                _isIntentionUp = _isUp;
            }
            _wasWall = true;
            return;
        }
        if (_isIgnoreWall) return;
        // Along a 45° descent x + y stays constant, and along a climb x - y does, so zero means a
        // turn now leads through the wall end. Rising with the end at (10, 3): at (5, 6) the test
        // is -2 and the bot waits, at (6, 7) it is 0 and it turns down.
        float test = _isIntentionUp ? p.X + p.Y - (_wallEnd.X + _wallEnd.Y) : p.X - p.Y - (_wallEnd.X - _wallEnd.Y);
        if (test >= 0f && _isIntentionUp == _isUp)
            _arrow.ChangeDirectionAI(_isIntentionUp ? ArrowDirection.Down : ArrowDirection.Up);
    }

    /// <summary>The nearest gap in the wall column at <paramref name="hitPoint"/>: first against the vertical sense, then along it.</summary>
    public bool TryGetWallEnd(Vector2 hitPoint)
    {
        // Centre of the wall's column: a face at x = 10 gives 10.5. The 0.8 box then stays clear
        // of neighbouring cells.
        float cx = MathF.Round(hitPoint.X, MidpointRounding.ToEven) + 0.5f;
        float cy = MathF.Round(hitPoint.Y, MidpointRounding.ToEven) + 0.5f;
        float step = _isUp ? -1f : 1f;
        for (int i = 0; i < WALL_SEARCH_CELLS; i++)
        {
            float y = cy + step * i;
            if (_physics.OverlapBox(new Vector2(cx, y), WallCheckerSize, 0f, _layerMaskObstacles) != null) continue;
            // Aims at the gap cell's far edge, not the wall's tip: rising, a free cell centred on
            // 2.5 gives 2; falling, one centred on 5.5 gives 6.
            _wallEnd = new Vector2(MathF.Floor(cx), _isUp ? MathF.Ceiling(y) - 1f : MathF.Floor(y) + 1f);
            return true;
        }
        // The starting cell is known to be blocked by now, so this pass adds six new cells on the
        // other side.
        for (int i = 0; i < WALL_SEARCH_CELLS; i++)
        {
            float y = cy - step * i;
            if (_physics.OverlapBox(new Vector2(cx, y), WallCheckerSize, 0f, _layerMaskObstacles) != null) continue;
            _wallEnd = new Vector2(MathF.Floor(cx), _isUp ? MathF.Floor(y) + 1f : MathF.Ceiling(y) - 1f);
            return true;
        }
        return false;
    }
}
