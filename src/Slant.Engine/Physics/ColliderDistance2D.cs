using System.Numerics;

namespace Slant.Engine.Physics;

/// <summary>
/// The gap between two colliders: <see cref="Distance"/> is negative (minus the penetration depth)
/// when they overlap. <see cref="PointA"/> and <see cref="PointB"/> are the nearest points on each.
/// </summary>
public readonly record struct ColliderDistance2D(bool IsValid, float Distance, Vector2 PointA, Vector2 PointB)
{
    public bool IsOverlapped => IsValid && Distance < 0;

    /// <summary>Unit direction from <see cref="PointA"/> to <see cref="PointB"/> (zero when they coincide).</summary>
    public Vector2 Normal
    {
        get
        {
            var d = PointB - PointA;
            float len = d.Length();
            return len > 0 ? d / len : Vector2.Zero;
        }
    }
}
