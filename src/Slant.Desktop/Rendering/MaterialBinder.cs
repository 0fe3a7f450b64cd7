using System.Numerics;
using Slant.Engine.Rendering;
using Material = Slant.Engine.Rendering.Material;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Puts a renderer's material in place for the quads that follow: its texture, and the
/// second-texture shader when the material asks for one.
/// </summary>
internal sealed class MaterialBinder(QuadBatch batch, GpuTextures textures, ShiftingShader shifting)
{
    public static bool UsesSubTexture(Material? m) => m is { Shader: MaterialShader.ShiftingSubTexture, SubTexture: not null };

    /// <summary>Selects the texture (and the shader); returns whether <see cref="End"/> must close the shader.</summary>
    public bool Begin(Material? material, uint textureId, Vector4 pictureRect)
    {
        if (UsesSubTexture(material) && shifting.IsValid)
        {
            var sub = textures.Get(material!.SubTexture!, forceRepeat: true);
            shifting.Begin(batch, sub.Handle, pictureRect, material.SubTextureOffset, material.SubTextureScale);
            batch.SetTexture(textureId);
            return true;
        }
        batch.SetTexture(textureId);
        return false;
    }

    public void End(bool shader)
    {
        if (shader) ShiftingShader.End(batch);
    }
}
