using Slant.Engine.Core;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Slant.Engine.Routines;
using Slant.Engine.UI;
using Slant.Engine.Mathx;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Services.Ads;
using Slant.Game.UI.Buttons;

using Slant.Game.View.Effects;

namespace Slant.Game.UI.Panels;

/// <summary>
/// The home screen: the mode buttons, the skin and settings buttons, the endless high score and the
/// stars behind it all. Every button only raises an event or asks the ad and level controllers to
/// start a mode. The menu also owns the way back to itself from every other screen, and steps its
/// decorations aside while a sheet is open over it.
/// </summary>
public sealed partial class MenuPanel : CanvasPanel, INeeds, IMenuDecorations
{
    public const float DECORATION_DURATION = 0.25f;

    /// <summary>Height of the skin and settings buttons' centres above the bottom edge when shown.</summary>
    public const float BUTTONS_SHOWN_Y = 90f;

    public const float MODES_SHOWN_Y = 74f;

    /// <summary>Opacity of a button that cannot be pressed.</summary>
    public const float DISABLED_ALPHA = 0.4f;
    public static readonly Vector2 DAILY_SHOWN = new(-90, 88);
    public static readonly Vector2 DAILY_HIDDEN = new(90, -88);

    // Scene data.
    internal UIGroup _canvasGroup = null!;
    internal ButtonSimple _endlessButton = null!;
    internal ButtonSimple _classicButton = null!;
    internal ButtonSimple _quickPlayButton = null!;
    public override Slant.Engine.UI.IUISelectable? DefaultSelection => _quickPlayButton;
    internal ButtonSimple _raceButton = null!;
    internal ButtonSimple _raceDifficultyButton = null!;
    internal ButtonSimple _skinButton = null!;
    internal ButtonSimple _settingsButton = null!;
    internal ButtonSimple? _maxDebugButton;
    internal ButtonDailyGift? _dailyButton;
    internal StartPS? _starsPS;
    internal UILabel _highscoreText = null!;
    internal UILabel _raceEasyText = null!;
    internal UILabel _raceHardText = null!;
    internal UIRect _tModes = null!;

    // Scene data beyond the mode buttons: what quick play starts, the levels finished, the help sheet.
    internal UILabel? _quickPlayCaption;
    internal UILabel? _classicCaption;
    internal ButtonSimple? _helpButton;
    internal UIGroup? _raceGroup;
    internal UILabel? _raceSoonText;
    internal UIGroup? _endlessGroup;
    internal GameObject? _highscoreRow;
    internal UILabel? _endlessSoonText;
    internal UIImage? _titleArrow0;
    internal UIImage? _titleArrow1;
    internal UIImage? _titleTrail;
    internal CanvasPanelMenu? _helpSheet;
    internal LocalizedText _worldLevelTexts = new("World {0} · Level {1}");
    internal LocalizedText _tutorialTexts = new("Tutorial");
    internal LocalizedText _finishedTexts = new("{0} / {1} finished");

    private AnimationController _animations = null!;
    private AdController _ad = null!;
    private LevelController _level = null!;
    private ModelController _model = null!;
    private ITutorialState _tutorial = null!;
    private ILanguageSource _language = null!;
    private NumberTexts _numbers = null!;
    private SkinController? _skins;
    private RoutineHandle? _anim;
    private UIRect _tSkinButton = null!;
    private UIRect _tSettingsButton = null!;
    private UIRect? _tDailyButton;
    private UIRect? _tHelpButton;
    private EventSubscriptions? _events;

    // Made once: the buttons' and the ads' actions.
    private Action _onSkin = null!, _onClassic = null!, _onQuickPlay = null!, _onSettings = null!, _onEndless = null!;
    private Action _onRace = null!, _onRaceDifficulty = null!, _onDebug = null!, _onHelp = null!, _onDaily = null!;
    private Action _selectEndless = null!, _raceContinuation = null!, _showMenuEnabled = null!, _showMenuDisabled = null!;

    public StartPS? Stars => _starsPS;
    public UIRect Modes => _tModes;
    public UIGroup ContentGroup => _canvasGroup;
    public bool IsDecorationAnimating => _anim is { IsRunning: true };

