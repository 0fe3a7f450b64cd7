using Slant.Engine.Mathx;

namespace Slant.Game.Art.UI;

/// <summary>
/// The interface's own colours, beside the theme colours that tint its material: the dimming
/// behind overlays, the cards and their text, and the accents that carry a meaning.
/// </summary>
public static class UiPalette
{
    /// <summary>Behind an overlay: black at the usual panel tint opacity.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.75f);

    public static readonly Color Card = Color.White;

    /// <summary>A light tint for secondary buttons and rows on a white card.</summary>
    public static readonly Color CardMuted = Hex(0xEEF0F5);

    /// <summary>Thin dividers and empty tracks on a card.</summary>
    public static readonly Color Line = Hex(0xDDE1EA);

    public static readonly Color Text = Hex(0x1D2233);
    public static readonly Color TextSecondary = Hex(0x5A6275);
    public static readonly Color TextMuted = Hex(0x9097A8);

    /// <summary>White text over the theme colour or the dimming.</summary>
    public static readonly Color TextOnColor = Color.White;

    /// <summary>The currency and rewards.</summary>
    public static readonly Color Gold = Hex(0xFFC21A);
    public static readonly Color GoldDeep = Hex(0xD99100);

    public static readonly Color Success = Hex(0x22C55E);
    public static readonly Color Danger = Hex(0xEF4444);

    /// <summary>The difficulty colours of level labels.</summary>
    public static readonly Color Easy = new(0f, 1f, 0.1216f);
    public static readonly Color Medium = new(1f, 1f, 0f);
    public static readonly Color Hard = new(0.8471f, 0f, 0f);

    private static Color Hex(uint rgb) => Color.FromRgba32((rgb << 8) | 0xFF);
}
