using Slant.Engine.Mathx;

namespace Slant.Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> at the object's transform; vertex colours × <see cref="Color"/> × the material's tint, textured by its "_MainTex".</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
    public Color Color { get; set; } = Color.White;
}