    public void Resolve(Wiring wiring)
    {
        _animations = wiring.Need<AnimationController>();
        _ad = wiring.Need<AdController>();
        _level = wiring.Need<LevelController>();
        _model = wiring.Need<ModelController>();
        _tutorial = wiring.Need<ITutorialState>();
        _language = wiring.Need<ILanguageSource>();
        _numbers = wiring.Need<NumberTexts>();
        _skins = wiring.Optional<SkinController>();
    }

    protected override void Awake()
    {
        _tSkinButton = _skinButton.Transform;
        _tSettingsButton = _settingsButton.Transform;
        _tDailyButton = _dailyButton?.Transform;
        _tHelpButton = _helpButton?.Transform;
        _onSkin = OnClickSkin;
        _onClassic = static () => EventManager.TriggerEvent(GameEvents.CLICK_MENU_CLASSIC);
        _onQuickPlay = static () => EventManager.TriggerEvent(GameEvents.CLICK_MENU_QUICK_PLAY);
        _onSettings = static () => EventManager.TriggerEvent(GameEvents.CLICK_MENU_SETTINGS);
        _onEndless = OnClickEndless;
        _onRace = OnClickRace;
        _onRaceDifficulty = OnClickRaceDifficulty;
        _onDebug = static () => EventManager.TriggerEvent(GameEvents.CLICK_ADS_DEBUG);
        _onHelp = OnClickHelp;
        _onDaily = OnClickDaily;
        _selectEndless = _level.SelectEndless;
        _raceContinuation = RaceContinuation;
        _showMenuEnabled = () => ShowMenu(true);
        _showMenuDisabled = () => ShowMenu(false);
    }

    protected override void OnEnable()
    {
        (_events ??= BuildEvents()).Subscribe();
        _skinButton.onClick = _onSkin;
        _classicButton.onClick = _onClassic;
        _quickPlayButton.onClick = _onQuickPlay;
        _settingsButton.onClick = _onSettings;
        _endlessButton.onClick = _onEndless;
        _raceButton.onClick = _onRace;
        _raceDifficultyButton.onClick = _onRaceDifficulty;
        if (_maxDebugButton != null) _maxDebugButton.onClick = _onDebug;
        if (_helpButton != null) _helpButton.onClick = _onHelp;
        if (_dailyButton != null) _dailyButton.onClick = _onDaily;
    }

    protected override void OnDisable()
    {
        _events?.Unsubscribe();
        _skinButton.onClick = null;
        _classicButton.onClick = null;
        _quickPlayButton.onClick = null;
        _settingsButton.onClick = null;
        _endlessButton.onClick = null;
        _raceButton.onClick = null;
        _raceDifficultyButton.onClick = null;
        if (_maxDebugButton != null) _maxDebugButton.onClick = null;
        if (_helpButton != null) _helpButton.onClick = null;
        if (_dailyButton != null) _dailyButton.onClick = null;
    }

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(ReturnFromPlay, GameEvents.CLICK_PAUSE_MENU, GameEvents.CLICK_FINISH_MENU, GameEvents.CLICK_GAME_OVER_MENU, GameEvents.CLICK_FINISH_RACE_MENU)
        .On(ShowMenu2, GameEvents.CLICK_SKIN_HOME, GameEvents.CLICK_SETTINGS_HOME, GameEvents.CLICK_PLAY_HOME, GameEvents.CLICK_DAILY_HOME)
        .On(GameEvents.GAME_FINISH, OnGameFinish)
        .On(GameEvents.SAVE_LOADED, Refresh)
        .On(GameEvents.CHANGE_LOCALE, Refresh)
        .On(GameEvents.CHANGE_LOCALE, RefreshDailyButton)
        .On(GameEvents.FIRST_TUTORIAL, OnFirstTutorial)
        .On(GameEvents.SAVE_LOADED_MIGRATION, OnSaveLoadedMigration);

    // ---- buttons ----

