using SkiaSharp;

namespace Slant.Desktop.Text;

/// <summary>Where typefaces come from: the system's fonts normally, a fixed set in tests.</summary>
internal interface IFontSource
{
    /// <summary>The installed typeface of this family nearest to <paramref name="style"/>, or null when the family is not installed.</summary>
    SKTypeface? MatchFamily(string family, SKFontStyle style);

    /// <summary>Any installed typeface the system suggests for this code point, or null.</summary>
    SKTypeface? MatchCharacter(int codePoint);

    /// <summary>The typeface of last resort; may have no glyphs at all on a machine without fonts.</summary>
    SKTypeface DefaultTypeface();
}

/// <summary>The machine's fonts through Skia's font manager (fontconfig on Linux).</summary>
internal sealed class SystemFontSource : IFontSource
{
    private readonly SKFontManager _manager = SKFontManager.Default;

    public SKTypeface? MatchFamily(string family, SKFontStyle style) => _manager.MatchFamily(family, style);

    public SKTypeface? MatchCharacter(int codePoint) => _manager.MatchCharacter(codePoint);

    public SKTypeface DefaultTypeface() => SKTypeface.CreateDefault();
}
