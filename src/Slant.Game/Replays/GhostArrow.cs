using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;

namespace Slant.Game.Replays;

/// <summary>
/// The best attempt of a classic level flying beside the player as a faint arrow: it follows the
/// kept attempt's way by the attempt's own game time, so a pause stops it too. It has no collider and
/// raises nothing; it is hidden after a crash, a revive or a checkpoint, outside classic levels and when
/// the option is off.
/// </summary>
public sealed class GhostArrow : Component, INeeds
{
    /// <summary>How visible the ghost is (its picture's opacity).</summary>
    public const float OPACITY = 0.35f;

    internal SpriteRenderer _body = null!;

    private LevelController _level = null!;
    private ReplayStore _store = null!;
    private ComfortController? _comfort;
    private IPracticeSource _practice = null!;
    private readonly GhostFlight _flight = new(timeSlack: 0f, linger: 0.25f);
    private EventSubscriptions? _events;

    /// <summary>The attempt the ghost follows now; null while it is hidden.</summary>
    public Replay? Following => _flight.Following;

    public bool IsShown => _body.Enabled;

    public void Resolve(Wiring wiring)
    {
        _level = wiring.Need<LevelController>();
        _store = wiring.Need<ReplayStore>();
        _comfort = wiring.Optional<ComfortController>();
        _practice = wiring.Need<IPracticeSource>();
    }

    protected override void Awake() => _body.Enabled = false;

    protected override void OnEnable() => (_events ??= new EventSubscriptions()
        .On(GameEvents.GAME_START, OnGameStart)
        .On(GameEvents.ARROW_HIT, Hide)
        .On(GameEvents.RESTART_TO_CHECKPOINT, Hide)
        .On(GameEvents.RESTART_TO_REVIVE, Hide)
        .On(GameEvents.GAME_MENU, Hide)
        .On(GameEvents.SELECT_LEVEL, Hide)).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private void OnGameStart()
    {
        Hide();
        var current = _level.CurrentLevel;
        if (current.Type != LevelType.Level || _practice.IsPractice) return;
        if (_comfort != null && !_comfort.Settings.GhostInClassic) return;
        var best = _store.Best(current.WorldIndexWithOffset, current.LevelIndex);
        if (best == null || best.Path.Count == 0) return;
        _flight.Begin(best, Time.FrameCount);
    }

    private void Hide()
    {
        _flight.Stop();
        _body.Enabled = false;
    }

    protected override void LateUpdate()
    {
        // Past the kept attempt's finish it goes.
        if (_flight.Following != null && !_flight.Fly(Time.FrameCount, Time.DeltaTime, Transform, _body)) Hide();
    }
}
