using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.Tiles;
using Color = Slant.Engine.Mathx.Color;
using Texture = Slant.Engine.Rendering.Texture;

namespace Slant.Desktop.Rendering.Drawers;

/// <summary>Tile grids: only the cells in view, each tile's sprite at its cell, the grid's rotation and scale shared.</summary>
internal sealed class TileGridDrawer(DrawContext context) : RendererDrawer<TileGridRenderer>(context)
{
    protected override void Draw(TileGridRenderer grid)
    {
        var material = grid.Material;
        var tint = material?.TintColor ?? Color.White;
        var (sin, cos) = MathF.SinCos(grid.Rotation * MathUtil.Deg2Rad);
        var scale = grid.Scale;
        // Rotation and scale of the grid, shared by every tile; each tile only adds its cell centre.
        var turn = new Matrix3x2(cos * scale.X, sin * scale.X, -sin * scale.Y, cos * scale.Y, 0, 0);
        Texture? current = null;
        bool shader = false;
        foreach (var item in grid.GetVisibleCells(Context.View.Visible))
        {
            var sprite = item.Sprite;
            var tex = sprite.Texture;
            if (!ReferenceEquals(tex, current))
            {
                Context.Materials.End(shader);
                shader = Context.Materials.Begin(material, Context.Textures.Id(tex), new Vector4(0, 0, 1, 1));
                current = tex;
            }
            float tw = tex.Width, th = tex.Height;
            var r = sprite.Rect;
            var size = sprite.Size;
            float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
            float x1 = x0 + size.X, y1 = y0 + size.Y;
            var m = turn;
            m.Translation = item.Position;
            Context.SpriteQuad(x0, y0, x1, y1, r.X / tw, r.Y / th, (r.X + r.Width) / tw, (r.Y + r.Height) / th, 1, 1, m, DrawContext.ToRaylib(item.Color * tint));
        }
        Context.Materials.End(shader);
    }
}
