using Slant.Engine.Core;
using Slant.Game.Arrows;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.Replays;

/// <summary>
/// Records every attempt at a classic level as its input timeline (the frames of the hold changes
/// and how long each frame lasted) and the arrow's way, and offers a clean finish (no crash, no
/// pause, no revive or checkpoint, not in practice) to the store as the level's possible best.
/// Reads the game; changes nothing in it.
/// </summary>
public sealed class ReplayRecorder : Controller, INeeds
{
    private LevelController _level = null!;
    private Arrow _arrow = null!;
    private InputController _input = null!;
    private IPracticeSource _practice = null!;
    private ReplayStore _store = null!;
    private ComfortController? _comfort;
    private ReplayPlayback? _playback;

    private readonly List<int> _changes = new(64);
    private readonly List<float> _times = new(4096);
    private readonly List<GhostSample> _path = new(4096);
    private bool _recording;
    private bool _heldAtStart;
    private long _startFrame;
    private float _seconds;
    private EventSubscriptions? _events;

    /// <summary>The last attempt offered to the store, for tests and tools.</summary>
    public Replay? LastFinished { get; private set; }

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Need<LevelController>();
        _arrow = wiring.Need<Arrow>();
        _input = wiring.Need<InputController>();
        _practice = wiring.Need<IPracticeSource>();
        _store = wiring.Need<ReplayStore>();
        _comfort = wiring.Optional<ComfortController>();
        _playback = wiring.Optional<ReplayPlayback>();
    }

    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.GAME_START, OnGameStart)
        .On(GameEvents.LMB_DOWN, OnChange)
        .On(GameEvents.LMB_UP, OnChange)
        .On(GameEvents.ARROW_FINISH, OnFinish)
        .On(GameEvents.ARROW_HIT, Stop)
        .On(GameEvents.GAME_PAUSE, Stop)
        .On(GameEvents.GAME_PAUSE_IMMEDIATELY, Stop)
        .On(GameEvents.RESTART_TO_CHECKPOINT, Stop)
        .On(GameEvents.RESTART_TO_REVIVE, Stop)
        .On(GameEvents.GAME_MENU, Stop)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private int AttemptFrame => (int)(Time.FrameCount - _startFrame - 1);

    private void OnGameStart()
    {
        _recording = _level.CurrentLevel.Type == LevelType.Level && !_practice.IsPractice && _playback?.IsPlaying != true;
        _changes.Clear();
        _times.Clear();
        _path.Clear();
        _startFrame = Time.FrameCount;
        _heldAtStart = _input.IsKeyDown;
        _seconds = 0;
    }

    private void OnChange()
    {
        if (!_recording || Time.FrameCount <= _startFrame) return;
        int frame = AttemptFrame;
        // Two changes in one frame cancel out: the frame ends as it began.
        if (_changes.Count > 0 && _changes[^1] == frame) _changes.RemoveAt(_changes.Count - 1);
        else _changes.Add(frame);
    }

    private void Stop() => _recording = false;

    protected override void LateUpdate()
    {
        if (!_recording || Time.FrameCount <= _startFrame) return;
        if (_times.Count >= ReplayFile.MAX_FRAMES)
        {
            _recording = false;
            return;
        }
        _times.Add(Time.UnscaledDeltaTime);
        _seconds += Time.DeltaTime;
        var body = _arrow.Body?.Transform ?? _arrow.Transform;
        _path.Add(new GhostSample(_seconds, _arrow.Transform.Position, body.Rotation));
    }

    private void OnFinish()
    {
        if (!_recording) return;
        _recording = false;
        int finish = AttemptFrame;
        // The finish frame's own time is read here: its late hook has not run yet.
        if (_times.Count == finish) _times.Add(Time.UnscaledDeltaTime);
        if (_times.Count != finish + 1) return;
        var slot = _level.CurrentLevel;
        var replay = new Replay
        {
            World = slot.WorldIndexWithOffset,
            Level = slot.LevelIndex,
            Seed = Scene.Platform.RandomSeed,
            Course = slot.Tilemap?.SourceName ?? "",
            HeldAtStart = _heldAtStart,
            Changes = [.. _changes],
            FrameTimes = [.. _times],
            FinishFrame = finish,
            FinishSeconds = _seconds + Time.DeltaTime,
            LatencyMs = _comfort?.Settings.LatencyMs ?? 0,
            Path = [.. _path],
        };
        LastFinished = replay;
        _store.Offer(replay);
    }
}
