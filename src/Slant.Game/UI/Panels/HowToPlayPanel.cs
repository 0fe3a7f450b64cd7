namespace Slant.Game.UI.Panels;

/// <summary>The menu's "how to play" sheet: the one button, the dangers and the desktop keys, closed by its close button.</summary>
public sealed partial class HowToPlayPanel : CanvasPanelMenu
{
}
