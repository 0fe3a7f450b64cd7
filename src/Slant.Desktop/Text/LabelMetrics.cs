namespace Slant.Desktop.Text;

/// <summary>
/// The layout box of a label in pixels: <see cref="Width"/> is the widest line's advance,
/// <see cref="Height"/> the line pitch times the line count, <see cref="Baseline"/> the distance
/// from the box's top to the first baseline. Ink may reach a little outside the box.
/// </summary>
public readonly record struct LabelMetrics(float Width, float Height, float Baseline, float LineHeight, int LineCount);
