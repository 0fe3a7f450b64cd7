using System.Numerics;
using Slant.Engine.Diagnostics;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Localization;
using Slant.Game.Persistence;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The settings: sound, full screen on the desktop build, the publisher's pages and the consent
/// choice on the phone build, and home. Which buttons exist follows the build target; the card
/// holds only those, one under another.
/// </summary>
public sealed partial class SettingsPanel : CanvasPanel, INeeds
{
    public const string PRIVACY_POLICY_PATH = "/privacy-policy";
    public const string TERMS_PATH = "/terms-and-conditions";
    public const string NO_PAGES = "[qx] This build opens no web pages ({0} asked for)";
    public const string LINK_REFUSED = "[qx] Refused to open \"{0}\": only http and https addresses are opened";
    public const string LINK_FAILED = "[qx] The system could not open \"{0}\"";

    // Scene data.
    internal ButtonSimple _soundButton = null!;
    internal ButtonSimple _langButton = null!;
    internal ButtonSimple _buttonHome = null!;
    internal ButtonSimple _buttonPrivacyPolicy = null!;
    internal ButtonSimple _buttonPrivacy = null!;
    internal ButtonSimple _buttonTerms = null!;
    internal ButtonSimple _buttonFullscreen = null!;
    internal ButtonSimple _buttonResetEndless = null!;
    internal IUIArt? _soundOnIcon;
    internal IUIArt? _soundOffIcon;
    internal Locales _soundOnText = new("settings.sound-on");
    internal Locales _soundOffText = new("settings.sound-off");
    internal Locales _buildTexts = new("settings.build");
    internal Locales _linkRefusedTexts = new("settings.link-refused");
    internal UIRect _card = null!;
    internal UILabel? _buildText;

    /// <summary>The publisher's address the pages hang under (from the build settings).</summary>
    internal string? _publisherSite;

    /// <summary>The rows of the card in their order, and how they stack.</summary>
    internal ButtonSimple[] _rows = [];
    internal float _rowTop = 215f, _rowStep = 140f, _cardBottom = 120f;

    private ModelController _model = null!;
    private SdkController _sdk = null!;
    private LocalizationController _locale = null!;
    private EventSubscriptions? _events;
    private Slant.Game.Audio.AudioController? _audio;
    private Action _onSound = null!, _onLang = null!, _onHome = null!, _onPrivacyPolicy = null!, _onPrivacy = null!;
    private Action _onTerms = null!, _onFullscreen = null!, _onResetEndless = null!;

    public void Resolve(Wiring wiring)
    {
        _model = wiring.Need<ModelController>();
        _sdk = wiring.Need<SdkController>();
        _locale = wiring.Need<LocalizationController>();
        _audio = wiring.Optional<Slant.Game.Audio.AudioController>();
    }

