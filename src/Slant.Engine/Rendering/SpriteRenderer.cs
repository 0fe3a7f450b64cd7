using System.Numerics;
using Slant.Engine.Mathx;

namespace Slant.Engine.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The sprite once, at its own size.</summary>
    Simple,

    /// <summary>The sprite repeated at its own size to fill <see cref="SpriteRenderer.Size"/>, from the bottom-left corner.</summary>
    Tiled,
}

/// <summary>
/// Draws a sprite at the object's transform, placed by the sprite's pivot. Colour multiplies the
/// picture (and the material's tint). Flipping mirrors the drawn quad about the object's origin.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    protected internal override void OnRestored(Core.Component template)
    {
        base.OnRestored(template);
        if (template is not SpriteRenderer t) return;
        Sprite = t.Sprite;
        Color = t.Color;
        FlipX = t.FlipX;
        FlipY = t.FlipY;
        EdgeAlpha = t.EdgeAlpha;
    }

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>
    /// Simple sprites: factors on the colour's opacity at the drawn box's world-left (X) and
    /// world-right (Y) edges, blended across it; (1, 1) draws evenly. A fade sweeping over a row
    /// of sprites reads as one ramp rather than a band per sprite.
    /// </summary>
    public Vector2 EdgeAlpha { get; set; } = Vector2.One;

    /// <summary>Area filled in <see cref="SpriteDrawMode.Tiled"/> mode, in local units; placed by the sprite's pivot.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The drawn area in local units (before flipping), or an empty rect without a sprite.</summary>
    public Rect LocalRect
    {
        get
        {
            var sprite = Sprite;
            if (sprite == null) return default;
            var size = DrawMode == SpriteDrawMode.Tiled ? Size : sprite.Size;
            return new Rect(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>World-space box around what is drawn.</summary>
    public Rect Bounds
    {
        get
        {
            var r = LocalRect;
            float sx = FlipX ? -1 : 1, sy = FlipY ? -1 : 1;
            var m = Transform.LocalToWorld;
            var a = Vector2.Transform(new Vector2(r.XMin * sx, r.YMin * sy), m);
            var b = Vector2.Transform(new Vector2(r.XMax * sx, r.YMin * sy), m);
            var c = Vector2.Transform(new Vector2(r.XMax * sx, r.YMax * sy), m);
            var d = Vector2.Transform(new Vector2(r.XMin * sx, r.YMax * sy), m);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }
}
