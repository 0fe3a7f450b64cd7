using System.Collections;
using System.Numerics;
using Slant.Engine.Curves;
using Slant.Engine.Timing;
using Slant.Engine.UI;

namespace Slant.Game.UI;

/// <summary>
/// The interface's one slide: a card comes in from the left growing from three quarters, or leaves
/// to the right shrinking to three quarters, while the dimming behind it (if any) fades to its
/// end opacity. Real time; eased by <c>ease</c>, or linear without one. The card's height is kept.
/// </summary>
public static class CardSlide
{
    public const float START_SCALE = 0.75f;

    public static IEnumerator Run(GameClock time, UIRect card, UIImage? backdrop, float backdropTo, bool show,
        float width, float duration, AnimationCurve? ease)
    {
        float alphaFrom = backdrop?.Color.A ?? 0f;
        float xFrom = show ? -width : 0f, xTo = show ? 0f : width;
        float scaleFrom = show ? START_SCALE : 1f, scaleTo = show ? 1f : START_SCALE;
        for (float t = 0; t < duration; t += time.UnscaledDeltaTime)
        {
            float a = ease == null ? t / duration : Math.Clamp(ease.Evaluate(t / duration), 0f, 1f);
            if (backdrop != null) backdrop.Color = backdrop.Color.WithAlpha(alphaFrom + (backdropTo - alphaFrom) * a);
            card.AnchoredPosition = new Vector2(xFrom + (xTo - xFrom) * a, card.AnchoredPosition.Y);
            card.LocalScale = Vector2.One * (scaleFrom + (scaleTo - scaleFrom) * a);
            yield return null;
        }
        if (backdrop != null) backdrop.Color = backdrop.Color.WithAlpha(backdropTo);
        card.AnchoredPosition = new Vector2(xTo, card.AnchoredPosition.Y);
        card.LocalScale = Vector2.One * scaleTo;
    }
}
