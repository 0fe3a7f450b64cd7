/*
 * Holds one fixed opaque colour per theme colour in get-only properties, so the shared instance
 * carries no changing state. The random pick yields a theme colour, which GetColor then turns into
 * the colour to paint. The caller supplies the random source, so an equally seeded one repeats the
 * same picks.
 */
using Slant.Engine.Diagnostics;
using Slant.Engine.Mathx;

namespace Slant.Game.Levels.Geometry;

/// <summary>Tile colour of the level geometry for each theme colour (also the in-play UI material colour).</summary>
public sealed class TileUIColors : ThemeColors
{
    public const string LAST_NOT_BLACK = "The last ThemeColor must be Black!";

    public static readonly TileUIColors Instance = new();

    public Color Blue { get; } = new(0f, 0.4316f, 0.8f);
    public Color Purple { get; } = new(0.4822f, 0.0149f, 0.8f);
    public Color Pink { get; } = new(0.8f, 0.0112f, 0.5645f);
    public Color Red { get; } = new(0.83f, 0.0819f, 0.1117f);
    public Color Orange { get; } = new(0.8f, 0.5098f, 0.0409f);
    public Color Yellow { get; } = new(0.81f, 0.7688f, 0f);
    public Color Green { get; } = new(0.0263f, 0.81f, 0.0037f);
    public Color Turquoise { get; } = new(0.0075f, 0.81f, 0.81f);
    public Color Black { get; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>
    /// Blue has no arm of its own and comes from the default, so a theme colour added without an
    /// arm here shows as blue with no error.
    /// </summary>
    public override Color GetColor(ThemeColor themeColor) => themeColor switch
    {
        ThemeColor.Purple => Purple,
        ThemeColor.Pink => Pink,
        ThemeColor.Red => Red,
        ThemeColor.Orange => Orange,
        ThemeColor.Yellow => Yellow,
        ThemeColor.Green => Green,
        ThemeColor.Turquoise => Turquoise,
        ThemeColor.Black => Black,
        _ => Blue,
    };

    /// <summary>Any theme colour but the last (Black), uniformly.</summary>
    public static ThemeColor GetRandomThemeColorExceptBlack(Random random)
    {
        int n = ThemeCount;
        if (n != 9) Log.Error(LAST_NOT_BLACK);
        // Next excludes its upper bound: with nine colours it draws 0 to 7, Blue to Turquoise.
        // This relies on the values running from 0 without gaps.
        return (ThemeColor)random.Next(0, n - 1);
    }
}
