using Slant.Engine.Mathx;

namespace Slant.Game.Levels.Geometry;

/// <summary>What a colour trigger asks of the colour controller (implemented by it).</summary>
public interface IGameColors
{
    /// <summary>Moves the level to <paramref name="themeColor"/> over <paramref name="duration"/> seconds; nothing if it already is that colour.</summary>
    void SetGameColor(ThemeColors.ThemeColor themeColor, float duration);
}

/// <summary>The theme colour the level shows now (implemented by the colour controller).</summary>
public interface IThemeColorSource
{
    ThemeColors.ThemeColor CurrentColor { get; }

    /// <summary>The effect colour of the current theme colour.</summary>
    Color ParticleColor { get; }
}
