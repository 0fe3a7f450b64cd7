using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.Replays;

/// <summary>
/// The player's best run on a race layout flying as a sixth, silent opponent: a faint arrow following
/// the kept run's way by the race clock from the start signal, gone while that run was crashed, and gone
/// at its finish. It has no collider, is in no ranking and raises nothing; it flies only when the option is on.
/// </summary>
public sealed class RaceGhost : Component, INeeds
{
    /// <summary>How visible the ghost is: fainter than the opponents' bodies.</summary>
    public const float OPACITY = 0.3f;

    /// <summary>How long it lingers at the kept run's finish.</summary>
    public const float LINGER = 0.25f;

    public const float TIME_SLACK = 1e-4f;

    internal SpriteRenderer _body = null!;

    private LevelController _level = null!;
    private ReplayStore _store = null!;
    private ComfortController? _comfort;
    private readonly GhostFlight _flight = new(TIME_SLACK, LINGER);
    private EventSubscriptions? _events;

    /// <summary>The run the ghost follows in this race; null when none.</summary>
    public Replay? Following => _flight.Following;

    public bool IsShown => _body.Enabled;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Need<LevelController>();
        _store = wiring.Need<ReplayStore>();
        _comfort = wiring.Optional<ComfortController>();
    }

    protected override void Awake() => _body.Enabled = false;

    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.START_RACE, OnStartRace)
        .On(Hide, GameEvents.SELECT_RACE, GameEvents.RACE_TIME_OVER, GameEvents.GAME_MENU, GameEvents.SHOW_MENU,
            GameEvents.CLICK_GAME_HOME, GameEvents.CLICK_FINISH_RACE_RESTART, GameEvents.CLICK_FINISH_RACE_MENU)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private bool IsOn => _comfort == null || _comfort.Settings.GhostInRace;

    private void OnStartRace()
    {
        Hide();
        if (!IsOn || !RaceRecorder.TryGetLayout(_level, out string race, out int layout)) return;
        var best = _store.BestRace(race, layout);
        // A kept run of another layout at this place of the list (the content changed) is no ghost of this one.
        if (best == null || best.Path.Count == 0 || best.Course != (_level.CurrentLevel.Tilemap?.SourceName ?? "")) return;
        _flight.Begin(best, Time.FrameCount);
    }

    private void Hide()
    {
        _flight.Stop();
        _body.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (_flight.Following == null) return;
        // The option switched off mid-race, or the kept run past its finish: the ghost goes.
        if (!IsOn || !_flight.Fly(Time.FrameCount, Time.DeltaTime, Transform, _body)) Hide();
    }
}