    protected override void Awake()
    {
        _onSound = OnClickSound;
        _onLang = static () => EventManager.TriggerEvent(GameEvents.CLICK_SETTINGS_LANGUAGE);
        _onHome = OnClickHome;
        _publisherSite ??= BuildSettings.Current.PublisherSite;
        _onPrivacyPolicy = () => OpenPage(PRIVACY_POLICY_PATH);
        _onTerms = () => OpenPage(TERMS_PATH);
        _onPrivacy = static () => EventManager.TriggerEvent(GameEvents.CLICK_SETTINGS_PRIVACY);
        _onFullscreen = static () => EventManager.TriggerEvent(GameEvents.CLICK_SETTINGS_FULLSCREEN);
        _onResetEndless = OnClickResetEndless;

        var sdk = _sdk.CurrentSDK;
        bool mobile = sdk == MySdkSettings.SDK.Mobile;
        _buttonPrivacy.GameObject.SetActive(mobile);
        _buttonPrivacyPolicy.GameObject.SetActive(mobile);
        _buttonTerms.GameObject.SetActive(mobile);
        _buttonFullscreen.GameObject.SetActive(sdk == MySdkSettings.SDK.Preview);
        if (_buildText != null) _buildText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, _buildTexts.GetLocale(_locale.CurrentLanguage), sdk);
        UpdateSoundButton();
        StackRows();
    }

    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.CLICK_MENU_SETTINGS, Open)
            .On(GameEvents.CLICK_LANGUAGE_CLOSE, UpdateFlag)
            .On(GameEvents.SAVE_LOADED, ApplySound)
            .On(GameEvents.CHANGE_LOCALE, UpdateSoundButton)).Subscribe();
        _soundButton.onClick = _onSound;
        _langButton.onClick = _onLang;
        _buttonHome.onClick = _onHome;
        _buttonPrivacyPolicy.onClick = _onPrivacyPolicy;
        _buttonPrivacy.onClick = _onPrivacy;
        _buttonTerms.onClick = _onTerms;
        _buttonFullscreen.onClick = _onFullscreen;
        _buttonResetEndless.onClick = _onResetEndless;
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        _soundButton.onClick = null;
        _langButton.onClick = null;
        _buttonHome.onClick = null;
        _buttonPrivacyPolicy.onClick = null;
        _buttonPrivacy.onClick = null;
        _buttonTerms.onClick = null;
        _buttonFullscreen.onClick = null;
        _buttonResetEndless.onClick = null;
    }

    /// <summary>Shows or hides the consent button (the phone's ad layer asks where a consent choice is required).</summary>
    public void SetActivatePrivacyButton(bool show)
    {
        _buttonPrivacy.GameObject.SetActive(show);
        StackRows();
    }

    private void Open()
    {
        UpdateFlag();
        UpdateSoundButton();
        canvas.ShowPanel(this, true);
    }

    private void OnClickHome()
    {
        if (_model.TrySave(false)) EventManager.TriggerEvent(GameEvents.CHANGE_SETTINGS);
        EventManager.TriggerEvent(GameEvents.CLICK_SETTINGS_HOME);
    }

    // The sound flag is stored at once and written by its debounced save (a quick on-off writes nothing).
    private void OnClickSound()
    {
        var user = _model.UserData;
        if (user == null) return;
        user.SetSoundOnDelayed(!user.IsSoundOn);
        UpdateSoundButton();
        ApplySound();
    }

    private void OnClickResetEndless() => _model.UserData?.ResetHighscoreEndless();

    // Only a web address is ever handed on, and only to the platform, which starts no shell.
    private void OpenPage(string path)
    {
        if (string.IsNullOrEmpty(_publisherSite))
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, NO_PAGES, path));
            return;
        }
        string url = _publisherSite.TrimEnd('/') + path;
        if (!Engine.Platform.WebLinks.IsWebAddress(url))
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, LINK_REFUSED, url));
            canvas.Popup?.ShowPopupText(_linkRefusedTexts.GetLocale(_locale.CurrentLanguage));
            return;
        }
        if (!Scene.Platform.OpenUrl(url)) Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, LINK_FAILED, url));
    }

    private void UpdateSoundButton()
    {
        bool on = _model.UserData?.IsSoundOn ?? true;
        var icon = on ? _soundOnIcon : _soundOffIcon;
        if (icon != null) _soundButton.SetIconArt(icon);
        if (_soundButton._text != null) _soundButton._text.Text = (on ? _soundOnText : _soundOffText).GetLocale(_locale.CurrentLanguage);
    }

    // The saved sound switch is the audio's master switch.
    // The music and effects players follow the switch; the master volume silences anything else that plays.
    private void ApplySound()
    {
        bool on = _model.UserData?.IsSoundOn ?? true;
        _audio?.SetSound(on);
        Scene.Audio.MasterVolume = on ? 1f : 0f;
    }

    // The language button shows the saved language's flag.
    private void UpdateFlag()
    {
        if (_locale.GetFlag(LocalizationController.GetLanguage(_model.UserData?.Lang)) is { } flag) _langButton.SetIconArt(flag);
    }

    // The shown rows one under another from the card's top; the card ends below the last. On a short
    // canvas (a large interface scale) the rows close up so the card keeps its size on the screen.
    private void StackRows()
    {
        _stackedFor = canvas != null ? canvas.NextCanvasSize : Vector2.Zero;
        bool compact = _stackedFor.Y > 0 && _stackedFor.Y < COMPACT_HEIGHT;
        float top = compact ? COMPACT_ROW_TOP : _rowTop, step = compact ? COMPACT_ROW_STEP : _rowStep, bottom = compact ? COMPACT_CARD_BOTTOM : _cardBottom;
        int shown = 0;
        foreach (var row in _rows)
        {
            if (!row.GameObject.ActiveSelf) continue;
            row.Transform.AnchoredPosition = new Vector2(0, -top - shown * step);
            shown++;
        }
        float rowHeight = _rows.Length > 0 ? _rows[0].Transform.SizeDelta.Y : 0;
        _card.SizeDelta = new Vector2(_card.SizeDelta.X, top + Math.Max(shown - 1, 0) * step + rowHeight / 2 + bottom);
        if (_title != null) _title.AnchoredPosition = new Vector2(0, compact ? COMPACT_TITLE_Y : TITLE_Y);
        if (_buildRect != null) _buildRect.AnchoredPosition = new Vector2(0, compact ? COMPACT_BUILD_Y : BUILD_Y);
    }

    private const float COMPACT_HEIGHT = 1000f, COMPACT_ROW_TOP = 165f, COMPACT_ROW_STEP = 124f, COMPACT_CARD_BOTTOM = 84f;
    private const float TITLE_Y = -70f, COMPACT_TITLE_Y = -62f, BUILD_Y = 48f, COMPACT_BUILD_Y = 38f;
    private Vector2 _stackedFor;
    internal UIRect? _title;
    internal UIRect? _buildRect;

    protected override void Update()
    {
        if (canvas != null && IsPanelEnabled && canvas.NextCanvasSize != _stackedFor) StackRows();
    }
}
