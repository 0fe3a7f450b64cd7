/*
 * Presses real buttons in the headless game and compares the telemetry this sends, for analytics
 * events and for attribution milestones. A collecting ITelemetry is put into the wiring, so
 * records arrive as the game emits them. They are filtered by service and turned into short text
 * lines. Each test empties the collection just before the step it checks, because the way there
 * sends events of its own.
 */
using Slant.Game.Core;
using Slant.Game.Services.Telemetry;
using Slant.Game.Tests.Support;
using Slant.Game.Tests.UI.Panels;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.Services.Analytics;

/// <summary>
/// The catalogue's events that the scripted session does not reach, raised by the real buttons that
/// raise them and caught as the analytics service would receive them.
/// </summary>
public class ButtonEventsTests
{
    private sealed class Capture : ITelemetry
    {
        public readonly List<TelemetryRecord> Records = new();
        public void Emit(TelemetryRecord record) => Records.Add(record);

        /// <summary>The analytics events sent since the last call, as "name k=v, k=v".</summary>
        public string[] Take()
        {
            // Parameters keep the order they were sent in, so the expected lines depend on it. The
            // trim drops the space left after the name of an event with no parameters, as in
            // "ClickSettings".
            var lines = Records.Where(r => r.Service == TelemetryRecord.ANALYTICS)
                .Select(r => (r.Name + " " + string.Join(", ", r.Parameters.Select(p => p.Key + "=" + p.Value))).TrimEnd()).ToArray();
            // Clears records of the other services too, though they are not returned.
            Records.Clear();
            return lines;
        }
    }

    /// <summary>
    /// The extra wiring runs after the telemetry is provided, so a test can add its own services.
    /// Other options are set on the result by a with expression.
    /// </summary>
    private static HeadlessOptions With(Capture sent, Action<Wiring>? more = null) => new()
    {
        Configure = w =>
        {
            w.Provide<ITelemetry>(sent);
            more?.Invoke(w);
        },
    };

    [Fact]
    public void The_first_start_tutorial_tells_each_step_it_passes_and_the_tutorial_from_the_level_list_tells_none()
    {
        var sent = new Capture();
        // Both games share this store, so the second one starts with what the first one saved.
        var store = new Slant.Engine.Storage.MemoryPreferenceStore();
        var run = new HeadlessGame(With(sent) with { FirstStartTutorial = true, Preferences = store });
        var panel = (TutorialPanel)run.Objects.Wiring.Need<Slant.Game.Run.ITutorialOverlay>();
        run.Step(4);
        Assert.True(run.RunUntil(() => panel.IsWaitingForClick, 3), "the first instruction never came");
        Assert.Equal(["FirstTutorial2 stepIndex=0, stepName=Control, status=Run"], sent.Take());
        run.Click("TutorialBlocker");
        Assert.Equal(["FirstTutorial2 stepIndex=1, stepName=Slip, status=Run"], sent.Take());
        run.Click("TutorialSkipButton");
        // The skip is told with the step after the last one told: Slip was 1, so it says 2, Spike,
        // with status Skip in place of Run.
        Assert.Equal(["FirstTutorial2 stepIndex=2, stepName=Spike, status=Skip"], sent.Take());
        Assert.True(run.RunUntil(() => run.Count(GameEvents.SHOW_MENU) > 0, 6));
        // Writes out what is still pending, or the second game could read the store without the
        // first one's progress.
        run.Model.FlushWrites();

        var again = new Capture();
        var second = new HeadlessGame(With(again) with { Preferences = store });
        second.Step(4);
        second.Level.SelectWorld(0);
        second.Level.SelectLevel(0);
        // Proves that the tutorial really ran; without this the missing events below would prove
        // nothing.
        Assert.True(second.RunUntil(() => second.Count(GameEvents.PAUSE_TUTORIAL) > 0, 6), "the level list's tutorial never paused on its first step");
        second.RunSeconds(1);
        // Looks for the tutorial's event alone, since choosing a level may send others.
        Assert.DoesNotContain(again.Take(), l => l.StartsWith("FirstTutorial2", StringComparison.Ordinal));
    }

