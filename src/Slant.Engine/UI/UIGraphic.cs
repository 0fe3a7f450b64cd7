using Slant.Engine.Core;
using Slant.Engine.Mathx;

namespace Slant.Engine.UI;

/// <summary>
/// Something the interface draws in its object's rectangle: a picture or a label. Drawn in
/// hierarchy order (a parent before its children, siblings in order), so later ones lie on top.
/// Needs a <see cref="UIRect"/> on the same object.
/// </summary>
public abstract class UIGraphic : Component
{
    public Color Color = Color.White;

    /// <summary>A shared tint multiplied into <see cref="Color"/>; null draws the colour as it is.</summary>
    public UIMaterial? Material;

    /// <summary>The colour drawn: the own colour times the material's.</summary>
    public Color DrawnColor(float alpha)
    {
        var c = Color;
        if (Material != null)
        {
            var m = Material.Color;
            c = new Color(c.R * m.R, c.G * m.G, c.B * m.B, c.A * m.A);
        }
        return c.WithAlpha(c.A * alpha);
    }

    /// <summary>Whether the pointer can hit it. Decorations that must not steal a button's press say no.</summary>
    public bool RaycastTarget = true;

    private UIRect? _rect;

    public UIRect Rect => _rect ??= GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    /// <summary>Adds what to draw for this frame; <paramref name="alpha"/> is the groups' opacity above.</summary>
    internal abstract void Emit(UIDrawList list, float alpha, float canvasScale, int clip);
}
