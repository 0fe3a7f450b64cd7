using Slant.Engine.UI;

namespace Slant.Game.UI;

/// <summary>A panel's optional inner card and the dimming image behind it; the panel has an inner panel when <see cref="TInnerPanel"/> is set.</summary>
public sealed class InnerPanelEntity
{
    public UIRect? TInnerPanel;
    public UIImage? TintImage;
}
