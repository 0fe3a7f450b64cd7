using System.Numerics;
using Slant.Engine.Core;

namespace Slant.Game.Levels.Geometry;

/// <summary>A rotating gear: turns its body 270 degrees per second of game time.</summary>
public sealed class GearHazard : Component
{
    public const float DEGREES_PER_SECOND = 270f;

    // Scene data.
    internal Transform? _tBody;

    /// <summary>Rotation axis; the screen axis (0, 0, 1) turns counter-clockwise, (0, 0, -1) clockwise.</summary>
    internal Vector3 _forward = new(0, 0, 1);

    protected override void Update()
    {
        if (_tBody == null) return;
        float angle = DEGREES_PER_SECOND * Time.DeltaTime * MathF.Sign(_forward.Z);
        _tBody.LocalRotation = (_tBody.LocalRotation + angle) % 360f;
    }
}
