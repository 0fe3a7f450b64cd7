using System.Numerics;
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;

namespace Slant.Engine.Rendering;

/// <summary>How a material's slots are combined on screen.</summary>
public enum MaterialShader
{
    /// <summary>Main texture × vertex colour × tint.</summary>
    Default,

    /// <summary>As the default, times a second texture ("_SubTex") laid over the drawn shape with its own offset and scale (the offset scrolls it).</summary>
    ShiftingSubTexture,
}

/// <summary>
/// Shader choice plus named slots: textures "_MainTex" and "_SubTex", each with an offset and a
/// scale, and the tint colour "_TintColor". Sprite renderers take their picture from the sprite;
/// lines, trails, meshes and particles take it from "_MainTex". Shared by every renderer that
/// holds it: copy it (<see cref="Material(Material)"/>) to change one renderer alone.
/// </summary>
public sealed class Material
{
    public const string MAIN_TEXTURE = "_MainTex";
    public const string SUB_TEXTURE = "_SubTex";
    public const string TINT_COLOR = "_TintColor";

    private HashSet<string>? _reportedUnknown;

    public Material(string name, MaterialShader shader = MaterialShader.Default)
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>A copy with the same shader and slot values.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        CopyFrom(source);
    }

    /// <summary>Takes the shader and every slot value of <paramref name="source"/> (the name stays).</summary>
    public void CopyFrom(Material source)
    {
        Shader = source.Shader;
        MainTexture = source.MainTexture;
        SubTexture = source.SubTexture;
        TintColor = source.TintColor;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        SubTextureOffset = source.SubTextureOffset;
        SubTextureScale = source.SubTextureScale;
    }

    public string Name { get; set; }
    public MaterialShader Shader { get; set; }
    public Texture? MainTexture { get; set; }
    public Texture? SubTexture { get; set; }
    public Color TintColor { get; set; } = Color.White;
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 SubTextureOffset { get; set; }
    public Vector2 SubTextureScale { get; set; } = Vector2.One;

    public bool HasProperty(string name) => name is MAIN_TEXTURE or SUB_TEXTURE or TINT_COLOR;

    public void SetTexture(string name, Texture? texture)
    {
        switch (name)
        {
            case MAIN_TEXTURE: MainTexture = texture; break;
            case SUB_TEXTURE: SubTexture = texture; break;
            default: ReportUnknown(name, "texture"); break;
        }
    }

    public Texture? GetTexture(string name)
    {
        switch (name)
        {
            case MAIN_TEXTURE: return MainTexture;
            case SUB_TEXTURE: return SubTexture;
            default: ReportUnknown(name, "texture"); return null;
        }
    }

    public void SetColor(string name, Color color)
    {
        if (name == TINT_COLOR) TintColor = color;
        else ReportUnknown(name, "colour");
    }

    public Color GetColor(string name)
    {
        if (name == TINT_COLOR) return TintColor;
        ReportUnknown(name, "colour");
        return Color.White;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        switch (name)
        {
            case MAIN_TEXTURE: MainTextureOffset = offset; break;
            case SUB_TEXTURE: SubTextureOffset = offset; break;
            default: ReportUnknown(name, "texture"); break;
        }
    }

    public Vector2 GetTextureOffset(string name)
    {
        switch (name)
        {
            case MAIN_TEXTURE: return MainTextureOffset;
            case SUB_TEXTURE: return SubTextureOffset;
            default: ReportUnknown(name, "texture"); return Vector2.Zero;
        }
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        switch (name)
        {
            case MAIN_TEXTURE: MainTextureScale = scale; break;
            case SUB_TEXTURE: SubTextureScale = scale; break;
            default: ReportUnknown(name, "texture"); break;
        }
    }

    public Vector2 GetTextureScale(string name)
    {
        switch (name)
        {
            case MAIN_TEXTURE: return MainTextureScale;
            case SUB_TEXTURE: return SubTextureScale;
            default: ReportUnknown(name, "texture"); return Vector2.One;
        }
    }

    // Animations write slots every frame: a wrong name is reported once, not once a frame.
    private void ReportUnknown(string name, string kind)
    {
        _reportedUnknown ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedUnknown.Add(name))
            Log.Warning($"Material '{Name}' has no {kind} property '{name}'; the value is ignored.");
    }

    public override string ToString() => $"Material '{Name}' ({Shader})";
}
