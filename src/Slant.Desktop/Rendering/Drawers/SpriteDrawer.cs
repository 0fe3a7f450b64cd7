/*
 * Draws sprite renderers as textured quads and tells the draw planner how freely each may be
 * reordered. Plan rejects empty or off-screen sprites and reports texture and world bounds for
 * those that can be moved. Draw then emits one quad for a simple sprite, plus a light quad where
 * there is one, or a grid of tiles cut at the far edges. DrawHalo adds a padded quad from the glow
 * atlas. Flips are passed on as factors of 1 or -1 applied in local space before the transform,
 * and Plan's bounds must keep using the same rule as the drawing.
 */
using System.Numerics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Color = Slant.Engine.Mathx.Color;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>
/// Sprites, simple or tiled over their size, flipped and tinted; plain ones (no second-texture
/// shader) may be batched with others of their texture.
/// </summary>
internal sealed class SpriteDrawer(DrawContext context) : RendererDrawer<SpriteRenderer>(context)
{
    // Tiled sprites beyond this many tiles are cut short (a mistaken size must not stall the frame).
    public const int MAX_TILES = 4096;

    /// <summary>
    /// Shared by all the sprites this drawer handles, so only the first oversized one is logged,
    /// not one per frame.
    /// </summary>
    private bool _warnedTiles;

    /// <summary>
    /// Bounds must run first: it rejects a null sprite, which is what makes the s.Sprite! below
    /// valid. The texture stays 0 unless the result is Movable.
    /// </summary>
    protected override DrawKind Plan(SpriteRenderer s, out uint texture, out Rect bounds)
    {
        texture = 0;
        if (!Bounds(s, out bounds) || !Context.View.Overlaps(bounds)) return DrawKind.Skip;
        if (MaterialBinder.UsesSubTexture(s.Material)) return DrawKind.Barrier;
        var sprite = s.Sprite!;
        // A light on another texture makes Draw switch textures midway, which breaks the
        // single-texture promise of Movable. A light on the same texture keeps it.
        if (sprite.Light != null && !ReferenceEquals(sprite.Light.Texture, sprite.Texture)) return DrawKind.Barrier;
        texture = Context.Textures.Id(sprite.Texture);
        return DrawKind.Movable;
    }

    /// <summary>World box of a sprite renderer; false when it has nothing to draw.</summary>
    private static bool Bounds(SpriteRenderer s, out Rect bounds)
    {
        bounds = default;
        if (s.Sprite == null) return false;
        var local = s.LocalRect;
        if (local.Width <= 0 || local.Height <= 0) return false;
        // Flipping mirrors about the local origin, not the rectangle's centre: x from -1 to 3
        // becomes -3 to 1.
        float fx = s.FlipX ? -1f : 1f, fy = s.FlipY ? -1f : 1f;
        var m = s.Transform.LocalToWorld;
        var a = Vector2.Transform(new Vector2(local.XMin * fx, local.YMin * fy), m);
        var b = Vector2.Transform(new Vector2(local.XMax * fx, local.YMin * fy), m);
        var c = Vector2.Transform(new Vector2(local.XMax * fx, local.YMax * fy), m);
        var d = Vector2.Transform(new Vector2(local.XMin * fx, local.YMax * fy), m);
        // Rotation can make any corner the outermost, so the box takes the minimum and maximum of
        // all four.
        bounds = Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        return true;
    }