    [Fact]
    public void Quick_play_a_level_tile_and_a_special_worlds_start_are_told_as_the_level_they_play_and_how_it_was_chosen()
    {
        var sent = new Capture();
        var rig = new PanelRig(With(sent));
        var run = rig.Run;
        var user = run.Model.UserData;
        // World 1's first two levels finished, and special world 1 owned.
        run.Level.SelectWorld(0);
        // Progress is stored for the current level, so the index is moved to each level before it
        // is marked finished.
        for (int i = 0; i < 2; i++)
        {
            run.Level.CurrentLevel.LevelIndex = i;
            user.SetCurrentLevelProgress(1f);
        }
        user.TryUnlockSpecialWorld(0);
        sent.Take();

        run.Click("QuickPlayButton");
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) == 1, 10));
        // Whichever level quick play picks, the event names the one that plays.
        var quick = run.Level.CurrentLevel;
        Assert.Contains($"PlayClassic worldIndex={quick.WorldIndexWithOffset}, levelIndex={quick.LevelIndex}, type=QuickStart", sent.Take());
        run.Click("PauseButton");
        // Lets the pause panel finish sliding in before its button is clicked.
        run.RunSlide();
        run.Click("MenuButton");
        run.RunSeconds(1.5);
        sent.Take();

        // The level select is up after the run, scrolled to the next level: a tile of world 1 brought into view.
        rig.Play.MoveTo(1);
        run.Step(2);
        // Tiles count from 0: LevelTile1 is the second level, told as levelIndex=1. It can be
        // played because the first two levels were finished above.
        run.Click("LevelTile1");
        // The count runs over the whole game, so the second start is waited for as 2.
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) == 2, 10));
        Assert.Contains("PlayClassic worldIndex=0, levelIndex=1, type=Select", sent.Take());
        run.Click("PauseButton");
        run.RunSlide();
        run.Click("MenuButton");
        run.RunSeconds(1.5);
        sent.Take();

        // Pages on until the special world's start button is up; the cap of ten ends the loop if
        // it never appears.
        for (int i = 0; i < 10 && !run.IsActive("SpecialStartButton"); i++) rig.ClickAndSettle("NextWorldButton");
        run.Click("SpecialStartButton");
        // Special worlds are told below zero: the first one, index 0 when unlocked, appears as
        // worldIndex=-1.
        Assert.Contains("PlayClassic worldIndex=-1, levelIndex=0, type=Select", sent.Take());
    }

    [Fact]
    public void The_daily_gift_and_the_settings_are_told_from_the_menu_and_only_a_change_home_saves_is_a_settings_change()
    {
        var sent = new Capture();
        var rig = new PanelRig(With(sent));
        var run = rig.Run;
        run.RunSeconds(0.5);
        sent.Take();

        rig.ClickAndSettle("DailyButton");
        // With no gift taken before, the hours passed are told as 0.00.
        Assert.Equal(["ClickDailyReward passedHours=0.00"], sent.Take());
        EventManager.TriggerEvent(GameEvents.CLICK_DAILY_HOME);
        run.RunSeconds(0.6);

        rig.ClickAndSettle("SettingsButton");
        rig.ClickAndSettle("LanguageButton");
        rig.ClickAndSettle("LangButton_de");
        rig.ClickAndSettle("SettingsHomeButton");
        // Picking a language sends nothing by itself; the single ChangeSettings comes when home
        // saves the change.
        Assert.Equal(["ClickSettings", "ChangeSettings isSoundOn=True, language=de"], sent.Take());

        // The sound switch writes itself by its debounced save: home then finds nothing to save.
        rig.ClickAndSettle("SettingsButton");
        run.Click("SoundButton");
        rig.ClickAndSettle("SettingsHomeButton");
        // Outlasts the debounced save, so that a settings event sent late would still be caught by
        // the comparison.
        run.RunSeconds(2.5);
        Assert.Equal(["ClickSettings"], sent.Take());
    }

    [Fact]
    public void Practice_is_told_when_the_pause_panel_or_the_hint_switches_it_on_and_never_when_it_goes_off()
    {
        var sent = new Capture();
        var run = new HeadlessGame(With(sent)).Play(PanelAccess.Flat());
        // Taken before practice is switched, as the level both expected lines must name.
        var slot = (run.Level.CurrentLevel.WorldIndexWithOffset, run.Level.CurrentLevel.LevelIndex);
        run.RunSeconds(0.3);
        sent.Take();

        run.Click("PauseButton");
        run.RunSlide();
        run.Click("PracticeButton");
        run.RunSeconds(1);
        Assert.Equal([$"PlayPractice worldIndex={slot.Item1}, levelIndex={slot.Item2}"], sent.Take());

        // The same button now switches practice off, which must send nothing; it also leaves
        // practice off, so the hint below has something to switch on.
        run.Click("PauseButton");
        run.RunSlide();
        run.Click("PracticeButton");
        run.RunSeconds(1);
        Assert.Empty(sent.Take());

        // As the counter offers it after crashes: a pause, then the hint.
        EventManager.TriggerEvent(GameEvents.CLICK_GAME_PAUSE);
        EventManager.TriggerEvent(GameEvents.HINT_PRACTICE);
        // Waits for the dialog's opening time and two frames more, so that its button can be
        // clicked.
        run.RunSeconds(Slant.Game.UI.Panels.DialogPanel.DURATION + 2 * HeadlessGame.FRAME);
        run.Click("PracticeHintButton");
        // The click is told before the practice it asks for.
        Assert.Equal(["ClickPracticeInHint", $"PlayPractice worldIndex={slot.Item1}, levelIndex={slot.Item2}"], sent.Take());
    }

    [Fact]
    public void The_shops_currency_ad_is_told_as_a_rewarded_ad_of_its_placement_once_it_pays()
    {
        var sent = new Capture();
        var remote = new FakeRemoteConfig();
        remote.Values[Slant.Game.Services.Ads.MyAdsSDK.INTER_CD_KEY] = 0f;
        var rig = new PanelRig(With(sent, w => w.Provide<Slant.Game.Services.Ads.IAdNetwork>(new FakeAdNetwork()).Provide<Slant.Game.Services.Ads.IRemoteConfig>(remote)));
        // Gives the ad service the frames it needs to start and load before a button asks for an
        // ad.
        rig.Run.Step(4);
        rig.ClickAndSettle("SkinButton");
        rig.ClickAndSettle("SkinSwitchButton");
        rig.Run.RunSeconds(0.8);
        sent.Take();

        rig.Run.Click("ShopCurrencyAdButton");
        // The fake network ends the ad by itself, so the payment and its event come with no close
        // from the test.
        rig.Run.RunSeconds(0.6);
        Assert.Equal(["RewardedAd placement=Currency"], sent.Take());
    }

    [Fact]
    public void The_wheel_tells_the_hours_since_its_last_spin_and_its_doubling_ad_as_a_rewarded_ad()
    {
        var sent = new Capture();
        var remote = new FakeRemoteConfig();
        remote.Values[Slant.Game.Services.Ads.MyAdsSDK.INTER_CD_KEY] = 0f;
        var rig = new PanelRig(With(sent, w => w.Provide<Slant.Game.Services.Ads.IAdNetwork>(new FakeAdNetwork()).Provide<Slant.Game.Services.Ads.IRemoteConfig>(remote)));
        var run = rig.Run;
        run.Step(4);
        sent.Take();

        run.Click("DailyButton");
        Assert.Equal(["ClickDailyReward passedHours=0.00"], sent.Take());
        // Adds up the wheel's own delays, so the claim button is reached however those constants
        // are tuned.
        run.RunSeconds(WheelPanel.START_DELAY + Slant.Game.Economy.WheelSpin.DURATION + WheelPanel.RESULT_DURATION + 0.1);
        run.Click("WheelClaim2xButton");
        run.RunSeconds(0.5);
        Assert.Equal(["RewardedAd placement=Claim2xSpin"], sent.Take());
        // The doubling has to finish and the panel close before the menu's daily button can be
        // used again.
        run.RunSeconds(WheelPanel.DOUBLE_DURATION + WheelPanel.DOUBLE_CLOSE_DELAY + 0.2);
        run.RunSlide();

        // A day and an hour later the gift is open again.
        run.Platform.ClockShift += TimeSpan.FromHours(25);
        rig.Menu.Refresh();
        run.Click("DailyButton");
        Assert.Equal(["ClickDailyReward passedHours=25.00"], sent.Take());
    }

    [Fact]
    public void An_endless_game_over_above_the_best_tells_the_new_high_score_and_its_menu_button_the_exit()
    {
        var sent = new Capture();
        var run = new HeadlessGame(With(sent));
        run.Step(2);
        run.Model.UserData.TrySetHighscoreEndless(200);
        // A wall ahead, and the score pushed past the best before the crash.
        run.Play(new Course().Floor(-10, 100, -1).Hazard(12, -1, 12.5f, 30), LevelType.Chunk);
        // Each event counts as a step of progress, which lifts the score over the stored best of
        // 200 before the arrow reaches the wall.
        for (int i = 0; i < 313; i++) EventManager.TriggerEvent(GameEvents.REACH_TILEMAP_STEP);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.SHOW_REVIVE_ENDLESS) > 0, 10), "no revive was offered");
        run.RunSlide();
        // Emptied while the revive is on offer, so the next check shows that the high score is
        // told after it is declined, hence wasRevive=False.
        sent.Take();
        run.Click("CancelButton");
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAMEM_OVER_ENDLESS) > 0, 3));
        run.RunSlide();
        Assert.Equal([$"NewHighscore highscore={run.Score.Score}, wasRevive=False"], sent.Take());

        run.Click("MenuButton");
        var exit = Assert.Single(sent.Take());
        // The play time depends on the run, so just its two decimals are checked; the attempt must
        // be exactly 1.
        Assert.Matches(@"^EndlessExit playtimeSession=\d+\.\d\d, attempt=1$", exit);
    }
}

