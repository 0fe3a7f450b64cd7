using System.Numerics;

namespace Slant.Engine.Physics.Geometry;

/// <summary>
/// A convex shape in world space: a polygon (counter-clockwise vertices, outward unit normal of the
/// edge from vertex i to i + 1 at index i) or a circle. A polygon of two vertices is a segment;
/// an empty view is no shape at all.
/// </summary>
internal readonly ref struct ShapeView
{
    public readonly ReadOnlySpan<Vector2> Vertices;
    public readonly ReadOnlySpan<Vector2> Normals;
    public readonly Vector2 Center;
    public readonly float Radius;
    public readonly bool IsCircle;

    public ShapeView(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> normals)
    {
        Vertices = vertices;
        Normals = normals;
        Center = default;
        Radius = 0;
        IsCircle = false;
    }

    public ShapeView(Vector2 center, float radius)
    {
        Vertices = default;
        Normals = default;
        Center = center;
        Radius = radius;
        IsCircle = true;
    }

    public bool IsEmpty => !IsCircle && Vertices.Length < 2;
}
