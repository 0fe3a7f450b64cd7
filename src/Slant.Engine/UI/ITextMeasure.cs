using System.Numerics;

namespace Slant.Engine.UI;

/// <summary>
/// How big a shaped text is, in screen pixels, as the platform's text drawing lays it out: the widest
/// line's advance and the height from the first line's top to the last line's em box. Lets a label
/// shrink its text to its box before drawing; a platform without shaped text gives none.
/// </summary>
public interface ITextMeasure
{
    Vector2 Measure(string text, string fontFamily, int pixelSize, bool bold);

    /// <summary>Whether a font family is installed (a script font may be missing on a bare machine).</summary>
    bool HasFamily(string fontFamily);
}
