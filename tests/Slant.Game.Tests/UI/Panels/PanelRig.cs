using Slant.Engine.Storage;
using Slant.Game.Core;
using Slant.Game.Levels.Content;
using Slant.Game.Services.Ads;
using Slant.Game.UI;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>
/// The real game, headless, standing on its menu: the interface's events and the run's course
/// traced in one list, in the order they were raised, with the real time of each.
/// </summary>
internal sealed class PanelRig : IDisposable
{
    public static readonly string[] Traced =
    [
        GameEvents.SAVE_LOADED, GameEvents.SHOW_MENU,
        GameEvents.CLICK_MENU_CLASSIC, GameEvents.CLICK_MENU_QUICK_PLAY, GameEvents.CLICK_MENU_PLAY_ENDLESS, GameEvents.CLICK_MENU_PLAY_RACE,
        GameEvents.CLICK_MENU_SKIN, GameEvents.CLICK_MENU_SETTINGS, GameEvents.CLICK_MENU_DAILY,
        GameEvents.CLICK_PLAY_HOME, GameEvents.CLICK_SKIN_HOME, GameEvents.CLICK_SETTINGS_HOME, GameEvents.CHANGE_SETTINGS,
        GameEvents.CLICK_SETTINGS_FULLSCREEN, GameEvents.CLICK_LOGIN, GameEvents.SHOW_INTERSTITIAL,
        GameEvents.SELECT_LEVEL, GameEvents.LEVEL_LOADED, GameEvents.SELECT_TUTORIAL, GameEvents.TUTORIAL_LOADED,
        GameEvents.SELECT_ENDLESS, GameEvents.ENDLESS_LOADED, GameEvents.SELECT_RACE, GameEvents.RACE_LOADED, GameEvents.GAME_START,
        GameEvents.CLICK_PAUSE_MENU, GameEvents.GAME_FINISH,
    ];

    public readonly HeadlessGame Run;
    public readonly List<(string Name, double Time)> Trace = new();

    /// <summary>Stands for the endless chunk stream, so the menu offers endless.</summary>
    public sealed class EndlessStream : Slant.Game.Levels.Catalogue.IEndlessStream;

    public PanelRig(HeadlessOptions? options = null, bool endless = true)
    {
        options ??= new HeadlessOptions();
        var configure = options.Configure;
        Run = new HeadlessGame(options with
        {
            Configure = w =>
            {
                if (endless) w.Provide<Slant.Game.Levels.Catalogue.IEndlessStream>(new EndlessStream());
                configure?.Invoke(w);
            },
        });
        Trace.Capacity = 256;
        foreach (var name in Traced)
        {
            var n = name;
            EventManager.AddListener(n, () => Trace.Add((n, Run.Now)));
        }
        // The record loads in the first frame and the menu comes up with it.
        Run.Step(HeadlessGame.MENU_FRAMES);
    }

    public void Dispose() => Run.Dispose();

    /// <summary>The shipped catalogue with one short race layout for each difficulty (levels of world 0 standing in).</summary>
    public static CatalogueData WithRaces() => Races(true);

    /// <summary>The shipped catalogue without any race layout.</summary>
    public static CatalogueData WithoutRaces() => Races(false);

    private static CatalogueData Races(bool with)
    {
        var from = LevelContent.Default;
        var to = new CatalogueData { ChunkStart = from.ChunkStart };
        foreach (var w in from.Worlds) to.Worlds.Add([.. w]);
        foreach (var t in from.WorldTitles) to.WorldTitles.Add([.. t]);
        to.SpecialWorlds.AddRange(from.SpecialWorlds);
        to.EasyChunks.AddRange(from.EasyChunks);
        to.MediumChunks.AddRange(from.MediumChunks);
        to.HardChunks.AddRange(from.HardChunks);
        to.TutorialChunks.AddRange(from.TutorialChunks);
        if (!with) return to;
        to.RaceEasy.Add(from.Worlds[0][1]);
        to.RaceHard.Add(from.Worlds[0][2]);
        return to;
    }

    /// <summary>A game with races over a fake ad service that shows interstitials with no cool-down and answers as told.</summary>
    public static PanelRig WithAds(FakeAdNetwork network, IPreferenceStore? store = null)
    {
        var remote = new FakeRemoteConfig();
        remote.Values[MyAdsSDK.INTER_CD_KEY] = 0f;
        var rig = new PanelRig(new HeadlessOptions
        {
            Catalogue = WithRaces(),
            Preferences = store,
            Configure = w =>
            {
                w.Provide<IAdNetwork>(network);
                w.Provide<IRemoteConfig>(remote);
            },
        });
        // The service starts with the record and loads its first ad a frame later.
        rig.Run.Step(4);
        return rig;
    }

    public MainCanvas Canvas => Run.Canvas;
    public MenuPanel Menu => (MenuPanel)Run.Canvas._menuPanel!;
    public PlayPanel Play => (PlayPanel)Run.Canvas._playPanel!;
    public SettingsPanel Settings => (SettingsPanel)Run.Canvas._settingsPanel!;
    public T Panel<T>() where T : CanvasPanel => Run.Canvas.Panels.OfType<T>().Single();

    public string[] Names => Trace.Select(t => t.Name).ToArray();

    /// <summary>The traced names since index <paramref name="from"/>, leaving out the ones not in <paramref name="only"/> when given.</summary>
    public string[] NamesFrom(int from, params string[] only) =>
        Trace.Skip(from).Select(t => t.Name).Where(n => only.Length == 0 || only.Contains(n)).ToArray();

    public int CountOf(string name) => Trace.Count(t => t.Name == name);

    public double TimeOf(string name) => Trace.First(t => t.Name == name).Time;

    /// <summary>Runs until <paramref name="name"/> was traced, at most <paramref name="maxSeconds"/>.</summary>
    public bool RunUntilTraced(string name, double maxSeconds = 10) => Run.RunUntil(() => CountOf(name) > 0, maxSeconds);

    /// <summary>Clicks and then lets the slide it starts end (a quarter second and a frame).</summary>
    public void ClickAndSettle(string name)
    {
        Run.Click(name);
        Run.RunSeconds(CanvasPanel.PANEL_DURATION + 2 * HeadlessGame.FRAME);
    }

    /// <summary>Menu → classic → the world's entry of the worlds list: its level list shows.</summary>
    public void OpenWorld(int world)
    {
        ClickAndSettle("ClassicButton");
        ClickAndSettle("WorldButton" + world);
    }
}
