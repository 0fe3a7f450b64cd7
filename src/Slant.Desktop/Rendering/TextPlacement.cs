using System.Numerics;
using Slant.Engine.Rendering;
using Slant.Engine.UI;

namespace Slant.Desktop.Rendering;

/// <summary>
/// Where a label's text goes on screen: a box of <see cref="Box"/> label pixels whose top-left
/// corner is <see cref="Origin"/> (screen pixels) and whose axes are <see cref="AxisX"/> and
/// <see cref="AxisY"/> (screen pixels per label pixel), the text aligned inside it. A box of size
/// zero is a point the text is aligned to. When the axes are plain screen axes the text's corner
/// is put on a whole pixel, so a label at rest is as crisp as its picture.
/// </summary>
internal readonly struct TextPlacement
{
    private const float AXIS_EPSILON = 1e-4f;

    public readonly Vector2 Origin, AxisX, AxisY, Box;
    public readonly HorizontalAlignment Alignment;
    public readonly VerticalAlignment VerticalAlignment;
    public readonly bool Snaps;

    public TextPlacement(Vector2 origin, Vector2 axisX, Vector2 axisY, Vector2 box, HorizontalAlignment alignment, VerticalAlignment verticalAlignment)
    {
        Origin = origin;
        AxisX = axisX;
        AxisY = axisY;
        Box = box;
        Alignment = alignment;
        VerticalAlignment = verticalAlignment;
        Snaps = IsUnit(axisX, Vector2.UnitX) && IsUnit(axisY, Vector2.UnitY);
    }

    /// <summary>A screen text: aligned to its anchor point, in screen pixels.</summary>
    public static TextPlacement Of(ScreenText text, Vector2 screen) =>
        new(text.Anchor * screen + text.PixelOffset, Vector2.UnitX, Vector2.UnitY, Vector2.Zero, text.Alignment, text.VerticalAlignment);

    /// <summary>An interface label: aligned inside its rectangle, along its (maybe scaled or turned) axes.</summary>
    public static TextPlacement Of(in UIText text) =>
        new(text.Origin, text.AxisX, text.AxisY, text.BoxSize, text.Alignment, text.VerticalAlignment);

    /// <summary>The same placement moved by <paramref name="by"/> screen pixels.</summary>
    public TextPlacement Moved(Vector2 by) => new(Origin + by, AxisX, AxisY, Box, Alignment, VerticalAlignment);

    /// <summary>The screen position of the top-left corner of a text of <paramref name="size"/> label pixels.</summary>
    public Vector2 TopLeft(Vector2 size)
    {
        float ax = Alignment switch { HorizontalAlignment.Center => 0.5f, HorizontalAlignment.Right => 1f, _ => 0f };
        float ay = VerticalAlignment switch { VerticalAlignment.Middle => 0.5f, VerticalAlignment.Bottom => 1f, _ => 0f };
        var p = At(Origin, (Box.X - size.X) * ax, (Box.Y - size.Y) * ay);
        return Snaps ? new Vector2(MathF.Round(p.X), MathF.Round(p.Y)) : p;
    }

    /// <summary>The screen position <paramref name="x"/>, <paramref name="y"/> label pixels from <paramref name="corner"/> along the axes.</summary>
    public Vector2 At(Vector2 corner, float x, float y) => corner + AxisX * x + AxisY * y;

    private static bool IsUnit(Vector2 axis, Vector2 unit) =>
        MathF.Abs(axis.X - unit.X) < AXIS_EPSILON && MathF.Abs(axis.Y - unit.Y) < AXIS_EPSILON;
}
