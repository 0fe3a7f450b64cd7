using System.Collections;
using System.Numerics;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// A floating sheet over the menu: it flies in from the left growing from half its size, then its
/// content fades in; closing fades the content out and it flies off to the right. While it is open
/// the menu's decorations step aside. Its size follows the canvas: never wider than the canvas less
/// 200 units, never taller than the canvas, and never beyond its own maximum.
/// </summary>
public class CanvasPanelMenu : CanvasPanel, INeeds
{
    public const float CONTENT_FADE = 0.125f;
    public const float SIDE_MARGIN = 200f;

    // Scene data.
    internal float _maxWidth = 1524f;
    internal float _maxHeight = 880f;
    internal UIGroup _canvasGroup = null!;
    internal MenuPanel? _menuPanel;
    internal UIImage _panelImage = null!;

    /// <summary>The sheet's rectangle: its background image and shadow fill it.</summary>
    internal UIRect _tSheet = null!;
    internal ButtonIcon? closeButton;

    protected AnimationController animations = null!;
    private RoutineHandle? _panelAnim;
    private EventSubscriptions? _events;
    private Action? _close;

    public UIRect Sheet => _tSheet;

    public UIGroup ContentGroup => _canvasGroup;

    public virtual void Resolve(Wiring wiring) => animations = wiring.Need<AnimationController>();

    protected override void Awake() => _close = HidePanel;

    protected override void Start()
    {
        SetSize();
        DisablePanel();
    }

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions().On(GameEvents.SCREEN_SIZE_CHANGED, SetSize)).Subscribe();
        if (closeButton != null) closeButton.onClick = _close;
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        if (closeButton != null) closeButton.onClick = null;
    }

    /// <summary>The sheet's size for the canvas as it is now.</summary>
    public Vector2 SizeRule()
    {
        var canvasSize = canvas != null ? canvas.CanvasSize : new Vector2(1920, 1080);
        return new Vector2(MathF.Min(canvasSize.X - SIDE_MARGIN, _maxWidth), MathF.Min(canvasSize.Y, _maxHeight));
    }

    /// <summary>Runs whenever the sheet's size has been set; a sheet whose content depends on its size lays it out here.</summary>
    public virtual void ChangeSize() { }

    public void ShowPanel()
    {
        animations.Stop(_panelAnim);
        _panelAnim = animations.Play(ShowRoutine());
    }

    public void HidePanel()
    {
        if (!IsPanelEnabled) return;
        animations.Stop(_panelAnim);
        _panelAnim = animations.Play(HideRoutine());
    }

    private void SetSize()
    {
        Sheet.SizeDelta = SizeRule();
        ChangeSize();
    }

    private IEnumerator ShowRoutine()
    {
        canvas.SetRaycastBlocker(true);
        _canvasGroup.Alpha = 0f;
        _canvasGroup.GameObject.SetActive(false);
        EnablePanel();
        float w = canvas.CanvasSize.X;
        var end = SizeRule();
        var startPosition = new Vector2(-(w / 2 + end.X / 2), 0);
        var startSize = end / 2;
        _menuPanel?.PlayHideAnim();
        for (float t = 0; t < PANEL_DURATION; t += Time.UnscaledDeltaTime)
        {
            float a = Math.Clamp(animations.EaseOut.Evaluate(t / PANEL_DURATION), 0f, 1f);
            Sheet.AnchoredPosition = Vector2.Lerp(startPosition, Vector2.Zero, a);
            Sheet.SizeDelta = Vector2.Lerp(startSize, end, a);
            yield return null;
        }
        Sheet.AnchoredPosition = Vector2.Zero;
        Sheet.SizeDelta = end;
        ChangeSize();
        _canvasGroup.GameObject.SetActive(true);
        for (float t = 0; t < CONTENT_FADE; t += Time.UnscaledDeltaTime)
        {
            _canvasGroup.Alpha = t / CONTENT_FADE;
            yield return null;
        }
        _canvasGroup.Alpha = 1f;
        canvas.SetRaycastBlocker(false);
        SetSize();
    }

    private IEnumerator HideRoutine()
    {
        canvas.SetRaycastBlocker(true);
        for (float t = 0; t < CONTENT_FADE; t += Time.UnscaledDeltaTime)
        {
            _canvasGroup.Alpha = 1f - t / CONTENT_FADE;
            yield return null;
        }
        _canvasGroup.Alpha = 0f;
        _canvasGroup.GameObject.SetActive(false);
        float w = canvas.CanvasSize.X;
        var startPosition = Sheet.AnchoredPosition;
        var startSize = Sheet.SizeDelta;
        var endPosition = new Vector2(w / 2 + SizeRule().X / 2, 0);
        var endSize = startSize / 2;
        _menuPanel?.PlayShowAnim();
        for (float t = 0; t < PANEL_DURATION; t += Time.UnscaledDeltaTime)
        {
            float a = Math.Clamp(animations.EaseIn.Evaluate(t / PANEL_DURATION), 0f, 1f);
            Sheet.AnchoredPosition = Vector2.Lerp(startPosition, endPosition, a);
            Sheet.SizeDelta = Vector2.Lerp(startSize, endSize, a);
            yield return null;
        }
        DisablePanel();
        canvas.SetRaycastBlocker(false);
    }
}
