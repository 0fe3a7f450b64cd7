namespace Slant.Desktop.Text;

/// <summary>Where each line of a multi-line label sits inside the label's box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
