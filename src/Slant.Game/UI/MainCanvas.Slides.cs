using System.Collections;
using System.Numerics;
using Slant.Engine.UI;
using Slant.Engine.Mathx;

namespace Slant.Game.UI;

// The four panel slides: in from the left and out to the right, growing from and shrinking to
// three quarters, on the ease-out curve and real time. A panel with an inner card slides only the
// card and fades its dimming image.
public sealed partial class MainCanvas
{
    /// <summary>The eased factor of a slide <paramref name="t"/> seconds in.</summary>
    public float SlideFactor(float t) => Math.Clamp(_animations.EaseOut.Evaluate(t / CanvasPanel.PANEL_DURATION), 0f, 1f);

    private IEnumerator ShowPlain(CanvasPanel panel, bool isRaycastBlock)
    {
        if (isRaycastBlock) SetRaycastBlocker(true);
        panel.EnablePanel();
        yield return Slide(panel.TPanel, null, 0f, show: true);
        panel.ResetPanel();
        if (isRaycastBlock) SetRaycastBlocker(false);
    }

    private IEnumerator HidePlain(CanvasPanel panel)
    {
        yield return Slide(panel.TPanel, null, 0f, show: false);
        panel.DisablePanel();
        panel.ResetPanel();
    }

    private IEnumerator ShowInner(CanvasPanel panel)
    {
        var tint = panel.InnerPanel.TintImage;
        if (tint != null)
        {
            tint.Color = tint.Color.WithAlpha(0);
            tint.RaycastTarget = true;
        }
        panel.EnablePanel();
        yield return Slide(panel.InnerPanel.TInnerPanel!, tint, CanvasPanel.TINT_ALPHA, show: true);
        panel.ResetPanel();
    }

    private IEnumerator HideInner(CanvasPanel panel)
    {
        var tint = panel.InnerPanel.TintImage;
        if (tint != null) tint.RaycastTarget = false;
        yield return Slide(panel.InnerPanel.TInnerPanel!, tint, 0f, show: false);
        panel.DisablePanel();
        panel.ResetPanel();
        if (tint != null) tint.RaycastTarget = true;
    }

    private IEnumerator Slide(UIRect card, UIImage? tint, float tintTo, bool show) =>
        CardSlide.Run(Time, card, tint, tintTo, show, CanvasSize.X, CanvasPanel.PANEL_DURATION, _animations.EaseOut);
}
