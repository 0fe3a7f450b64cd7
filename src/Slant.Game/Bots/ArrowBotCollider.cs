/*
 * Sorts trigger contacts by layer and turns them into calls on the ArrowBot given to Init; without
 * a bot or layers they are ignored. Ground needs a second look: OnGround finds the nearest
 * touching point, casts a ray at it to learn the surface normal, then either reports a crash or
 * moves the bot onto the surface. That move also arms a countdown, which FixedUpdate runs down
 * before checking that the bot got clear. Crash paths disable the collider before reporting.
 */
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Physics;
using Slant.Game.Arrows;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.Bots;

/// <summary>
/// An opponent's contacts, by the layer of what it touched: the finish ends its race, a hazard or a
/// wall met head-on crashes it, a glancing touch of a floor or ceiling puts it onto the surface to
/// slide, and lava and everything else leave it alone.
/// </summary>
public sealed class ArrowBotCollider : Component
{
    public const float GROUND_RAY_LENGTH = 2f;
    public const int EXIT_CHECK_STEPS = 2;

    // Scene data.
    internal PolygonCollider2D _collider = null!;

    private readonly float _halfArrowSize = ArrowBot.HALF_ARROW_SIZE;
    private ArrowBot _arrow = null!;
    private LayersController? _layers;
    private readonly Collider2D[] _overlap = new Collider2D[1];
    private Vector2[] _worldVertices = new Vector2[8];
    /// <summary>
    /// Physics steps left until the overlap check; -1 when none is pending.
    /// </summary>
    private int _exitCheckSteps = -1;

    public bool IsColliderEnabled => _collider.Enabled;
    public PolygonCollider2D Collider => _collider;

    public void Init(ArrowBot arrow, LayersController? layers)
    {
        _arrow = arrow;
        _layers = layers;
        _exitCheckSteps = -1;
    }

    public void EnableCollider() => _collider.Enabled = true;

    public void DisableCollider() => _collider.Enabled = false;

    public void Destroy() => _exitCheckSteps = -1;

    private int GroundMask => _layers?.Ground ?? 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (_layers == null || _arrow == null) return;
        switch (_layers.GetLayer(other.Layer))
        {
            case LayersController.Layer.Finish:
                _arrow.OnBotFinish();
                break;
            case LayersController.Layer.Hazard:
                // A disabled collider means the crash is already counted, so a second contact
                // cannot raise the death count again.
                if (!_collider.Enabled) return;
                DisableCollider();
                _arrow.OnBotHit();
                break;
            case LayersController.Layer.Ground:
                OnGround(other);
                break;
        }
    }

    private void OnGround(Collider2D ground)
    {
        var position = _arrow.Position;
        var contact = ClosestContactPoint(ground);
        var toContact = contact - position;
        float length = toContact.Length();
        var direction = length > 1e-5f ? toContact / length : Vector2.Zero;
        var hit = Scene.Physics.Raycast(position, direction, GROUND_RAY_LENGTH, GroundMask);
        if (!hit) return;
        // Flight runs toward +x, so a wall facing the bot has a negative normal X; a flat floor's
        // normal (0, 1) passes on to the slide.
        if (hit.Normal.X < ArrowBotRay.WALL_NORMAL_X)
        {
            if (!_collider.Enabled) return;
            DisableCollider();
            _arrow.OnBotHit();
            return;
        }
        // A downward normal is a ceiling. A floor at 2 puts the centre at 2.375, a ceiling at 5
        // puts it at 4.625.
        float y = hit.Normal.Y < 0f ? hit.Point.Y - _halfArrowSize : hit.Point.Y + _halfArrowSize;
        _arrow.SetPosition(position.X, y);
        _exitCheckSteps = EXIT_CHECK_STEPS;
        _arrow.LookToDirection(ArrowDirection.Forward);
    }

    /// <summary>
    /// Tries each corner of the bot's polygon in world space and keeps the ground point closest to
    /// its corner; on a tie the earlier corner wins.
    /// </summary>
    private Vector2 ClosestContactPoint(Collider2D ground)
    {
        var points = _collider.Points;
        if (_worldVertices.Length < points.Length) _worldVertices = new Vector2[points.Length];
        var toWorld = _collider.Transform.LocalToWorld;
        Vector2 best = default;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            var vertex = Vector2.Transform(points[i], toWorld);
            var p = ground.ClosestPoint(vertex);
            float d = Vector2.DistanceSquared(p, vertex);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }
        return best;
    }

    // Two physics steps after a push out of the ground, still inside it is a crash (a gap too narrow).
    protected override void FixedUpdate()
    {
        if (_exitCheckSteps < 0) return;
        // The count goes from 2 to 1 on the first step and returns; the second step reaches 0 and
        // checks.
        if (--_exitCheckSteps > 0) return;
        _exitCheckSteps = -1;
        if (!_collider.Enabled) return;
        Scene.Physics.SyncTransforms();
        if (Scene.Physics.OverlapCollider(_collider, _overlap, GroundMask) > 0)
        {
            DisableCollider();
            _arrow.OnBotHit();
        }
    }
}
