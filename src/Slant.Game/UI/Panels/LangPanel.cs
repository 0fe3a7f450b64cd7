/*
 * Runs the language chooser from opening to closing. Two click events open it through Show, which
 * starts from the saved language; a flag button reports its index to SelectElement, and both that
 * and a backdrop tap end in Close. Close always stores and applies _selectedLang, so leaving by
 * the backdrop simply writes the starting language again. Opening and closing share one animation
 * handle, and each stops the other's slide before starting its own. The chooser also applies the
 * saved language when a save is loaded.
 */
using System.Collections;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Localization;
using Slant.Game.Persistence;
using Slant.Game.UI.Buttons;
using Language = Slant.Game.Localization.Locales.Language;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The language chooser, laid over the settings or the tutorial: fourteen flags, one per language.
/// Choosing one, or tapping the backdrop (which keeps the language), saves the language, applies it
/// everywhere and closes with "CLICK_LANGUAGE_CLOSE". It never changes the canvas's current panel.
/// </summary>
public sealed partial class LangPanel : CanvasPanel, INeeds, ILanguageChooser
{
    public const float BACKDROP_ALPHA = 0.75f;

    // Scene data.
    internal UIImage _tintImage = null!;
    /// <summary>
    /// Awake gives each button its index in this array, so it must be filled before Awake runs.
    /// </summary>
    internal ButtonLang[] _elements = [];
    internal PanelButton _panelButton = null!;
    internal UIRect _tInnerPanel = null!;

    private ModelController _model = null!;
    private LocalizationController _locale = null!;
    private AnimationController _animations = null!;
    private Language _selectedLang = Language.en;
    private RoutineHandle? _panelAnim;
    private EventSubscriptions? _events;
    private Action _onClose = null!;

    public Language SelectedLanguage => _selectedLang;
    public IReadOnlyList<ButtonLang> Elements => _elements;

    public void Resolve(Wiring wiring)
    {
        _model = wiring.Need<ModelController>();
        _locale = wiring.Need<LocalizationController>();
        _animations = wiring.Need<AnimationController>();
    }

    protected override void Awake()
    {
        _selectedLang = Language.en;
        _onClose = Close;
        for (int i = 0; i < _elements.Length; i++) _elements[i].Init(this, i);
    }

    /// <summary>
    /// The subscription set is built on the first enable and reused after that; OnDisable undoes
    /// each Subscribe.
    /// </summary>
    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.SAVE_LOADED, OnSaveLoaded)
            .On(GameEvents.CLICK_TUTORIAL_LANG, Show)
            .On(GameEvents.CLICK_SETTINGS_LANGUAGE, Show)).Subscribe();
        _panelButton.onClick = _onClose;
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        _panelButton.onClick = null;
    }

    /// <summary>
    /// Applies the saved language without writing it back. _selectedLang is left alone, since Show
    /// reads it afresh.
    /// </summary>
    private void OnSaveLoaded()
    {
        if (_model.UserData is { } user) _locale.SetLanguage(LocalizationController.GetLanguage(user.Lang));
    }

    private void Show()
    {
        _selectedLang = LocalizationController.GetLanguage(_model.UserData?.Lang);
        _tintImage.RaycastTarget = true;
        // A closing slide that is still running must stop first, or it would reach its end and
        // disable the panel just opened.
        _animations.Stop(_panelAnim);
        _tintImage.Color = _tintImage.Color.WithAlpha(0f);
        // The card is set one canvas width to the left, at its starting scale, before the panel is
        // enabled, so it is not seen at its resting place first.
        _tInnerPanel.AnchoredPosition = new System.Numerics.Vector2(-canvas.CanvasSize.X, 0);
        _tInnerPanel.LocalScale = System.Numerics.Vector2.One * CardSlide.START_SCALE;
        EnablePanel();
        _panelButton.IsInteractable = true;
        _panelAnim = _animations.Play(Slide(show: true));
    }

    public void SelectElement(int index)
    {
        // The unsigned comparison covers both ends at once: -1 becomes a huge number and fails
        // like an index past the end. A bad index keeps the current choice but still closes.
        if ((uint)index < (uint)_elements.Length) _selectedLang = _elements[index].Language;
        Close();
    }

    private void Close()
    {
        // Without user data nothing is saved, yet the language is still applied below.
        _model.UserData?.SetLang(LanguageCodes.Code(_selectedLang));
        _locale.SetLanguage(_selectedLang);
        // The backdrop stops taking taps while the card slides out; Slide turns this on again at
        // the end, ready for the next opening.
        _tintImage.RaycastTarget = false;
        _animations.Stop(_panelAnim);
        _panelAnim = _animations.Play(Slide(show: false));
        // Raised as the slide starts, so listeners hear of the closing while the card is still
        // moving.
        EventManager.TriggerEvent(GameEvents.CLICK_LANGUAGE_CLOSE);
    }

    private IEnumerator Slide(bool show)
    {
        yield return CardSlide.Run(Time, _tInnerPanel, _tintImage, show ? BACKDROP_ALPHA : 0f, show, canvas.CanvasSize.X, PANEL_DURATION, _animations.EaseOut);
        // Opening ends here; only the closing slide goes on to disable the panel.
        if (show) yield break;
        _tintImage.RaycastTarget = true;
        DisablePanel();
    }
}
