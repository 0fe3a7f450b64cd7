/*
 * Turns pointer events and Submit into a click, an animated panel scale and an outline width, and
 * dresses the button by type. UiButtons.Simple adds the component and then fills in its panel,
 * graphics and kit. Resolve has to supply the animation controller before a press, a hover or
 * Submit, which use it directly. Those effects share one routine handle, so a new one takes over
 * from the last and starts from the values it finds.
 */
using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Mathx;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;

namespace Slant.Game.UI.Buttons;

/// <summary>
/// The interface's workhorse button: its visual panel sinks to 0.95 while pressed and springs back,
/// the outline thickens while the pointer is over it, and <see cref="onClick"/> runs when the press
/// is released over the button itself. The hit area (the button's own rectangle) never changes size.
/// </summary>
public class ButtonSimple : Component, INeeds, IUISelectable, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Type { Simple = 0, Primary = 1, Secondary = 2, Inactive = 3 }

    public const float BORDER_REST = 1.25f;
    /// <summary>
    /// Lower than the rest value because a smaller multiplier draws a thicker outline.
    /// </summary>
    public const float BORDER_HOVER = 0.6f;
    public const float HOVER_OUT_DURATION = 0.15f;

    // Scene data.
    internal UIRect _rectTransform = null!;
    internal UIRect tPanel = null!;
    internal UIImage? _fillImage;
    internal UIImage? _outlineImage;
    internal UIImage? _iconImage;
    internal UILabel? _text;
    /// <summary>
    /// Seconds, not a factor: the length of each press or release movement and of the outline's
    /// hover-in.
    /// </summary>
    internal float _durationScale = 0.2f;
    internal Vector2 _pressedScale = new(0.95f, 0.95f);
    internal Vector2 _defaultScale = Vector2.One;
    internal UiKit? _kit;

    /// <summary>
    /// Handlers can be added or replaced: ButtonPracticeHint uses += and -=, while SoundButton.Init
    /// assigns and so drops those already there.
    /// </summary>
    public Action? onClick;

    private bool _isPressed;
    protected AnimationController animations = null!;
    private RoutineHandle? anim;
    private Engine.Rendering.Texture? _defaultIcon;

    public bool IsInteractable { get; set; } = true;
    public Type CurrentType { get; private set; }
    public new UIRect Transform => _rectTransform;
    UIRect IUISelectable.Rect => _rectTransform;
    public bool IsPressed => _isPressed;

    public virtual void Resolve(Wiring wiring) => animations = wiring.Need<AnimationController>();

    protected override void Awake() => _defaultIcon = _iconImage?.Texture;

    protected override void OnEnable() => tPanel.LocalScale = _defaultScale;
    /// <summary>
    /// Left set by a button disabled in mid-press, the flag would make OnPointerDown and both hover
    /// handlers return early after the next enable.
    /// </summary>
    protected override void OnDisable() => _isPressed = false;

    public void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable || _isPressed) return;
        _isPressed = true;
        ScaleTo(_pressedScale);
    }

    /// <summary>
    /// The click depends on what is under the pointer at release, so dragging off the button first
    /// cancels it. The flag is cleared beforehand, so the handler already sees IsPressed as false.
    /// </summary>
    public void OnPointerUp(PointerEventData data)
    {
        if (!IsInteractable) return;
        _isPressed = false;
        ScaleTo(_defaultScale);
        if (data.PointerCurrentRaycast == GameObject) onClick?.Invoke();
    }

    /// <summary>
    /// Ignored while pressed, since the outline animation would take the shared handle from the
    /// press and stop the panel short of its pressed scale.
    /// </summary>
    public void OnPointerEnter(PointerEventData data)
    {
        if (IsMobile || !IsInteractable || _isPressed || _outlineImage == null) return;
        anim = animations.Replay(anim, Border(BORDER_HOVER, _durationScale));
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (IsMobile || !IsInteractable || _isPressed || _outlineImage == null) return;
        anim = animations.Replay(anim, Border(BORDER_REST, HOVER_OUT_DURATION));
    }

    /// <summary>Presses the button as a click would (the keyboard's Enter).</summary>
    public void Submit()
    {
        if (!IsInteractable) return;
        anim = animations.Replay(anim, Pulse());
        onClick?.Invoke();
    }

    public void ResetButton()
    {
        animations?.Stop(anim);
        tPanel.LocalScale = _defaultScale;
        if (_outlineImage != null) _outlineImage.PixelsPerUnitMultiplier = BORDER_REST;
    }

    /// <summary>
    /// Null brings back the texture the icon had at Awake.
    /// </summary>
    public void SetImageIcon(Engine.Rendering.Texture? texture)
    {
        if (_iconImage != null) _iconImage.Texture = texture ?? _defaultIcon;
    }

    public void SetIconArt(IUIArt art)
    {
        if (_iconImage != null) _iconImage.Art = art;
    }

    /// <summary>
    /// Inactive is the one type that turns input off; SetType alone leaves IsInteractable as it
    /// was.
    /// </summary>
    public void SetTypeNInteractable(Type type)
    {
        SetType(type);
        IsInteractable = type != Type.Inactive;
    }

    /// <summary>
    /// A null material is assigned too, which clears the one left by the previous type. Without a
    /// kit the types differ by colour alone.
    /// </summary>
    public void SetType(Type type)
    {
        CurrentType = type;
        var ui = _kit?.UIMaterial;
        var menu = _kit?.MenuPanelMaterial;
        var grey65 = new Color(0.65f, 0.65f, 0.65f);
        var grey75 = new Color(0.75f, 0.75f, 0.75f);
        switch (type)
        {
            case Type.Simple:
                Look(_fillImage, ui, Color.White);
                Look(_outlineImage, null, Color.White);
                Look(_iconImage, null, Color.White);
                Look(_text, null, Color.White);
                break;
            case Type.Primary:
                Look(_fillImage, null, Color.White);
                Look(_outlineImage, ui, grey65);
                Look(_iconImage, ui, grey65);
                Look(_text, ui, grey65);
                break;
            case Type.Secondary:
                Look(_fillImage, menu, new Color(0.43f, 0.43f, 0.43f));
                Look(_outlineImage, ui, grey65);
                Look(_iconImage, ui, grey65);
                Look(_text, ui, grey65);
                break;
            case Type.Inactive:
                Look(_fillImage, ui, Color.White);
                Look(_outlineImage, ui, Color.White);
                Look(_iconImage, ui, grey75);
                Look(_text, ui, grey75);
                break;
        }
    }

    private static void Look(UIGraphic? graphic, UIMaterial? material, Color color)
    {
        if (graphic == null) return;
        graphic.Material = material;
        graphic.Color = color;
    }

    private static bool IsMobile => GameManager.Instance?.IsMobile ?? false;

    // Scale to the target and, at the same time, the outline back to its rest width.
    private void ScaleTo(Vector2 target) => anim = animations.Replay(anim, Scale(target));

    /// <summary>
    /// Starts from the current values, so an interrupted movement carries on without a jump. At an
    /// eased value of 0.5, a press from 1 to 0.95 stands at 0.975, and an outline caught at 0.6
    /// stands at 0.6 + 0.65 * 0.5 = 0.925.
    /// </summary>
    private IEnumerator Scale(Vector2 target)
    {
        var from = tPanel.LocalScale;
        float borderFrom = _outlineImage?.PixelsPerUnitMultiplier ?? BORDER_REST;
        for (float t = 0; t < _durationScale; t += Time.UnscaledDeltaTime)
        {
            float a = Eased(t / _durationScale);
            tPanel.LocalScale = Vector2.Lerp(from, target, a);
            if (_outlineImage != null) _outlineImage.PixelsPerUnitMultiplier = borderFrom + (BORDER_REST - borderFrom) * a;
            yield return null;
        }
        // The loop ends before the time fraction reaches 1, so the exact end values are set here;
        // a zero duration skips the loop and lands straight on them.
        tPanel.LocalScale = target;
        if (_outlineImage != null) _outlineImage.PixelsPerUnitMultiplier = BORDER_REST;
    }

    private IEnumerator Border(float target, float duration)
    {
        float from = _outlineImage!.PixelsPerUnitMultiplier;
        for (float t = 0; t < duration; t += Time.UnscaledDeltaTime)
        {
            _outlineImage.PixelsPerUnitMultiplier = from + (target - from) * Eased(t / duration);
            yield return null;
        }
        _outlineImage.PixelsPerUnitMultiplier = target;
    }

    /// <summary>
    /// Each Scale reads its start only once it runs, so the second rises from where the first
    /// ended.
    /// </summary>
    private IEnumerator Pulse()
    {
        yield return Scale(_pressedScale);
        yield return Scale(_defaultScale);
    }

    /// <summary>
    /// Clamping the curve's result as well keeps an overshooting curve from carrying the scale or
    /// outline past its target.
    /// </summary>
    protected float Eased(float x) => Math.Clamp(animations.EaseOut.Evaluate(Math.Clamp(x, 0f, 1f)), 0f, 1f);
}
