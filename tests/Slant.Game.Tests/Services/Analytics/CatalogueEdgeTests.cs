/*
 * Checks which telemetry records leave the game for unusual inputs, by swapping the real output
 * for an in-memory list. A test starts a headless game, then raises events through the analytics
 * controller, the event manager, an ad receiver or a button click. The recorded calls are then
 * rendered as text for one service at a time and compared with the expected lines. The list is
 * never cleared, so an assertion sees everything sent since the game started, and tests that raise
 * several events read the last line or a running total.
 */
using Slant.Game.Core;
using Slant.Game.Economy;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Services;
using Slant.Game.Services.Ads;
using Slant.Game.Services.Analytics;
using Slant.Game.Services.Attribution;
using Slant.Game.Services.Telemetry;

namespace Slant.Game.Tests.Services.Analytics;

/// <summary>What leaves the game in the catalogue's and the wrappers' edge cases, caught as it is emitted.</summary>
public class CatalogueEdgeTests
{
    /// <summary>
    /// Keeps records in the order of the Emit calls, which lets tests use the last entry as the
    /// newest one.
    /// </summary>
    private sealed class Capture : ITelemetry
    {
        public readonly List<TelemetryRecord> Records = new();
        public void Emit(TelemetryRecord record) => Records.Add(record);
        /// <summary>
        /// Renders a record as its name, a space, then key=value pairs joined by a comma and a
        /// space, so parameter order matters in the comparisons. A record with an empty parameter
        /// list keeps the trailing space.
        /// </summary>
        public string[] Lines(string service) => Records.Where(r => r.Service == service).Select(r => r.Name + " " + string.Join(", ", r.Parameters.Select(p => p.Key + "=" + p.Value))).ToArray();
    }

    /// <summary>
    /// Two frames run before the game is handed over. Whatever is emitted during them is already in
    /// the capture when the test begins.
    /// </summary>
    private static (HeadlessGame Run, Capture Sent, AnalyticsController Analytics) Game(bool initialise = true)
    {
        var sent = new Capture();
        var run = new HeadlessGame(new HeadlessOptions
        {
            Configure = w =>
            {
                w.Provide<ITelemetry>(sent);
                // With a token for each role, a missing attribution record means that the
                // milestone was not tracked, not that its token was absent.
                w.Provide(SettingsWithAllTokens());
                // A record the portal never fills: the services are never started.
                if (!initialise) w.Provide<Slant.Game.Persistence.ISaveTarget>(new PortalSave());
            },
        });
        run.Step(2);
        return (run, sent, run.Objects.Wiring.Need<AnalyticsController>());
    }

    private sealed class PortalSave : Slant.Game.Persistence.ISaveTarget
    {
        public bool IsPortalSave => true;
    }

    /// <summary>
    /// Derives each token from the role's position in Roles: the role at index 9 gets tk0009. Token
    /// repeats the same rule, so the two must change together.
    /// </summary>
    private static TelemetrySettings SettingsWithAllTokens() => new()
    {
        Attribution = AttributionController.Roles.Select((r, i) => (r, $"tk{i:D4}")).ToDictionary(p => p.r, p => p.Item2),
    };

    /// <summary>
    /// A role that is not in the list has index -1 and yields tk-0001, which matches no configured
    /// token.
    /// </summary>
    private static string Token(string role) => $"tk{AttributionController.Roles.ToList().IndexOf(role):D4}";

    [Fact]
    public void A_tutorial_step_outside_0_to_3_raises_nothing_and_a_completed_step_is_a_progression()
    {
        var (_, sent, analytics) = Game();
        analytics.TutorialEvent(4, TutorialStatus.Complete);
        analytics.TutorialEvent(-1, TutorialStatus.Run);
        // Checked before the valid step is raised, because that step adds to the same list.
        Assert.Empty(sent.Lines(TelemetryRecord.ANALYTICS));
        analytics.TutorialEvent(3, TutorialStatus.Complete);
        Assert.Equal(["FirstTutorial2 stepIndex=3, stepName=SlopeNWall, status=Complete"], sent.Lines(TelemetryRecord.ANALYTICS));
        Assert.Equal(["progression progressionStatus=Complete, progression01=World0, progression02=level0, progression03=Step3"], sent.Lines(TelemetryRecord.GAME_ANALYTICS));
    }

