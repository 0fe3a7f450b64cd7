using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;

namespace Slant.Engine.Rendering;

public enum HorizontalAlignment { Left, Center, Right }
public enum VerticalAlignment { Top, Middle, Bottom }

/// <summary>
/// A line of text drawn over the world in screen pixels, for readouts such as the frame rate.
/// The text box is placed at <see cref="Anchor"/> (0..1 across the screen, 0,0 the top-left
/// corner) moved by <see cref="PixelOffset"/> (y down), and aligned to that point. Drawn after
/// the world in <see cref="SortingOrder"/>; the platform caches each (text, font, size) picture,
/// so changing the colour or position costs nothing while changing the text renders it anew.
/// </summary>
public sealed class ScreenText : Component, ISortedDrawable
{
    public string Text { get; set; } = "";

    /// <summary>Font family name as the system knows it.</summary>
    public string FontFamily { get; set; } = "Noto Sans";

    public int PixelSize { get; set; } = 24;
    public Color Color { get; set; } = Color.White;
    public Vector2 Anchor { get; set; }
    public Vector2 PixelOffset { get; set; }
    public HorizontalAlignment Alignment { get; set; }
    public VerticalAlignment VerticalAlignment { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>
    /// A ring drawn round the letters in this colour, so a coloured text reads on any background; clear for
    /// none. Outlined letters are drawn opaque: see-through ones would show their own ring through them.
    /// </summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Width of the outline as a share of <see cref="PixelSize"/> (at least one pixel when drawn).</summary>
    public float OutlineShare { get; set; } = 0.08f;

    /// <summary>A development readout: drawn over everything else and never part of a screenshot.</summary>
    public bool ExcludeFromScreenshots { get; set; }

    internal long SortSequence;
    long ISortedDrawable.SortSequenceValue => SortSequence;

    /// <summary>Top-left corner of a box of <paramref name="size"/> pixels on a screen of <paramref name="screen"/> pixels.</summary>
    public Vector2 BoxOrigin(Vector2 size, Vector2 screen)
    {
        var p = Anchor * screen + PixelOffset;
        float ax = Alignment switch { HorizontalAlignment.Center => 0.5f, HorizontalAlignment.Right => 1f, _ => 0f };
        float ay = VerticalAlignment switch { VerticalAlignment.Middle => 0.5f, VerticalAlignment.Bottom => 1f, _ => 0f };
        return new Vector2(MathF.Round(p.X - ax * size.X), MathF.Round(p.Y - ay * size.Y));
    }

    protected internal override void OnEnable() => Scene.Rendering.Add(this);
    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
