using System.Collections;
using System.Numerics;
using Slant.Engine.Core;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// A card over a dimming backdrop: the practice hint offered after many failed attempts (with a
/// pulsing button that switches practice on), or any short message. It slides its own card,
/// linearly, without the canvas's panel slides, and never becomes the canvas's current panel.
/// </summary>
public sealed partial class DialogPanel : CanvasPanel, INeeds
{
    public const float DURATION = 0.25f;
    public const float START_SCALE = CardSlide.START_SCALE;
    public const float DIALOG_ALPHA = 0.75f;
    public const float HINT_ALPHA = 0.25f;
    public static readonly Vector2 HINT_SIZE = new(1050, 500);

    // Scene data.
    internal ButtonPracticeHint _buttonPracticeHintTemplate = null!;
    internal UIImage _panelImage = null!;
    internal UIRect _tInnerPanel = null!;
    internal ButtonSimple _okButton = null!;
    internal UILabel _text = null!;
    internal LocalizedText _practiceHintText = new("Stuck here? In practice mode a crash puts you\nback at the last flag instead of the start.");

    private AnimationController _animations = null!;
    private ILanguageSource _language = null!;
    private ButtonPracticeHint? _buttonPracticeHint;
    private RoutineHandle? _anim;
    private bool _isShown;
    private EventSubscriptions? _events;
    private Action _onOk = null!, _createHintButton = null!;

    /// <summary>The live hint button, while the hint is up.</summary>
    public ButtonPracticeHint? HintButton => _buttonPracticeHint;

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _language = wiring.Need<ILanguageSource>();
    }

    protected override void Awake()
    {
        _onOk = OnOkClick;
        _createHintButton = CreateHintButton;
    }

    protected override void Start() => DisablePanel();

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.HINT_PRACTICE, OnHintPractice)
            .On(GameEvents.CLICK_PRACTICE_HINT, OnClickPracticeHint)
            // Play going on by other means (the resume key) dismisses the dialog with it.
            .On(GameEvents.GAME_RESUME, HideIfShown)).Subscribe();
        _okButton.onClick += _onOk;
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        _okButton.onClick -= _onOk;
    }

    public void ShowDialog(string text, float height)
    {
        _tInnerPanel.SizeDelta = new Vector2(HINT_SIZE.X, height);
        _text.Text = text;
        Show(DIALOG_ALPHA, null);
    }

    public void OnHintPractice()
    {
        _tInnerPanel.SizeDelta = HINT_SIZE;
        _text.Text = _practiceHintText.Get(_language.CurrentLanguage);
        Show(HINT_ALPHA, _createHintButton);
    }

    public override void DisablePanel()
    {
        _isShown = false;
        base.DisablePanel();
    }

    private void CreateHintButton()
    {
        DestroyHintButton();
        var copy = Cloning.Instantiate(_buttonPracticeHintTemplate.GameObject, _tInnerPanel.GameObject);
        copy.SetActive(true);
        _buttonPracticeHint = copy.GetComponent<ButtonPracticeHint>();
        _buttonPracticeHint!.SetLanguage(_language.CurrentLanguage, _text.FontFamily);
        _buttonPracticeHint.PlayAnim();
    }

    private void DestroyHintButton()
    {
        if (_buttonPracticeHint == null) return;
        // Gone from the screen at once; torn down at the end of the frame.
        _buttonPracticeHint.GameObject.SetActive(false);
        _buttonPracticeHint.GameObject.Destroy();
        _buttonPracticeHint = null;
    }

    private void OnClickPracticeHint()
    {
        DestroyHintButton();
        Hide();
        EventManager.TriggerEvent(GameEvents.CLICK_PAUSE_PRACTICE);
    }

    private void OnOkClick()
    {
        _animations.Stop(_anim);
        Hide();
    }

    private void HideIfShown()
    {
        if (_isShown) OnOkClick();
    }

    private void Show(float alphaEnd, Action? followUp)
    {
        _isShown = true;
        _anim = _animations.Replay(_anim, Slide(alphaEnd, true, followUp));
    }

    private void Hide()
    {
        _isShown = false;
        _anim = _animations.Replay(_anim, Slide(0f, false, null));
    }

    // The dialog's own slide: linear, over its own backdrop.
    private IEnumerator Slide(float alphaEnd, bool show, Action? followUp)
    {
        if (show) EnablePanel();
        yield return CardSlide.Run(Time, _tInnerPanel, _panelImage, alphaEnd, show, canvas.CanvasSize.X, DURATION, ease: null);
        if (show) followUp?.Invoke();
        else DisablePanel();
    }
}
