using System.Numerics;
using Slant.Engine.Core;

namespace Slant.Engine.Physics;

/// <summary>
/// Result of a ray cast. <see cref="Collider"/> is null when nothing was hit; the struct converts to
/// true when something was. A ray that starts inside a shape hits it at distance 0, at its origin,
/// with the normal opposite to the ray.
/// </summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    /// <summary>Where the ray met the surface, in world space.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal of the surface at <see cref="Point"/>, facing the ray.</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary><see cref="Distance"/> as a fraction of the distance the ray was cast.</summary>
    public float Fraction { get; }

    public Transform? Transform => Collider?.Transform;

    public bool IsHit => Collider != null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;

    public override string ToString() => Collider == null ? "no hit" : $"hit {Collider} at {Point} normal {Normal} distance {Distance}";
}
