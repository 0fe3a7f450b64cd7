using Slant.Engine.Core;
using Slant.Game.Core;

namespace Slant.Game.Arrows;

/// <summary>
/// Look-ahead steering, once per physics step while enabled: snaps a diving arrow onto a floor (or a
/// climbing one under a ceiling) when it comes within a hair of it, and turns a sliding arrow away
/// once the surface under (or over) it has ended.
/// </summary>
public sealed class ArrowPhysics : Component
{
    /// <summary>A sliding arrow's surface has ended once the ray finds it further than this.</summary>
    public const float SURFACE_END_DISTANCE = 0.15f;

    /// <summary>A climbing or diving arrow lands when the ray finds ground nearer than this.</summary>
    public const float LAND_DISTANCE = 0.03f;

    private Arrow _arrow = null!;
    private ArrowMover _mover = null!;
    private ArrowRay _ray = null!;
    private InputController? _input;

    internal void Init(Arrow arrow, ArrowMover mover, ArrowRay ray, InputController? input)
    {
        _arrow = arrow;
        _mover = mover;
        _ray = ray;
        _input = input;
    }

    protected override void FixedUpdate()
    {
        if (_ray == null) return;
        bool isHold = _input != null && _input.IsKeyDown;
        _ray.Raycast(isHold ? ArrowRay.Direction.Up : ArrowRay.Direction.Down);
        float distance = _ray.DistanceToGround;
        if (_mover.Direction == ArrowDirection.Forward)
        {
            if (distance <= SURFACE_END_DISTANCE) return;
            if (isHold) _arrow.OnLMBDown();
            else _arrow.OnLMBUp();
            return;
        }
        if (distance < LAND_DISTANCE)
        {
            var land = _ray.ArrowLandPosition();
            _mover.SetPosition(land.X, land.Y, land.Z, false);
            _arrow.LookToDirection(ArrowDirection.Forward);
        }
    }
}