/// <summary>The login offer's two buttons and the currency panel's package choice on a store target.</summary>
public class ShopAnalyticsTests
{
    /// <summary>
    /// Hands back the list the sink writes to, so a test can clear it between the way to a button
    /// and the click.
    /// </summary>
    private static (PanelRig Rig, List<TelemetryRecord> Sent) Game()
    {
        var sent = new List<TelemetryRecord>();
        var rig = new PanelRig(new HeadlessOptions { Configure = w => w.Provide<ITelemetry>(new Sink(sent)) });
        rig.Run.Step(2);
        return (rig, sent);
    }

    private sealed class Sink(List<TelemetryRecord> to) : ITelemetry
    {
        public void Emit(TelemetryRecord record) => to.Add(record);
    }

    /// <summary>
    /// Formats like Capture.Take but leaves the list as it is; the tests clear it themselves.
    /// </summary>
    private static string[] Analytics(List<TelemetryRecord> sent) =>
        sent.Where(r => r.Service == TelemetryRecord.ANALYTICS)
            .Select(r => (r.Name + " " + string.Join(", ", r.Parameters.Select(p => p.Key + "=" + p.Value))).TrimEnd()).ToArray();

    [Theory]
    [InlineData("LoginButton", "LoginViaShop status=clickLogin")]
    [InlineData("LoginCancelButton", "LoginViaShop status=clickCancel")]
    public void Each_button_of_the_login_offer_is_told(string button, string line)
    {
        var (rig, sent) = Game();
        // No part of this build offers the login; a build target that does raises this.
        EventManager.TriggerEvent(GameEvents.SHOW_LOGIN);
        rig.Run.RunSlide();
        // Drops whatever opening the offer sent, leaving the click's own event.
        sent.Clear();
        rig.Run.Click(button);
        Assert.Equal([line], Analytics(sent));
    }

