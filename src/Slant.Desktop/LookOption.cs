/*
 * Overrides the arrow's look and the theme colour from one command-line argument. Install parses
 * it into nullable fields, where null means leave alone, and then activates the component, which
 * listens for two events. The loaded save triggers Dress, which writes the chosen indices into the
 * user data; each game start triggers ShowTheme.
 */
using System.Globalization;
using Slant.Engine.Core;
using Slant.Engine.Diagnostics;
using Slant.Game.Core;
using Slant.Game.Levels.Geometry;
using Slant.Game.Persistence;
using Slant.Game.View.Colors;

namespace Slant.Desktop;

/// <summary>
/// <c>--look THEME:ARROW:COLOR:TRAIL</c>: dresses the arrow in those catalogue entries once the
/// record has loaded and shows the theme colour at every start, for stills of the game's looks.
/// A part left empty keeps what the record has; a malformed one is warned about and ignored.
/// </summary>
internal sealed class LookOption : Component
{
    private ThemeColors.ThemeColor? _theme;
    private int? _arrow, _color, _trail;
    private Action _onSaveLoaded = null!, _onStart = null!;

    public static void Install(Scene scene, string argument)
    {
        // Created inactive so that the parsed fields are set before the component is enabled and
        // starts listening.
        var option = scene.CreateObject("LookOption", active: false).AddComponent<LookOption>();
        var parts = argument.Split(':');
        if (parts.Length > 0 && parts[0].Length > 0)
        {
            if (Enum.TryParse<ThemeColors.ThemeColor>(parts[0], true, out var theme)) option._theme = theme;
            else Log.Warning($"[qx] --look: '{parts[0]}' is not a theme colour; the level's own colours are kept.");
        }
        option._arrow = Index(parts, 1);
        option._color = Index(parts, 2);
        option._trail = Index(parts, 3);
        option.GameObject.SetActive(true);
    }

    /// <summary>
    /// Null, without a warning, when the part is missing, empty, not a whole number or negative.
    /// For ":3::-1" the arrow is 3, while colour (empty) and trail (negative) stay null.
    /// </summary>
    private static int? Index(string[] parts, int i) =>
        parts.Length > i && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0 ? v : null;

    /// <summary>
    /// Must run before OnEnable, which registers these delegates; OnDisable removes the same
    /// instances.
    /// </summary>
    protected override void Awake()
    {
        _onSaveLoaded = Dress;
        _onStart = ShowTheme;
    }

    protected override void OnEnable()
    {
        EventManager.AddListener(GameEvents.SAVE_LOADED, _onSaveLoaded);
        EventManager.AddListener(GameEvents.GAME_START, _onStart);
    }

    protected override void OnDisable()
    {
        EventManager.RemoveListener(GameEvents.SAVE_LOADED, _onSaveLoaded);
        EventManager.RemoveListener(GameEvents.GAME_START, _onStart);
    }

    private void Dress()
    {
        var user = GameManager.GetController<ModelController>()?.UserData;
        if (user == null) return;
        if (_arrow is { } a) user.SetArrowIndex(a);
        if (_color is { } c) user.SetColorIndex(c);
        if (_trail is { } t) user.SetTrailIndex(t);
        // Raised once, after the setters, so listeners find the whole new look in the user data.
        EventManager.TriggerEvent(GameEvents.SKIN_CHANGED);
    }

    private void ShowTheme()
    {
        // The theme is kept after use, so later starts show it again.
        if (_theme is { } theme) GameManager.GetController<ColorController>()?.ShowTheme(theme);
    }
}
