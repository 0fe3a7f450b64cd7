/*
 * Holds the wiring and the shared record behind the analytics events. Game events reach the
 * handlers subscribed in OnEnable; a handler writes name, type and parameters into CurrentEvent
 * through Begin or Parameterless, and Raise then triggers the kind that listeners wait for. There
 * is one record for all events, so a listener must take what it needs during the call, before
 * another event replaces it. Resolve and Init have to run before the race handlers, which use the
 * animation controller and the delegates made there.
 */
using System.Globalization;
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Run;
using Slant.Game.Services.Ads;

namespace Slant.Game.Services.Analytics;

/// <summary>
/// Turns game happenings into analytics events: it fills the one shared <see cref="CurrentEvent"/>
/// (a name, a type and text parameters in order) and raises the event's kind on the bus; the
/// wrappers of the outside services read it while they handle the kind.
/// </summary>
public sealed partial class AnalyticsController : Controller, INeeds, IPlayClassicEvents, IAnalyticsEvents
{
    public const string TUTORIAL_EVENT = "FirstTutorial2";
    public const string PLAY_CLASSIC_EVENT = "PlayClassic";
    public const string BUY_SKIN_EVENT = "BuySkin";
    public const string BUY_SPECIAL_WORLD_EVENT = "BuySpecialWorld";
    public const string PLAY_ENDLESS_EVENT = "PlayEndless";
    public const string PLAY_RACE_EVENT = "PlayRace";
    public const string NEW_HIGHSCORE_EVENT = "NewHighscore";
    public const string LEVEL_STATUS_EVENT = "LevelStatus";
    public const string RACE_STATUS_EVENT = "RaceStatus";

    /// <summary>Seconds of a race's countdown and start, left out of its play time.</summary>
    public const float RACE_START_SECONDS = 7f;

    /// <summary>
    /// Telemetry sends the member's name as text, so renaming one changes the data received.
    /// </summary>
    public enum EventType
    {
        WithParameter = 0,
        Parameterless = 1,
    }

    public enum LevelStatus
    {
        Finish = 0,
        ExitToMenu = 1,
    }

    /// <summary>The event being raised; overwritten by the next one.</summary>
    public sealed class Event
    {
        public EventType Type = EventType.Parameterless;
        public string Name = "";
        /// <summary>
        /// Null for a parameterless event. Begin puts in a new map for each event rather than
        /// clearing the old one, so a map kept by a listener is not altered by later events.
        /// </summary>
        public OrderedDictionary<string, string>? Parameters;
    }

    /// <summary>
    /// The position is the tutorial's step index and the length is the bound TutorialEvent checks,
    /// so inserting a name shifts the later steps.
    /// </summary>
    internal readonly string[] _stepName = ["Control", "Slip", "Spike", "SlopeNWall"];

    /// <summary>
    /// The nullable controllers are optional: handlers test for them and drop the event or send a
    /// fallback value. The animation controller is required.
    /// </summary>
    private ModelController? _model;
    private IPracticeSource? _checkpoint;
    private LevelController? _level;
    private ScoreController? _score;
    private AnimationController _animations = null!;
    private AdController? _ads;
    private GameManager? _gameManager;
    private EventSubscriptions? _events;
    private Action _raceStatusFinish = null!, _playRace = null!;

    public Event CurrentEvent { get; } = new();

    public void Resolve(Wiring wiring)
    {
        _model = wiring.Optional<ModelController>();
        _checkpoint = wiring.Optional<IPracticeSource>();
        _level = wiring.Optional<LevelController>();
        _score = wiring.Optional<ScoreController>();
        _animations = wiring.Need<AnimationController>();
        _ads = wiring.Optional<AdController>();
    }

    public override void Init()
    {
        _gameManager = GameManager.Instance;
        _raceStatusFinish = () => RaceStatusEvent(LevelStatus.Finish);
        _playRace = PlayRaceEvent;
    }

    /// <summary>
    /// The subscription set is built on the first enable and kept, so later enables subscribe the
    /// same set again instead of building a second one.
    /// </summary>
    protected override void OnEnable()
    {
        (_events ??= new EventSubscriptions()
            .On(GameEvents.CHANGE_PRACTICE, OnChangePractice)
            .On(GameEvents.CHANGE_SETTINGS, ChangeSettingsEvent)
            .On(GameEvents.SKIN_CHANGED, ChangeSkinEvent)
            .On(GameEvents.CLICK_MENU_PLAY_ENDLESS, PlayEndlessEvent)
            .On(GameEvents.CLICK_MENU_PLAY_RACE, OnClickMenuPlayRace)
            .On(GameEvents.CLICK_MENU_DAILY, ClickDailyRewardEvent)
            .On(GameEvents.CLICK_MENU_SKIN, () => Parameterless("ClickSkin", GameEvents.UI_EVENT))
            .On(GameEvents.CLICK_SKIN_SHOP, () => Parameterless("ClickShop", GameEvents.UI_EVENT))
            .On(GameEvents.CLICK_MENU_SETTINGS, () => Parameterless("ClickSettings", GameEvents.UI_EVENT))
            .On(GameEvents.SHOW_GAME_OVER, OnShowGameOver)
            .On(GameEvents.CLICK_PAUSE_MENU, OnExitToMenu)
            .On(GameEvents.CLICK_GAME_HOME, OnClickGameHome)
            .On(GameEvents.CLICK_GAME_OVER_MENU, OnExitToMenu)
            .On(GameEvents.CLICK_PRACTICE_HINT, () => Parameterless("ClickPracticeInHint", GameEvents.UI_EVENT))
            .On(GameEvents.ARROW_FINISH, OnArrowFinish)
            .On(GameEvents.INTERSTITIAL_SUCCESS, InterstitialAdEvent)
            .On(GameEvents.REWARD_RECEIVED, RewardedAdEvent)).Subscribe();
    }

    protected override void OnDisable() => _events?.Unsubscribe();

    // ---- the record the kinds carry ----

    private OrderedDictionary<string, string> Begin(string name)
    {
        CurrentEvent.Type = EventType.WithParameter;
        CurrentEvent.Name = name;
        // Enumerates in the order the keys were added, which is the order listeners see the
        // parameters in; setting a key twice keeps its first position.
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        CurrentEvent.Parameters = map;
        return map;
    }

    private static void Raise(string kind) => EventManager.TriggerEvent(kind);

    private void Parameterless(string name, string kind)
    {
        CurrentEvent.Type = EventType.Parameterless;
        CurrentEvent.Name = name;
        // Cleared so that the parameters of the event before are not sent along with this name.
        CurrentEvent.Parameters = null;
        Raise(kind);
    }

    // ---- value formats ----

    internal static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
    internal static string Bool(bool v) => v ? "True" : "False";
    /// <summary>
    /// Invariant and with two decimals: 1.5 becomes "1.50" and 0 becomes "0.00".
    /// </summary>
    internal static string Two(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
    internal static string Number(double v) => v.ToString(CultureInfo.InvariantCulture);
}
