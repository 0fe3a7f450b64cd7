/*
 * Turns a mesh's index list into screen triangles in the shared quad batch, once for the picture
 * and once for its glow. Both passes take each corner through the object's local-to-world matrix
 * and then the view, and multiply vertex colour, renderer colour and material tint. The picture
 * pass runs between the material binder's Begin and End, while the halo pass sets the glow atlas
 * texture itself. A mesh without one full triangle draws nothing in either pass.
 */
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
        // Begin's result must reach End after the last triangle, so nothing may return in between.
        bool shader = Context.Materials.Begin(material, Context.Textures.Id(texture), new Vector4(0, 0, 1, 1));
        // Indices left over after the last full triple are ignored: 7 indices give two triangles.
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

    /// <summary>
    /// The halo of a mesh whose picture is laid over it centred on its origin (the effects' discs):
    /// the mesh widened about its origin by the halo's border, with the whole halo over it.
    /// </summary>
    protected override void DrawHalo(MeshRenderer renderer, GlowPass glow)
    {
        var mesh = renderer.Mesh;
        var material = renderer.Material;
        var texture = material?.MainTexture;
        if (mesh == null || texture == null || mesh.Triangles.Length < 3) return;
        // The halo spans the whole picture once, so a scrolled or tiled texture would not line up
        // with it and gets none.
        if (material!.MainTextureOffset != Vector2.Zero || material.MainTextureScale != Vector2.One) return;
        var full = new Slant.Engine.Mathx.Rect(0, 0, texture.Width, texture.Height);
        if (!glow.Atlas.TryGet(texture, full, GlowPass.MeshSigma(texture), out var slot)) return;
        var color = renderer.Color * material.TintColor;
        // Written as a negation so that a NaN opacity is turned away too.
        if (!(color.A > 0)) return;
        Context.Batch.SetTexture(glow.Atlas.TextureId);
        var view = Context.View;
        var tris = mesh.Triangles;
        var verts = mesh.Vertices;
        var m = renderer.Transform.LocalToWorld;
        // Padding is a share of the picture's size on each side: with PadX 0.25 the factor is 1.5,
        // and a vertex at x 0.5 moves to 0.75. Widening comes before the matrix, so the border
        // turns and scales with the object.
        var widen = new Vector2(1f + 2f * slot.PadX, 1f + 2f * slot.PadY);
        var uv0 = new Vector2(slot.U0, slot.V0);
        var uvSize = new Vector2(slot.U1 - slot.U0, slot.V1 - slot.V0);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // Mesh coordinates 0 to 1 are mapped onto the atlas slot: with U0 0.5 and U1 0.75, a U
            // of 0.5 lands at 0.625.
            Context.Batch.Triangle(
                view.ToScreen(Vector2.Transform(verts[a] * widen, m)), uv0 + mesh.UVOf(a) * uvSize, GlowPass.HaloColor(mesh.ColorOf(a) * color),
                view.ToScreen(Vector2.Transform(verts[b] * widen, m)), uv0 + mesh.UVOf(b) * uvSize, GlowPass.HaloColor(mesh.ColorOf(b) * color),
                view.ToScreen(Vector2.Transform(verts[c] * widen, m)), uv0 + mesh.UVOf(c) * uvSize, GlowPass.HaloColor(mesh.ColorOf(c) * color));
        }
    }
}
