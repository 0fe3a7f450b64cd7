using Slant.Engine.Diagnostics;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.Replays;

/// <summary>
/// Plays a replay in the game itself: selects its level as the level list would, and from the
/// attempt's start holds and lets go at the replay's frames in the player's place, while the host
/// gives every frame the length it had when it was recorded (<see cref="TryNextFrameTime"/>), so the
/// attempt repeats exactly. Ends at the finish, a crash or the menu; the player's input counts again then.
/// </summary>
public sealed class ReplayPlayback : Controller, IHoldScript, INeeds
{
    private enum Phase { Idle, Waiting, Playing }

    private LevelController _level = null!;
    private Phase _phase;
    private Replay? _replay;
    private long _startFrame;
    private EventSubscriptions? _events;

    public bool IsPlaying => _phase != Phase.Idle;

    /// <summary>Attempt frame at which the played replay reached the finish; -1 before (or without) one.</summary>
    public int FinishFrame { get; private set; } = -1;

    /// <summary>Attempt frame of a crash during playback (the replay no longer fits the level); -1 for none.</summary>
    public int HitFrame { get; private set; } = -1;

    public void Resolve(Wiring wiring) => _level = wiring.Need<LevelController>();

    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.GAME_START, OnGameStart)
        .On(GameEvents.ARROW_FINISH, OnFinish)
        .On(GameEvents.ARROW_HIT, OnHit)
        .On(GameEvents.GAME_MENU, End)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    /// <summary>Starts playing <paramref name="replay"/>: its level is selected now; false, with a warning, when the catalogue has no such level.</summary>
    public bool Play(Replay replay)
    {
        if (replay.IsRace)
        {
            // A race run depends on the opponents of its race: it is kept for the race's ghost, never played on its own.
            Log.Warning($"The replay of {replay.Race} race layout {replay.Level} is a race run: it flies as the race's ghost and cannot be played on its own.");
            return false;
        }
        bool special = replay.World < 0;
        int w = special ? ~replay.World : replay.World;
        bool exists = special
            ? w < _level.SpecialWorldsCount && replay.Level < _level.LevelsCountInSpecialWorld(w)
            : w < _level.WorldsCount && replay.Level < _level.LevelsCountInWorld(w);
        if (!exists || replay.Level < 0)
        {
            Log.Warning($"The replay of {ReplayStore.Describe(replay)} cannot be played: this game has no such level.");
            return false;
        }
        _replay = replay;
        _phase = Phase.Waiting;
        FinishFrame = HitFrame = -1;
        _level.SelectWorld(replay.World);
        if (special) _level.SelectSpecialLevel(replay.Level);
        else _level.SelectLevel(replay.Level);
        return true;
    }

    private int AttemptFrame => (int)(Time.FrameCount - _startFrame - 1);

    public bool TryGetHold(out bool held)
    {
        held = false;
        if (_replay == null || _phase == Phase.Idle) return false;
        held = _phase == Phase.Waiting ? _replay.HeldAtStart : _replay.HeldAt(AttemptFrame);
        return true;
    }

    /// <summary>How long the next frame lasted when it was recorded; false outside the attempt being played.</summary>
    public bool TryNextFrameTime(out float seconds)
    {
        seconds = 0;
        if (_phase != Phase.Playing || _replay == null) return false;
        // The frame about to run is attempt frame FrameCount - start.
        long next = Scene.Time.FrameCount - _startFrame;
        if (next < 0 || next >= _replay.FrameTimes.Count) return false;
        seconds = _replay.FrameTimes[(int)next];
        return true;
    }

    private void OnGameStart()
    {
        if (_phase != Phase.Waiting) return;
        _phase = Phase.Playing;
        _startFrame = Time.FrameCount;
    }

    private void OnFinish()
    {
        if (_phase != Phase.Playing) return;
        FinishFrame = AttemptFrame;
        _phase = Phase.Idle;
    }

    private void OnHit()
    {
        if (_phase != Phase.Playing) return;
        HitFrame = AttemptFrame;
        _phase = Phase.Idle;
    }

    private void End() => _phase = Phase.Idle;
}
