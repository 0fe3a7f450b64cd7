/*
 * Shows and hides the login offer and reports the player's answer. The SHOW_LOGIN and HIDE_LOGIN
 * events, or direct calls, lead to ShowPanel and HidePanel, which each stop the running slide and
 * start their own through one shared handle. The login button only raises an event, while the
 * cancel button hides the panel itself. Resolve must have supplied the animation controller before
 * either slide can play.
 */
using System.Collections;
using System.Numerics;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// An offer to log in, laid over whatever is showing: the backdrop darkens and the card slides in
/// from the left; logging in is answered with "CLICK_LOGIN", cancelling slides it out to the right.
/// It never changes the canvas's current panel.
/// </summary>
public sealed partial class LoginPanel : CanvasPanel, INeeds
{
    public const float BACKDROP_ALPHA = 0.75f;

    // Scene data.
    internal UIRect _tInnerPanel = null!;
    internal UIImage _panelImage = null!;
    internal ButtonSimple _loginButton = null!;
    internal ButtonSimple _cancelButton = null!;

    private AnimationController _animations = null!;
    private IAnalyticsEvents? _analytics;
    private RoutineHandle? _panelAnim;
    private EventSubscriptions? _events;
    private Action _onLogin = null!, _onCancel = null!;

    public UIRect Card => _tInnerPanel;
    public UIImage Backdrop => _panelImage;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        // Analytics may be absent, which is why the click handlers call it with a null check.
        _analytics = wiring.Optional<IAnalyticsEvents>();
    }

    protected override void Awake()
    {
        _onLogin = OnClickLogin;
        _onCancel = OnClickCancel;
    }

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.SHOW_LOGIN, ShowPanel)
            .On(GameEvents.HIDE_LOGIN, HidePanel)).Subscribe();
        _loginButton.onClick = _onLogin;
        _cancelButton.onClick = _onCancel;
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        _loginButton.onClick = null;
        _cancelButton.onClick = null;
    }

    public void ShowPanel()
    {
        _animations.Stop(_panelAnim);
        _panelAnim = _animations.Play(Show());
    }

    public void HidePanel()
    {
        // A hide request for a panel that is not enabled is dropped, so no slide is played for it.
        if (!IsPanelEnabled) return;
        _animations.Stop(_panelAnim);
        _panelAnim = _animations.Play(Hide());
    }

    /// <summary>
    /// The card stays up after this click; it leaves when HIDE_LOGIN arrives or the player cancels.
    /// </summary>
    private void OnClickLogin()
    {
        _analytics?.LoginViaShopEvent(true);
        EventManager.TriggerEvent(GameEvents.CLICK_LOGIN);
    }

    private void OnClickCancel()
    {
        // The same analytics event records both answers: true for login, false for cancel.
        _analytics?.LoginViaShopEvent(false);
        HidePanel();
    }


    private IEnumerator Show()
    {
        // Enabled before the slide, so the card is visible while it moves in.
        EnablePanel();
        yield return CardSlide.Run(Time, _tInnerPanel, _panelImage, BACKDROP_ALPHA, show: true, canvas.CanvasSize.X, PANEL_DURATION, _animations.EaseOut);
    }

    private IEnumerator Hide()
    {
        yield return CardSlide.Run(Time, _tInnerPanel, _panelImage, 0f, show: false, canvas.CanvasSize.X, PANEL_DURATION, _animations.EaseOut);
        // Reached only when the slide has run to its end. If ShowPanel stops this routine halfway,
        // the panel stays enabled and the new slide takes over.
        DisablePanel();
    }
}