    [Fact]
    public void A_special_world_level_carries_the_world_index_with_its_offset()
    {
        var (_, sent, analytics) = Game();
        // A special world is passed as the bitwise complement of its index, which keeps it apart
        // from ordinary worlds: ~0 is -1, and special world 1 would be ~1, or -2. The negative
        // number goes out unchanged, hence World-1 below.
        analytics.PlayClassicEvent(~0, 3, PlayClassicType.Select);
        Assert.Equal(["PlayClassic worldIndex=-1, levelIndex=3, type=Select"], sent.Lines(TelemetryRecord.ANALYTICS));
        Assert.Equal(["progression progressionStatus=Start, progression01=World-1, progression02=Level3"], sent.Lines(TelemetryRecord.GAME_ANALYTICS));
    }

    /// <summary>
    /// 90 * 60 is 5400 seconds, and 5400 / 3600 gives 1.50 hours.
    /// </summary>
    [Theory]
    [InlineData(0, "0.00")]
    [InlineData(90 * 60, "1.50")]
    public void The_daily_reward_click_tells_the_hours_since_the_last_claim(double secondsSinceClaim, string hours)
    {
        var (run, sent, _) = Game();
        // The zero case sets no claim time at all, so it covers a player who has never claimed and
        // expects 0.00 instead of the hours since the clock's origin.
        if (secondsSinceClaim > 0) run.Model.UserData.SetTimeDailyReward(TimeUtil.LocalTimeSeconds() - secondsSinceClaim);
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_DAILY);
        Assert.Equal([$"ClickDailyReward passedHours={hours}"], sent.Lines(TelemetryRecord.ANALYTICS));
    }

    [Theory]
    [InlineData("700", 700)]
    [InlineData("lots", 1)]
    public void A_purchase_is_a_resource_sink_of_its_price_or_of_1_when_the_price_is_no_number(string price, int amount)
    {
        var (_, sent, analytics) = Game();
        analytics.BuySkinEvent(SkinType.Trail, 4, 700);
        // The same path with a text price, as an outside receiver would see one.
        analytics.CurrentEvent.Parameters!["price"] = price;
        EventManager.TriggerEvent(GameEvents.RESOURCES_EVENT);
        // The purchase itself already went out with the numeric price, so only the last line
        // belongs to the altered event. There "700" is read as 700, while "lots" falls back to 1.
        Assert.Equal($"resource flowType=Sink, currency=energy, amount={amount}, itemType=Trail, itemId=4", sent.Lines(TelemetryRecord.GAME_ANALYTICS)[^1]);
    }

    [Fact]
    public void Events_before_the_service_is_initialised_are_dropped_with_a_warning()
    {
        var (run, sent, analytics) = Game(initialise: false);
        // Opened after the game has started, so the count covers only what the event below logs.
        using var log = new LogCapture();
        analytics.PlayClassicEvent(0, 1, PlayClassicType.Next);
        Assert.Empty(sent.Lines(TelemetryRecord.GAME_ANALYTICS));
        Assert.Equal(1, log.Count("The game-analytics service is not initialised; the event PlayClassic is dropped"));
        // Confirms the precondition: the event was dropped while the service really was
        // uninitialised.
        Assert.False(run.Objects.Wiring.Need<DesktopSDK>().Analytics.Initialized);
    }

    [Fact]
    public void Finishing_world_0_level_9_twice_tracks_its_milestone_twice()
    {
        var (run, sent, _) = Game();
        var level = run.Level.CurrentLevel;
        // These fields are set by hand because the milestone is chosen from the current level when
        // ARROW_FINISH is raised. Indices count from zero, so 9 is the tenth level.
        level.Type = LevelType.Level;
        level.IsSpecialWorld = false;
        level.WorldIndex = 0;
        level.LevelIndex = 9;
        EventManager.TriggerEvent(GameEvents.ARROW_FINISH);
        EventManager.TriggerEvent(GameEvents.ARROW_FINISH);
        Assert.Equal(2, sent.Records.Count(r => r.Service == TelemetryRecord.ATTRIBUTION && r.Name == Token("world0Level9")));
        level.LevelIndex = 10;
        EventManager.TriggerEvent(GameEvents.ARROW_FINISH);
        // Level index 10 has no milestone. The total over all attribution records stays at the two
        // from before.
        Assert.Equal(2, sent.Records.Count(r => r.Service == TelemetryRecord.ATTRIBUTION));
    }

    /// <summary>
    /// The rows sit on the band edges: 2000 and up, 1500 to 1999, 500 to 1499, and nothing below
    /// 500. A score of 1499 falls back to endless500, as there is no band in between.
    /// </summary>
    [Theory]
    [InlineData(2000, "endless2000")]
    [InlineData(1500, "endless1500")]
    [InlineData(1499, "endless500")]
    [InlineData(500, "endless500")]
    [InlineData(499, null)]
    public void An_endless_game_over_tracks_the_band_of_its_score(int score, string? role)
    {
        var (run, sent, _) = Game();
        // Reflection writes the score without playing a run. The cast is required, since SetValue
        // does not apply user-defined conversions and would reject a boxed int.
        typeof(Slant.Game.Run.ScoreController).GetProperty("Score")!.SetValue(run.Score, (Slant.Game.Persistence.SafeInt)score);
        EventManager.TriggerEvent(GameEvents.GAMEM_OVER_ENDLESS);
        var tracked = sent.Records.Where(r => r.Service == TelemetryRecord.ATTRIBUTION).Select(r => r.Name).ToArray();
        // Compares the whole list, so a score of 2000 must track endless2000 alone and not the
        // lower bands as well.
        Assert.Equal(role == null ? [] : [Token(role)], tracked);
    }

    [Theory]
    [InlineData(0.0125, true)]
    [InlineData(0.0, false)]
    public void Each_ad_revenue_is_an_impression_and_only_a_positive_one_reaches_attribution(double revenue, bool attributed)
    {
        var (run, sent, _) = Game();
        using var log = new LogCapture();
        var ad = new AdRevenue("INTER", revenue, "Simulated", "4f1c9a27d06be385", "ClassicNext");
        // The same ad goes straight to both receivers, without a network, so each one's handling
        // of zero revenue shows separately.
        run.Objects.Wiring.Need<DesktopSDK>().AppServices.OnAdRevenuePaid(ad);
        run.Objects.Wiring.Need<AttributionController>().OnAdRevenuePaid(ad);
        // The value is written in round-trip form with the invariant culture: 0.0125 stays 0.0125
        // and 0.0 becomes 0. The impression is expected in both cases.
        Assert.Equal([$"ad_impression ad_platform=Slant ad mediation, ad_source=Simulated, ad_unit_name=4f1c9a27d06be385, ad_format=INTER, ad_placement=ClassicNext, value={revenue.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}, currency=USD"],
            sent.Lines(TelemetryRecord.APP_SERVICES));
        Assert.Equal(attributed ? 1 : 0, sent.Lines(TelemetryRecord.ATTRIBUTION).Length);
        // Zero revenue must leave exactly one logged error in place of the attribution record.
        Assert.Equal(attributed ? 0 : 1, log.Count(AttributionController.REVENUE_ERROR));
    }

    private static void SetScore(HeadlessGame run, int score) =>
        typeof(Slant.Game.Run.ScoreController).GetProperty("Score")!.SetValue(run.Score, (Slant.Game.Persistence.SafeInt)score);

    /// <summary>
    /// A fresh game starts with a high score of 0, so a score of 0 only equals it and is not told,
    /// while 5 exceeds it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void A_new_high_score_is_told_only_above_the_one_the_run_started_with(int score, bool told)
    {
        var (run, sent, _) = Game();
        SetScore(run, score);
        EventManager.TriggerEvent(GameEvents.SHOW_GAME_OVER);
        Assert.Equal(told ? [$"NewHighscore highscore={score}, wasRevive=False"] : [], sent.Lines(TelemetryRecord.ANALYTICS));
    }

    [Fact]
    public void A_race_left_through_home_has_no_place_and_a_finished_race_is_told_a_frame_later_with_its_place()
    {
        var (run, sent, _) = Game();
        run.Level.CurrentLevel.Type = LevelType.Race;
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_HOME);
        // The play time depends on the clock, so only its two-decimal form is matched. Position -1
        // stands for a race without a place.
        Assert.Matches("^RaceStatus levelIndex=0, difficulty=easy, position=-1, playtimeSession=-?[0-9]+\\.[0-9]{2}, attempt=0, status=ExitToMenu$", sent.Lines(TelemetryRecord.ANALYTICS)[^1]);

        EventManager.TriggerEvent(GameEvents.ARROW_FINISH);
        // The place is set after the finish event, as it may not be known when the event is
        // raised. Reporting at once would miss the 2.
        run.Score.FinishRacePosition = 2;
        // Still only the ExitToMenu line: the finish waits for the next frame.
        Assert.Single(sent.Lines(TelemetryRecord.ANALYTICS));
        run.Step();
        Assert.Contains("position=2,", sent.Lines(TelemetryRecord.ANALYTICS)[^1]);
        Assert.EndsWith("status=Finish", sent.Lines(TelemetryRecord.ANALYTICS)[^1]);
        Assert.Equal("progression progressionStatus=Complete, progression01=Race, progression02=easy, progression03=Level0", sent.Lines(TelemetryRecord.GAME_ANALYTICS)[^1]);
    }

    [Fact]
    public void An_interstitial_watched_on_the_simulated_service_is_an_ad_event_an_impression_and_attributed_revenue()
    {
        var sent = new Capture();
        var remote = new FakeRemoteConfig();
        // A cool-down of zero keeps the default wait from holding back an interstitial this soon
        // after the start.
        remote.Values[MyAdsSDK.INTER_CD_KEY] = 0f;
        var run = new HeadlessGame(new HeadlessOptions
        {
            Configure = w =>
            {
                w.Provide<ITelemetry>(sent);
                w.Provide<IRemoteConfig>(remote);
            },
        });
        // The simulated network must first initialise and then load an ad before one can be shown;
        // the extra 0.1 s clears the boundary.
        run.RunSeconds(SimulatedAdNetwork.INIT_DELAY + SimulatedAdNetwork.LOAD_DELAY + 0.1);
        run.Objects.Wiring.Need<AdController>().ShowInterstitial(AdController.InterstitialType.PlayEndless, null);
        // The ad has to run its full length before its close button is clicked.
        run.RunSeconds(SimulatedAdNetwork.INTERSTITIAL_SECONDS + 0.1);
        run.Click("AdClose");

        Assert.Equal(["InterstitialAd placement=PlayEndless"], sent.Lines(TelemetryRecord.ANALYTICS));
        Assert.Equal(["ad_impression ad_platform=Slant ad mediation, ad_source=Simulated, ad_unit_name=4f1c9a27d06be385, ad_format=INTER, ad_placement=PlayEndless, value=0.0125, currency=USD"], sent.Lines(TelemetryRecord.APP_SERVICES));
        Assert.Equal(["ad_revenue source=slant_ad_mediation, revenue=0.0125, currency=USD, adRevenueNetwork=Simulated, adRevenueUnit=4f1c9a27d06be385, adRevenuePlacement=PlayEndless"], sent.Lines(TelemetryRecord.ATTRIBUTION));
    }

    [Fact]
    public void The_record_at_the_start_names_the_mean_progress_over_the_ordinary_worlds_and_never_for_a_daily_gift_not_yet_claimed()
    {
        var (run, sent, analytics) = Game();
        var user = run.Model.UserData;
        // Two of world 1's forty levels finished and one half played: (2.5 / 40 + 0) / 2 worlds.
        run.Level.SelectWorld(0);
        foreach (var (level, progress) in new[] { (1, 1f), (2, 1f), (3, 0.5f) })
        {
            // Progress is stored for the current level, so the index must be set before each call.
            run.Level.CurrentLevel.LevelIndex = level;
            user.SetCurrentLevelProgress(progress);
        }
        user.AddCurrency(1234);
        analytics.EnterGameEvent();
        var line = Assert.Single(sent.Lines(TelemetryRecord.ANALYTICS));
        // 2.5 / 40 is 0.0625, halved over two worlds is 0.03125, and it is reported as the
        // percentage 3.125. The match stops before the last played level's value, which is left
        // unchecked.
        Assert.StartsWith("EnterGame isSoundOn=True, language=en, currencyBalance=1234, worldsProgress=3.125, highscoreEndless=0, trailIndex=0, arrowIndex=0, colorIndex=0, lastDailyReward=0, lastPlayedLevelIndex=", line);
    }
}
