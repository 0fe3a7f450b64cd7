using Slant.Engine.Mathx;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.View.Colors;

/// <summary>The theme colour of the moment, as the effects read it.</summary>
public interface IThemeColorSource
{
    ThemeColors.ThemeColor CurrentColor { get; }

    /// <summary>The effect colour of the current theme colour.</summary>
    Color ParticleColor { get; }
}
