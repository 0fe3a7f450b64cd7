using System.Collections;
using System.Numerics;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>The analytics event of answering the login offer (implemented by the analytics when it lands).</summary>
public interface ILoginEvents
{
    void LoginViaShopEvent(bool isLogin);
}

/// <summary>
/// An offer to log in, laid over whatever is showing: the backdrop darkens and the card slides in
/// from the left; logging in is answered with "CLICK_LOGIN", cancelling slides it out to the right.
/// It never changes the canvas's current panel.
/// </summary>
public sealed partial class LoginPanel : CanvasPanel, INeeds
{
    public const float BACKDROP_ALPHA = 0.75f;
    private const float START_SCALE = 0.75f;

    // Scene data.
    internal UIRect _tInnerPanel = null!;
    internal UIImage _panelImage = null!;
    internal ButtonSimple _loginButton = null!;
    internal ButtonSimple _cancelButton = null!;

    private AnimationController _animations = null!;
    private ILoginEvents? _analytics;
    private RoutineHandle? _panelAnim;
    private EventSubscriptions? _events;
    private Action _onLogin = null!, _onCancel = null!;

    public UIRect Card => _tInnerPanel;
    public UIImage Backdrop => _panelImage;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _analytics = wiring.Optional<ILoginEvents>();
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
        if (!IsPanelEnabled) return;
        _animations.Stop(_panelAnim);
        _panelAnim = _animations.Play(Hide());
    }

    private void OnClickLogin()
    {
        _analytics?.LoginViaShopEvent(true);
        EventManager.TriggerEvent(GameEvents.CLICK_LOGIN);
    }

    private void OnClickCancel()
    {
        _analytics?.LoginViaShopEvent(false);
        HidePanel();
    }

    private float Eased(float t) => Math.Clamp(_animations.EaseOut.Evaluate(t / PANEL_DURATION), 0f, 1f);

    private IEnumerator Show()
    {
        EnablePanel();
        float w = canvas.CanvasSize.X;
        float from = _panelImage.Color.A;
        for (float t = 0; t < PANEL_DURATION; t += Time.UnscaledDeltaTime)
        {
            float a = Eased(t);
            _panelImage.Color = _panelImage.Color.WithAlpha(from + (BACKDROP_ALPHA - from) * a);
            _tInnerPanel.AnchoredPosition = new Vector2(-w + w * a, 0);
            _tInnerPanel.LocalScale = Vector2.One * (START_SCALE + (1 - START_SCALE) * a);
            yield return null;
        }
        _panelImage.Color = _panelImage.Color.WithAlpha(BACKDROP_ALPHA);
        _tInnerPanel.AnchoredPosition = Vector2.Zero;
        _tInnerPanel.LocalScale = Vector2.One;
    }

    private IEnumerator Hide()
    {
        float w = canvas.CanvasSize.X;
        float from = _panelImage.Color.A;
        for (float t = 0; t < PANEL_DURATION; t += Time.UnscaledDeltaTime)
        {
            float a = Eased(t);
            _panelImage.Color = _panelImage.Color.WithAlpha(from - from * a);
            _tInnerPanel.AnchoredPosition = new Vector2(w * a, 0);
            _tInnerPanel.LocalScale = Vector2.One * (1 - (1 - START_SCALE) * a);
            yield return null;
        }
        _panelImage.Color = _panelImage.Color.WithAlpha(0f);
        DisablePanel();
    }
}
