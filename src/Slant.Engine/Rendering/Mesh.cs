using System.Numerics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;

namespace Slant.Engine.Rendering;

/// <summary>
/// Triangles in local units: vertices with optional per-vertex colours and texture coordinates,
/// and index triples. Colours missing for a vertex are white; texture coordinates missing are 0.
/// Buffers grow when needed and are reused, so rebuilding a mesh of the same size allocates nothing.
/// </summary>
public sealed class Mesh
{
    private Vector2[] _vertices = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private int _vertexCount, _colorCount, _uvCount, _indexCount;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Vector2> Vertices => new(_vertices, 0, _vertexCount);
    public ReadOnlySpan<Color> Colors => new(_colors, 0, _colorCount);
    public ReadOnlySpan<Vector2> UVs => new(_uvs, 0, _uvCount);
    public ReadOnlySpan<int> Triangles => new(_triangles, 0, _indexCount);

    public void Clear()
    {
        _vertexCount = _colorCount = _uvCount = _indexCount = 0;
        Version++;
    }

    public void SetVertices(ReadOnlySpan<Vector2> vertices)
    {
        Copy(vertices, ref _vertices, out _vertexCount);
        // Triangles that point past the new vertices would draw garbage.
        if (!IndicesValid(Triangles, _vertexCount)) _indexCount = 0;
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        Copy(colors, ref _colors, out _colorCount);
        Version++;
    }

    public void SetUVs(ReadOnlySpan<Vector2> uvs)
    {
        Copy(uvs, ref _uvs, out _uvCount);
        Version++;
    }

    /// <summary>Sets the index triples; a count not a multiple of 3 or an index past the vertices is refused with an error.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            Log.Error($"Mesh '{Name}': {triangles.Length} triangle indices is not a multiple of 3.");
            return;
        }
        if (!IndicesValid(triangles, _vertexCount))
        {
            Log.Error($"Mesh '{Name}': a triangle index is outside 0..{_vertexCount - 1}.");
            return;
        }
        Copy(triangles, ref _triangles, out _indexCount);
        Version++;
    }

    /// <summary>Colour of vertex <paramref name="i"/> (white when no colour was given for it).</summary>
    public Color ColorOf(int i) => i < _colorCount ? _colors[i] : Color.White;

    public Vector2 UVOf(int i) => i < _uvCount ? _uvs[i] : Vector2.Zero;

    /// <summary>
    /// Replaces the mesh with a fan: vertex 0 the centre, then the rim points in order, triangles
    /// (0, i, i + 1); <paramref name="closed"/> adds the triangle from the last rim point back to the first.
    /// </summary>
    public void SetTriangleFan(Vector2 centre, ReadOnlySpan<Vector2> rim, Color centreColor, Color rimColor, bool closed = true)
    {
        int n = rim.Length;
        Grow(ref _vertices, n + 1);
        Grow(ref _colors, n + 1);
        _vertices[0] = centre;
        _colors[0] = centreColor;
        for (int i = 0; i < n; i++)
        {
            _vertices[i + 1] = rim[i];
            _colors[i + 1] = rimColor;
        }
        _vertexCount = _colorCount = n + 1;
        _uvCount = 0;
        int tris = n < 2 ? 0 : (closed && n > 2 ? n : n - 1);
        Grow(ref _triangles, tris * 3);
        for (int t = 0; t < tris; t++)
        {
            _triangles[t * 3] = 0;
            _triangles[t * 3 + 1] = t + 1;
            _triangles[t * 3 + 2] = (t + 1) % n + 1;
        }
        _indexCount = tris * 3;
        Version++;
    }

    /// <summary>A filled regular polygon around the origin as a fan: a disc for many sides.</summary>
    public static Mesh Disc(int sides, float radius, Color color)
    {
        var rim = new Vector2[Math.Max(3, sides)];
        for (int i = 0; i < rim.Length; i++)
        {
            var (s, c) = MathF.SinCos(2 * MathF.PI * i / rim.Length);
            rim[i] = new Vector2(c, s) * radius;
        }
        var mesh = new Mesh("disc");
        mesh.SetTriangleFan(Vector2.Zero, rim, color, color);
        return mesh;
    }

    private static bool IndicesValid(ReadOnlySpan<int> indices, int vertexCount)
    {
        foreach (var i in indices)
            if ((uint)i >= (uint)vertexCount) return false;
        return true;
    }

    private static void Copy<T>(ReadOnlySpan<T> source, ref T[] target, out int count)
    {
        Grow(ref target, source.Length);
        source.CopyTo(target);
        count = source.Length;
    }

    private static void Grow<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[Math.Max(n, array.Length * 2)];
    }
}
