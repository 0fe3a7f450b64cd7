using System.Numerics;
using Slant.Engine.Mathx;

namespace Slant.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a quad in world space. <see cref="Rect"/> is in texture pixels
/// (origin top-left); <see cref="Pivot"/> is normalised over the region (0,0 bottom-left, 0.5,0.5 centre).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The whole texture with a centred pivot.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit, Vector2? pivot = null) =>
        new(texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string Name { get; }
    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>
    /// A picture of the same size laid over this one without the renderer's colour (only its
    /// opacity): light that a tint cannot give, such as a bright edge on tinted art. Null for none.
    /// </summary>
    public Sprite? Light { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