    private void OnClickSkin()
    {
        _dailyButton?.OnHideMenu();
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_SKIN);
    }

    // The gift goes out at once, so a second press before the wheel is up opens nothing more.
    private void OnClickDaily()
    {
        if (_dailyButton is not { IsActive: true }) return;
        _dailyButton.OnHideMenu();
        _dailyButton.IsInteractable = false;
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_DAILY);
    }

    // The endless click is raised at once, whether or not an ad then shows.
    private void OnClickEndless()
    {
        _ad.ShowInterstitial(AdController.InterstitialType.PlayEndless, _selectEndless);
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_PLAY_ENDLESS);
    }

    // The race click is raised only when the race is really being selected, after the ad.
    private void OnClickRace() => _ad.ShowInterstitial(AdController.InterstitialType.PlayRace, _raceContinuation);

    private void RaceContinuation()
    {
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_PLAY_RACE);
        _level.SelectRace();
    }

    private void OnClickRaceDifficulty()
    {
        var user = _model.UserData;
        user.SetRaceHard(!user.IsRaceHard);
        Refresh();
    }

    private void OnClickHelp() => _helpSheet?.ShowPanel();

    // ---- coming back ----

    /// <summary>Back from play: after endless or race the veil lifts on the menu; after a level the level select shows itself.</summary>
    private void ReturnFromPlay()
    {
        var type = _level.CurrentLevel.Type;
        bool isEnableMenu = type == LevelType.Chunk || type == LevelType.Race;
        _animations.Play(canvas.LoadMenuAnim(isEnableMenu ? _showMenuEnabled : _showMenuDisabled));
    }

    private void OnGameFinish()
    {
        if (!_tutorial.IsFirstStartTutorial) return;
        _animations.Play(canvas.LoadMenuTutorialAnim(_showMenuEnabled));
    }

    private void RefreshDailyButton() => _dailyButton?.UpdateButton();

    private void OnFirstTutorial()
    {
        StopStarsAnim();
        _dailyButton?.OnHideMenu();
        DisablePanel();
    }

    private void OnSaveLoadedMigration()
    {
        canvas.HideAllPanelsAndShowMenu();
        ShowMenu(true);
    }

    public void ShowMenu(bool isEnableMenu)
    {
        _starsPS?.Play();
        Refresh();
        _canvasGroup.Interactable = true;
        _skinButton.ResetButton();
        _settingsButton.ResetButton();
        if (isEnableMenu) EnablePanel();
        else DisablePanel();
        EventManager.TriggerEvent(GameEvents.SHOW_MENU);
    }

    /// <summary>Home from the skin, settings, level-select and daily screens: the menu slides in; no "SHOW_MENU".</summary>
    public void ShowMenu2()
    {
        _starsPS?.Play();
        Refresh();
        _canvasGroup.Interactable = true;
        _skinButton.ResetButton();
        _settingsButton.ResetButton();
        canvas.ShowPanel(this, true);
    }

    public void StopStarsAnim() => _starsPS?.Stop();

    public override void DisablePanel()
    {
        _dailyButton?.OnHideMenu();
        base.DisablePanel();
    }

    // ---- what the menu shows ----

    public void Refresh()
    {
        var user = _model.UserData;
        if (user == null) return;
        _highscoreText.Text = _numbers.Meters(user.HighscoreEndless);
        bool hard = user.IsRaceHard;
        _raceEasyText.GameObject.SetActive(!hard);
        _raceHardText.GameObject.SetActive(hard);
        // Without a race layout for the chosen difficulty there is nothing to start: the button fades;
        // without any, the difficulty has nothing to choose between either.
        bool canRace = (hard ? _level.RaceHard : _level.RaceEasy).Length > 0;
        bool anyRace = _level.RaceHard.Length + _level.RaceEasy.Length > 0;
        _raceButton.IsInteractable = canRace;
        if (_raceGroup != null) _raceGroup.Alpha = canRace ? 1f : DISABLED_ALPHA;
        _raceDifficultyButton.GameObject.SetActive(anyRace);
        _raceSoonText?.GameObject.SetActive(!anyRace);
        // Endless needs its chunk stream; until the build has one the button fades likewise.
        bool canEndless = _level.IsEndlessAvailable;
        _endlessButton.IsInteractable = canEndless;
        if (_endlessGroup != null) _endlessGroup.Alpha = canEndless ? 1f : DISABLED_ALPHA;
        _highscoreRow?.SetActive(canEndless);
        _endlessSoonText?.GameObject.SetActive(!canEndless);
        RefreshCaptions();
        RefreshArrow();
        _dailyButton?.UpdateButton();
    }

    private void RefreshCaptions()
    {
        string lang = _language.CurrentLanguage;
        if (_quickPlayCaption != null)
        {
            _level.GetLastPlayedLevel(out int levelIndex, out int world);
            _quickPlayCaption.Text = world == 0 && levelIndex == 0
                ? _tutorialTexts.Get(lang)
                : world < 0
                    ? _level.GetSpecialWorldName(~world)
                    : string.Format(CultureInfo.InvariantCulture, _worldLevelTexts.Get(lang), world + 1, levelIndex + 1);
        }
        if (_classicCaption != null)
        {
            int finished = 0, total = 0;
            for (int w = 0; w < _level.WorldsCount; w++)
            {
                int count = _level.LevelsCountInWorld(w);
                total += count;
                for (int i = 0; i < count; i++)
                    if (_level.Record.GetLevelProgress(false, w, i) >= 1f) finished++;
            }
            _classicCaption.Text = string.Format(CultureInfo.InvariantCulture, _finishedTexts.Get(lang), finished, total);
        }
    }

    // The arrow beside the title is the one the player flies, in its colour.
    private void RefreshArrow()
    {
        var user = _model.UserData;
        if (_titleArrow0 == null || _titleArrow1 == null || _skins == null) return;
        var skin = _skins.GetSkin(user.ArrowIndex);
        var color = _skins.GetColor(user.ColorIndex);
        _titleArrow0.Texture = skin?.Sprite0?.Texture;
        _titleArrow0.Enabled = _titleArrow0.Texture != null;
        _titleArrow1.Texture = skin?.Sprite1?.Texture;
        _titleArrow1.Enabled = _titleArrow1.Texture != null;
        _titleArrow1.Color = color is { Colors.Count: > 0 } ? color.Colors[0].WithAlpha(1f) : Color.White;
        if (_titleTrail == null) return;
        var trail = _skins.GetTrail(user.TrailIndex);
        // The trail's own picture and first colour; a trail without a picture shows as a soft line.
        if (trail?.Texture != null)
        {
            _titleTrail.Texture = trail.Texture;
            _titleTrail.Art = null;
        }
        _titleTrail.Color = trail is { Colors.Count: > 0 } ? trail.Colors[0] : Color.White;
    }

    // ---- decorations ----

    public void PlayHideAnim()
    {
        _animations.Stop(_anim);
        _anim = _animations.Play(HideDecorations());
    }

    public void PlayShowAnim()
    {
        _animations.Stop(_anim);
        _anim = _animations.Play(ShowDecorations());
    }

    private IEnumerator HideDecorations()
    {
        _canvasGroup.Interactable = false;
        for (float t = 0; t < DECORATION_DURATION; t += Time.UnscaledDeltaTime)
        {
            PlaceDecorations(1f - Math.Clamp(t / DECORATION_DURATION, 0f, 1f));
            yield return null;
        }
        PlaceDecorations(0f);
    }

    private IEnumerator ShowDecorations()
    {
        for (float t = 0; t < DECORATION_DURATION; t += Time.UnscaledDeltaTime)
        {
            PlaceDecorations(Math.Clamp(t / DECORATION_DURATION, 0f, 1f));
            yield return null;
        }
        PlaceDecorations(1f);
        _canvasGroup.Interactable = true;
    }

    /// <summary>Puts every decoration <paramref name="shown"/> of the way from its hidden to its shown place (1 shown, 0 hidden).</summary>
    private void PlaceDecorations(float shown)
    {
        _decorationsShown = shown;
        Arrange();
        // The corner buttons come in from the edge they sit on (the bottom, or the top in the compact arrangement).
        float sign = _cornersAtTop ? -1f : 1f;
        float buttonsHidden = -_tSkinButton.SizeDelta.Y * 1.04f * 0.5f;
        float y = sign * (buttonsHidden + (BUTTONS_SHOWN_Y - buttonsHidden) * shown);
        SetY(_tSkinButton, y);
        SetY(_tSettingsButton, y);
        if (_tHelpButton != null) SetY(_tHelpButton, y);
        var flip = new Vector2(1f, sign);
        if (_tDailyButton != null) _tDailyButton.AnchoredPosition = Vector2.Lerp(DAILY_HIDDEN * flip, DAILY_SHOWN * flip, shown);
        float modesHidden = canvas.CanvasSize.Y / 2 + _tModes.SizeDelta.Y / 2;
        _tModes.AnchoredPosition = new Vector2(0, modesHidden + (_modesShownY - modesHidden) * shown);
    }

    private static void SetY(UIRect rect, float y) => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
}
