using System.Collections;
using System.Numerics;
using Slant.Engine.Mathx;

namespace Slant.Game.UI;

// The four panel slides: in from the left and out to the right, growing from and shrinking to
// three quarters, on the ease-out curve and real time. A panel with an inner card slides only the
// card and fades its dimming image.
public sealed partial class MainCanvas
{
    private const float START_SCALE = 0.75f;

    /// <summary>The eased factor of a slide <paramref name="t"/> seconds in.</summary>
    public float SlideFactor(float t) => Math.Clamp(_animations.EaseOut.Evaluate(t / CanvasPanel.PANEL_DURATION), 0f, 1f);

    private IEnumerator ShowPlain(CanvasPanel panel, bool isRaycastBlock)
    {
        float w = CanvasSize.X;
        panel.TPanel.AnchoredPosition = new Vector2(-w, 0);
        panel.TPanel.LocalScale = new Vector2(START_SCALE, START_SCALE);
        if (isRaycastBlock) SetRaycastBlocker(true);
        panel.EnablePanel();
        for (float t = 0; t < CanvasPanel.PANEL_DURATION; t += Time.UnscaledDeltaTime)
        {
            float a = SlideFactor(t);
            panel.TPanel.AnchoredPosition = new Vector2(-w + w * a, panel.TPanel.AnchoredPosition.Y);
            panel.TPanel.LocalScale = Vector2.One * (START_SCALE + (1 - START_SCALE) * a);
            yield return null;
        }
        panel.ResetPanel();
        if (isRaycastBlock) SetRaycastBlocker(false);
    }

    private IEnumerator HidePlain(CanvasPanel panel)
    {
        float w = CanvasSize.X;
        for (float t = 0; t < CanvasPanel.PANEL_DURATION; t += Time.UnscaledDeltaTime)
        {
            float a = SlideFactor(t);
            panel.TPanel.AnchoredPosition = new Vector2(w * a, panel.TPanel.AnchoredPosition.Y);
            panel.TPanel.LocalScale = Vector2.One * (1 - (1 - START_SCALE) * a);
            yield return null;
        }
        panel.DisablePanel();
        panel.ResetPanel();
    }

    private IEnumerator ShowInner(CanvasPanel panel)
    {
        float w = CanvasSize.X;
        var card = panel.InnerPanel.TInnerPanel!;
        var tint = panel.InnerPanel.TintImage;
        if (tint != null)
        {
            tint.Color = tint.Color.WithAlpha(0);
            tint.RaycastTarget = true;
        }
        card.AnchoredPosition = new Vector2(-w, 0);
        card.LocalScale = new Vector2(START_SCALE, START_SCALE);
        panel.EnablePanel();
        for (float t = 0; t < CanvasPanel.PANEL_DURATION; t += Time.UnscaledDeltaTime)
        {
            float a = SlideFactor(t);
            if (tint != null) tint.Color = tint.Color.WithAlpha(CanvasPanel.TINT_ALPHA * a);
            card.AnchoredPosition = new Vector2(-w + w * a, card.AnchoredPosition.Y);
            card.LocalScale = Vector2.One * (START_SCALE + (1 - START_SCALE) * a);
            yield return null;
        }
        if (tint != null) tint.Color = tint.Color.WithAlpha(CanvasPanel.TINT_ALPHA);
        card.AnchoredPosition = Vector2.Zero;
        card.LocalScale = Vector2.One;
        panel.ResetPanel();
    }

    private IEnumerator HideInner(CanvasPanel panel)
    {
        float w = CanvasSize.X;
        var card = panel.InnerPanel.TInnerPanel!;
        var tint = panel.InnerPanel.TintImage;
        if (tint != null) tint.RaycastTarget = false;
        for (float t = 0; t < CanvasPanel.PANEL_DURATION; t += Time.UnscaledDeltaTime)
        {
            float a = SlideFactor(t);
            if (tint != null) tint.Color = tint.Color.WithAlpha(CanvasPanel.TINT_ALPHA - CanvasPanel.TINT_ALPHA * a);
            card.AnchoredPosition = new Vector2(w * a, card.AnchoredPosition.Y);
            card.LocalScale = Vector2.One * (1 - (1 - START_SCALE) * a);
            yield return null;
        }
        panel.DisablePanel();
        panel.ResetPanel();
        if (tint != null) tint.RaycastTarget = true;
    }
}
