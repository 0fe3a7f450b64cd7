using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Services.Ads;
using Slant.Game.Services.Telemetry;
using Slant.Game.Tests.UI.Panels;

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

    /// <summary>
    /// The expected lines, step by step. Steps this build cannot play yet are listed at the end with
    /// their rows to add once the game has them: the tutorial skip ("FirstTutorial2" with status Skip),
    /// a race ("PlayRace", "RaceStatus" and their progressions), a skin bought ("BuySkin" and its
    /// resource sink) and a special world bought ("BuySpecialWorld", its sink and the attribution click).
    /// </summary>
    private static readonly Expected[] Session =
    [
        new("start", "social app_activation"),

        new("finish level 10 of world 0", "analytics LevelStatus (progression WithParameter) worldIndex=0, levelIndex=9, wasRevive=False, wasFinishBefore=False, playtimeSession=*, attempt=1, status=Finish"),
        new("finish level 10 of world 0", "game_analytics progression progressionStatus=Complete, progression01=World0, progression02=Level9"),
        new("finish level 10 of world 0", "attribution wl0009 milestone=world0Level9"),

        new("restart from the finish panel", "analytics PlayClassic (progression WithParameter) worldIndex=0, levelIndex=9, type=FinishRestart"),
        new("restart from the finish panel", "game_analytics progression progressionStatus=Start, progression01=World0, progression02=Level9"),
        new("the interstitial before the restart", "attribution ad_revenue source=slant_ad_mediation, revenue=0.0125, currency=USD, adRevenueNetwork=Simulated, adRevenueUnit=4f1c9a27d06be385, adRevenuePlacement=ClassicRestart"),
        new("the interstitial before the restart", "app_services ad_impression ad_platform=Slant ad mediation, ad_source=Simulated, ad_unit_name=4f1c9a27d06be385, ad_format=INTER, ad_placement=ClassicRestart, value=0.0125, currency=USD"),
        new("the interstitial before the restart", "analytics InterstitialAd (ad WithParameter) placement=ClassicRestart"),

        new("quit through the pause menu", "analytics LevelStatus (progression WithParameter) worldIndex=0, levelIndex=9, wasRevive=False, wasFinishBefore=True, playtimeSession=*, attempt=2, status=ExitToMenu"),

        new("play endless", "analytics PlayEndless (progression WithParameter) highscore=0"),
        new("play endless", "game_analytics progression progressionStatus=Start, progression01=Endless"),
        new("leave endless through the pause menu", "analytics EndlessExit (progression WithParameter) playtimeSession=*, attempt=1"),

        new("open the settings", "analytics ClickSettings (UI Parameterless)"),

        // To add once the game has them:
        // new("skip the tutorial", "analytics FirstTutorial2 (progression WithParameter) stepIndex=0, stepName=Control, status=Skip"),
        // new("play a race", "analytics PlayRace (progression WithParameter) levelIndex=0, difficulty=easy"),
        // new("play a race", "game_analytics progression progressionStatus=Start, progression01=Race, progression02=easy, progression03=Level0"),
        // new("finish the race", "analytics RaceStatus (progression WithParameter) levelIndex=0, difficulty=easy, position=*, playtimeSession=*, attempt=1, status=Finish"),
        // new("finish the race", "game_analytics progression progressionStatus=Complete, progression01=Race, progression02=easy, progression03=Level0"),
        // new("buy a skin", "analytics BuySkin (resources WithParameter) skinType=Arrow, skinIndex=*, price=*"),
        // new("buy a skin", "game_analytics resource flowType=Sink, currency=energy, amount=*, itemType=Arrow, itemId=*"),
        // new("buy a special world", "attribution sw0buy milestone=clickBuySpecialWorld"),
        // new("buy a special world", "analytics BuySpecialWorld (resources WithParameter) specialWorldIndex=0, price=*"),
        // new("buy a special world", "game_analytics resource flowType=Sink, currency=energy, amount=*, itemType=SpecialWorld, itemId=0"),
    ];

    /// <summary>Build settings naming the attribution tokens the session checks.</summary>
    internal static TelemetrySettings Settings() => new()
    {
        Attribution = new Dictionary<string, string> { ["world0Level9"] = "wl0009", ["clickBuySpecialWorld"] = "sw0buy" },
    };

    /// <summary>Plays the session: a level finished, restarted from the finish panel (after an interstitial) and left through the pause menu, an endless run left the same way, the settings opened.</summary>
    private static void PlaySession(HeadlessGame run)
    {
        run.RunSeconds(0.5);
        // The remote configuration is read on a worker, in real time, while headless frames race ahead.
        Assert.True(run.RunUntilReal(() => run.Objects.Wiring.Need<Slant.Game.Services.DesktopSDK>().Analytics.InterCd == 0, 10), "the remote cool-down never arrived");
        run.RunSeconds(0.1);

        // A level of world 0 played to its finish.
        var course = EndPanelRig.LevelCourse();
        var current = run.Level.CurrentLevel;
        current.WorldIndex = 0;
        current.LevelIndex = 9;
        run.Select(course);
        var layout = current.Tilemap!;
        run.Level._worlds = Enumerable.Range(0, 2).Select(_ => new LevelController.World { Levels = Enumerable.Repeat(layout, LEVELS_PER_WORLD).ToArray() }).ToArray();
        Assert.True(run.RunUntil(() => run.Count(GameEvents.ARROW_FINISH) > 0, 30), "the level was never finished");
        Assert.True(run.RunUntil(() => run.IsActive("RestartButton"), 10));
        run.RunSeconds(0.6);

        // Again from the finish panel, then out through the pause menu.
        int starts = run.Count(GameEvents.GAME_START);
        run.Click("RestartButton");
        // The remote configuration set no cool-down: an interstitial comes first, watched to its end.
        Assert.True(run.RunUntil(() => run.IsActive("AdClose"), 10), "no interstitial before the restart");
        run.RunSeconds(SimulatedAdNetwork.INTERSTITIAL_SECONDS + 0.1);
        run.Click("AdClose");
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > starts, 10), "the restart never started");
        run.RunSeconds(0.5);
        run.Click("PauseButton");
        run.RunSeconds(0.6);
        run.Click("MenuButton");
        run.RunSeconds(1.5);

        // Endless (its menu button stays "coming" until the build streams chunks), left through the pause menu.
        EventManager.TriggerEvent(GameEvents.CLICK_MENU_PLAY_ENDLESS);
        // The level's colliders leave with the level, as the streaming would take its columns away.
        run.Scene.Find("Course")!.SetActive(false);
        starts = run.Count(GameEvents.GAME_START);
        run.Select(PanelAccess.Flat(), LevelType.Chunk);
        Assert.True(run.RunUntil(() => run.Count(GameEvents.GAME_START) > starts, 10), "the endless run never started");
        run.RunSeconds(0.5);
        run.Click("PauseButton");
        run.RunSeconds(0.6);
        run.Click("MenuButton");
        run.RunSeconds(1.5);

        run.Click("SettingsButton");
        run.RunSeconds(0.5);
    }

    private static HeadlessGame Game(string folder, TelemetrySettings settings)
    {
        // No cool-down between interstitials, from the remote configuration in the data folder.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, TelemetrySettings.DEFAULT_REMOTE_CONFIG), """{"inter_cd": "0"}""");
        return new(new HeadlessOptions
    {
        DataFolder = folder,
        Configure = w =>
        {
            w.Provide(settings);
            w.Provide<Slant.Game.Persistence.IModelLevel>(new LevelControllerLink(w.Need<LevelController>()) { WorldLevelCounts = [LEVELS_PER_WORLD, LEVELS_PER_WORLD] });
        },
    });
    }

    private static void AssertSession(List<TelemetryLine> actual)
    {
        string Listing() => "actual:\n" + string.Join("\n", actual) + "\nexpected:\n" + string.Join("\n", Session.Select(e => e.Line));
        Assert.True(actual.Count == Session.Length, Listing());
        for (int i = 0; i < Session.Length; i++)
            Assert.True(Session[i].Matches(actual[i]), $"line {i} ({Session[i].Step}): expected {Session[i].Line}, got {actual[i]}\n{Listing()}");
    }

    [Fact]
    public void A_session_leaves_its_events_in_the_telemetry_file_in_order()
    {
        var run = Game(_folder, Settings());
        PlaySession(run);
        var pipeline = (TelemetryPipeline)run.Objects.Wiring.Need<ITelemetry>();
        Assert.True(pipeline.Flush(TimeSpan.FromSeconds(5)), "the telemetry was not written in time");
        AssertSession(TelemetryLine.Read(pipeline.Destination));
    }

    [Fact]
    public void With_an_OTLP_endpoint_in_the_build_settings_the_same_session_reaches_the_collector()
    {
        using var collector = new Telemetry.OtlpCollector();
        var run = Game(_folder, Settings() with { OtlpEndpoint = collector.Endpoint });
        PlaySession(run);
        var pipeline = (TelemetryPipeline)run.Objects.Wiring.Need<ITelemetry>();
        Assert.False(File.Exists(Path.Combine(_folder, TelemetryPipeline.FILE_NAME)), "with a collector, no file");
        Assert.Equal(collector.Endpoint.ToString(), pipeline.Destination);
        Assert.True(pipeline.Flush(TimeSpan.FromSeconds(30)), "the telemetry was not sent in time");
        var logs = collector.Snapshot();
        Assert.All(logs, l => Assert.Equal(l["event.name"], l.EventName));
        AssertSession(logs.Select(Telemetry.OtlpCollectorLines.ToLine).ToList());
    }
}