    protected override void Draw(SpriteRenderer s)
    {
        var sprite = s.Sprite;
        if (sprite == null) return;
        var local = s.LocalRect;
        if (local.Width <= 0 || local.Height <= 0) return;
        var m = s.Transform.LocalToWorld;
        float fx = s.FlipX ? -1f : 1f, fy = s.FlipY ? -1f : 1f;

        var tex = sprite.Texture;
        float tw = tex.Width, th = tex.Height;
        var r = sprite.Rect;
        // The sprite's pixel rectangle as fractions of its texture: x 32 and width 32 in a texture
        // 128 wide give u from 0.25 to 0.5.
        float u0 = r.X / tw, v0 = r.Y / th, u1 = (r.X + r.Width) / tw, v1 = (r.Y + r.Height) / th;
        var material = s.Material;
        var color = DrawContext.ToRaylib(s.Color * (material?.TintColor ?? Color.White));
        bool shader = Context.Materials.Begin(material, Context.Textures.Id(tex), new Vector4(u0, v0, u1 - u0, v1 - v0));

        if (s.DrawMode == SpriteDrawMode.Simple)
        {
            var edge = s.EdgeAlpha;
            if (edge == Vector2.One) Context.SpriteQuad(local.XMin, local.YMin, local.XMax, local.YMax, u0, v0, u1, v1, fx, fy, m, color);
            else Context.SpriteQuad(local.XMin, local.YMin, local.XMax, local.YMax, u0, v0, u1, v1, fx, fy, m, color, edge);
            // The light is skipped while a material shader is active. It takes opacity from the
            // renderer and tint, but not their colour.
            if (sprite.Light is { } light && !shader) DrawLight(light, s.Color.A * (material?.TintColor.A ?? 1f), edge, local, fx, fy, m);
        }
        else
        {
            var tile = sprite.Size;
            // Partial tiles count as whole ones: a 5 by 3 area with 2 by 2 tiles needs 3 * 2 = 6.
            long tiles = (long)MathF.Ceiling(local.Width / tile.X) * (long)MathF.Ceiling(local.Height / tile.Y);
            if (tiles > MAX_TILES && !_warnedTiles)
            {
                Log.Warning($"Tiled sprite '{s.Name}' needs {tiles} tiles; only {MAX_TILES} are drawn.");
                _warnedTiles = true;
            }
            // Counts across rows, so the limit holds for the whole sprite and ends both loops.
            int drawn = 0;
            // The small margin keeps rounding in the repeated additions from adding a sliver of a
            // tile at the end.
            for (float y = local.YMin; y < local.YMax - 1e-5f && drawn < MAX_TILES; y += tile.Y)
            {
                float y1 = MathF.Min(y + tile.Y, local.YMax);
                // The picture's bottom row sits on the tile's bottom; a cut tile loses its top.
                float vTop = v1 - (v1 - v0) * ((y1 - y) / tile.Y);
                for (float x = local.XMin; x < local.XMax - 1e-5f && drawn < MAX_TILES; x += tile.X, drawn++)
                {
                    float x1 = MathF.Min(x + tile.X, local.XMax);
                    // A cut tile shows only the left part of the picture: with 1 of 2 units left,
                    // uRight lies halfway between u0 and u1.
                    float uRight = u0 + (u1 - u0) * ((x1 - x) / tile.X);
                    Context.SpriteQuad(x, y, x1, y1, u0, vTop, uRight, v1, fx, fy, m, color);
                }
            }
        }
        Context.Materials.End(shader);
    }

    // The light over the picture: white at the renderer's opacity.
    private void DrawLight(Sprite light, float alpha, Vector2 edge, Rect local, float fx, float fy, Matrix3x2 m)
    {
        // Rounds to the nearest byte, so 0.5 becomes 128; the clamp keeps opacities outside 0 to 1
        // from wrapping round.
        byte a = (byte)Math.Clamp((int)(alpha * 255f + 0.5f), 0, 255);
        if (a == 0) return;
        var tex = light.Texture;
        float tw = tex.Width, th = tex.Height;
        var r = light.Rect;
        // Replaces the picture's texture in the batch, so this must come after the picture's quad
        // is queued.
        Context.Batch.SetTexture(Context.Textures.Id(tex));
        var white = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, a);
        float lu0 = r.X / tw, lv0 = r.Y / th, lu1 = (r.X + r.Width) / tw, lv1 = (r.Y + r.Height) / th;
        if (edge == Vector2.One) Context.SpriteQuad(local.XMin, local.YMin, local.XMax, local.YMax, lu0, lv0, lu1, lv1, fx, fy, m, white);
        else Context.SpriteQuad(local.XMin, local.YMin, local.XMax, local.YMax, lu0, lv0, lu1, lv1, fx, fy, m, white, edge);
    }

    // Simple sprites only: a tiled one's halos would add up where its tiles meet.
    protected override void DrawHalo(SpriteRenderer s, GlowPass glow)
    {
        var sprite = s.Sprite;
        if (sprite == null || s.DrawMode != SpriteDrawMode.Simple) return;
        var local = s.LocalRect;
        if (local.Width <= 0 || local.Height <= 0) return;
        // Without an atlas slot for this picture there is no halo in this call.
        if (!glow.Atlas.TryGet(sprite.Texture, sprite.Rect, GlowPass.SpriteSigma(sprite), out var slot)) return;
        var color = GlowPass.HaloColor(s.Color * (s.Material?.TintColor ?? Color.White));
        if (color.A == 0) return;
        Context.Batch.SetTexture(glow.Atlas.TextureId);
        // Padding is a share of the sprite's size, added on each side: PadX 0.25 on a width of 4
        // adds 1 left and right, making 6.
        float px = slot.PadX * local.Width, py = slot.PadY * local.Height;
        Context.SpriteQuad(local.XMin - px, local.YMin - py, local.XMax + px, local.YMax + py, slot.U0, slot.V0, slot.U1, slot.V1,
            s.FlipX ? -1f : 1f, s.FlipY ? -1f : 1f, s.Transform.LocalToWorld, color);
    }
}
