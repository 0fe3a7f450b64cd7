using System.Numerics;
using System.Reflection;
using Slant.Engine.UI;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Persistence;
using Slant.Game.Services.Ads;
using Slant.Game.UI;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>Analytics calls as the finish panel makes them.</summary>
internal sealed class FakeClassicAnalytics : IPlayClassicEvents
{
    public readonly List<(int World, int Level, PlayClassicType Type)> Calls = new();
    public void PlayClassicEvent(int worldIndexWithOffset, int levelIndex, PlayClassicType type) => Calls.Add((worldIndexWithOffset, levelIndex, type));
}

/// <summary>
/// The real game, headless, with its interface, over a <see cref="FakeAdNetwork"/>: two worlds of
/// five levels (every slot plays the rig's course), a level reward the test sets, practice on
/// command, and the events the end-of-run panels handle and raise traced in the order they are raised.
/// </summary>
internal sealed class EndPanelRig
{
    /// <summary>The course's length: progress is the arrow's x over it.</summary>
    public const float LEVEL_LENGTH = 40f;

    public const int LEVELS_PER_WORLD = 5;

    public static readonly string[] Traced =
    [
        GameEvents.SELECT_LEVEL, GameEvents.LEVEL_LOADED, GameEvents.SELECT_ENDLESS, GameEvents.ENDLESS_LOADED, GameEvents.SELECT_RACE,
        GameEvents.GAME_START, GameEvents.ARROW_HIT, GameEvents.ARROW_FINISH, GameEvents.GAME_FINISH,
        GameEvents.SHOW_REVIVE_LEVEL, GameEvents.SHOW_REVIVE_ENDLESS, GameEvents.GAME_REVIVE, GameEvents.CLICK_REVIVE_CANCEL,
        GameEvents.RESTART_TO_REVIVE, GameEvents.MOVE_FROM_CHECKPOINT, GameEvents.RESTART_TO_CHECKPOINT,
        GameEvents.GAMEM_OVER_ENDLESS, GameEvents.SHOW_GAME_OVER, GameEvents.CLICK_GAME_OVER_RESTART, GameEvents.CLICK_GAME_OVER_MENU,
        GameEvents.LOAD_ENDLESS, GameEvents.KEY_SPACE_DOWN,
        GameEvents.CLICK_FINISH_MENU, GameEvents.CLICK_FINISH_RESTART, GameEvents.CLICK_FINISH_RACE_MENU, GameEvents.CLICK_FINISH_RACE_RESTART,
        GameEvents.RACE_TIME_OVER, GameEvents.SHOW_PRACTICE_OVER, GameEvents.REWARD_PRACTICE, GameEvents.CLICK_PAUSE_PRACTICE,
        GameEvents.SHOW_INTERSTITIAL, GameEvents.SHOW_INTERSTITIAL_HIT, GameEvents.SHOW_REWARDED, GameEvents.SHOW_PANEL_HIT,
        GameEvents.CLICK_AD_RESUME, GameEvents.INTERSTITIAL_SUCCESS, GameEvents.REWARD_RECEIVED,
    ];

    public readonly HeadlessGame Run;
    public readonly FakeAdNetwork Network = new();
    public readonly FakeRemoteConfig Remote = new();
    public readonly FakePractice Practice = new();
    public readonly FakeClassicAnalytics Analytics = new();
    public int Reward = 100;
    public bool IsEnergyItems { get; set; }

    /// <summary>What was raised, with the frame's real time, in raise order (traced ahead of every other listener).</summary>
    public readonly List<(string Name, double Time)> Trace = new();

    /// <param name="interCd">The remote cool-down between interstitials; null leaves the default 45 s.</param>
    public EndPanelRig(float? interCd = 0f, Action<FakeAdNetwork>? setUp = null)
    {
        setUp?.Invoke(Network);
        if (interCd is float cd) Remote.Values[MyAdsSDK.INTER_CD_KEY] = cd;
        Run = new HeadlessGame(new HeadlessOptions
        {
            Configure = w =>
            {
                w.Provide<IAdNetwork>(Network);
                w.Provide<IRemoteConfig>(Remote);
                w.Provide<IPracticeSource>(Practice);
                w.Provide<IPlayClassicEvents>(Analytics);
                w.Provide<IModelLevel>(new LevelControllerLink(w.Need<LevelController>())
                {
                    WorldLevelCounts = [LEVELS_PER_WORLD, LEVELS_PER_WORLD],
                    LevelRewards = _ => (Reward, IsEnergyItems),
                });
            },
        });
        foreach (var name in Traced)
        {
            var n = name;
            ListenFirst(n, () => Trace.Add((n, Run.Scene.Time.RealTimeAsDouble)));
        }
        // The record loads in the first frame and starts the ad service; its answers come a frame later each.
        Run.Step(4);
    }

