using Slant.Game.Core;

namespace Slant.Game.Hosting;

/// <summary>
/// One event as it was raised: in which frame (from 0; between frames, the last one run), at what
/// real time, and where the arrow and the camera were and what progress the level showed.
/// </summary>
public readonly record struct RecordedEvent(string Name, int Frame, double Time, float ArrowX, float CameraX, float Progress);

/// <summary>The game's events, recorded in the order they are raised.</summary>
public sealed partial class HeadlessGame
{
    /// <summary>The events recorded: the run's course from selection to finish, the input and the screen.</summary>
    public static readonly IReadOnlyList<string> Recorded =
    [
        GameEvents.SELECT_LEVEL, GameEvents.LEVEL_LOADED, GameEvents.SELECT_TUTORIAL, GameEvents.TUTORIAL_LOADED,
        GameEvents.SELECT_RACE, GameEvents.RACE_LOADED, GameEvents.SELECT_ENDLESS, GameEvents.ENDLESS_LOADED,
        GameEvents.START_POSITION, GameEvents.START_RACE, GameEvents.GAME_START, GameEvents.ARROW_HIT, GameEvents.ARROW_FINISH,
        GameEvents.GAME_FINISH, GameEvents.SHOW_REVIVE_LEVEL, GameEvents.SHOW_REVIVE_ENDLESS, GameEvents.GAMEM_OVER_ENDLESS,
        GameEvents.RACE_RESTART, GameEvents.RACE_TIME_OVER, GameEvents.SHOW_MENU, GameEvents.TUTORIAL_RESTART, GameEvents.RESTART_TO_REVIVE, GameEvents.MOVE_FROM_CHECKPOINT,
        GameEvents.GAME_PAUSE, GameEvents.GAME_PAUSE_IMMEDIATELY, GameEvents.CLICK_GAME_PAUSE, GameEvents.GAME_RESUME,
        GameEvents.LMB_DOWN, GameEvents.LMB_UP, GameEvents.KEY_Q_DOWN, GameEvents.KEY_E_DOWN, GameEvents.KEY_SPACE_DOWN,
        GameEvents.REACH_TILEMAP_STEP, GameEvents.CHANGE_DIRECTION, GameEvents.COUNTER_TRIGGER, GameEvents.SCREEN_SIZE_CHANGED,
        GameEvents.CHANGE_PRACTICE, GameEvents.RESTART_TO_CHECKPOINT, GameEvents.SHOW_PRACTICE_OVER, GameEvents.REWARD_PRACTICE,
        GameEvents.PRE_FIRST_TUTORIAL, GameEvents.FIRST_TUTORIAL, GameEvents.FIRST_TUTORIAL_LOADED,
        GameEvents.PAUSE_TUTORIAL, GameEvents.RESUME_TUTORIAL, GameEvents.NEXT_CHUNK, GameEvents.FINISH_CHUNK,
        GameEvents.DISABLE_ALL_TRIGGERS, GameEvents.CLICK_TUTORIAL_SKIP, GameEvents.CLICK_TUTORIAL_LANG,
    ];

    // Room for a long level's camera steps, so recording one allocates nothing.
    private readonly List<RecordedEvent> _events = new(1024);
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    private bool _keepEvents;

    /// <summary>Every recorded event since the record was last cleared (see <see cref="HeadlessOptions.RecordEvents"/>).</summary>
    public IReadOnlyList<RecordedEvent> Events => _keepEvents ? _events : throw new InvalidOperationException("this game keeps only the events' counts");

    /// <summary>How often <paramref name="name"/> was raised since the record was last cleared; only recorded names may be asked for.</summary>
    public int Count(string name) =>
        _counts.TryGetValue(name, out int n) ? n : throw new ArgumentException($"\"{name}\" is not among the recorded events", nameof(name));

    /// <summary>The first recording of <paramref name="name"/> at or after index <paramref name="from"/> of <see cref="Events"/>, if any.</summary>
    public RecordedEvent? First(string name, int from = 0)
    {
        Count(name);
        var events = Events;
        for (int i = from; i < events.Count; i++)
            if (events[i].Name == name) return events[i];
        return null;
    }

    public double FirstTime(string name) => (First(name) ?? throw new InvalidOperationException($"\"{name}\" was never raised")).Time;

    public double LastTime(string name)
    {
        Count(name);
        var events = Events;
        for (int i = events.Count - 1; i >= 0; i--)
            if (events[i].Name == name) return events[i].Time;
        throw new InvalidOperationException($"\"{name}\" was never raised");
    }

    /// <summary>Forgets what was recorded (the listening goes on), as before a new attempt.</summary>
    public void ClearEvents()
    {
        _events.Clear();
        foreach (var name in Recorded) _counts[name] = 0;
    }

    private void Record(bool keepEvents)
    {
        _keepEvents = keepEvents;
        // A name listed twice would be recorded twice for each time it is raised.
        foreach (var name in Recorded.Distinct())
        {
            _counts[name] = 0;
            var n = name;
            EventManager.AddListener(n, () =>
            {
                _counts[n]++;
                if (_keepEvents) _events.Add(new RecordedEvent(n, Frames - 1, Platform.Now, Arrow.Transform.LocalPosition.X, CameraX, Score.CurrentLevelProgress()));
            });
        }
    }
}
