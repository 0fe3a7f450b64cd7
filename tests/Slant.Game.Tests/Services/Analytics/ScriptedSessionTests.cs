using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Services.Ads;
using Slant.Game.Services.Telemetry;
using Slant.Game.Tests.UI.Panels;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.Services.Analytics;

/// <summary>
/// A player's session played headlessly through the real buttons, and the telemetry file it leaves
/// in the data folder compared, in order, with the events the session must produce: their names,
/// kinds, types and parameters, the game-analytics progressions derived from them, and the
/// attribution milestones.
/// </summary>
public class ScriptedSessionTests : IDisposable
{
    private const int LEVELS_PER_WORLD = 10;
    private readonly TempFolder _temp = new();

    private string _folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    /// <summary>The expected lines, step by step.</summary>
    private static readonly Expected[] Session =
    [
        new("start", "social app_activation"),

        new("skip the tutorial", "analytics FirstTutorial2 (progression WithParameter) stepIndex=0, stepName=Control, status=Skip"),

        new("finish level 10 of world 0", "analytics LevelStatus (progression WithParameter) worldIndex=0, levelIndex=9, wasRevive=False, wasFinishBefore=False, playtimeSession=*, attempt=1, status=Finish"),
        new("finish level 10 of world 0", "game_analytics progression progressionStatus=Complete, progression01=World0, progression02=Level9"),
        new("finish level 10 of world 0", "attribution wl0009 milestone=world0Level9"),

        new("restart from the finish panel", "analytics PlayClassic (progression WithParameter) worldIndex=0, levelIndex=9, type=FinishRestart"),
        new("restart from the finish panel", "game_analytics progression progressionStatus=Start, progression01=World0, progression02=Level9"),
        new("the interstitial before the restart", "attribution ad_revenue source=slant_ad_mediation, revenue=0.0125, currency=USD, adRevenueNetwork=Simulated, adRevenueUnit=4f1c9a27d06be385, adRevenuePlacement=ClassicRestart"),
        new("the interstitial before the restart", "app_services ad_impression ad_platform=Slant ad mediation, ad_source=Simulated, ad_unit_name=4f1c9a27d06be385, ad_format=INTER, ad_placement=ClassicRestart, value=0.0125, currency=USD"),
        new("the interstitial before the restart", "analytics InterstitialAd (ad WithParameter) placement=ClassicRestart"),

        new("quit through the pause menu", "analytics LevelStatus (progression WithParameter) worldIndex=0, levelIndex=9, wasRevive=False, wasFinishBefore=True, playtimeSession=*, attempt=2, status=ExitToMenu"),

        // The endless click is told at once, while its interstitial is already showing.
        new("the interstitial before endless", "attribution ad_revenue source=slant_ad_mediation, revenue=0.0125, currency=USD, adRevenueNetwork=Simulated, adRevenueUnit=4f1c9a27d06be385, adRevenuePlacement=PlayEndless"),
        new("the interstitial before endless", "app_services ad_impression ad_platform=Slant ad mediation, ad_source=Simulated, ad_unit_name=4f1c9a27d06be385, ad_format=INTER, ad_placement=PlayEndless, value=0.0125, currency=USD"),
        new("play endless from the menu", "analytics PlayEndless (progression WithParameter) highscore=0"),
        new("play endless from the menu", "game_analytics progression progressionStatus=Start, progression01=Endless"),
        new("the interstitial before endless", "analytics InterstitialAd (ad WithParameter) placement=PlayEndless"),
        new("leave endless through the pause menu", "analytics EndlessExit (progression WithParameter) playtimeSession=*, attempt=1"),

        // The race click is told only once its interstitial is over, with the level the race picked.
        new("the interstitial before the race", "attribution ad_revenue source=slant_ad_mediation, revenue=0.0125, currency=USD, adRevenueNetwork=Simulated, adRevenueUnit=4f1c9a27d06be385, adRevenuePlacement=PlayRace"),
        new("the interstitial before the race", "app_services ad_impression ad_platform=Slant ad mediation, ad_source=Simulated, ad_unit_name=4f1c9a27d06be385, ad_format=INTER, ad_placement=PlayRace, value=0.0125, currency=USD"),
        new("the interstitial before the race", "analytics InterstitialAd (ad WithParameter) placement=PlayRace"),
        new("play a race from the menu", "analytics PlayRace (progression WithParameter) levelIndex=*, difficulty=easy"),
        new("play a race from the menu", "game_analytics progression progressionStatus=Start, progression01=Race, progression02=easy, progression03=*"),
        new("leave the race through its home button", "analytics RaceStatus (progression WithParameter) levelIndex=*, difficulty=easy, position=-1, playtimeSession=*, attempt=1, status=ExitToMenu"),

        new("open the skins", "analytics ClickSkin (UI Parameterless)"),
        new("open the shop", "analytics ClickShop (UI Parameterless)"),
        new("buy a skin", "analytics BuySkin (resources WithParameter) skinType=Arrow, skinIndex=13, price=400"),
        new("buy a skin", "game_analytics resource flowType=Sink, currency=energy, amount=400, itemType=Arrow, itemId=13"),
        new("wear it and go home", "analytics ChangeSkin (UI WithParameter) trailIndex=0, arrowIndex=13, colorIndex=0"),

        new("buy a special world", "analytics BuySpecialWorld (resources WithParameter) specialWorldIndex=0, price=*"),
        new("buy a special world", "game_analytics resource flowType=Sink, currency=energy, amount=*, itemType=SpecialWorld, itemId=0"),
        new("buy a special world", "attribution sw0buy milestone=clickBuySpecialWorld"),

        new("open the settings", "analytics ClickSettings (UI Parameterless)"),
    ];

