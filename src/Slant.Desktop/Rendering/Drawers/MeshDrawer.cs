using System.Numerics;
using Slant.Engine.Rendering;
using Color = Slant.Engine.Mathx.Color;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>Triangle meshes with per-vertex colour and texture coordinates (scaled and offset by the material).</summary>
internal sealed class MeshDrawer(DrawContext context) : RendererDrawer<MeshRenderer>(context)
{
    protected override void Draw(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        if (mesh == null) return;
        var tris = mesh.Triangles;
        if (tris.Length < 3) return;
        var view = Context.View;
        var verts = mesh.Vertices;
        var m = renderer.Transform.LocalToWorld;
        var material = renderer.Material;
        var color = renderer.Color * (material?.TintColor ?? Color.White);
        var texture = material?.MainTexture;
        var offset = material?.MainTextureOffset ?? Vector2.Zero;
        var scale = material?.MainTextureScale ?? Vector2.One;
        bool shader = Context.Materials.Begin(material, Context.Textures.Id(texture), new Vector4(0, 0, 1, 1));
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            Context.Batch.Triangle(
                view.ToScreen(Vector2.Transform(verts[a], m)), mesh.UVOf(a) * scale + offset, DrawContext.ToRaylib(mesh.ColorOf(a) * color),
                view.ToScreen(Vector2.Transform(verts[b], m)), mesh.UVOf(b) * scale + offset, DrawContext.ToRaylib(mesh.ColorOf(b) * color),
                view.ToScreen(Vector2.Transform(verts[c], m)), mesh.UVOf(c) * scale + offset, DrawContext.ToRaylib(mesh.ColorOf(c) * color));
        }
        Context.Materials.End(shader);
    }
}