    [Fact]
    public void A_package_chosen_on_a_store_target_is_told_with_its_store_id_amount_and_price()
    {
        var (rig, sent) = Game();
        // Changed before the shop is opened, so the currency panel is built for a store target.
        rig.Run.Objects.Wiring.Need<Slant.Game.Services.Ads.SdkController>().CurrentSDK = Slant.Game.Services.Ads.MySdkSettings.SDK.Mobile;
        rig.ClickAndSettle("SkinButton");
        rig.ClickAndSettle("SkinSwitchButton");
        rig.Run.RunSeconds(0.8);
        rig.ClickAndSettle("SkinBuyCurrencyButton");
        // The simulated store answers after a delay, and the package must have arrived before its
        // buy button is clicked.
        rig.Run.RunSeconds(Slant.Game.Economy.SimulatedStore.ANSWER_DELAY + 0.1);
        sent.Clear();
        rig.Run.Click("PackageBuyButton");
        Assert.Equal(["ClickPurchaseEnergy energySKU=slant.coins.small, energyAmount=500, price=0.99"], Analytics(sent));
    }
}

/// <summary>The world milestones of attribution, told as the finish that completes them is stored.</summary>
public class WorldMilestoneTests
{
    /// <summary>
    /// Read once from the controller, so that a role added there gets a token here without a change
    /// to this test.
    /// </summary>
    private static readonly IReadOnlyList<string> Roles = Slant.Game.Services.Attribution.AttributionController.Roles.ToList();

