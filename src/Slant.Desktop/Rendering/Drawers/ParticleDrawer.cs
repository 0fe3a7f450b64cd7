/*
 * Turns each live particle of an emitter into one axis-aligned quad in the shared batch, in a
 * normal pass and a halo pass. Both passes walk the particle span in order, bring the position
 * into world space, drop what has no size or lies outside the view, then convert centre and half
 * size to pixels. The normal pass brackets its quads with the material's Begin and End, while the
 * halo pass only binds the glow atlas and takes nothing but the tint from the material.
 */
using System.Numerics;
using Slant.Engine.Rendering;
using Color = Slant.Engine.Mathx.Color;
using Texture = Slant.Engine.Rendering.Texture;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>Particles as screen-aligned squares (a soft disc unless the material gives a texture), culled to the view.</summary>
internal sealed class ParticleDrawer(DrawContext context) : RendererDrawer<ParticleEmitter>(context)
{
    protected override void Draw(ParticleEmitter emitter)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0) return;
        var view = Context.View;
        var visible = view.Visible;
        float ppu = view.PixelsPerUnit;
        var material = emitter.Material;
        var tint = material?.TintColor ?? Color.White;
        var texture = material?.MainTexture ?? Texture.Disc;
        bool shader = Context.Materials.Begin(material, Context.Textures.Id(texture), new Vector4(0, 0, 1, 1));
        // Positions are already in world space when the emitter simulates there; otherwise they
        // follow its transform. Only the centre is transformed, so the emitter's rotation and
        // scale never turn or resize the squares.
        bool local = !emitter.SimulateInWorldSpace;
        var m = emitter.Transform.LocalToWorld;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var world = local ? Vector2.Transform(p.Position, m) : p.Position;
            float half = emitter.SizeOf(p) * 0.5f;
            if (half <= 0) continue;
            // Tests the whole square, not its centre, so a particle straddling the view's edge is
            // still drawn.
            if (world.X + half < visible.XMin || world.X - half > visible.XMax || world.Y + half < visible.YMin || world.Y - half > visible.YMax) continue;
            var c = view.ToScreen(world);
            // World units become pixels here: a half size of 0.5 at 100 pixels per unit gives h =
            // 50, a square 100 pixels wide.
            float h = half * ppu;
            Context.Batch.Quad(
                new Vector2(c.X - h, c.Y - h), Vector2.Zero,
                new Vector2(c.X - h, c.Y + h), new Vector2(0, 1),
                new Vector2(c.X + h, c.Y + h), Vector2.One,
                new Vector2(c.X + h, c.Y - h), new Vector2(1, 0),
                DrawContext.ToRaylib(emitter.ColorOf(p) * tint));
        }
        Context.Materials.End(shader);
    }

    protected override void DrawHalo(ParticleEmitter emitter, GlowPass glow)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0) return;
        var view = Context.View;
        var visible = view.Visible;
        float ppu = view.PixelsPerUnit;
        var tint = emitter.Material?.TintColor ?? Color.White;
        var slot = glow.Atlas.Blob;
        Context.Batch.SetTexture(glow.Atlas.TextureId);
        bool local = !emitter.SimulateInWorldSpace;
        var m = emitter.Transform.LocalToWorld;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var world = local ? Vector2.Transform(p.Position, m) : p.Position;
            float size = emitter.SizeOf(p) * 0.5f;
            // Tested before the blur's reach is added; afterwards half would be positive even for
            // a particle of no size, and it would still glow.
            if (size <= 0) continue;
            // The blob falls to nothing at its edge: it reaches the blur's spread past the particle.
            float half = size + 3f * GlowPass.SIGMA;
            if (world.X + half < visible.XMin || world.X - half > visible.XMax || world.Y + half < visible.YMin || world.Y - half > visible.YMax) continue;
            var color = GlowPass.HaloColor(emitter.ColorOf(p) * tint);
            // A halo colour with zero alpha adds nothing, so the quad is saved.
            if (color.A == 0) continue;
            var c = view.ToScreen(world);
            float h = half * ppu;
            Context.Batch.Quad(
                new Vector2(c.X - h, c.Y - h), new Vector2(slot.U0, slot.V0),
                new Vector2(c.X - h, c.Y + h), new Vector2(slot.U0, slot.V1),
                new Vector2(c.X + h, c.Y + h), new Vector2(slot.U1, slot.V1),
                new Vector2(c.X + h, c.Y - h), new Vector2(slot.U1, slot.V0),
                color);
        }
    }
}
