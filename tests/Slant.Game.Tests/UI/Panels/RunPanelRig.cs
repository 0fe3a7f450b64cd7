using Slant.Game.Core;
using Slant.Game.UI;
using Slant.Game.UI.Panels;

namespace Slant.Game.Tests.UI.Panels;

/// <summary>
/// The events of the in-run panels with the real time they came at. Traced after the game's own
/// handlers, as the headless game records: an event comes after the events its handlers raised
/// ("GAME_PAUSE", raised by the state machine on "CLICK_GAME_PAUSE", comes first).
/// </summary>
internal sealed class EventTrace
{
    public static readonly string[] RunPanelEvents =
    [
        GameEvents.CLICK_GAME_PAUSE, GameEvents.GAME_PAUSE, GameEvents.GAME_PAUSE_IMMEDIATELY, GameEvents.CLICK_PAUSE_RESUME,
        GameEvents.GAME_RESUME, GameEvents.CLICK_PAUSE_MENU, GameEvents.CLICK_GAME_HOME, GameEvents.CLICK_PAUSE_PRACTICE,
        GameEvents.CLICK_PRACTICE_HINT, GameEvents.CLICK_GAME_SET, GameEvents.CLICK_GAME_REMOVE, GameEvents.SHOW_REWARDED,
        GameEvents.START_RACE, GameEvents.RACE_LOADED,
    ];

    private readonly HeadlessGame _run;
    public readonly List<(string Name, double Time)> Items = new();

    public EventTrace(HeadlessGame run)
    {
        _run = run;
        foreach (var name in RunPanelEvents)
        {
            var n = name;
            EventManager.AddListener(n, () => Items.Add((n, _run.Now)));
        }
    }

    public string[] Names => Items.Select(i => i.Name).ToArray();
    public int Count(string name) => Items.Count(i => i.Name == name);
    public double TimeOf(string name) => Items.First(i => i.Name == name).Time;
    public void Clear() => Items.Clear();
}

internal static class PanelAccess
{
    extension(HeadlessGame run)
    {
        public T Panel<T>() where T : CanvasPanel => run.Canvas.Panels.OfType<T>().Single();
        public GamePanel GamePanel => run.Panel<GamePanel>();
        public PausePanel PausePanel => run.Panel<PausePanel>();
        public RacePanel RacePanel => run.Panel<RacePanel>();
        public DialogPanel DialogPanel => run.Panel<DialogPanel>();

        /// <summary>Presses a key for one frame and lets it go.</summary>
        public void Tap(Engine.Input.Key key)
        {
            run.Press(key);
            run.Step();
            run.Release(key);
        }

        /// <summary>Runs the frames of one panel slide and a frame more.</summary>
        public void RunSlide() => run.RunSeconds(CanvasPanel.PANEL_DURATION + 2 * HeadlessGame.FRAME);
    }

    /// <summary>A long flat course without hazards: play goes on until the test stops it.</summary>
    public static Course Flat(float hazardX = 1000, float finishX = 1000) =>
        new Course { Start = new(0, 0), Camera = new(6, 0), FinishX = finishX }.Floor(-10, 2000, -1).Hazard(hazardX, -1, hazardX + 0.5f, 30);
}