    /// <summary>Build settings naming the attribution tokens the session checks.</summary>
    internal static TelemetrySettings Settings() => new()
    {
        Attribution = new Dictionary<string, string> { ["world0Level9"] = "wl0009", ["clickBuySpecialWorld"] = "sw0buy" },
    };

    /// <summary>
    /// Plays the session: the first start's tutorial skipped, a level finished, restarted from the finish
    /// panel (after an interstitial) and left through the pause menu, an endless run and a race started
    /// from the menu and left, a skin bought in the shop, a special world bought in the level select,
    /// the settings opened.
    /// </summary>
    /// <returns>The race level the race picked.</returns>
    private static int PlaySession(HeadlessGame run)
    {
        // A first start: the tutorial takes over, and its skip button ends it at its first step.
        run.Step(4);
        Assert.True(run.IsActive("TutorialSkipButton"), "the first start played no tutorial");
        run.Click("TutorialSkipButton");
        Assert.True(run.RunUntil(() => run.Count(GameEvents.SHOW_MENU) > 0, 6), "the menu never came after the skip");
        // The remote configuration is read on a worker, in real time, while headless frames race ahead.
        Assert.True(run.RunUntilReal(() => run.Objects.Wiring.Need<Slant.Game.Services.DesktopSDK>().Analytics.InterCd == 0, 30), "the remote cool-down never arrived");
        run.RunSeconds(1);

        // A level of world 0 played to its finish.
        var course = EndPanelRig.LevelCourse();
        var current = run.Level.CurrentLevel;
        current.WorldIndex = 0;
        current.LevelIndex = 9;
        run.Select(course);
        var layout = current.Tilemap!;
        var worlds = run.Level._worlds;
        run.Level._worlds = Enumerable.Range(0, 2).Select(_ => new LevelController.World { Levels = Enumerable.Repeat(layout, LEVELS_PER_WORLD).ToArray() }).ToArray();
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_FINISH) > 0, 30), "the level was never finished");
        Assert.True(run.RunUntil(() => run.IsActive("RestartButton"), 10));
        run.RunSeconds(0.6);

        // Again from the finish panel, then out through the pause menu.
        int starts = run.Count(GameEvents.GAME_START);
        run.Click("RestartButton");
        // The remote configuration set no cool-down: an interstitial comes first, watched to its end.
        WatchInterstitial(run, "no interstitial before the restart");
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > starts, 10), "the restart never started");
        run.RunSeconds(0.5);
        run.Click("PauseButton");
        run.RunSeconds(0.6);
        run.Click("MenuButton");
        run.RunSeconds(1.5);
        // The level's colliders leave with the level; the shipped worlds come back for the level select.
        run.Scene.Find("Course")!.SetActive(false);
        run.Level._worlds = worlds;
        run.Click("PlayHomeButton");
        run.RunSeconds(1);

        // Endless from the menu's button, after its interstitial, left through the pause menu.
        starts = run.Count(GameEvents.GAME_START);
        run.Click("EndlessButton");
        WatchInterstitial(run, "no interstitial before endless");
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > starts, 10), "the endless run never started");
        run.RunSeconds(0.5);
        run.Click("PauseButton");
        run.RunSeconds(0.6);
        run.Click("MenuButton");
        run.RunSeconds(1.5);

        // A race from the menu's button, after its interstitial, left through the home button once it runs.
        int races = run.Count(GameEvents.START_RACE);
        run.Click("RaceButton");
        WatchInterstitial(run, "no interstitial before the race");
        Assert.True(run.RunUntil(() => run.Count(GameEvents.START_RACE) > races, 15), "the race never started");
        int raceLevel = run.Level.CurrentRaceLevelIndex;
        run.RunSeconds(1);
        run.Click("HomeButton");
        run.RunSeconds(1.5);

        // A skin bought in the shop with enough currency, worn on the way out.
        run.Model.UserData.AddCurrency(SKIN_PRICE);
        run.Click("SkinButton");
        run.RunSeconds(0.6);
        run.Click("SkinSwitchButton");
        run.RunSeconds(0.8);
        run.Click("ShopElementArrow0");
        run.Click("ShopBuyButton");
        run.RunSeconds(1);
        run.Click("SkinSwitchButton");
        run.RunSeconds(0.8);
        var skins = run.Canvas.Panels.OfType<SkinPanel>().Single();
        skins._scrolls[(int)SkinPanel.TabSkin.Arrows].ScrollTo(run.Find($"SkinElementArrow{BOUGHT_ARROW}").GetComponent<Slant.Engine.UI.UIRect>()!);
        run.Step(2);
        run.Click($"SkinElementArrow{BOUGHT_ARROW}");
        run.Click("SkinHomeButton");
        run.RunSeconds(0.6);

        // The first special world bought in the level select.
        run.Model.UserData.AddCurrency(run.Level.GetSpecialWorld(0)!.Price);
        run.Click("ClassicButton");
        run.RunSeconds(0.6);
        run.Click("SpecialWorldsButton");
        run.RunSeconds(0.6);
        run.Click("SpecialBuyButton");
        run.RunSeconds(0.3);
        run.Click("PlayBackButton");
        run.RunSeconds(0.6);
        run.Click("PlayHomeButton");
        run.RunSeconds(0.6);

        run.Click("SettingsButton");
        run.RunSeconds(0.5);
        return raceLevel;
    }

    // The shop's first arrow.
    private const int SKIN_PRICE = 400, BOUGHT_ARROW = 13;

    /// <summary>The interstitial the click asked for, watched to its end and closed.</summary>
    private static void WatchInterstitial(HeadlessGame run, string missing)
    {
        Assert.True(run.RunUntil(() => run.IsActive("AdClose"), 10), missing);
        run.RunSeconds(SimulatedAdNetwork.INTERSTITIAL_SECONDS + 0.1);
        run.Click("AdClose");
    }

    private static HeadlessGame Game(string folder, TelemetrySettings settings)
    {
        // No cool-down between interstitials, from the remote configuration in the data folder.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, TelemetrySettings.DEFAULT_REMOTE_CONFIG), """{"inter_cd": "0"}""");
        return new(new HeadlessOptions
    {
        DataFolder = folder,
        FirstStartTutorial = true,
        Configure = w =>
        {
            w.Provide(settings);
            w.Provide<Slant.Game.Persistence.IModelLevel>(new LevelControllerLink(w.Need<LevelController>()) { WorldLevelCounts = [LEVELS_PER_WORLD, LEVELS_PER_WORLD] });
        },
    });
    }

    private static void AssertSession(List<TelemetryLine> actual, int raceLevel)
    {
        string Listing() => "actual:\n" + string.Join("\n", actual) + "\nexpected:\n" + string.Join("\n", Session.Select(e => e.Line));
        Assert.True(actual.Count == Session.Length, Listing());
        for (int i = 0; i < Session.Length; i++)
            Assert.True(Session[i].Matches(actual[i]), $"line {i} ({Session[i].Step}): expected {Session[i].Line}, got {actual[i]}\n{Listing()}");
        // The race's rows name the level the race picked.
        foreach (var line in actual.Where(l => l.Event is "PlayRace" or "RaceStatus"))
            Assert.Contains(new KeyValuePair<string, string>("levelIndex", raceLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)), line.Params);
        Assert.Contains(actual, l => l.Service == "game_analytics" && l.Params.Contains(new("progression03", "Level" + raceLevel)));
    }

    [Fact]
    public void A_session_leaves_its_events_in_the_telemetry_file_in_order()
    {
        using var run = Game(_folder, Settings());
        int raceLevel = PlaySession(run);
        var pipeline = (TelemetryPipeline)run.Objects.Wiring.Need<ITelemetry>();
        Assert.True(pipeline.Flush(TimeSpan.FromSeconds(5)), "the telemetry was not written in time");
        AssertSession(TelemetryLine.Read(pipeline.Destination), raceLevel);
    }

    [Fact]
    public void With_an_OTLP_endpoint_in_the_build_settings_the_same_session_reaches_the_collector()
    {
        using var collector = new Telemetry.OtlpCollector();
        // Beside the whole suite the collector may answer late; a batch whose export times out is lost, as it would be in a game.
        using var run = Game(_folder, Settings() with { OtlpEndpoint = collector.Endpoint, ExportTimeoutMs = 30_000 });
        int raceLevel = PlaySession(run);
        var pipeline = (TelemetryPipeline)run.Objects.Wiring.Need<ITelemetry>();
        Assert.False(File.Exists(Path.Combine(_folder, TelemetryPipeline.FILE_NAME)), "with a collector, no file");
        Assert.Equal(collector.Endpoint.ToString(), pipeline.Destination);
        Assert.True(pipeline.Flush(TimeSpan.FromSeconds(30)), "the telemetry was not sent in time");
        var logs = collector.Snapshot();
        Assert.All(logs, l => Assert.Equal(l["event.name"], l.EventName));
        AssertSession(logs.Select(Telemetry.OtlpCollectorLines.ToLine).ToList(), raceLevel);
    }
}
