using System.Numerics;
using Color = Slant.Engine.Mathx.Color;
using RColor = Raylib_cs.Color;

namespace Slant.Desktop.Rendering;

/// <summary>What every drawer draws with: the quad batch, the uploaded textures, the materials and the world view.</summary>
internal sealed class DrawContext(QuadBatch batch, GpuTextures textures, MaterialBinder materials, WorldView view)
{
    public QuadBatch Batch { get; } = batch;
    public GpuTextures Textures { get; } = textures;
    public MaterialBinder Materials { get; } = materials;
    public WorldView View { get; } = view;

    public static RColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>A local rectangle (x0,y0 bottom-left) through <paramref name="m"/>, with the picture's top-left at (u0,v0), mirrored by the flips.</summary>
    public void SpriteQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, float fx, float fy, Matrix3x2 m, RColor c)
    {
        var tl = View.ToScreen(Vector2.Transform(new Vector2(x0 * fx, y1 * fy), m));
        var bl = View.ToScreen(Vector2.Transform(new Vector2(x0 * fx, y0 * fy), m));
        var br = View.ToScreen(Vector2.Transform(new Vector2(x1 * fx, y0 * fy), m));
        var tr = View.ToScreen(Vector2.Transform(new Vector2(x1 * fx, y1 * fy), m));
        Batch.Quad(tl, new Vector2(u0, v0), bl, new Vector2(u0, v1), br, new Vector2(u1, v1), tr, new Vector2(u1, v0), c);
    }

    /// <summary>As <see cref="SpriteQuad(float, float, float, float, float, float, float, float, float, float, Matrix3x2, RColor)"/>, its opacity scaled from <paramref name="edge"/>.X at its world-left to .Y at its world-right.</summary>
    public void SpriteQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, float fx, float fy, Matrix3x2 m, RColor c, Vector2 edge)
    {
        var tl = Vector2.Transform(new Vector2(x0 * fx, y1 * fy), m);
        var bl = Vector2.Transform(new Vector2(x0 * fx, y0 * fy), m);
        var br = Vector2.Transform(new Vector2(x1 * fx, y0 * fy), m);
        var tr = Vector2.Transform(new Vector2(x1 * fx, y1 * fy), m);
        float left = MathF.Min(MathF.Min(tl.X, bl.X), MathF.Min(br.X, tr.X));
        float right = MathF.Max(MathF.Max(tl.X, bl.X), MathF.Max(br.X, tr.X));
        float width = right - left;
        Batch.Quad(View.ToScreen(tl), new Vector2(u0, v0), Faded(c, edge, tl.X, left, width),
            View.ToScreen(bl), new Vector2(u0, v1), Faded(c, edge, bl.X, left, width),
            View.ToScreen(br), new Vector2(u1, v1), Faded(c, edge, br.X, left, width),
            View.ToScreen(tr), new Vector2(u1, v0), Faded(c, edge, tr.X, left, width));
    }

    private static RColor Faded(RColor c, Vector2 edge, float x, float left, float width)
    {
        float t = width > 1e-6f ? (x - left) / width : 0.5f;
        float factor = edge.X + (edge.Y - edge.X) * t;
        return new RColor(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * factor + 0.5f), 0, 255));
    }
}
