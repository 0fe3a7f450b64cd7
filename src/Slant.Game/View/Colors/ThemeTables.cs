using Slant.Engine.Mathx;
using Slant.Game.Levels.Geometry;

namespace Slant.Game.View.Colors;

/// <summary>A theme table written as nine colours in enumeration order; an unknown value reads as Blue.</summary>
public abstract class FixedThemeColors : ThemeColors
{
    private readonly Color[] _colors;

    protected FixedThemeColors(params Color[] colors) => _colors = colors;

    public Color Blue => _colors[0];
    public Color Purple => _colors[1];
    public Color Pink => _colors[2];
    public Color Red => _colors[3];
    public Color Orange => _colors[4];
    public Color Yellow => _colors[5];
    public Color Green => _colors[6];
    public Color Turquoise => _colors[7];
    public Color Black => _colors[8];

    public override Color GetColor(ThemeColor themeColor)
    {
        int i = (int)themeColor;
        return (uint)i < (uint)_colors.Length ? _colors[i] : _colors[0];
    }
}

/// <summary>The background colour in play.</summary>
public sealed class BackgroundColors() : FixedThemeColors(
    new(0f, 0.4549f, 0.8431f), new(0.5059f, 0.0157f, 0.8392f), new(0.8392f, 0.0118f, 0.5922f),
    new(0.8745f, 0.0863f, 0.1176f), new(0.8431f, 0.5373f, 0.0431f), new(0.8471f, 0.8039f, 0f),
    new(0.0275f, 0.8471f, 0.0039f), new(0.0078f, 0.8509f, 0.8509f), new(0.1f, 0.1f, 0.1f));

/// <summary>The light UI material's colour in levels.</summary>
public sealed class UILightColors() : FixedThemeColors(
    new(0.2235f, 0.5255f, 0.7843f), new(0.5608f, 0.2314f, 0.7843f), new(0.7843f, 0.2314f, 0.6196f),
    new(0.8039f, 0.2824f, 0.302f), new(0.7843f, 0.5804f, 0.251f), new(0.7882f, 0.7608f, 0.2235f),
    new(0.2431f, 0.7882f, 0.2275f), new(0.2314f, 0.7882f, 0.7882f), new(0.2f, 0.2f, 0.2f));

/// <summary>The hit and finish particles.</summary>
public sealed class ParticleColors() : FixedThemeColors(
    new(0f, 0.7608f, 1f), new(0.9451f, 0.149f, 1f), new(0.9529f, 0.1765f, 1f),
    new(1f, 0.7569f, 0.1765f), new(1f, 0f, 0f), new(1f, 0.2784f, 0.0549f),
    new(0.8235f, 1f, 0f), new(0.102f, 0.5804f, 1f), new(1f, 1f, 1f));

/// <summary>Background and UI material in the menu. It has no Black of its own: Black reads as the menu's Blue.</summary>
public sealed class MenuColors() : FixedThemeColors(
    new(0.1451f, 0.2275f, 0.7373f), new(0.2784f, 0.0471f, 0.9294f), new(0.7294f, 0.0235f, 0.4235f),
    new(0.9333f, 0.2235f, 0.2235f), new(0.8431f, 0.4763f, 0.0431f), new(0.7098f, 0.5882f, 0.0902f),
    new(0.2239f, 0.68f, 0.1202f), new(0.0157f, 0.6235f, 0.6039f), new(0.1451f, 0.2275f, 0.7373f));

/// <summary>The colours of the three difficulties, for level labels.</summary>
public sealed class LevelColors
{
    public Color Easy { get; } = new(0f, 1f, 0.1216f);
    public Color Medium { get; } = new(1f, 1f, 0f);
    public Color Hard { get; } = new(0.8471f, 0f, 0f);
}
