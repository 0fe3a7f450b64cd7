using System.Numerics;
using Slant.Engine.Rendering;

namespace Slant.Game.View.Effects;

/// <summary>The effects' flat meshes: filled circles and half-discs as triangle fans, with texture coordinates across the disc.</summary>
public static class FXMeshes
{
    /// <summary>Vertex i at (cos θ, sin θ) × radius, θ = 2π i / sides.</summary>
    public static Vector2[] GetCircumferencePoints(int sides, float radius)
    {
        var points = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            var (s, c) = MathF.SinCos(2f * MathF.PI * i / sides);
            points[i] = new Vector2(c, s) * radius;
        }
        return points;
    }

    /// <summary>The left half: sides + 1 vertices at (−sin θ, cos θ) × radius, θ = π i / sides, from the top through the left to the bottom.</summary>
    public static Vector2[] GetHalfCircumferencePoints(int sides, float radius)
    {
        var points = new Vector2[sides + 1];
        for (int i = 0; i <= sides; i++)
        {
            var (s, c) = MathF.SinCos(MathF.PI * i / sides);
            points[i] = new Vector2(-s, c) * radius;
        }
        return points;
    }

    /// <summary>Fan triangles (0, c, c − 1) for c = 2 … count − 1.</summary>
    public static int[] DrawFilledTriangles(int count)
    {
        if (count < 3) return [];
        var triangles = new int[(count - 2) * 3];
        for (int c = 2, k = 0; c < count; c++)
        {
            triangles[k++] = 0;
            triangles[k++] = c;
            triangles[k++] = c - 1;
        }
        return triangles;
    }

    public static Mesh DrawFilledCircle(Mesh mesh, int sides, float radius) => Fill(mesh, GetCircumferencePoints(sides, radius), radius);

    public static Mesh DrawFilledHalfCircle(Mesh mesh, int sides, float radius) => Fill(mesh, GetHalfCircumferencePoints(sides, radius), radius);

    private static Mesh Fill(Mesh mesh, Vector2[] points, float radius)
    {
        mesh.Clear();
        mesh.SetVertices(points);
        var uvs = new Vector2[points.Length];
        // v grows downwards in textures, y upwards in the world.
        for (int i = 0; i < points.Length; i++) uvs[i] = new Vector2(0.5f + points[i].X / (2f * radius), 0.5f - points[i].Y / (2f * radius));
        mesh.SetUVs(uvs);
        mesh.SetTriangles(DrawFilledTriangles(points.Length));
        return mesh;
    }
}
