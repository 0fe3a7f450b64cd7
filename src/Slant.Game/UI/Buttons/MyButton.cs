/*
 * Handles pointer input and Submit for icon buttons by animating the panel's scale or the
 * outline's width. UiButtons.Icon builds a ButtonIcon without an outline, so hovering there grows
 * the panel. Each animation starts through Play and its single handle, so a new one takes over
 * from the one before. Resolve has to supply the animation controller before pointer events
 * arrive.
 */
using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;

namespace Slant.Game.UI.Buttons;

/// <summary>
/// An icon button for menu sheets and skin views: sinks while pressed; with an outline the outline
/// thickens on hover, without one the button grows a little. Hover acts wherever the platform reports it.
/// </summary>
public class MyButton : Component, INeeds, IUISelectable, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float BORDER_REST = 1.25f;
    /// <summary>
    /// A smaller multiplier draws a thicker outline, so hover lies below rest.
    /// </summary>
    public const float BORDER_HOVER = 0.85f;

    // Scene data.
    internal UIRect _rectTransform = null!;
    internal UIRect _tPanel = null!;
    internal UIImage? _outlineImage;
    internal float _durationScale = 0.2f;
    internal Vector2 _pressedScale = new(0.95f, 0.95f);
    internal Vector2 _defaultScale = Vector2.One;
    internal Vector2 _highlightScale = new(1.03f, 1.03f);

    public Action? onClick;

    private bool _isPressed;
    private AnimationController animations = null!;
    private RoutineHandle? _scaleAnim;

    public bool IsInteractable { get; set; } = true;
    public new UIRect Transform => _rectTransform;
    UIRect IUISelectable.Rect => _rectTransform;

    public void Resolve(Wiring wiring) => animations = wiring.Need<AnimationController>();
    protected override void OnEnable() => _tPanel.LocalScale = _defaultScale;
    /// <summary>
    /// Without this, a button disabled in mid-press would ignore presses and hover once enabled
    /// again.
    /// </summary>
    protected override void OnDisable() => _isPressed = false;

    public void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable || _isPressed) return;
        _isPressed = true;
        Play(Scale(_pressedScale, _durationScale, true));
    }

    /// <summary>
    /// Runs onClick only if the pointer is over this object at release. The panel goes back to its
    /// default scale, not the highlight scale, even with the pointer still over it.
    /// </summary>
    public void OnPointerUp(PointerEventData data)
    {
        if (!IsInteractable) return;
        _isPressed = false;
        Play(Scale(_defaultScale, _durationScale, true));
        if (data.PointerCurrentRaycast == GameObject) onClick?.Invoke();
    }

    public void OnPointerEnter(PointerEventData data)
    {
        if (!IsInteractable || _isPressed) return;
        // With an outline the multiplier goes to 0.85 and the panel keeps its size; without one
        // the panel grows to 1.03.
        Play(_outlineImage != null ? Border(BORDER_HOVER, 0.2f) : Scale(_highlightScale, 0.2f, false));
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (!IsInteractable || _isPressed) return;
        Play(_outlineImage != null ? Border(BORDER_REST, 0.15f) : Scale(_defaultScale, 0.15f, false));
    }

    /// <summary>
    /// Runs the handler at once and plays no animation, unlike a pointer press.
    /// </summary>
    public void Submit()
    {
        if (IsInteractable) onClick?.Invoke();
    }

    public void ResetButton()
    {
        animations?.Stop(_scaleAnim);
        _tPanel.LocalScale = _defaultScale;
        if (_outlineImage != null) _outlineImage.PixelsPerUnitMultiplier = BORDER_REST;
    }

    private void Play(IEnumerator routine) => _scaleAnim = animations.Replay(_scaleAnim, routine);

    /// <summary>
    /// Press and release pass true for resetBorder: they may have cut a hover animation short, so
    /// they also bring the outline back to rest. Hover passes false, as it scales only when there
    /// is no outline.
    /// </summary>
    private IEnumerator Scale(Vector2 target, float duration, bool resetBorder)
    {
        var from = _tPanel.LocalScale;
        float borderFrom = _outlineImage?.PixelsPerUnitMultiplier ?? BORDER_REST;
        for (float t = 0; t < duration; t += Time.UnscaledDeltaTime)
        {
            // The time fraction is already below 1 inside the loop, so only the curve's result is
            // clamped.
            float a = Math.Clamp(animations.EaseOut.Evaluate(t / duration), 0f, 1f);
            _tPanel.LocalScale = Vector2.Lerp(from, target, a);
            if (resetBorder && _outlineImage != null) _outlineImage.PixelsPerUnitMultiplier = borderFrom + (BORDER_REST - borderFrom) * a;
            yield return null;
        }
        _tPanel.LocalScale = target;
        if (resetBorder && _outlineImage != null) _outlineImage.PixelsPerUnitMultiplier = BORDER_REST;
    }

    private IEnumerator Border(float target, float duration)
    {
        float from = _outlineImage!.PixelsPerUnitMultiplier;
        for (float t = 0; t < duration; t += Time.UnscaledDeltaTime)
        {
            _outlineImage.PixelsPerUnitMultiplier = from + (target - from) * Math.Clamp(animations.EaseOut.Evaluate(t / duration), 0f, 1f);
            yield return null;
        }
        // Sets the exact width, which the last step of the loop falls short of.
        _outlineImage.PixelsPerUnitMultiplier = target;
    }
}

/// <summary>A <see cref="MyButton"/> whose icon can be replaced.</summary>
public sealed class ButtonIcon : MyButton
{
    /// <summary>
    /// Optional: without it SetImageIcon does nothing.
    /// </summary>
    internal UIImage? _iconImage;

    public void SetImageIcon(IUIArt art)
    {
        if (_iconImage != null) _iconImage.Art = art;
    }
}
