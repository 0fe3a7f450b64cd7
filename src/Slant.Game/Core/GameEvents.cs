/*
 * Supplies the string keys that senders pass to EventManager.TriggerEvent, which lets them reach
 * subscribers without holding a reference to them. Each constant's text equals its identifier, and
 * each text has to stay unique: two constants with the same text would compile and merge two
 * events into one. Because they are const, the values are baked into any assembly that uses them,
 * so a changed text needs those assemblies rebuilt. All is filled once, by hand, from the same
 * constants, so adding or removing one means editing both places.
 */
namespace Slant.Game.Core;

/// <summary>
/// Every event name of the game. Names are compared exactly; raise and subscribe through these
/// constants so a typo is a compile error, not a silent miss.
/// </summary>
public static class GameEvents
{
    /// <summary>
    /// InputController sets IsKeyDown before it raises this, so a handler that reads the flag
    /// already sees the hold. The source may be the pointer, a climb key, a pad button or a
    /// replay's timeline. It is raised in InputUpdate, ahead of the physics steps, and a second
    /// press during a hold does not raise it again.
    /// </summary>
    public const string LMB_DOWN = "LMB_DOWN";
    /// <summary>
    /// Without hold-to-toggle this waits until no key, pointer button or pad button is down: press
    /// Space, press the mouse, let go of Space, and it comes only once the mouse is released too.
    /// With hold-to-toggle the next climb press raises it and releases do nothing. Going to the
    /// background during a hold also raises it, even while input is disabled.
    /// </summary>
    public const string LMB_UP = "LMB_UP";
    /// <summary>
    /// InputController.OnShortcuts raises the three key events after any hold or pause event of the
    /// same frame, in the order Q, E, Space. A key the interface consumed raises none of them, nor
    /// does disabled input, but a playing replay leaves them working.
    /// </summary>
    public const string KEY_Q_DOWN = "KEY_Q_DOWN";
    public const string KEY_E_DOWN = "KEY_E_DOWN";
    /// <summary>
    /// Space can be a climb key as well, so one press may raise two events in the same frame:
    /// LMB_DOWN first, then this one. With hold-to-toggle the first of the pair can be LMB_UP
    /// instead. A subscriber to both has to cope with that order.
    /// </summary>
    public const string KEY_SPACE_DOWN = "KEY_SPACE_DOWN";
    public const string SELECT_LEVEL = "SELECT_LEVEL";
    public const string SELECT_TUTORIAL = "SELECT_TUTORIAL";
    public const string SELECT_RACE = "SELECT_RACE";
    /// <summary>
    /// The mode called ENDLESS in these names is LevelType.Chunk in code that reads the current
    /// selection; the other three modes keep the same word in both places.
    /// </summary>
    public const string SELECT_ENDLESS = "SELECT_ENDLESS";
    public const string LEVEL_LOADED = "LEVEL_LOADED";
    public const string TUTORIAL_LOADED = "TUTORIAL_LOADED";
    public const string RACE_LOADED = "RACE_LOADED";
    public const string ENDLESS_LOADED = "ENDLESS_LOADED";
    public const string PRE_FIRST_TUTORIAL = "PRE_FIRST_TUTORIAL";
    public const string FIRST_TUTORIAL = "FIRST_TUTORIAL";
    public const string FIRST_TUTORIAL_LOADED = "FIRST_TUTORIAL_LOADED";
    public const string GAME_START = "GAME_START";
    /// <summary>
    /// Distinct from GAME_PAUSE_IMMEDIATELY and CLICK_GAME_PAUSE: names match as whole strings, so
    /// a subscriber to one hears neither of the others. The pause key raises only the CLICK form.
    /// </summary>
    public const string GAME_PAUSE = "GAME_PAUSE";
    public const string GAME_PAUSE_IMMEDIATELY = "GAME_PAUSE_IMMEDIATELY";
    public const string GAME_RESUME = "GAME_RESUME";
    public const string GAME_MENU = "GAME_MENU";
    /// <summary>
    /// In the classic level StateController sets FinishAnimating, waits FINISH_DELAY in real time,
    /// then sets Pause and raises this. Handlers therefore run after the state has been set to
    /// Pause, not at the moment the arrow finishes.
    /// </summary>
    public const string GAME_FINISH = "GAME_FINISH";
    /// <summary>
    /// The text is spelled exactly like the constant, GAMEM included, so a literal with any other
    /// spelling names a different event.
    /// </summary>
    public const string GAMEM_OVER_ENDLESS = "GAMEM_OVER_ENDLESS";
    public const string RACE_RESTART = "RACE_RESTART";
    public const string TUTORIAL_RESTART = "TUTORIAL_RESTART";
    public const string START_RACE = "START_RACE";
    public const string RESTART_TO_CHECKPOINT = "RESTART_TO_CHECKPOINT";
    public const string RESTART_TO_REVIVE = "RESTART_TO_REVIVE";
    public const string MOVE_FROM_CHECKPOINT = "MOVE_FROM_CHECKPOINT";
    public const string LOAD_ENDLESS = "LOAD_ENDLESS";
    public const string REVIVE_ENDLESS = "REVIVE_ENDLESS";
    /// <summary>
    /// Raised after a classic crash only outside practice, past the revive point and with the
    /// attempt's revive unused; otherwise the level restarts after a delay. Timing depends on
    /// progress: with 0.4 saved at the start, a crash at 0.55 waits HIT_DELAY_NEW_PROGRESS first,
    /// while one at 0.4 or below raises it at once, because the comparison is strictly greater.
    /// </summary>
    public const string SHOW_REVIVE_LEVEL = "SHOW_REVIVE_LEVEL";
    public const string SHOW_REVIVE_ENDLESS = "SHOW_REVIVE_ENDLESS";
    public const string SHOW_PRACTICE_OVER = "SHOW_PRACTICE_OVER";
    public const string ARROW_HIT = "ARROW_HIT";
    public const string ARROW_FINISH = "ARROW_FINISH";
    public const string ARROW_HIT_FINISH = "ARROW_HIT_FINISH";
    public const string CHANGE_DIRECTION = "CHANGE_DIRECTION";
    public const string START_POSITION = "START_POSITION";
    /// <summary>
    /// Not interchangeable with SKIN_CHANGED further down: the two differ only in word order, and
    /// swapping them still compiles.
    /// </summary>
    public const string CHANGE_SKIN = "CHANGE_SKIN";
    public const string REACH_TILEMAP_STEP = "REACH_TILEMAP_STEP";
    public const string SCREEN_SIZE_CHANGED = "SCREEN_SIZE_CHANGED";
    public const string CHANGE_SCORE = "CHANGE_SCORE";
    public const string CHANGE_PRACTICE = "CHANGE_PRACTICE";
    public const string HINT_PRACTICE = "HINT_PRACTICE";
    public const string COUNTER_TRIGGER = "COUNTER_TRIGGER";
    public const string RACE_TIME_OVER = "RACE_TIME_OVER";
    public const string NEXT_CHUNK = "NEXT_CHUNK";
    public const string FINISH_CHUNK = "FINISH_CHUNK";
    public const string DISABLE_ALL_TRIGGERS = "DISABLE_ALL_TRIGGERS";
    public const string PAUSE_TUTORIAL = "PAUSE_TUTORIAL";
    public const string RESUME_TUTORIAL = "RESUME_TUTORIAL";
    public const string CLICK_TUTORIAL_SKIP = "CLICK_TUTORIAL_SKIP";
    public const string CLICK_TUTORIAL_LANG = "CLICK_TUTORIAL_LANG";
    /// <summary>
    /// Besides a click, P, Escape and the pad's Start raise this, provided the state is Resume, the
    /// mode is not Race and the first-start tutorial is not running. A handler must not assume that
    /// a button was pressed on screen.
    /// </summary>
    public const string CLICK_GAME_PAUSE = "CLICK_GAME_PAUSE";
    public const string CLICK_GAME_HOME = "CLICK_GAME_HOME";
    public const string CLICK_GAME_SET = "CLICK_GAME_SET";
    public const string CLICK_GAME_REMOVE = "CLICK_GAME_REMOVE";
    /// <summary>
    /// The same keys raise this when pausing is not possible and the pause screen is awaiting
    /// resume. The two checks form an if/else, so one press cannot raise both CLICK_GAME_PAUSE and
    /// this.
    /// </summary>
    public const string CLICK_PAUSE_RESUME = "CLICK_PAUSE_RESUME";
    public const string CLICK_PAUSE_MENU = "CLICK_PAUSE_MENU";
    public const string CLICK_PAUSE_PRACTICE = "CLICK_PAUSE_PRACTICE";
    public const string CLICK_PRACTICE_HINT = "CLICK_PRACTICE_HINT";
    public const string CLICK_FINISH_MENU = "CLICK_FINISH_MENU";
    public const string CLICK_FINISH_RESTART = "CLICK_FINISH_RESTART";
    public const string CLICK_FINISH_RACE_MENU = "CLICK_FINISH_RACE_MENU";
    public const string CLICK_FINISH_RACE_RESTART = "CLICK_FINISH_RACE_RESTART";
    public const string CLICK_GAME_OVER_MENU = "CLICK_GAME_OVER_MENU";
    public const string CLICK_GAME_OVER_RESTART = "CLICK_GAME_OVER_RESTART";
    public const string CLICK_REVIVE_CANCEL = "CLICK_REVIVE_CANCEL";
    public const string SHOW_GAME_OVER = "SHOW_GAME_OVER";
    public const string SHOW_MENU = "SHOW_MENU";
    public const string CLICK_MENU_CLASSIC = "CLICK_MENU_CLASSIC";
    public const string CLICK_MENU_QUICK_PLAY = "CLICK_MENU_QUICK_PLAY";
    public const string CLICK_MENU_PLAY_RACE = "CLICK_MENU_PLAY_RACE";
    public const string CLICK_MENU_PLAY_ENDLESS = "CLICK_MENU_PLAY_ENDLESS";
    public const string CLICK_MENU_SKIN = "CLICK_MENU_SKIN";
    public const string CLICK_MENU_SETTINGS = "CLICK_MENU_SETTINGS";
    public const string CLICK_MENU_DAILY = "CLICK_MENU_DAILY";
    public const string CLICK_ADS_DEBUG = "CLICK_ADS_DEBUG";
    public const string CLICK_PLAY_HOME = "CLICK_PLAY_HOME";
    public const string CLICK_SKIN_HOME = "CLICK_SKIN_HOME";
    public const string CLICK_SKIN_SHOP = "CLICK_SKIN_SHOP";
    public const string CLICK_SKIN_BUY_CURRENCY = "CLICK_SKIN_BUY_CURRENCY";
    public const string SKIN_CHANGED = "SKIN_CHANGED";
    public const string CLICK_SETTINGS_HOME = "CLICK_SETTINGS_HOME";
    public const string CHANGE_SETTINGS = "CHANGE_SETTINGS";
    public const string CLICK_SETTINGS_LANGUAGE = "CLICK_SETTINGS_LANGUAGE";
    public const string CLICK_SETTINGS_PRIVACY = "CLICK_SETTINGS_PRIVACY";
    public const string CLICK_SETTINGS_FULLSCREEN = "CLICK_SETTINGS_FULLSCREEN";
    public const string CLICK_LANGUAGE_CLOSE = "CLICK_LANGUAGE_CLOSE";
    public const string CHANGE_LOCALE = "CHANGE_LOCALE";
    public const string CLICK_DAILY_HOME = "CLICK_DAILY_HOME";
    public const string CLICK_BUY_SPECIAL_WORLD = "CLICK_BUY_SPECIAL_WORLD";
    public const string CLICK_LOGIN = "CLICK_LOGIN";
    public const string SHOW_LOGIN = "SHOW_LOGIN";
    public const string HIDE_LOGIN = "HIDE_LOGIN";
    public const string SHOW_POPUP_ERROR = "SHOW_POPUP_ERROR";
    /// <summary>
    /// The two names below extend this text but are separate keys; subscribing here does not
    /// deliver SAVE_LOADED_AFTER or SAVE_LOADED_MIGRATION.
    /// </summary>
    public const string SAVE_LOADED = "SAVE_LOADED";
    public const string SAVE_LOADED_AFTER = "SAVE_LOADED_AFTER";
    public const string SAVE_LOADED_MIGRATION = "SAVE_LOADED_MIGRATION";
    public const string SAVE_GAME = "SAVE_GAME";
    public const string SHOW_INTERSTITIAL = "SHOW_INTERSTITIAL";
    public const string SHOW_INTERSTITIAL_HIT = "SHOW_INTERSTITIAL_HIT";
    public const string SHOW_REWARDED = "SHOW_REWARDED";
    public const string SHOW_PANEL_HIT = "SHOW_PANEL_HIT";
    public const string CLICK_AD_RESUME = "CLICK_AD_RESUME";
    public const string INTERSTITIAL_SUCCESS = "INTERSTITIAL_SUCCESS";
    public const string REWARD_RECEIVED = "REWARD_RECEIVED";
    public const string REWARD_PRACTICE = "REWARD_PRACTICE";
    public const string GAME_REVIVE = "GAME_REVIVE";
    public const string INTERSTITIAL_SIMULATION = "INTERSTITIAL_SIMULATION";
    public const string INTERSTITIAL_HIT_SIMULATION = "INTERSTITIAL_HIT_SIMULATION";
    public const string REWARDED_SIMULATION = "REWARDED_SIMULATION";
    public const string UPDATE_REMOTE_CONFIGS = "UPDATE_REMOTE_CONFIGS";
    public const string PROGRESSION_EVENT = "PROGRESSION_EVENT";
    public const string RESOURCES_EVENT = "RESOURCES_EVENT";
    public const string BUSINESS_EVENT = "BUSINESS_EVENT";
    public const string UI_EVENT = "UI_EVENT";
    public const string AD_EVENT = "AD_EVENT";
    public const string OTHER_EVENT = "OTHER_EVENT";
    public const string PURCHASE_ENERGY = "PURCHASE_ENERGY";
    public const string LOAD_CURRENCY_CATALOG = "LOAD_CURRENCY_CATALOG";
    public const string LOAD_CURRENCY_CATALOG_SUCCESS = "LOAD_CURRENCY_CATALOG_SUCCESS";
    /// <summary>
    /// All ends with this entry too. A constant appended here needs its own entry at the end of
    /// that array, since the compiler does not notice a missing one.
    /// </summary>
    public const string LOAD_CURRENCY_CATALOG_ERROR = "LOAD_CURRENCY_CATALOG_ERROR";