    private sealed class Sink(List<TelemetryRecord> to) : ITelemetry
    {
        public void Emit(TelemetryRecord record) => to.Add(record);
    }

    /// <summary>
    /// Columns are world, finished level, and how many levels from 0 were done before. In the third
    /// row levels 0 to 17 are done and 18 is finished, so 19 of 20 are stored and one is left: both
    /// milestones are told. In the last row level 11 is still open, yet finishing 12 is told.
    /// </summary>
    [Theory]
    // The last new level of world 1 completes it: the completion, not the last-level-left token.
    [InlineData(0, 39, 39, "world0Complete")]
    [InlineData(1, 19, 19, "world1Complete")]
    [InlineData(1, 18, 18, "world1Level18,world1LastLevelLeft")]
    [InlineData(1, 12, 11, "world1Level12")]
    public void A_new_finish_tells_the_milestones_the_stored_progress_reaches(int world, int level, int finishedBefore, string roles)
    {
        var sent = new List<TelemetryRecord>();
        var run = new HeadlessGame(new HeadlessOptions
        {
            Configure = w => w
                .Provide<ITelemetry>(new Sink(sent))
                .Provide(new TelemetrySettings { Attribution = Roles.Select((r, i) => (r, $"tk{i:D4}")).ToDictionary(p => p.r, p => p.Item2) }),
        });
        run.Step(2);
        // Taken before the world is selected and changed afterwards, so the test relies on
        // CurrentLevel staying the same object.
        var current = run.Level.CurrentLevel;
        run.Level.SelectWorld(world);
        current.Type = LevelType.Level;
        // Every level before the finished one finished already, but those from finishedBefore on.
        for (int i = 0; i < run.Level.LevelsCountInWorld(world); i++)
        {
            // The level under test is left open, or its finish would not be a new one.
            if (i == level || i >= finishedBefore) continue;
            current.LevelIndex = i;
            run.Model.UserData.SetCurrentLevelProgress(1f);
        }
        // The loop has moved the index, so it is set back to the level that is about to finish.
        current.LevelIndex = level;
        // The finishes stored above may have sent records of their own, which must not be counted.
        sent.Clear();
        // Raises the finish directly, so no level has to be played through.
        EventManager.TriggerEvent(GameEvents.ARROW_FINISH);
        run.Step(2);
        // The first parameter carries the role's name. Joining in the order sent makes the order
        // part of the check: world1Level18 before world1LastLevelLeft.
        Assert.Equal(roles, string.Join(",", sent.Where(r => r.Service == TelemetryRecord.ATTRIBUTION).Select(r => r.Parameters[0].Value)));
    }
}
