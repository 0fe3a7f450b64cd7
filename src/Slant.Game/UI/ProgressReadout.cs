using Slant.Engine.Core;
using Slant.Engine.Rendering;
using Slant.Game.Core;
using Slant.Game.Levels.Catalogue;
using Slant.Game.Run;

namespace Slant.Game.UI;

/// <summary>
/// The level and how far the arrow got, at the top of the screen during a classic run. Stands in
/// for the in-run panel's progress bar until the interface lands, and reads as it does: 100% only
/// once the finish is reached, 99% at most before.
/// </summary>
public sealed class ProgressReadout : Component, INeeds
{
    /// <summary>The highest progress shown before the finish.</summary>
    public const float BEFORE_FINISH_CAP = 0.99f;

    // Scene data.
    internal ScreenText? _text;

    private ScoreController? _score;
    private LevelController? _levels;
    private StateController? _state;
    private int _shownLevel = -1;
    private int _shownPercent = -1;
    private bool _isFinished;
    private readonly string[] _texts = new string[101];
    private EventSubscriptions? _events;

    public void Resolve(Wiring wiring)
    {
        _score = wiring.Optional<ScoreController>();
        _levels = wiring.Optional<LevelController>();
        _state = wiring.Optional<StateController>();
    }

    protected override void OnEnable() => (_events ??= BuildEvents()).Subscribe();

    protected override void OnDisable() => _events?.Unsubscribe();

    private EventSubscriptions BuildEvents() => new EventSubscriptions()
        .On(GameEvents.ARROW_FINISH, () => _isFinished = true)
        .On(() => _isFinished = false, GameEvents.GAME_START, GameEvents.RESTART_TO_CHECKPOINT, GameEvents.RESTART_TO_REVIVE, GameEvents.SELECT_LEVEL);

    /// <summary>
    /// The whole percent shown for <paramref name="progress"/>: clamped to 0..1, held at 0.99 until
    /// the finish is reached (the progress is already 1 a column before it), rounded half to even.
    /// </summary>
    public static int Percent(float progress, bool isFinished)
    {
        if (isFinished) return 100;
        float p = Math.Clamp(progress, 0f, 1f);
        if (p >= BEFORE_FINISH_CAP) p = BEFORE_FINISH_CAP;
        return (int)MathF.Round(p * 100f, MidpointRounding.ToEven);
    }

    protected override void Update()
    {
        if (_text == null || _score == null || _levels == null || _state == null) return;
        var level = _levels.CurrentLevel;
        bool show = _state.CurrentState != StateController.State.Menu && level.Type == LevelType.Level && level.Tilemap != null;
        if (!show)
        {
            _text.Text = "";
            _shownPercent = -1;
            return;
        }
        int percent = Percent(_score.CurrentLevelProgress(), _isFinished);
        int levelNumber = level.LevelIndex + 1;
        if (percent == _shownPercent && levelNumber == _shownLevel) return;
        // Every text of a level is made when it starts, so the run itself allocates nothing.
        if (levelNumber != _shownLevel)
            for (int i = 0; i < _texts.Length; i++) _texts[i] = $"Level {levelNumber}   {i}%";
        _shownPercent = percent;
        _shownLevel = levelNumber;
        _text.Text = _texts[percent];
    }
}
