using Slant.Engine.Mathx;

namespace Slant.Engine.UI;

/// <summary>A colour shared by many interface pictures: change it once and every picture using it follows (a theme tint).</summary>
public sealed class UIMaterial
{
    public UIMaterial(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }
}
