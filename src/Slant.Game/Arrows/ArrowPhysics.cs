using Slant.Engine.Core;

namespace Slant.Game.Arrows;

/// <summary>
/// Look-ahead steering, once per physics step while enabled: casts the flight model's ray for the
/// arrow's hold and steps the flight with what it found, so a diving arrow snaps onto a floor (or a
/// climbing one under a ceiling) when it comes within a hair of it, and a sliding arrow turns away
/// once the surface under (or over) it has ended.
/// </summary>
public sealed class ArrowPhysics : Component
{
    /// <summary>A sliding arrow's surface has ended once the ray finds it further than this.</summary>
    public const float SURFACE_END_DISTANCE = FlightModel.SURFACE_END_DISTANCE;

    /// <summary>A climbing or diving arrow lands when the ray finds ground nearer than this.</summary>
    public const float LAND_DISTANCE = FlightModel.LAND_DISTANCE;

    private Arrow _arrow = null!;
    private ArrowRay _ray = null!;

    internal void Init(Arrow arrow, ArrowRay ray)
    {
        _arrow = arrow;
        _ray = ray;
    }

    protected override void FixedUpdate()
    {
        if (_ray == null) return;
        bool hold = _arrow.Hold;
        _ray.Raycast(hold ? ArrowRay.Direction.Up : ArrowRay.Direction.Down);
        _arrow.Fly(hold, _ray.Probe, 0f);
    }
}
