using Slant.Engine.Mathx;

namespace Slant.Game.Levels.Geometry;

/// <summary>A colour table with one entry per theme colour; <see cref="GetColor"/> answers Blue's entry for a value it does not know.</summary>
public abstract class ThemeColors
{
    /// <summary>The theme colours. Black must stay last: cycles and random picks leave out exactly the last value.</summary>
    public enum ThemeColor
    {
        Blue = 0,
        Purple = 1,
        Pink = 2,
        Red = 3,
        Orange = 4,
        Yellow = 5,
        Green = 6,
        Turquoise = 7,
        Black = 8,
    }

    /// <summary>Number of theme colours, read from the enumeration.</summary>
    public static readonly int ThemeCount = Enum.GetValues<ThemeColor>().Length;

    public abstract Color GetColor(ThemeColor themeColor);
}
