using System.Collections;
using System.Numerics;
using Slant.Engine.Curves;
using Slant.Engine.Timing;
using Slant.Engine.UI;

namespace Slant.Game.UI.Panels;

/// <summary>
/// Two lists trading places: the old one slides out by its width and the new one in, towards the
/// left when the new tab lies to the right of the old one and towards the right otherwise; the old
/// one is hidden at the end. Real time, eased.
/// </summary>
public static class TabSlide
{
    public const float DURATION = 0.25f;

    public static IEnumerator Run(GameClock time, UIRect from, UIRect to, bool toTheRight, AnimationCurve ease)
    {
        float width = from.Size.X > 0 ? from.Size.X : to.Size.X;
        float dir = toTheRight ? -1f : 1f;
        to.GameObject.SetActive(true);
        for (float t = 0; t < DURATION; t += time.UnscaledDeltaTime)
        {
            float k = ease.Evaluate(t / DURATION);
            from.AnchoredPosition = new Vector2(dir * width * k, 0);
            to.AnchoredPosition = new Vector2(-dir * width * (1f - k), 0);
            yield return null;
        }
        from.AnchoredPosition = to.AnchoredPosition = Vector2.Zero;
        from.GameObject.SetActive(false);
    }

    /// <summary>A notice rising into view by <paramref name="drop"/> units (or sinking out), fading with it.</summary>
    public static IEnumerator Notice(GameClock time, UIRect notice, UIGroup group, Vector2 shownAt, float drop, bool show, AnimationCurve ease)
    {
        notice.GameObject.SetActive(true);
        float a0 = group.Alpha, a1 = show ? 1f : 0f;
        float y0 = notice.AnchoredPosition.Y, y1 = show ? shownAt.Y : shownAt.Y - drop;
        for (float t = 0; t < DURATION; t += time.UnscaledDeltaTime)
        {
            float k = ease.Evaluate(t / DURATION);
            group.Alpha = a0 + (a1 - a0) * k;
            notice.AnchoredPosition = new Vector2(shownAt.X, y0 + (y1 - y0) * k);
            yield return null;
        }
        group.Alpha = a1;
        notice.AnchoredPosition = new Vector2(shownAt.X, y1);
        if (!show) notice.GameObject.SetActive(false);
    }
}