    /// <summary>
    /// Puts <paramref name="handler"/> ahead of the scene's own listeners of <paramref name="name"/>, so an
    /// event raised by a handler of another is traced after the one that caused it.
    /// </summary>
    private static void ListenFirst(string name, Action handler)
    {
        EventManager.AddListener(name, handler);
        var bus = EventManager.instance!;
        var events = (System.Collections.IDictionary)typeof(EventManager).GetField("_events", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(bus)!;
        var list = events[name]!;
        var snapshot = list.GetType().GetField("Snapshot")!;
        var handlers = (Action[])snapshot.GetValue(list)!;
        snapshot.SetValue(list, handlers.Skip(handlers.Length - 1).Concat(handlers.Take(handlers.Length - 1)).ToArray());
    }

    public MainCanvas Canvas => Run.Canvas;
    public UserData User => Run.Model.UserData;
    public SessionData Session => Run.Model.SessionData;
    public int Currency => User.Currency;

    /// <summary>A floor from the start to past the finish; a hazard wall at <paramref name="wallX"/> when given.</summary>
    public static Course LevelCourse(float? wallX = null, float reviveX = 1000f)
    {
        var course = new Course { Start = new(0, 3.5f), Revive = new(reviveX, 3.5f), FinishX = LEVEL_LENGTH + 0.5f }.Floor(-10, 300, 3);
        if (wallX is float x) course.Hazard(x, 3, x + 0.5f, 30);
        return course;
    }

    /// <summary>
    /// Plays level <paramref name="level"/> of world <paramref name="world"/> on <paramref name="course"/>, its
    /// best progress <paramref name="bestProgress"/>, the balance <paramref name="balance"/>; runs until the attempt started.
    /// </summary>
    public EndPanelRig Play(Course course, int world = 0, int level = 1, float bestProgress = 0f, int balance = 0)
    {
        var current = Run.Level.CurrentLevel;
        current.WorldIndex = world;
        current.LevelIndex = level;
        current.IsSpecialWorld = false;
        if (bestProgress > 0) User.SetCurrentLevelProgress(bestProgress);
        User.AddCurrency(balance);
        // Practice starts from its last checkpoint: the course's start.
        Practice.LastCheckpoint = course.Start;
        Run.Select(course);
        // Every slot of both worlds plays the course, so "next" has somewhere to go.
        var layout = current.Tilemap!;
        Run.Level._worlds = Enumerable.Range(0, 2)
            .Select(_ => new LevelController.World { Levels = Enumerable.Repeat(layout, LEVELS_PER_WORLD).ToArray() }).ToArray();
        int starts = Run.Count(GameEvents.GAME_START);
        Assert.True(Run.RunUntil(() => Run.Count(GameEvents.GAME_START) > starts, 10), "the attempt never started");
        return this;
    }

    /// <summary>Stores progress for level <paramref name="level"/> of the current world, leaving the selection as it was.</summary>
    public void SetProgressOf(int level, float progress)
    {
        var current = Run.Level.CurrentLevel;
        int keep = current.LevelIndex;
        current.LevelIndex = level;
        User.SetCurrentLevelProgress(progress);
        current.LevelIndex = keep;
    }

    /// <summary>Runs until the panel named <paramref name="panel"/> is up.</summary>
    public void WaitFor(string panel, double maxSeconds = 20) =>
        Assert.True(Run.RunUntil(() => IsShown(panel), maxSeconds), $"{panel} never came up");

    private bool IsShown(string panel) => Run.Canvas.Panels.Any(p => p.GameObject.Name == panel && p.IsPanelEnabled);

    public bool IsPanelShown(string panel) => IsShown(panel);

    /// <summary>Runs the panel's slide to its end, so its buttons answer.</summary>
    public void SlideIn() => Run.RunSeconds(CanvasPanelDuration + 0.05);

    public const double CanvasPanelDuration = Slant.Game.UI.CanvasPanel.PANEL_DURATION;

    public int CountOf(string name) => Trace.Count(t => t.Name == name);

    public double TimeOf(string name) => Trace.First(t => t.Name == name).Time;

    /// <summary>The traced names in order, keeping only <paramref name="only"/> (all when none is given).</summary>
    public string[] Names(params string[] only) => Trace.Where(t => only.Length == 0 || only.Contains(t.Name)).Select(t => t.Name).ToArray();

    /// <summary>The traced names from the first <paramref name="first"/> on, keeping only <paramref name="only"/> (and <paramref name="first"/>).</summary>
    public string[] NamesFrom(string first, params string[] only)
    {
        int start = Trace.FindIndex(t => t.Name == first);
        Assert.True(start >= 0, $"{first} was never raised");
        return Trace.Skip(start).Where(t => t.Name == first || only.Contains(t.Name)).Select(t => t.Name).ToArray();
    }

    public bool RunUntilTraced(string name, double maxSeconds = 10, int count = 1) => Run.RunUntil(() => CountOf(name) >= count, maxSeconds);

    public string Text(string name) => Run.Text(name);

    /// <summary>Whether the pop-up shows the failed-ad message.</summary>
    public bool IsErrorPopupShown => Canvas.Popup is { IsShown: true } p && p.ShownLabel == p._textError;

    /// <summary>Places the arrow at <paramref name="progress"/> of the level, as it flies.</summary>
    public void PlaceArrow(float progress) =>
        Run.Arrow.Transform.LocalPosition = new Vector2(progress * LEVEL_LENGTH, Run.Arrow.Transform.LocalPosition.Y);

    public UILabel Label(string name) => Run.Find(name).GetComponent<UILabel>()!;
}
