using Slant.Engine.Core;
using Slant.Engine.Tiles;
using Slant.Game.Core;

namespace Slant.Game.Levels.Streaming;

/// <summary>
/// Moves the laid-out level's gears along their tracks on the attempt's own clock: game time since
/// "GAME_START", so a pause stands them still and the same frame of an attempt always finds them in
/// the same place. The clock stops at a crash; a restart to a checkpoint sets it to the time kept with
/// the checkpoint, a revive to the time the arrow passed the revive point, and it runs on when the
/// arrow moves again. Each frame's update puts every gear where the clock says, before the frame is
/// drawn and before the next physics step, so the gear collides where it is seen.
/// </summary>
public sealed class GearTracks : Component, INeeds
{
    private TilemapHolder _holder = null!;
    private ILevelCheckpoints? _checkpoints;
    private IPlayerArrow? _arrow;
    private EventSubscriptions? _events;
    private double _time;
    private double _reviveTime = -1;
    private bool _running;

    /// <summary>Seconds of the attempt the gears stand at. Tools that put back a captured moment of an attempt set it.</summary>
    public double AttemptTime
    {
        get => _time;
        set
        {
            _time = value;
            Pose();
        }
    }

    /// <summary>Whether the clock runs (from the start or a restart point until a crash).</summary>
    public bool IsRunning => _running;

    public void Resolve(Wiring wiring)
    {
        _holder = wiring.Need<TilemapHolder>();
        _checkpoints = wiring.Optional<ILevelCheckpoints>();
        _arrow = wiring.Optional<IPlayerArrow>();
    }

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(OnStart, GameEvents.GAME_START, GameEvents.RACE_RESTART)
        .On(GameEvents.ARROW_HIT, () => _running = false)
        .On(GameEvents.RESTART_TO_CHECKPOINT, () => HoldAt(_checkpoints?.GetLastCheckpointAttemptTime() ?? 0))
        .On(GameEvents.RESTART_TO_REVIVE, () => HoldAt(ReviveTime()))
        .On(GameEvents.MOVE_FROM_CHECKPOINT, () => _running = true);

    private void OnStart()
    {
        _reviveTime = -1;
        _running = true;
        AttemptTime = 0;
    }

    private void HoldAt(double time)
    {
        _running = false;
        AttemptTime = time;
    }

    /// <summary>When the arrow passed the revive point in this attempt; without a pass, when a straight flight would have.</summary>
    private double ReviveTime()
    {
        if (_reviveTime >= 0) return _reviveTime;
        var layout = _holder.Layout;
        if (layout == null || layout.PlayerSpeed <= 0) return 0;
        return Math.Max(0, (layout.RevivePoint.X - layout.PlayerPosition.X) / layout.PlayerSpeed);
    }

    protected override void Update()
    {
        if (!_running) return;
        // The arrow moves after this update: where it stands now was drawn with the clock as it stands now.
        if (_reviveTime < 0 && _arrow != null && _holder.Layout is { } layout && _arrow.Transform.LocalPosition.X >= layout.RevivePoint.X)
            _reviveTime = _time;
        _time += Time.DeltaTime;
        Pose();
    }

    /// <summary>Puts every gear of the laid-out level's tracks where the clock says.</summary>
    public void Pose()
    {
        if (_holder == null) return;
        var type = _holder.SelectedType;
        if (type is not (LevelType.Level or LevelType.Race)) return;
        var gears = _holder.Layout?.MovingGears;
        var grid = _holder.ActiveTilemap;
        var gearTile = _holder.Tiles?.Gear;
        if (gears == null || gears.Length == 0 || grid == null || gearTile == null) return;
        for (int i = 0; i < gears.Length; i++)
        {
            var cell = gears[i].Cell;
            // Only the gear its tile placed: a cell of something else (a track streamed over it) is left alone.
            if (!ReferenceEquals(grid.GetTile(cell), gearTile)) continue;
            var placed = grid.GetPlacedObject(cell);
            if (placed == null) continue;
            placed.Transform.LocalPosition = TileGrid.CellToLocal(cell) + gears[i].Track.OffsetAt(_time);
        }
    }
}
