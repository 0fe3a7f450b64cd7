using Slant.Engine.Core;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.Replays;

/// <summary>
/// Records the player's race from the start signal to the finish, crashes and restarts included: the
/// input timeline, and the arrow's way by the race clock (game time), hidden from each crash until the
/// restart. A finish is offered to the store as the layout's possible best. Its buffers are made at the
/// first race, big enough for the longest one, so a race records without allocating. Reads the game; changes nothing.
/// </summary>
public sealed class RaceRecorder : Controller, INeeds
{
    private LevelController _level = null!;
    private Arrow _arrow = null!;
    private InputController _input = null!;
    private ReplayStore _store = null!;
    private ComfortController? _comfort;

    private List<int>? _changes;
    private List<float>? _times;
    private List<GhostSample>? _path;
    private bool _recording, _hidden, _heldAtStart;
    private long _startFrame;
    private float _seconds;
    private EventSubscriptions? _events;

    /// <summary>The last race run offered to the store, for tests and tools.</summary>
    public Replay? LastFinished { get; private set; }

    public bool IsRecording => _recording;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Need<LevelController>();
        _arrow = wiring.Need<Arrow>();
        _input = wiring.Need<InputController>();
        _store = wiring.Need<ReplayStore>();
        _comfort = wiring.Optional<ComfortController>();
    }

    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.START_RACE, OnStartRace)
        .On(GameEvents.LMB_DOWN, OnChange)
        .On(GameEvents.LMB_UP, OnChange)
        .On(GameEvents.ARROW_HIT, OnHit)
        .On(GameEvents.RACE_RESTART, OnRestart)
        .On(GameEvents.ARROW_FINISH, OnFinish)
        .On(Stop, GameEvents.RACE_TIME_OVER, GameEvents.GAME_MENU, GameEvents.SHOW_MENU, GameEvents.CLICK_GAME_HOME)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    /// <summary>Which list and place the layout being raced has: ("easy" or "hard", index), or false when it is in neither.</summary>
    public static bool TryGetLayout(LevelController level, out string race, out int layout)
    {
        var tilemap = level.CurrentLevel.Tilemap;
        layout = level.CurrentRaceLevelIndex;
        race = "";
        if (level.CurrentLevel.Type != LevelType.Race || tilemap == null) return false;
        if (layout >= 0 && layout < level.RaceHard.Length && ReferenceEquals(level.RaceHard[layout], tilemap)) race = Replay.HARD;
        else if (layout >= 0 && layout < level.RaceEasy.Length && ReferenceEquals(level.RaceEasy[layout], tilemap)) race = Replay.EASY;
        return race.Length > 0;
    }

    private int RaceFrame => (int)(Time.FrameCount - _startFrame - 1);

    private void OnStartRace()
    {
        _recording = TryGetLayout(_level, out _, out _);
        if (!_recording) return;
        _changes ??= new List<int>(1024);
        _times ??= new List<float>(ReplayFile.MAX_FRAMES);
        _path ??= new List<GhostSample>(ReplayFile.MAX_FRAMES);
        _changes.Clear();
        _times.Clear();
        _path.Clear();
        _startFrame = Time.FrameCount;
        _heldAtStart = _input.IsKeyDown;
        _hidden = false;
        _seconds = 0;
    }

    private void OnChange()
    {
        if (!_recording || Time.FrameCount <= _startFrame) return;
        int frame = RaceFrame;
        if (_changes!.Count > 0 && _changes[^1] == frame) _changes.RemoveAt(_changes.Count - 1);
        else if (_changes.Count < _changes.Capacity) _changes.Add(frame);
        else _recording = false;
    }

    // The way is hidden from the crash on: a marker where the arrow burst, then nothing until it flies again.
    private void OnHit()
    {
        if (!_recording || _hidden) return;
        _hidden = true;
        _path!.Add(Sample(_seconds, hidden: true));
    }

    private void OnRestart() => _hidden = false;

    private void Stop() => _recording = false;

    private GhostSample Sample(float seconds, bool hidden)
    {
        var body = _arrow.Body?.Transform ?? _arrow.Transform;
        return new GhostSample(seconds, _arrow.Transform.Position, body.Rotation, hidden);
    }

    protected override void LateUpdate()
    {
        if (!_recording || Time.FrameCount <= _startFrame) return;
        // The longest race recorded; past it (a very high frame rate) this race keeps no ghost.
        if (_times!.Count >= ReplayFile.MAX_FRAMES || _path!.Count >= ReplayFile.MAX_FRAMES)
        {
            _recording = false;
            return;
        }
        _times.Add(Time.UnscaledDeltaTime);
        _seconds += Time.DeltaTime;
        if (!_hidden) _path.Add(Sample(_seconds, hidden: false));
    }

    private void OnFinish()
    {
        if (!_recording) return;
        _recording = false;
        if (!TryGetLayout(_level, out string race, out int layout)) return;
        int finish = RaceFrame;
        if (_times!.Count == finish) _times.Add(Time.UnscaledDeltaTime);
        if (_times.Count != finish + 1) return;
        var replay = new Replay
        {
            World = 0,
            Level = layout,
            Race = race,
            Seed = Scene.Platform.RandomSeed,
            Course = _level.CurrentLevel.Tilemap?.SourceName ?? "",
            HeldAtStart = _heldAtStart,
            Changes = [.. _changes!],
            FrameTimes = [.. _times],
            FinishFrame = finish,
            FinishSeconds = _seconds + Time.DeltaTime,
            LatencyMs = _comfort?.Settings.LatencyMs ?? 0,
            Path = [.. _path!],
        };
        LastFinished = replay;
        _store.Offer(replay);
    }
}
