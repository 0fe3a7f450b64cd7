using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.UI;

namespace Slant.Game.UI;

/// <summary>
/// A full-screen page of the interface on a direct child of the canvas. The component's own object
/// stays active (its listeners with it); the page's visible content is <see cref="_panel"/>, and the
/// panel is enabled exactly when that object is active. How a panel comes and goes is the canvas's.
/// </summary>
public abstract class CanvasPanel : Component
{
    /// <summary>Seconds of every panel slide.</summary>
    public const float PANEL_DURATION = 0.25f;

    /// <summary>Opacity of the dimming image behind an inner card at rest.</summary>
    public const float TINT_ALPHA = 0.75f;

    // Scene data.
    internal bool _isSafeArea = true;
    internal GameObject _panel = null!;
    internal InnerPanelEntity _innerPanel = new();

    protected MainCanvas canvas = null!;

    public bool IsPanelEnabled => _panel != null && _panel.ActiveSelf;

    /// <summary>
    /// Whether the keys drive this panel's buttons while it is current (Tab, arrows, Enter). A panel
    /// shown while the run goes on, or just before it restarts by itself, leaves the keys to the run,
    /// so Up and Space keep climbing.
    /// </summary>
    public virtual bool TakesKeys => true;

    /// <summary>The button the keys start from when the panel comes up (its main action); none by default.</summary>
    public virtual Engine.UI.IUISelectable? DefaultSelection => null;
    public bool IsSafeArea => _isSafeArea;
    public InnerPanelEntity InnerPanel => _innerPanel;
    public bool HasInnerPanel => _innerPanel.TInnerPanel != null;

    /// <summary>The rectangle of the visible content.</summary>
    public UIRect TPanel { get; private set; } = null!;

    /// <summary>The panel's own rectangle, the one fitted to the safe area.</summary>
    public new UIRect Transform { get; private set; } = null!;

    /// <summary>The canvas this panel was registered with.</summary>
    public MainCanvas Canvas => canvas;

    public virtual void Init(MainCanvas mainCanvas)
    {
        canvas = mainCanvas;
        TPanel = _panel.GetComponent<UIRect>()!;
        Transform = GameObject.GetComponent<UIRect>()!;
    }

    public void ResetPanel()
    {
        TPanel.AnchoredPosition = Vector2.Zero;
        TPanel.LocalScale = Vector2.One;
        if (_innerPanel.TInnerPanel is { } inner)
        {
            inner.AnchoredPosition = Vector2.Zero;
            inner.LocalScale = Vector2.One;
            if (_innerPanel.TintImage is { } tint) tint.Color = tint.Color.WithAlpha(TINT_ALPHA);
        }
    }

    public void EnablePanel() => _panel.SetActive(true);

    public virtual void DisablePanel() => _panel.SetActive(false);
}