    /// <summary>The whole vocabulary, in declaration order.</summary>
    public static readonly string[] All =
    [
        LMB_DOWN,
        LMB_UP,
        KEY_Q_DOWN,
        KEY_E_DOWN,
        KEY_SPACE_DOWN,
        SELECT_LEVEL,
        SELECT_TUTORIAL,
        SELECT_RACE,
        SELECT_ENDLESS,
        LEVEL_LOADED,
        TUTORIAL_LOADED,
        RACE_LOADED,
        ENDLESS_LOADED,
        PRE_FIRST_TUTORIAL,
        FIRST_TUTORIAL,
        FIRST_TUTORIAL_LOADED,
        GAME_START,
        GAME_PAUSE,
        GAME_PAUSE_IMMEDIATELY,
        GAME_RESUME,
        GAME_MENU,
        GAME_FINISH,
        GAMEM_OVER_ENDLESS,
        RACE_RESTART,
        TUTORIAL_RESTART,
        START_RACE,
        RESTART_TO_CHECKPOINT,
        RESTART_TO_REVIVE,
        MOVE_FROM_CHECKPOINT,
        LOAD_ENDLESS,
        REVIVE_ENDLESS,
        SHOW_REVIVE_LEVEL,
        SHOW_REVIVE_ENDLESS,
        SHOW_PRACTICE_OVER,
        ARROW_HIT,
        ARROW_FINISH,
        ARROW_HIT_FINISH,
        CHANGE_DIRECTION,
        START_POSITION,
        CHANGE_SKIN,
        REACH_TILEMAP_STEP,
        SCREEN_SIZE_CHANGED,
        CHANGE_SCORE,
        CHANGE_PRACTICE,
        HINT_PRACTICE,
        COUNTER_TRIGGER,
        RACE_TIME_OVER,
        NEXT_CHUNK,
        FINISH_CHUNK,
        DISABLE_ALL_TRIGGERS,
        PAUSE_TUTORIAL,
        RESUME_TUTORIAL,
        CLICK_TUTORIAL_SKIP,
        CLICK_TUTORIAL_LANG,
        CLICK_GAME_PAUSE,
        CLICK_GAME_HOME,
        CLICK_GAME_SET,
        CLICK_GAME_REMOVE,
        CLICK_PAUSE_RESUME,
        CLICK_PAUSE_MENU,
        CLICK_PAUSE_PRACTICE,
        CLICK_PRACTICE_HINT,
        CLICK_FINISH_MENU,
        CLICK_FINISH_RESTART,
        CLICK_FINISH_RACE_MENU,
        CLICK_FINISH_RACE_RESTART,
        CLICK_GAME_OVER_MENU,
        CLICK_GAME_OVER_RESTART,
        CLICK_REVIVE_CANCEL,
        SHOW_GAME_OVER,
        SHOW_MENU,
        CLICK_MENU_CLASSIC,
        CLICK_MENU_QUICK_PLAY,
        CLICK_MENU_PLAY_RACE,
        CLICK_MENU_PLAY_ENDLESS,
        CLICK_MENU_SKIN,
        CLICK_MENU_SETTINGS,
        CLICK_MENU_DAILY,
        CLICK_ADS_DEBUG,
        CLICK_PLAY_HOME,
        CLICK_SKIN_HOME,
        CLICK_SKIN_SHOP,
        CLICK_SKIN_BUY_CURRENCY,
        SKIN_CHANGED,
        CLICK_SETTINGS_HOME,
        CHANGE_SETTINGS,
        CLICK_SETTINGS_LANGUAGE,
        CLICK_SETTINGS_PRIVACY,
        CLICK_SETTINGS_FULLSCREEN,
        CLICK_LANGUAGE_CLOSE,
        CHANGE_LOCALE,
        CLICK_DAILY_HOME,
        CLICK_BUY_SPECIAL_WORLD,
        CLICK_LOGIN,
        SHOW_LOGIN,
        HIDE_LOGIN,
        SHOW_POPUP_ERROR,
        SAVE_LOADED,
        SAVE_LOADED_AFTER,
        SAVE_LOADED_MIGRATION,
        SAVE_GAME,
        SHOW_INTERSTITIAL,
        SHOW_INTERSTITIAL_HIT,
        SHOW_REWARDED,
        SHOW_PANEL_HIT,
        CLICK_AD_RESUME,
        INTERSTITIAL_SUCCESS,
        REWARD_RECEIVED,
        REWARD_PRACTICE,
        GAME_REVIVE,
        INTERSTITIAL_SIMULATION,
        INTERSTITIAL_HIT_SIMULATION,
        REWARDED_SIMULATION,
        UPDATE_REMOTE_CONFIGS,
        PROGRESSION_EVENT,
        RESOURCES_EVENT,
        BUSINESS_EVENT,
        UI_EVENT,
        AD_EVENT,
        OTHER_EVENT,
        PURCHASE_ENERGY,
        LOAD_CURRENCY_CATALOG,
        LOAD_CURRENCY_CATALOG_SUCCESS,
        LOAD_CURRENCY_CATALOG_ERROR,
    ];
}
