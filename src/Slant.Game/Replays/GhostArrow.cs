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
    private Replay? _replay;
    private long _startFrame;
    private float _seconds;
    private int _index;
    private EventSubscriptions? _events;

    /// <summary>The attempt the ghost follows now; null while it is hidden.</summary>
    public Replay? Following => _replay;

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
        _replay = best;
        _startFrame = Time.FrameCount;
        _seconds = 0;
        _index = 0;
    }

    private void Hide()
    {
        _replay = null;
        _body.Enabled = false;
    }

    protected override void LateUpdate()
    {
        var replay = _replay;
        if (replay == null || Time.FrameCount <= _startFrame) return;
        _seconds += Time.DeltaTime;
        var path = replay.Path;
        while (_index + 1 < path.Count && path[_index + 1].Time <= _seconds) _index++;
        if (_seconds > path[^1].Time + 0.25f)
        {
            // The kept attempt has reached its finish.
            Hide();
            return;
        }
        var a = path[_index];
        var b = _index + 1 < path.Count ? path[_index + 1] : a;
        float span = b.Time - a.Time;
        float t = span > 0 ? Math.Clamp((_seconds - a.Time) / span, 0f, 1f) : 0f;
        Transform.Position = a.Position + (b.Position - a.Position) * t;
        // The shorter way round, so a turn through ±180° does not spin the ghost.
        float turn = ((b.Rotation - a.Rotation) % 360f + 540f) % 360f - 180f;
        _body.Transform.Rotation = a.Rotation + turn * t;
        _body.Enabled = true;
    }
}
