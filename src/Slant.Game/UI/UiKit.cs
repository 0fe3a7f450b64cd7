using System.Numerics;
using Slant.Engine.Mathx;
using Slant.Engine.UI;
using Slant.Game.Art.UI;

namespace Slant.Game.UI;

/// <summary>
/// The interface's shared pictures and sizes, made once so every panel draws from the same cached
/// art: cards, frames, shadows, rings and icons. Type sizes follow one scale (canvas units at the
/// 1920×1080 reference).
/// </summary>
public sealed class UiKit
{
    public const float TEXT_SMALL = 28, TEXT_BODY = 36, TEXT_LARGE = 48, TEXT_TITLE = 72, TEXT_HUGE = 120;
    public const float CARD_RADIUS = 36f;
    public const float BUTTON_RADIUS = 28f;

    private readonly Dictionary<(UiIcon, int), IUIArt> _icons = new();
    private readonly Dictionary<int, IUIArt> _rounded = new();
    private readonly Dictionary<int, IUIArt> _frames = new();

    /// <summary>The theme's interface tint, shared by buttons and bars (the colour theme drives it).</summary>
    public UIMaterial UIMaterial { get; } = new("UI", new Color(0.12f, 0.19f, 0.62f));

    /// <summary>The darker tint of secondary buttons and the veil.</summary>
    public UIMaterial MenuPanelMaterial { get; } = new("Menu panel", new Color(0.08f, 0.12f, 0.42f));

    /// <summary>The tint of skin pictures.</summary>
    public UIMaterial ShiftingMaterial { get; } = new("Shifting UI", Color.White);

    public IUIArt Card { get; } = new RoundedRectArt(CARD_RADIUS);
    public IUIArt CardShadow { get; } = new ShadowArt(CARD_RADIUS, 24f);
    public IUIArt Button { get; } = new RoundedRectArt(BUTTON_RADIUS);
    public IUIArt ButtonFrame { get; } = new FrameArt(BUTTON_RADIUS, 6f);
    public IUIArt Ring { get; } = new RingArt(160f, 16f);
    public IUIArt Disc { get; } = new CircleArt(160f);

    public IUIArt Icon(UiIcon icon, float size = 72f)
    {
        var key = (icon, (int)size);
        if (!_icons.TryGetValue(key, out var art)) _icons[key] = art = new IconArt(icon, size);
        return art;
    }

    public IUIArt Rounded(float radius)
    {
        int key = (int)radius;
        if (!_rounded.TryGetValue(key, out var art)) _rounded[key] = art = new RoundedRectArt(radius);
        return art;
    }

    public IUIArt Frame(float radius, float thickness = 6f)
    {
        int key = (int)radius * 1000 + (int)thickness;
        if (!_frames.TryGetValue(key, out var art)) _frames[key] = art = new FrameArt(radius, thickness);
        return art;
    }
}
